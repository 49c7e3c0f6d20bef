using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on its object with its material.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    public override Mesh? CurrentMesh
    {
        get
        {
            if (_filter is null || _filter.IsDestroyed) _filter = GetComponent<MeshFilter>();
            return _filter?.SharedMesh;
        }
    }

    /// <summary>Makes an object with a built-in shape, a renderer and a material of <paramref name="color"/>.</summary>
    public static MeshRenderer CreatePrimitive(PrimitiveType type, Color color, string? name = null, Vector3 position = default, Transform? parent = null)
    {
        var obj = new GameObject(name ?? type.ToString());
        if (parent is not null) obj.Transform.SetParent(parent, worldPositionStays: false);
        obj.Transform.LocalPosition = position;
        obj.AddComponent<MeshFilter>().primitive = type;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = new Material(color) { name = obj.Name };
        return renderer;
    }
}
