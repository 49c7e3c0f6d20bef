using System.Numerics;
using Engine.Core;

namespace Engine.Splines;

/// <summary>
/// A smooth path through control points (local to its object), with progress fractions from 0 at the first
/// point to 1 at the last measured along its length, so equal steps of fraction are equal distances. The curve
/// is a centripetal Catmull-Rom spline: it passes through every point and does not loop or overshoot at sharp
/// corners. Content: <c>{ "type": "Spline", "points": [[0, 0, 0], [0, 0, 10], [5, 0, 20]] }</c>.
/// </summary>
public sealed class Spline : Component
{
    private const int SamplesPerSegment = 32;

    /// <summary>Control points in the object's local space. Call <see cref="MarkDirty"/> after changing them in place.</summary>
    public List<Vector3> points = [];

    [NonSerialized]
    private Vector3[] _samples = [];
    [NonSerialized]
    private float[] _distances = [];
    [NonSerialized]
    private int[] _pointSample = [];
    [NonSerialized]
    private Matrix4x4 _builtFor;
    [NonSerialized]
    private int _builtCount = -1;
    [NonSerialized]
    private bool _dirty = true;

    public int ControlPointCount => points.Count;

    /// <summary>Length in world units.</summary>
    public float Length
    {
        get
        {
            Ensure();
            return _distances.Length == 0 ? 0f : _distances[^1];
        }
    }

    public void SetPoints(IEnumerable<Vector3> localPoints)
    {
        points = [.. localPoints];
        _dirty = true;
    }

    public void MarkDirty() => _dirty = true;

    /// <summary>World position of control point <paramref name="index"/>.</summary>
    public Vector3 GetControlPointPosition(int index) => Transform.TransformPoint(points[CheckIndex(index)]);

    /// <summary>The progress fraction at which the spline passes control point <paramref name="index"/>.</summary>
    public float GetControlPointFraction(int index)
    {
        CheckIndex(index);
        Ensure();
        float length = _distances[^1];
        return length <= 0f ? 0f : _distances[_pointSample[index]] / length;
    }

    public Vector3 EvaluatePosition(float fraction) => Evaluate(fraction).Position;

    public Vector3 EvaluateDirection(float fraction) => Evaluate(fraction).Direction;

    /// <summary>The point at <paramref name="fraction"/> (kept within 0 to 1).</summary>
    public SplineSample Evaluate(float fraction)
    {
        Ensure();
        if (_samples.Length == 0) return new SplineSample(Transform.Position, Transform.Forward, 0f);
        fraction = Math.Clamp(float.IsNaN(fraction) ? 0f : fraction, 0f, 1f);
        if (_samples.Length == 1) return new SplineSample(_samples[0], Transform.Forward, fraction);
        float length = _distances[^1];
        float d = fraction * length;
        int i = Segment(d);
        float span = _distances[i + 1] - _distances[i];
        float t = span <= 0f ? 0f : (d - _distances[i]) / span;
        var position = Vector3.Lerp(_samples[i], _samples[i + 1], t);
        var direction = _samples[i + 1] - _samples[i];
        direction = direction.LengthSquared() < 1e-12f ? Transform.Forward : Vector3.Normalize(direction);
        return new SplineSample(position, direction, fraction);
    }

    /// <summary>The fraction <paramref name="distance"/> world units further along (or back, when negative), kept within 0 to 1.</summary>
    public float Travel(float fromFraction, float distance)
    {
        float length = Length;
        if (length <= 0f) return 0f;
        return Math.Clamp(fromFraction + distance / length, 0f, 1f);
    }

