using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The built-in meshes, made once per process and shared (never change their data; copy one to edit it).
/// Every surface is built as a grid of (position, normal) samples; each triangle's corner order is then chosen
/// so that its front faces along the surface normal.
/// </summary>
public static class PrimitiveMeshes
{
    private static readonly Lazy<Mesh>[] s_meshes =
    [
        new(() => new Mesh { name = "None" }),
        new(() => Build("Cube", BuildCube)),
        new(() => Build("Sphere", b => b.Capsule(0.5f, 0f, 24, 16))),
        new(() => Build("Capsule", b => b.Capsule(0.5f, 0.5f, 24, 16))),
        new(() => Build("Cylinder", BuildCylinder)),
        new(() => Build("Plane", b => b.Grid(new Vector3(-5, 0, -5), new Vector3(10, 0, 0), new Vector3(0, 0, 10), Vector3.UnitY, 10, 10))),
        new(() => Build("Quad", b => b.Grid(new Vector3(-0.5f, -0.5f, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0), -Vector3.UnitZ, 1, 1))),
    ];

    public static Mesh Get(PrimitiveType type) => s_meshes[(int)type].Value;

    private static Mesh Build(string name, Action<MeshBuilder> fill)
    {
        var builder = new MeshBuilder();
        fill(builder);
        return builder.ToMesh(name);
    }

    private static void BuildCube(MeshBuilder b)
    {
        // Each face: a corner, two edges and the outward normal.
        b.Grid(new Vector3(0.5f, -0.5f, -0.5f), new Vector3(0, 0, 1), new Vector3(0, 1, 0), Vector3.UnitX, 1, 1);
        b.Grid(new Vector3(-0.5f, -0.5f, 0.5f), new Vector3(0, 0, -1), new Vector3(0, 1, 0), -Vector3.UnitX, 1, 1);
        b.Grid(new Vector3(-0.5f, 0.5f, -0.5f), new Vector3(1, 0, 0), new Vector3(0, 0, 1), Vector3.UnitY, 1, 1);
        b.Grid(new Vector3(-0.5f, -0.5f, 0.5f), new Vector3(1, 0, 0), new Vector3(0, 0, -1), -Vector3.UnitY, 1, 1);
        b.Grid(new Vector3(0.5f, -0.5f, 0.5f), new Vector3(-1, 0, 0), new Vector3(0, 1, 0), Vector3.UnitZ, 1, 1);
        b.Grid(new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(1, 0, 0), new Vector3(0, 1, 0), -Vector3.UnitZ, 1, 1);
    }

    private static void BuildCylinder(MeshBuilder b)
    {
        const int segments = 24;
        b.Surface(segments, 1, (u, v) =>
        {
            float a = u * MathF.Tau;
            var n = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            return (n * 0.5f + new Vector3(0, v * 2f - 1f, 0), n);
        });
        foreach (float y in (ReadOnlySpan<float>)[1f, -1f])
        {
            var normal = new Vector3(0, y, 0);
            b.Surface(segments, 1, (u, v) =>
            {
                float a = u * MathF.Tau;
                return (new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * 0.5f * v + normal, normal);
            });
        }
    }

    /// <summary>Accumulates vertices and triangles.</summary>
    internal sealed class MeshBuilder
    {
        private readonly List<Vector3> _positions = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<Vector2> _uv = [];
        private readonly List<int> _indices = [];

        /// <summary>A flat rectangle from <paramref name="origin"/> along two edges, split into cells.</summary>
        public void Grid(Vector3 origin, Vector3 edgeU, Vector3 edgeV, Vector3 normal, int cellsU, int cellsV) =>
            Surface(cellsU, cellsV, (u, v) => (origin + edgeU * u + edgeV * v, normal));

        /// <summary>A sphere (cylinderHalf 0) or capsule: two hemispheres of <paramref name="radius"/> apart by 2 × <paramref name="cylinderHalf"/>.</summary>
        public void Capsule(float radius, float cylinderHalf, int segments, int rings)
        {
            // The middle ring is doubled so the hemispheres can be pulled apart without stretching the poles.
            int half = rings / 2;
            Surface(segments, rings + 1, (u, v) =>
            {
                int ring = (int)MathF.Round(v * (rings + 1));
                float lat = ring <= half ? ring / (float)rings : (ring - 1) / (float)rings;
                float theta = lat * MathF.PI;
                float a = u * MathF.Tau;
                var n = new Vector3(MathF.Sin(theta) * MathF.Sin(a), -MathF.Cos(theta), MathF.Sin(theta) * MathF.Cos(a));
                float offset = ring <= half ? -cylinderHalf : cylinderHalf;
                return (n * radius + new Vector3(0, offset, 0), n);
            });
        }

        /// <summary>A (u, v) grid of samples from 0 to 1; triangles face along the sampled normals.</summary>
        public void Surface(int cellsU, int cellsV, Func<float, float, (Vector3 Position, Vector3 Normal)> sample)
        {
            int start = _positions.Count;
            for (int j = 0; j <= cellsV; j++)
            {
                for (int i = 0; i <= cellsU; i++)
                {
                    float u = i / (float)cellsU, v = j / (float)cellsV;
                    var (p, n) = sample(u, v);
                    _positions.Add(p);
                    _normals.Add(Vector3.Normalize(n));
                    _uv.Add(new Vector2(u, v));
                }
            }
            int row = cellsU + 1;
            for (int j = 0; j < cellsV; j++)
            {
                for (int i = 0; i < cellsU; i++)
                {
                    int a = start + j * row + i, b = a + 1, c = a + row, d = c + 1;
                    Triangle(a, c, b);
                    Triangle(b, c, d);
                }
            }
        }

        private void Triangle(int a, int b, int c)
        {
            var face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
            if (face.LengthSquared() < 1e-12f) return; // collapsed at a pole or a cap's centre
            var normal = _normals[a] + _normals[b] + _normals[c];
            if (Vector3.Dot(face, normal) < 0f) (b, c) = (c, b);
            _indices.Add(a);
            _indices.Add(b);
            _indices.Add(c);
        }

        public Mesh ToMesh(string name)
        {
            var mesh = new Mesh { name = name };
            mesh.SetData([.. _positions], [.. _normals], [.. _uv], [.. _indices]);
            return mesh;
        }
    }
}
