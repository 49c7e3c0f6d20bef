using System.Numerics;

namespace Engine.Animation;

/// <summary>Anything keyed at a time in seconds.</summary>
public interface ITimedKey
{
    float Time { get; }
}

/// <summary>A position or scale key: a value at a time in seconds.</summary>
public readonly record struct VectorKey(float Time, Vector3 Value) : ITimedKey;

/// <summary>A rotation key: a local rotation at a time in seconds.</summary>
public readonly record struct RotationKey(float Time, Quaternion Value) : ITimedKey;

/// <summary>A number key (an opacity): a value at a time in seconds.</summary>
public readonly record struct FloatKey(float Time, float Value) : ITimedKey;

/// <summary>
/// The keyed local position, rotation and scale of one bone, named by its path below the animated object, and
/// for interface elements an opacity (a canvas group's, else the element's own tint alpha).
/// </summary>
public sealed class BoneCurves
{
    public BoneCurves(string path, VectorKey[]? position = null, RotationKey[]? rotation = null, VectorKey[]? scale = null, FloatKey[]? alpha = null)
    {
        Path = path ?? throw new ArgumentNullException(nameof(path));
        Position = position ?? [];
        Rotation = rotation ?? [];
        Scale = scale ?? [];
        Alpha = alpha ?? [];
        CheckOrder(Position.Length, i => Position[i].Time, "position");
        CheckOrder(Rotation.Length, i => Rotation[i].Time, "rotation");
        CheckOrder(Scale.Length, i => Scale[i].Time, "scale");
        CheckOrder(Alpha.Length, i => Alpha[i].Time, "alpha");
    }

    /// <summary>Slash-separated child names from the animated object; "" is the object itself.</summary>
    public string Path { get; }
    public VectorKey[] Position { get; }
    public RotationKey[] Rotation { get; }
    public VectorKey[] Scale { get; }
    public FloatKey[] Alpha { get; }

    private void CheckOrder(int count, Func<int, float> time, string what)
    {
        for (int i = 1; i < count; i++)
            if (!(time(i) > time(i - 1)))
                throw new ArgumentException($"The {what} keys of '{Path}' must be in increasing time order (key {i} at {time(i)} s).");
    }

    internal static Vector3 Sample(VectorKey[] keys, float time)
    {
        if (Clamped(keys, time, out int i)) return keys[i].Value;
        var (a, b) = (keys[i], keys[i + 1]);
        return Vector3.Lerp(a.Value, b.Value, (time - a.Time) / (b.Time - a.Time));
    }

    internal static Quaternion Sample(RotationKey[] keys, float time)
    {
        if (Clamped(keys, time, out int i)) return keys[i].Value;
        var (a, b) = (keys[i], keys[i + 1]);
        return Quaternion.Slerp(a.Value, b.Value, (time - a.Time) / (b.Time - a.Time));
    }

    internal static float Sample(FloatKey[] keys, float time)
    {
        if (Clamped(keys, time, out int i)) return keys[i].Value;
        var (a, b) = (keys[i], keys[i + 1]);
        return a.Value + (b.Value - a.Value) * (time - a.Time) / (b.Time - a.Time);
    }

    /// <summary>
    /// True with the key to hold when <paramref name="time"/> is outside the keys (or there is one); otherwise false
    /// with the first key of the segment that holds it, found by binary search.
    /// </summary>
    private static bool Clamped<TKey>(TKey[] keys, float time, out int index) where TKey : struct, ITimedKey
    {
        int n = keys.Length;
        if (n == 1 || time <= keys[0].Time) { index = 0; return true; }
        if (time >= keys[n - 1].Time) { index = n - 1; return true; }
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        index = lo;
        return false;
    }
}

/// <summary>
/// A keyframed animation: local position, rotation and scale curves per bone path, a length, a loop flag and
/// events that call a method by name on the animated object at given times.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop, IReadOnlyList<BoneCurves>? curves = null, IReadOnlyList<AnimationEvent>? events = null)
    {
        if (float.IsNaN(length) || length <= 0f) throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}' needs a length above 0 seconds.");
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Length = length;
        Loop = loop;
        Curves = curves is null ? [] : [.. curves];
        var sorted = events is null ? new List<AnimationEvent>() : [.. events];
        foreach (var e in sorted)
            if (e.Time < 0f || e.Time > length)
                throw new ArgumentOutOfRangeException(nameof(events), e.Time, $"Event '{e.FunctionName}' of clip '{name}' lies outside its 0 to {length} s.");
        sorted.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        Events = [.. sorted];
    }

    public string Name { get; }

    /// <summary>Seconds of one play-through.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public BoneCurves[] Curves { get; }

    /// <summary>Events in time order.</summary>
    public AnimationEvent[] Events { get; }

    public override string ToString() => $"AnimationClip '{Name}'";
}