    /// <summary>The fraction of the point of the spline nearest to <paramref name="worldPoint"/>.</summary>
    public float Project(Vector3 worldPoint)
    {
        Ensure();
        if (_samples.Length < 2) return 0f;
        float best = float.MaxValue, bestDistance = 0f;
        for (int i = 0; i < _samples.Length - 1; i++)
        {
            var a = _samples[i];
            var ab = _samples[i + 1] - a;
            float lengthSquared = ab.LengthSquared();
            float t = lengthSquared <= 0f ? 0f : Math.Clamp(Vector3.Dot(worldPoint - a, ab) / lengthSquared, 0f, 1f);
            float d2 = Vector3.DistanceSquared(worldPoint, a + ab * t);
            if (d2 < best)
            {
                best = d2;
                bestDistance = _distances[i] + (_distances[i + 1] - _distances[i]) * t;
            }
        }
        return _distances[^1] <= 0f ? 0f : bestDistance / _distances[^1];
    }

    private int CheckIndex(int index)
    {
        if ((uint)index >= (uint)points.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Spline '{Name}' has {points.Count} control points.");
        return index;
    }

    private int Segment(float d)
    {
        int lo = 0, hi = _distances.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_distances[mid] <= d) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    private void Ensure()
    {
        var matrix = Transform.LocalToWorldMatrix;
        if (!_dirty && _builtCount == points.Count && matrix == _builtFor) return;
        _dirty = false;
        _builtFor = matrix;
        _builtCount = points.Count;
        Build(matrix);
    }

    private void Build(Matrix4x4 matrix)
    {
        int n = points.Count;
        if (n == 0)
        {
            _samples = [];
            _distances = [];
            _pointSample = [];
            return;
        }
        var world = new Vector3[n];
        for (int i = 0; i < n; i++) world[i] = Vector3.Transform(points[i], matrix);
        int count = (n - 1) * SamplesPerSegment + 1;
        _samples = new Vector3[count];
        _distances = new float[count];
        _pointSample = new int[n];
        _samples[0] = world[0];
        for (int seg = 0; seg < n - 1; seg++)
        {
            var p1 = world[seg];
            var p2 = world[seg + 1];
            // Phantom end points mirror the neighbour, so the curve leaves and enters the ends straight.
            var p0 = seg > 0 ? world[seg - 1] : 2f * p1 - p2;
            var p3 = seg + 2 < n ? world[seg + 2] : 2f * p2 - p1;
            for (int s = 1; s <= SamplesPerSegment; s++)
                _samples[seg * SamplesPerSegment + s] = CatmullRom(p0, p1, p2, p3, s / (float)SamplesPerSegment);
            _samples[(seg + 1) * SamplesPerSegment] = p2;
        }
        for (int i = 1; i < count; i++) _distances[i] = _distances[i - 1] + Vector3.Distance(_samples[i - 1], _samples[i]);
        for (int i = 0; i < n; i++) _pointSample[i] = i * SamplesPerSegment;
    }

    /// <summary>Centripetal Catmull-Rom between p1 and p2 (Barry and Goldman's pyramid).</summary>
    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        float t0 = 0f;
        float t1 = t0 + Knot(p0, p1);
        float t2 = t1 + Knot(p1, p2);
        float t3 = t2 + Knot(p2, p3);
        if (t2 - t1 < 1e-6f) return Vector3.Lerp(p1, p2, u);
        float t = t1 + (t2 - t1) * u;
        var a1 = Mix(p0, p1, t0, t1, t);
        var a2 = Mix(p1, p2, t1, t2, t);
        var a3 = Mix(p2, p3, t2, t3, t);
        var b1 = Mix(a1, a2, t0, t2, t);
        var b2 = Mix(a2, a3, t1, t3, t);
        return Mix(b1, b2, t1, t2, t);
    }

    private static float Knot(Vector3 a, Vector3 b) => MathF.Max(1e-4f, MathF.Sqrt(Vector3.Distance(a, b)));

    private static Vector3 Mix(Vector3 a, Vector3 b, float ta, float tb, float t) =>
        tb - ta < 1e-8f ? a : a * ((tb - t) / (tb - ta)) + b * ((t - ta) / (tb - ta));
}
