using System.Numerics;
using Engine.Splines;

/// <summary>
/// The level's paths as flat polylines (every spline: the main path and each door branch), each drawn on past
/// its ends in a straight line, so the view ahead of the last stop and behind the start stays as clear as the
/// path itself. Answers how far a point on the ground is from the nearest path.
/// </summary>
public sealed class PathCorridor
{
    private const float SampleStep = 1.5f;
    private readonly List<Vector3[]> _lines = [];
    private Vector3 _min = new(float.MaxValue), _max = new(float.MinValue);

    public IReadOnlyList<Vector3[]> Lines => _lines;

    /// <summary>Smallest corner of the box around every line (y ignored).</summary>
    public Vector3 Min => _min;
    public Vector3 Max => _max;
    public bool IsEmpty => _lines.Count == 0;

    /// <summary>Adds a spline in world space, drawn on by <paramref name="ahead"/> metres past its end and <paramref name="behind"/> before its start.</summary>
    public void Add(Spline spline, float ahead, float behind)
    {
        float length = spline.Length;
        if (spline.ControlPointCount < 2 || length <= 0.01f) return;
        int steps = Math.Max(1, (int)MathF.Ceiling(length / SampleStep));
        var points = new List<Vector3>(steps + 8);
        var startDirection = FlatDirection(spline.EvaluateDirection(0f));
        var endDirection = FlatDirection(spline.EvaluateDirection(1f));
        var start = Flat(spline.EvaluatePosition(0f));
        var end = Flat(spline.EvaluatePosition(1f));
        AddStraight(points, start - startDirection * behind, start, includeEnd: false);
        for (int i = 0; i <= steps; i++) points.Add(Flat(spline.EvaluatePosition(i / (float)steps)));
        AddStraight(points, end, end + endDirection * ahead, includeEnd: true, skipStart: true);
        Add([.. points]);
    }

    /// <summary>Adds a polyline on the ground as it is.</summary>
    public void Add(Vector3[] points)
    {
        if (points.Length < 2) return;
        _lines.Add(points);
        foreach (var p in points)
        {
            _min = Vector3.Min(_min, p);
            _max = Vector3.Max(_max, p);
        }
    }

    /// <summary>The distance on the ground (x and z) from <paramref name="point"/> to the nearest path.</summary>
    public float DistanceTo(Vector3 point)
    {
        var p = new Vector2(point.X, point.Z);
        float best = float.MaxValue;
        foreach (var line in _lines)
        {
            for (int i = 0; i + 1 < line.Length; i++)
            {
                var a = new Vector2(line[i].X, line[i].Z);
                var ab = new Vector2(line[i + 1].X, line[i + 1].Z) - a;
                float l2 = ab.LengthSquared();
                float t = l2 <= 0f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / l2, 0f, 1f);
                float d2 = Vector2.DistanceSquared(p, a + ab * t);
                if (d2 < best) best = d2;
            }
        }
        return MathF.Sqrt(best);
    }

    /// <summary>The length of a polyline.</summary>
    public static float LengthOf(Vector3[] line)
    {
        float length = 0f;
        for (int i = 0; i + 1 < line.Length; i++) length += Vector3.Distance(line[i], line[i + 1]);
        return length;
    }

    /// <summary>The point and ground direction at <paramref name="distance"/> along a polyline (clamped to its ends).</summary>
    public static (Vector3 Point, Vector3 Direction) At(Vector3[] line, float distance)
    {
        for (int i = 0; i + 1 < line.Length; i++)
        {
            var segment = line[i + 1] - line[i];
            float l = segment.Length();
            if (l <= 0f) continue;
            if (distance <= l || i + 2 == line.Length)
                return (line[i] + segment * Math.Clamp(distance / l, 0f, 1f), segment / l);
            distance -= l;
        }
        return (line[0], Vector3.UnitZ);
    }

    /// <summary>The ground direction to the right of <paramref name="direction"/>.</summary>
    public static Vector3 RightOf(Vector3 direction) => new(direction.Z, 0f, -direction.X);

    private static void AddStraight(List<Vector3> points, Vector3 from, Vector3 to, bool includeEnd, bool skipStart = false)
    {
        float length = Vector3.Distance(from, to);
        if (length <= 0.01f) return;
        int steps = Math.Max(1, (int)MathF.Ceiling(length / SampleStep));
        for (int i = skipStart ? 1 : 0; i < steps + (includeEnd ? 1 : 0); i++) points.Add(Vector3.Lerp(from, to, i / (float)steps));
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    private static Vector3 FlatDirection(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(v);
    }
}
