using System.Buffers;
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

/// <summary>
/// Merges static geometry into one mesh per material and per square of the ground, made once when the level is
/// built: the renderer then draws a few dozen meshes however many trees there are, and squares out of view are
/// culled whole. A mesh that would pass the backend's vertex limit is closed and a new one started.
/// </summary>
public sealed class StaticBatch
{
    /// <summary>Below the 65,536 vertices a mesh can have on the desktop backend.</summary>
    public const int MaxVertices = 60000;

    private readonly float _cellSize;
    private readonly Vector3 _origin;
    private readonly List<(Color Color, bool Unlit)> _materials = [];
    private readonly Dictionary<(int X, int Z, int Material), Chunk> _open = [];
    private readonly List<(Chunk Chunk, int Material)> _chunks = [];

    /// <param name="origin">A corner of the squares: the level's own corner, so a short level fits in few of them.</param>
    public StaticBatch(float cellSize, Vector3 origin = default)
    {
        _cellSize = MathF.Max(1f, cellSize);
        _origin = origin;
    }

    public int MeshCount => _chunks.Count;

    /// <summary>
    /// A mesh being gathered, in world space. Its buffers are rented and go back to the pool when the batch is
    /// emitted, so a level build allocates only the meshes it keeps.
    /// </summary>
    private sealed class Chunk
    {
        public Vector3[] Positions = ArrayPool<Vector3>.Shared.Rent(256);
        public Vector3[] Normals = ArrayPool<Vector3>.Shared.Rent(256);
        public int Count;
        public string Name = "";

        public void Reserve(int more)
        {
            int needed = Count + more;
            if (needed <= Positions.Length) return;
            int size = Math.Max(needed, Positions.Length * 2);
            Positions = Grow(Positions, size, Count);
            Normals = Grow(Normals, size, Count);
        }

        public void Add(Vector3 position, Vector3 normal)
        {
            Positions[Count] = position;
            Normals[Count++] = normal;
        }

        private static Vector3[] Grow(Vector3[] old, int size, int used)
        {
            var grown = ArrayPool<Vector3>.Shared.Rent(size);
            old.AsSpan(0, used).CopyTo(grown);
            ArrayPool<Vector3>.Shared.Return(old);
            return grown;
        }

        public void Release()
        {
            ArrayPool<Vector3>.Shared.Return(Positions);
            ArrayPool<Vector3>.Shared.Return(Normals);
            Positions = Normals = [];
            Count = 0;
        }
    }

    /// <summary>The material slot for a colour (and lighting), shared by everything of that colour.</summary>
    public int MaterialFor(Color color, bool unlit)
    {
        for (int i = 0; i < _materials.Count; i++)
            if (_materials[i].Color == color && _materials[i].Unlit == unlit) return i;
        _materials.Add((color, unlit));
        return _materials.Count - 1;
    }

    /// <summary>Adds a solid moved by <paramref name="transform"/>, into the square of <paramref name="anchor"/>.</summary>
    public void AddSolid(ShapeLibrary.Solid solid, Matrix4x4 transform, int material, Vector3 anchor)
    {
        var chunk = ChunkFor(anchor, material, solid.VertexCount);
        // Normals go through the inverse transpose, so stretched solids keep their faces' true directions.
        if (!Matrix4x4.Invert(transform, out var inverse)) return;
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var positions = solid.Positions;
        var normals = solid.Normals;
        chunk.Reserve(positions.Length);
        for (int i = 0; i < positions.Length; i++)
        {
            var n = Vector3.TransformNormal(normals[i], normalMatrix);
            chunk.Add(Vector3.Transform(positions[i], transform), n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY);
        }
    }

    /// <summary>Adds a flat four-cornered patch facing up (ground, path bands), into the square of its centre.</summary>
    public void AddQuadUp(Vector3 a, Vector3 b, Vector3 c, Vector3 d, int material) => AddQuadUp(a, b, c, d, material, (a + b + c + d) * 0.25f);

