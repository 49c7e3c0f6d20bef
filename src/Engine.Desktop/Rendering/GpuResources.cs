using System.Runtime.InteropServices;
using Engine.Diagnostics;
using Raylib_cs;
using EngineMesh = Engine.Rendering.Mesh;
using EngineTexture = Engine.Rendering.Texture2D;

namespace Engine.Desktop.Rendering;

/// <summary>
/// GPU copies of the Engine's meshes and textures, made on first draw and remade when their data changes.
/// Triangles are uploaded with their corners reversed: the world is mirrored along Z on its way into raylib's
/// right-handed space, which turns clockwise fronts into the counter-clockwise fronts OpenGL expects.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    // Sized for a level's meshes and the next one's while the last are let go, so a mesh seen for the first time
    // in play does not grow the tables.
    private const int ExpectedMeshes = 1024;
    private readonly Dictionary<EngineMesh, (Mesh Gpu, int Version, bool Ok)> _meshes = new(ExpectedMeshes, ReferenceEqualityComparer.Instance);
    // The frame each mesh was last drawn in: meshes made per level (merged scenery) are let go once unused.
    private readonly Dictionary<EngineMesh, int> _meshLastUsed = new(ExpectedMeshes, ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _unused = new(ExpectedMeshes);
    private int _frame;

    /// <summary>Frames a mesh may go undrawn before its GPU copy is freed (it is uploaded again if it returns).</summary>
    public const int UnusedMeshFrames = 600;
    private readonly Dictionary<EngineTexture, (Texture2D Gpu, int Version)> _textures = new(ReferenceEqualityComparer.Instance);
    // Copies of a template each carry their own texture object; the same file is uploaded once.
    private readonly Dictionary<string, Texture2D> _files = new(StringComparer.Ordinal);
    private readonly GameLog _log;
    private readonly string? _contentFolder;

    public GpuResources(GameLog log, string? contentFolder)
    {
        _log = log;
        _contentFolder = contentFolder;
        var white = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
        White = Raylib.LoadTextureFromImage(white);
        Raylib.UnloadImage(white);
    }

    /// <summary>A 1 × 1 white texture for surfaces without one.</summary>
    public Texture2D White { get; }

    /// <summary>The GPU mesh, or false when the mesh cannot be drawn (empty, or too many vertices).</summary>
    public bool TryGetMesh(EngineMesh mesh, out Mesh gpu)
    {
        _meshLastUsed[mesh] = _frame;
        if (_meshes.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version)
        {
            gpu = entry.Gpu;
            return entry.Ok;
        }
        if (entry.Ok && entry.Gpu.VertexCount == mesh.VertexCount && entry.Gpu.TriangleCount == mesh.TriangleCount)
        {
            // Same shape, new data (blend shapes, meshes edited every frame): refill the buffers in place.
            gpu = entry.Gpu;
            Fill(mesh, ref gpu);
            int v = mesh.VertexCount;
            Raylib.UpdateMeshBuffer(gpu, Mesh.VboIdIndexVertices, gpu.Vertices, v * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(gpu, Mesh.VboIdIndexTexCoords, gpu.TexCoords, v * 2 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(gpu, Mesh.VboIdIndexNormals, gpu.Normals, v * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(gpu, Mesh.VboIdIndexIndices, gpu.Indices, gpu.TriangleCount * 3 * sizeof(ushort), 0);
            _meshes[mesh] = (gpu, mesh.Version, true);
            return true;
        }
        if (entry.Ok) Raylib.UnloadMesh(entry.Gpu);
        bool ok = Upload(mesh, out gpu);
        _meshes[mesh] = (gpu, mesh.Version, ok);
        return ok;
    }

    private bool Upload(EngineMesh mesh, out Mesh gpu)
    {
        gpu = default;
        int vertexCount = mesh.VertexCount;
        if (vertexCount == 0 || mesh.TriangleCount == 0) return false;
        if (vertexCount > ushort.MaxValue + 1)
        {
            _log.Warning($"{mesh} has more than 65,536 vertices and is not drawn; split it.");
            return false;
        }
        gpu.VertexCount = vertexCount;
        gpu.TriangleCount = mesh.TriangleCount;
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocIndices();
        Fill(mesh, ref gpu);
        Raylib.UploadMesh(ref gpu, false);
        return true;
    }

    /// <summary>Copies the mesh into the GPU mesh's own arrays (sized for it).</summary>
    private static void Fill(EngineMesh mesh, ref Mesh gpu)
    {
        int vertexCount = mesh.VertexCount;
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var uv = mesh.Uv;
        var triangles = mesh.Triangles;
        var pos = gpu.VerticesAs<float>();
        var nor = gpu.NormalsAs<float>();
        var tex = gpu.TexCoordsAs<float>();
        var idx = gpu.IndicesAs<ushort>();
        for (int i = 0; i < vertexCount; i++)
        {
            pos[i * 3] = vertices[i].X;
            pos[i * 3 + 1] = vertices[i].Y;
            pos[i * 3 + 2] = vertices[i].Z;
            var n = i < normals.Length ? normals[i] : System.Numerics.Vector3.UnitY;
            nor[i * 3] = n.X;
            nor[i * 3 + 1] = n.Y;
            nor[i * 3 + 2] = n.Z;
            var t = i < uv.Length ? uv[i] : default;
            // Image rows start at the top; the Engine's v runs up from the bottom.
            tex[i * 2] = t.X;
            tex[i * 2 + 1] = 1f - t.Y;
        }
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            idx[i] = (ushort)triangles[i];
            idx[i + 1] = (ushort)triangles[i + 2];
            idx[i + 2] = (ushort)triangles[i + 1];
        }
    }

    /// <summary>Ends a drawn frame; now and then frees the GPU copies of meshes no longer drawn.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        foreach (var (mesh, last) in _meshLastUsed)
            if (_frame - last > UnusedMeshFrames) _unused.Add(mesh);
        foreach (var mesh in _unused)
        {
            if (_meshes.Remove(mesh, out var entry) && entry.Ok) Raylib.UnloadMesh(entry.Gpu);
            _meshLastUsed.Remove(mesh);
        }
        _unused.Clear();
    }

    /// <summary>The meshes with a GPU copy now.</summary>
    public int MeshCount => _meshes.Count;

    /// <summary>The GPU texture, or <see cref="White"/> when there is none or it cannot be read.</summary>
    public Texture2D GetTexture(EngineTexture? texture)
    {
        if (texture is null) return White;
        if (_textures.TryGetValue(texture, out var entry) && entry.Version == texture.Version) return entry.Gpu;
        if (entry.Gpu.Id != 0 && entry.Gpu.Id != White.Id && !IsFile(entry.Gpu)) Raylib.UnloadTexture(entry.Gpu);
        var gpu = Load(texture);
        _textures[texture] = (gpu, texture.Version);
        return gpu;
    }

    private Texture2D Load(EngineTexture texture)
    {
        Texture2D gpu;
        texture.EnsurePatternPixels();
        if (texture.Pixels is { } pixels)
        {
            fixed (byte* p = pixels)
            {
                var image = new Image
                {
                    Data = p,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                gpu = Raylib.LoadTextureFromImage(image);
            }
        }
        else if (texture.path is { Length: > 0 } relative)
        {
            string file = Path.GetFullPath(Path.IsPathRooted(relative) || _contentFolder is null ? relative : Path.Combine(_contentFolder, relative));
            if (_files.TryGetValue(file, out var shared)) return shared;
            if (!File.Exists(file))
            {
                _log.Warning($"Texture '{texture.name}': the file '{file}' does not exist; drawn white.");
                return White;
            }
            gpu = Raylib.LoadTexture(file);
            if (gpu.Id == 0)
            {
                _log.Warning($"Texture '{texture.name}': '{file}' could not be read as an image; drawn white.");
                return White;
            }
            ApplySampling(gpu, texture);
            _files[file] = gpu;
            return gpu;
        }
        else return White;
        ApplySampling(gpu, texture);
        return gpu;
    }

    private static void ApplySampling(Texture2D gpu, EngineTexture texture)
    {
        Raylib.SetTextureFilter(gpu, texture.filterMode == Engine.Rendering.FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, texture.repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    private bool IsFile(Texture2D gpu)
    {
        foreach (var (_, f) in _files) if (f.Id == gpu.Id) return true;
        return false;
    }

    public void Dispose()
    {
        foreach (var (_, entry) in _meshes) if (entry.Ok) Raylib.UnloadMesh(entry.Gpu);
        foreach (var (_, entry) in _textures) if (entry.Gpu.Id != 0 && entry.Gpu.Id != White.Id && !IsFile(entry.Gpu)) Raylib.UnloadTexture(entry.Gpu);
        foreach (var (_, gpu) in _files) Raylib.UnloadTexture(gpu);
        _files.Clear();
        _meshes.Clear();
        _meshLastUsed.Clear();
        _textures.Clear();
        Raylib.UnloadTexture(White);
    }
}
