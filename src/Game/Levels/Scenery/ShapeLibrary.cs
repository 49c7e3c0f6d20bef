/*
 * Builds one triangle list per SceneryShape, once, and hands out those same instances through Get,
 * in the form StaticBatch.AddSolid takes. The Build methods pass corners to a Builder, which
 * settles winding and normal for each triangle from a point inside the solid, so corners may be
 * listed in either direction. That test relies on the solids being convex. Triangles share no
 * vertices, which lets each face keep its own normal.
 */
using System.Numerics;

/// <summary>
/// Flat-shaded unit solids for scenery: few vertices (eight sides to a round shape), one normal per face, so a
/// level of merged trees and houses stays well inside a mesh's vertex limit and looks faceted on purpose.
/// </summary>
public static class ShapeLibrary
{
    /// <summary>Corners and normals, three vertices per triangle with the front along the normal.</summary>
    public sealed class Solid(Vector3[] positions, Vector3[] normals)
    {
        /// <summary>
        /// Index i here pairs with index i in Normals. The solids in the table are shared, so
        /// writing to these arrays would change the shape for all later users.
        /// </summary>
        public Vector3[] Positions { get; } = positions;
        public Vector3[] Normals { get; } = normals;
        public int VertexCount => Positions.Length;
    }

    /// <summary>
    /// Get indexes this by enum value, so the order must match SceneryShape. The pyramid is a
    /// four-sided cone: turned 45 degrees with radius 0.7071, its base corners land at x and z of
    /// plus or minus 0.5, in line with the unit box.
    /// </summary>
    private static readonly Solid[] s_solids =
    [
        BuildBox(),
        BuildRound(8, top: 0.5f, cone: false),
        BuildRound(8, top: 0.5f, cone: true),
        BuildSphere(8, 5),
        BuildRound(4, top: 0.5f, cone: true, turn: MathF.PI / 4f, radius: 0.5f * MathF.Sqrt(2f)),
        BuildWedge(),
    ];

    public static Solid Get(SceneryShape shape) => s_solids[(int)shape];

    private sealed class Builder
    {
        public readonly List<Vector3> Positions = [];
        public readonly List<Vector3> Normals = [];

        /// <summary>A triangle facing away from the solid's inside point <paramref name="inside"/>.</summary>
        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 inside)
        {
            var n = Vector3.Cross(b - a, c - a);
            // Corners that coincide or lie on one line give no usable direction to normalize, so
            // the triangle is dropped.
            if (n.LengthSquared() < 1e-12f) return;
            n = Vector3.Normalize(n);
            // A negative dot means the normal points towards the inside. Swapping b and c reverses
            // the winding, and the normal is negated with it so that the two still agree.
            if (Vector3.Dot(n, (a + b + c) / 3f - inside) < 0f)
            {
                (b, c) = (c, b);
                n = -n;
            }
            Positions.Add(a); Positions.Add(b); Positions.Add(c);
            Normals.Add(n); Normals.Add(n); Normals.Add(n);
        }

        /// <summary>
        /// The corners must follow the outline, because the split runs along a to c.
        /// </summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside)
        {
            Triangle(a, b, c, inside);
            Triangle(a, c, d, inside);
        }

        public Solid ToSolid() => new([.. Positions], [.. Normals]);
    }

    private static Solid BuildBox()
    {
        var b = new Builder();
        var o = Vector3.Zero;
        for (int axis = 0; axis < 3; axis++)
        {
            foreach (float side in (ReadOnlySpan<float>)[-0.5f, 0.5f])
            {
                // Holds the current axis at side and spreads u and v over the other two; six faces
                // of two triangles give 36 vertices.
                Vector3 Corner(float u, float v) => axis switch
                {
                    0 => new Vector3(side, u, v),
                    1 => new Vector3(u, side, v),
                    _ => new Vector3(u, v, side),
                };
                b.Quad(Corner(-0.5f, -0.5f), Corner(0.5f, -0.5f), Corner(0.5f, 0.5f), Corner(-0.5f, 0.5f), o);
            }
        }
        return b.ToSolid();
    }

    /// <summary>
    /// Each side adds four triangles to a cylinder (96 vertices for eight sides) but two to a cone
    /// (48).
    /// </summary>
    private static Solid BuildRound(int sides, float top, bool cone, float turn = 0f, float radius = 0.5f)
    {
        var b = new Builder();
        var bottomCentre = new Vector3(0, -0.5f, 0);
        var topCentre = new Vector3(0, top, 0);
        var inside = Vector3.Zero;
        for (int i = 0; i < sides; i++)
        {
            float a0 = turn + i * MathF.Tau / sides, a1 = turn + (i + 1) * MathF.Tau / sides;
            var r0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0)) * radius;
            var r1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1)) * radius;
            var b0 = bottomCentre + r0;
            var b1 = bottomCentre + r1;
            b.Triangle(bottomCentre, b0, b1, inside);
            if (cone) b.Triangle(b0, b1, topCentre, inside);
            else
            {
                var t0 = topCentre + r0;
                var t1 = topCentre + r1;
                b.Quad(b0, b1, t1, t0, inside);
                b.Triangle(topCentre, t0, t1, inside);
            }
        }
        return b.ToSolid();
    }

    private static Solid BuildSphere(int segments, int rings)
    {
        var b = new Builder();
        Vector3 At(int s, int r)
        {
            float lat = MathF.PI * r / rings - MathF.PI / 2f;
            float lon = MathF.Tau * s / segments;
            return new Vector3(MathF.Cos(lat) * MathF.Sin(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Cos(lon)) * 0.5f;
        }
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                var a = At(s, r);
                var c = At(s + 1, r);
                var d = At(s + 1, r + 1);
                var e = At(s, r + 1);
                // In the lowest ring a and c meet at the pole, as d and e do in the highest, so
                // each of those rings needs one triangle per segment: 8 * (5 * 2 - 2) = 64 in all.
                if (r > 0) b.Triangle(a, c, d, Vector3.Zero);
                if (r < rings - 1) b.Triangle(a, d, e, Vector3.Zero);
            }
        }
        return b.ToSolid();
    }

    private static Solid BuildWedge()
    {
        var b = new Builder();
        // Close to the height of the triangle's centroid, about -0.17, so it lies well within all
        // five faces.
        var inside = new Vector3(0, -0.2f, 0);
        var l0 = new Vector3(-0.5f, -0.5f, -0.5f);
        var r0 = new Vector3(0.5f, -0.5f, -0.5f);
        var t0 = new Vector3(0f, 0.5f, -0.5f);
        var l1 = l0 with { Z = 0.5f };
        var r1 = r0 with { Z = 0.5f };
        var t1 = t0 with { Z = 0.5f };
        b.Triangle(l0, r0, t0, inside);
        b.Triangle(l1, r1, t1, inside);
        b.Quad(l0, r0, r1, l1, inside);
        b.Quad(l0, t0, t1, l1, inside);
        b.Quad(r0, t0, t1, r1, inside);
        return b.ToSolid();
    }
}
