using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Something drawn with a mesh and a material. The shared material may be used by many renderers; per-renderer
/// changes (outline, desaturation, texture blend) go through <see cref="SetPropertyBlock"/>.
/// </summary>
public abstract class Renderer : Behaviour
{
    /// <summary>The material, shared with other renderers.</summary>
    public Material? sharedMaterial;

    private Material? _ownMaterial;
    private readonly MaterialPropertyBlock _block = new();

    /// <summary>This renderer's own material: a copy of the shared one, made on first use and kept.</summary>
    public Material Material
    {
        get
        {
            if (_ownMaterial is null || !ReferenceEquals(sharedMaterial, _ownMaterial))
            {
                _ownMaterial = sharedMaterial is null ? new Material() : new Material(sharedMaterial) { name = sharedMaterial.name + " (Instance)" };
                sharedMaterial = _ownMaterial;
            }
            return _ownMaterial;
        }
        set
        {
            sharedMaterial = value;
            _ownMaterial = value;
        }
    }

    /// <summary>The mesh to draw this frame, or null for nothing.</summary>
    public abstract Mesh? CurrentMesh { get; }

    public bool HasPropertyBlock => !_block.IsEmpty;

    /// <summary>Copies the block's values in as this renderer's overrides (an empty block clears them).</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block is null) _block.Clear();
        else _block.CopyFrom(block);
    }

    /// <summary>Copies this renderer's overrides into <paramref name="block"/>, replacing its contents.</summary>
    public void GetPropertyBlock(MaterialPropertyBlock block)
    {
        ArgumentNullException.ThrowIfNull(block);
        block.CopyFrom(_block);
    }

    /// <summary>The values a draw of this renderer uses now.</summary>
    public MaterialValues ResolveMaterial()
    {
        var values = MaterialValues.From(sharedMaterial);
        _block.ApplyTo(ref values);
        return values;
    }

    // Sealed so that a kind of renderer cannot forget to register: it is drawn exactly while enabled.
    protected internal sealed override void OnEnable() => RenderWorld.Of(Context).Add(this);

    protected internal sealed override void OnDisable() => RenderWorld.Of(Context).Remove(this);
}
