using System.Numerics;
using Engine;

namespace Kestrum.Core;

/// <summary>List and vector helpers. Random choices go through the current context's random source.</summary>
public static class ExtensionMethods
{
    /// <summary>An element chosen uniformly.</summary>
    public static T RandomItem<T>(this IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0) throw new InvalidOperationException("Cannot select a random item from an empty list");
        return list[EngineContext.Current.Random.Range(0, list.Count)];
    }

    /// <summary>Removes and returns an element chosen uniformly.</summary>
    public static T RemoveRandom<T>(this IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0) throw new InvalidOperationException("Cannot remove a random item from an empty list");
        int index = EngineContext.Current.Random.Range(0, list.Count);
        var item = list[index];
        list.RemoveAt(index);
        return item;
    }

    /// <summary>Shuffles in place (Fisher-Yates).</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var random = EngineContext.Current.Random;
        int n = list.Count;
        while (n > 1)
        {
            int k = random.Range(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    /// <summary>How far from <paramref name="a"/> to <paramref name="b"/> the projection of <paramref name="value"/> lies (0 at a, 1 at b).</summary>
    public static float Vector3InverseLerp(Vector3 a, Vector3 b, Vector3 value)
    {
        var ab = b - a;
        return Vector3.Dot(ab, value - a) / Vector3.Dot(ab, ab);
    }

    public static Vector3 QuadraticCurvePoint(Vector3 p0, Vector3 p1, Vector3 p2, float t)
    {
        float u = 1f - t;
        return u * u * p0 + 2f * u * t * p1 + t * t * p2;
    }

    public static Vector3 CubicBeizer(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    /// <summary>1 when <paramref name="targetDir"/> lies to the right of <paramref name="fwd"/> about <paramref name="up"/>, -1 to the left, 0 ahead or behind.</summary>
    public static float AngleDir(Vector3 fwd, Vector3 targetDir, Vector3 up)
    {
        float side = Vector3.Dot(Vector3.Cross(fwd, targetDir), up);
        return side > 0f ? 1f : side < 0f ? -1f : 0f;
    }

    /// <summary>The squared distance (no square root is taken).</summary>
    public static float Distance(Vector3 start, Vector3 end) => Vector3.DistanceSquared(start, end);
}
