namespace Engine.Rendering;

/// <summary>Built-in shapes, sized as the mobile engine sizes them.</summary>
public enum PrimitiveType
{
    None,
    /// <summary>1 × 1 × 1, centred.</summary>
    Cube,
    /// <summary>Diameter 1.</summary>
    Sphere,
    /// <summary>Height 2 along Y, radius 0.5.</summary>
    Capsule,
    /// <summary>Height 2 along Y, radius 0.5.</summary>
    Cylinder,
    /// <summary>10 × 10 on XZ, facing +Y.</summary>
    Plane,
    /// <summary>1 × 1 on XY, facing −Z (towards a camera that looks along +Z).</summary>
    Quad,
}