    /// <summary>Adds a flat patch facing up into the square of <paramref name="anchor"/>.</summary>
    public void AddQuadUp(Vector3 a, Vector3 b, Vector3 c, Vector3 d, int material, Vector3 anchor)
    {
        var chunk = ChunkFor(anchor, material, 6);
        chunk.Reserve(6);
        AddTriangleUp(chunk, a, b, c);
        AddTriangleUp(chunk, a, c, d);
    }

    private static void AddTriangleUp(Chunk chunk, Vector3 a, Vector3 b, Vector3 c)
    {
        // The front faces +y: flip the corners when they run the other way.
        if (Vector3.Cross(b - a, c - a).Y < 0f) (b, c) = (c, b);
        chunk.Add(a, Vector3.UnitY);
        chunk.Add(b, Vector3.UnitY);
        chunk.Add(c, Vector3.UnitY);
    }

    private Chunk ChunkFor(Vector3 anchor, int material, int vertices)
    {
        var key = ((int)MathF.Floor((anchor.X - _origin.X) / _cellSize), (int)MathF.Floor((anchor.Z - _origin.Z) / _cellSize), material);
        if (!_open.TryGetValue(key, out var chunk) || chunk.Count + vertices > MaxVertices)
        {
            chunk = new Chunk { Name = $"Scenery {key.Item1},{key.Item2} #{material}" };
            _open[key] = chunk;
            _chunks.Add((chunk, material));
        }
        return chunk;
    }

    /// <summary>
    /// Makes one object with a mesh and a renderer per merged mesh under <paramref name="parent"/>, its vertices
    /// given in world space; returns the meshes and their materials in the order they were made.
    /// </summary>
    public (Mesh Mesh, Material Material)[] Emit(Transform parent)
    {
        var made = new List<(Mesh, Material)>(_chunks.Count);
        var toLocal = parent.WorldToLocalMatrix;
        var normalToLocal = Matrix4x4.Transpose(parent.LocalToWorldMatrix);
        var materials = new Material[_materials.Count];
        for (int i = 0; i < materials.Length; i++)
            materials[i] = new Material(_materials[i].Color) { name = $"Scenery {i}", unlit = _materials[i].Unlit };
        // Last added first: the pieces are drawn before the bands and the ground under them, so the depth test
        // spares the ground's pixels that trees and houses cover (fill is what a software renderer pays for).
        for (int c = _chunks.Count - 1; c >= 0; c--)
        {
            var (chunk, material) = _chunks[c];
            int count = chunk.Count;
            if (count == 0)
            {
                chunk.Release();
                continue;
            }
            var vertices = new Vector3[count];
            var normals = new Vector3[count];
            var triangles = new int[count];
            for (int i = 0; i < count; i++)
            {
                vertices[i] = Vector3.Transform(chunk.Positions[i], toLocal);
                normals[i] = Vector3.Normalize(Vector3.TransformNormal(chunk.Normals[i], normalToLocal));
                triangles[i] = i;
            }
            chunk.Release();
            var mesh = new Mesh { name = chunk.Name };
            mesh.SetData(vertices, normals, null, triangles);
            AddObject(parent, mesh, materials[material]);
            made.Add((mesh, materials[material]));
        }
        _open.Clear();
        _chunks.Clear();
        return [.. made];
    }

    /// <summary>The objects of meshes made before (by <see cref="Emit"/> under a parent in the same place), in their order.</summary>
    public static void EmitAgain(Transform parent, (Mesh Mesh, Material Material)[] meshes)
    {
        ArgumentNullException.ThrowIfNull(meshes);
        foreach (var (mesh, material) in meshes) AddObject(parent, mesh, material);
    }

    private static void AddObject(Transform parent, Mesh mesh, Material material)
    {
        var obj = new GameObject(parent.GameObject.Context, mesh.name);
        obj.Transform.SetParent(parent, worldPositionStays: false);
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().sharedMaterial = material;
    }
}
