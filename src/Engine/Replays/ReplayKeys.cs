namespace Engine.Replays;

/// <summary>
/// The keyboard of one frame of a run, kept only for frames where something happened on it: the keys that went
/// down, the keys the host reported held (in ordinal order) and the characters typed.
/// </summary>
public sealed record ReplayKeys(int Frame, IReadOnlyList<string> Pressed, IReadOnlyList<string> Held, string Typed)
{
    public bool SameAs(ReplayKeys other) =>
        Frame == other.Frame && Pressed.SequenceEqual(other.Pressed, StringComparer.Ordinal)
        && Held.SequenceEqual(other.Held, StringComparer.Ordinal) && string.Equals(Typed, other.Typed, StringComparison.Ordinal);
}
