/*
 * Forwards each draw to the current context's RandomSource, advancing the same sequence as direct
 * calls on it.
 */
using System.Numerics;

namespace Engine.Randomness;

/// <summary>The current context's random source, for code written against a global random.</summary>
public static class GameRandom
{
    /// <summary>
    /// Looked up on each draw, so a change of context applies at once.
    /// </summary>
    private static RandomSource Source => EngineContext.Current.Random;
    public static float Value => Source.Value;
    public static int Range(int min, int maxExclusive) => Source.Range(min, maxExclusive);
    /// <summary>
    /// Can return max itself, unlike the integer overload.
    /// </summary>
    public static float Range(float min, float max) => Source.Range(min, max);
    public static Vector3 InsideUnitSphere => Source.InsideUnitSphere();
    public static Vector3 OnUnitSphere => Source.OnUnitSphere();
    public static Vector2 InsideUnitCircle => Source.InsideUnitCircle();
}
