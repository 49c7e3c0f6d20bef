using System.Numerics;

namespace Engine.Replays;

/// <summary>
/// What one frame of a run took from outside the engine: its length in real seconds, the finger (touch 0), the
/// screen the game drew on, and whether the window had focus and the game was paused.
/// </summary>
public readonly record struct ReplayFrame(
    float Seconds, Vector2 Pointer, bool Down, int ScreenWidth, int ScreenHeight, float Dpi, bool Focused, bool Paused)
{
    /// <summary>Equal bit for bit (a float field compared by its bits, so a replay repeats the recorded value exactly).</summary>
    public bool SameAs(in ReplayFrame other) =>
        Bits(Seconds) == Bits(other.Seconds) && Bits(Pointer.X) == Bits(other.Pointer.X) && Bits(Pointer.Y) == Bits(other.Pointer.Y)
        && Down == other.Down && ScreenWidth == other.ScreenWidth && ScreenHeight == other.ScreenHeight && Bits(Dpi) == Bits(other.Dpi)
        && Focused == other.Focused && Paused == other.Paused;

    private static int Bits(float value) => BitConverter.SingleToInt32Bits(value);
}
