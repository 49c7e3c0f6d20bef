using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Triangles with per-vertex positions, normals and texture coordinates, in the object's own space. A triangle's
/// front is the side from which its corners run clockwise (its normal is Cross(b − a, c − a)), as the world's
/// left-handed convention has it. Setting data bumps <see cref="Version"/> so the backend uploads it again.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private int[] _triangles = [];

    public string name = "Mesh";

    public int Version { get; private set; }

    public Vector3[] Vertices { get => _vertices; set { _vertices = value ?? []; Version++; } }
    public Vector3[] Normals { get => _normals; set { _normals = value ?? []; Version++; } }
    /// <summary>Texture coordinates, (0, 0) at the image's bottom left; empty for a mesh without them (an untextured surface samples the image's corner).</summary>
    public Vector2[] Uv { get => _uv; set { _uv = value ?? []; Version++; } }
    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Triangles { get => _triangles; set { _triangles = value ?? []; Version++; } }

    public int VertexCount => _vertices.Length;
    public int TriangleCount => _triangles.Length / 3;

    /// <summary>
    /// Sets everything at once and checks it: one normal and one coordinate per vertex, indices in range. Without
    /// normals they are worked out from the triangles; without coordinates (null or empty) the mesh keeps none.
    /// </summary>
    public void SetData(Vector3[] vertices, Vector3[]? normals, Vector2[]? uv, int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0) throw new ArgumentException($"Mesh '{name}': {triangles.Length} indices is not a whole number of triangles.", nameof(triangles));
        if (normals is not null && normals.Length != vertices.Length) throw new ArgumentException($"Mesh '{name}': {normals.Length} normals for {vertices.Length} vertices.", nameof(normals));
        if (uv is { Length: > 0 } && uv.Length != vertices.Length) throw new ArgumentException($"Mesh '{name}': {uv.Length} texture coordinates for {vertices.Length} vertices.", nameof(uv));
        for (int i = 0; i < triangles.Length; i++)
            if ((uint)triangles[i] >= (uint)vertices.Length)
                throw new ArgumentException($"Mesh '{name}': index {triangles[i]} at {i} is outside the {vertices.Length} vertices.", nameof(triangles));
        _vertices = vertices;
        _triangles = triangles;
        // Untextured meshes (merged scenery, most of a level) would carry a zeroed array as large as their vertices.
        _uv = uv ?? [];
        if (normals is null)
        {
            _normals = new Vector3[vertices.Length];
            RecalculateNormalsInPlace();
        }
        else _normals = normals;
        Version++;
    }

    /// <summary>Smooth normals from the triangles' faces (area-weighted).</summary>
    public void RecalculateNormals()
    {
        if (_normals.Length != _vertices.Length) _normals = new Vector3[_vertices.Length];
        RecalculateNormalsInPlace();
        Version++;
    }

    private void RecalculateNormalsInPlace()
    {
        Array.Clear(_normals);
        for (int t = 0; t + 2 < _triangles.Length; t += 3)
        {
            int a = _triangles[t], b = _triangles[t + 1], c = _triangles[t + 2];
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            _normals[a] += face;
            _normals[b] += face;
            _normals[c] += face;
        }
        for (int i = 0; i < _normals.Length; i++)
            _normals[i] = _normals[i].LengthSquared() > 0f ? Vector3.Normalize(_normals[i]) : Vector3.UnitY;
    }

    private int _boundsVersion = -1;
    private (Vector3 Center, Vector3 Extents) _bounds;

    /// <summary>
    /// The smallest box around the vertices: centre and half size. Kept until the data is set again (an array
    /// changed in place needs its property set again, or <see cref="MarkChanged"/>).
    /// </summary>
    public (Vector3 Center, Vector3 Extents) Bounds
    {
        get
        {
            if (_boundsVersion != Version)
            {
                _bounds = ComputeBounds();
                _boundsVersion = Version;
            }
            return _bounds;
        }
    }

    /// <summary>Tells the mesh that its arrays were changed in place.</summary>
    public void MarkChanged() => Version++;

    private (Vector3 Center, Vector3 Extents) ComputeBounds()
    {
        if (_vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
        var min = _vertices[0];
        var max = _vertices[0];
        for (int i = 1; i < _vertices.Length; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        return ((min + max) * 0.5f, (max - min) * 0.5f);
    }

    public override string ToString() => $"Mesh '{name}' ({VertexCount} vertices, {TriangleCount} triangles)";
}
