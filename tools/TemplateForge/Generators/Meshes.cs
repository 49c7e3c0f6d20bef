using TemplateForge.Json;
using static TemplateForge.Json.J;

namespace TemplateForge.Generators;

/// <summary>Drawn pieces built from the engine's primitive meshes.</summary>
public static class Meshes
{
    public static Obj Material(string name, string color, bool unlit = false)
    {
        var material = new Obj { { "name", name }, { "color", color } };
        if (unlit) material["unlit"] = true;
        return material;
    }

    /// <summary>A named object drawing one primitive with a material, rotated only when a rotation is given.</summary>
    public static Obj Visual(string name, string primitive, List<object?> position, List<object?> scale, Obj material,
                             List<object?>? rotation = null)
    {
        var node = new Obj
        {
            { "name", name }, { "position", position }, { "scale", scale },
            { "components", L(new Obj { { "type", "MeshFilter" }, { "primitive", primitive } },
                              new Obj { { "type", "MeshRenderer" }, { "sharedMaterial", material } }) },
        };
        if (rotation is not null) node["rotation"] = rotation;
        return node;
    }
}
