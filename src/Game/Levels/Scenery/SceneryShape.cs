/// <summary>The low-poly solids scenery is built from; each fills the unit box centred on its origin.</summary>
public enum SceneryShape
{
    Box,
    Cylinder,
    Cone,
    Sphere,
    Pyramid,
    /// <summary>A roof-like prism: a triangle in x/y pushed along z.</summary>
    Wedge,
}
