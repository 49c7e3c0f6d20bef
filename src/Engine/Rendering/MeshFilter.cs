using Engine.Core;

namespace Engine.Rendering;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws: a built-in shape or one made in code.</summary>
public sealed class MeshFilter : Component
{
    /// <summary>The built-in shape used when no mesh is set.</summary>
    public PrimitiveType primitive = PrimitiveType.None;

    private Mesh? _mesh;

    /// <summary>The mesh: the one set, else the built-in <see cref="primitive"/>, else null.</summary>
    public Mesh? SharedMesh
    {
        get => _mesh ?? (primitive == PrimitiveType.None ? null : PrimitiveMeshes.Get(primitive));
        set => _mesh = value;
    }

    /// <summary>The same as <see cref="SharedMesh"/> (a filter's mesh is never copied here).</summary>
    public Mesh? Mesh
    {
        get => SharedMesh;
        set => _mesh = value;
    }
}
