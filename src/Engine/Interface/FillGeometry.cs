/*
 * Turns a fill method, origin and amount into the outline of the visible part, in coordinates from
 * 0 to 1 with y up. Build writes into the caller's list: straight fills go through Box, radial
 * ones through Radial, which uses Exit to find where its rays meet the square's border. Nothing is
 * kept between calls.
 */
using System.Numerics;

namespace Engine.Interface;

/// <summary>The visible polygon of a filled image, in unit coordinates of its rectangle.</summary>
public static class FillGeometry
{
    /// <summary>
    /// Replaces whatever the list held. An amount that is NaN, zero or negative leaves it empty, so
    /// callers must accept an outline without points; amounts above 1 count as 1.
    /// </summary>
    public static void Build(FillMethod method, FillOrigin origin, float amount, bool clockwise, List<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        points.Clear();
        amount = float.IsNaN(amount) ? 0f : Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return;
        switch (method)
        {
            case FillMethod.Horizontal:
                // Origin1 grows from the right: an amount of 0.25 covers x from 0.75 to 1.
                if (origin == FillOrigin.Origin1) Box(1f - amount, 0f, 1f, 1f, points);
                else Box(0f, 0f, amount, 1f, points);
                return;
            case FillMethod.Vertical:
                if (origin == FillOrigin.Origin1) Box(0f, 1f - amount, 1f, 1f, points);
                else Box(0f, 0f, 1f, amount, points);
                return;
            case FillMethod.Radial90:
            {
                // Turning around a corner; clockwise starts along the edge that is counter-clockwise of the other.
                var (centre, along) = origin switch
                {
                    FillOrigin.Origin1 => (new Vector2(0f, 1f), 0f),
                    FillOrigin.Origin2 => (new Vector2(1f, 1f), -90f),
                    FillOrigin.Origin3 => (new Vector2(1f, 0f), 180f),
                    _ => (new Vector2(0f, 0f), 90f),
                };
                float start = clockwise ? along : along - 90f;
                // For example, the default origin, clockwise, at 0.5 starts at 90° and sweeps
                // -45°, giving the triangle (0,0), (0,1), (1,1).
                Radial(centre, start, (clockwise ? -90f : 90f) * amount, points);
                return;
            }
            case FillMethod.Radial180:
            {
                var (centre, start) = origin switch
                {
                    FillOrigin.Origin1 => (new Vector2(0f, 0.5f), clockwise ? -90f : 90f),
                    FillOrigin.Origin2 => (new Vector2(0.5f, 1f), clockwise ? 0f : 180f),
                    FillOrigin.Origin3 => (new Vector2(1f, 0.5f), clockwise ? 90f : -90f),
                    _ => (new Vector2(0.5f, 0f), clockwise ? 180f : 0f),
                };
                Radial(centre, start, (clockwise ? -180f : 180f) * amount, points);
                return;
            }
            default:
            {
                float start = origin switch
                {
                    FillOrigin.Origin1 => 180f,
                    FillOrigin.Origin2 => 90f,
                    FillOrigin.Origin3 => 0f,
                    _ => -90f,
                };
                // For example, the default origin, clockwise, at 0.25 starts at the bottom and
                // yields (0.5,0.5), (0.5,0), (0,0), (0,0.5), a quarter of the square.
                Radial(new Vector2(0.5f, 0.5f), start, (clockwise ? -360f : 360f) * amount, points);
                return;
            }
        }
    }

    /// <summary>Area of a polygon (shoelace), for checks.</summary>
    public static float Area(IReadOnlyList<Vector2> polygon)
    {
        // The absolute value makes the winding irrelevant. Fewer than three points give 0.
        float sum = 0f;
        for (int i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            sum += a.X * b.Y - b.X * a.Y;
        }
        return MathF.Abs(sum) * 0.5f;
    }

    /// <summary>
    /// Lists the corners counter-clockwise, whereas a clockwise radial fill lists its points
    /// clockwise.
    /// </summary>
    private static void Box(float x0, float y0, float x1, float y1, List<Vector2> points)
    {
        points.Add(new Vector2(x0, y0));
        points.Add(new Vector2(x1, y0));
        points.Add(new Vector2(x1, y1));
        points.Add(new Vector2(x0, y1));
    }

    // A wedge from the centre, clipped to the unit square: the centre, where the start ray leaves the square,
    // every square corner passed on the way, and where the end ray leaves it.
    private static void Radial(Vector2 centre, float startDegrees, float sweepDegrees, List<Vector2> points)
    {
        // A full turn leaves out the centre and the end point, which would add a needless cut to
        // the middle.
        bool full = MathF.Abs(sweepDegrees) >= 360f;
        if (!full) points.Add(centre);
        points.Add(Exit(centre, startDegrees));
        Span<Vector2> corners = [new(1f, 0f), new(1f, 1f), new(0f, 1f), new(0f, 0f)];
        Span<float> offsets = stackalloc float[4];
        Span<int> order = [0, 1, 2, 3];
        for (int i = 0; i < 4; i++)
        {
            var d = corners[i] - centre;
            // A corner that is the centre itself has no direction; NaN marks it, and Compare sorts
            // it last.
            if (d.LengthSquared() < 1e-8f) { offsets[i] = float.NaN; continue; }
            float angle = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
            float rel = sweepDegrees >= 0f ? angle - startDegrees : startDegrees - angle;
            // The remainder keeps its sign in C#, so -45 becomes 315 only after adding 360.
            rel = ((rel % 360f) + 360f) % 360f;
            offsets[i] = rel;
        }
        // Sort the four corners by how far along the sweep they lie.
        for (int i = 1; i < 4; i++)
            for (int j = i; j > 0 && Compare(offsets[order[j]], offsets[order[j - 1]]) < 0; j--)
                (order[j], order[j - 1]) = (order[j - 1], order[j]);
        float sweep = MathF.Abs(sweepDegrees);
        for (int k = 0; k < 4; k++)
        {
            float o = offsets[order[k]];
            // Corners on the start or end ray are skipped because Exit already adds those points;
            // the tolerance absorbs rounding.
            if (float.IsNaN(o) || o <= 1e-4f || o >= sweep - 1e-4f) continue;
            points.Add(corners[order[k]]);
        }
        if (!full) points.Add(Exit(centre, startDegrees + sweepDegrees));
    }

    private static int Compare(float a, float b) => float.IsNaN(a) ? 1 : float.IsNaN(b) ? -1 : a.CompareTo(b);

    /// <summary>
    /// Takes the nearest border among the sides the ray heads for. The thresholds avoid dividing by
    /// almost zero, and the clamp removes rounding overshoot. From the middle at 45°, t is about
    /// 0.707 and the result is (1,1).
    /// </summary>
    private static Vector2 Exit(Vector2 c, float degrees)
    {
        float rad = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        float t = float.MaxValue;
        if (d.X > 1e-6f) t = MathF.Min(t, (1f - c.X) / d.X);
        else if (d.X < -1e-6f) t = MathF.Min(t, -c.X / d.X);
        if (d.Y > 1e-6f) t = MathF.Min(t, (1f - c.Y) / d.Y);
        else if (d.Y < -1e-6f) t = MathF.Min(t, -c.Y / d.Y);
        var p = c + d * t;
        return new Vector2(Math.Clamp(p.X, 0f, 1f), Math.Clamp(p.Y, 0f, 1f));
    }
}
