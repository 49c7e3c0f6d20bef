namespace TemplateForge.Json;

/// <summary>Short builders shared by the generators.</summary>
public static class J
{
    /// <summary>A list of values; literals keep their type (0 stays an integer, 0.5 and 1.0 are reals).</summary>
    public static List<object?> L(params object?[] items) => [.. items];

    public static Obj Asset(string path) => new() { { "asset", path } };

    public static Obj Template(string path) => new() { { "template", path } };

    public static Obj Ref(string path, string? component = null)
    {
        var r = new Obj { { "ref", path } };
        if (component is not null) r["component"] = component;
        return r;
    }

    public static Obj Const(object value) => new() { { "UseConstant", true }, { "ConstantValue", value } };

    /// <summary>A component of the given type with its fields after it.</summary>
    public static Obj Comp(string type) => new() { { "type", type } };

    /// <summary>One list's items followed by another's, in a fresh list.</summary>
    public static List<object?> Concat(IEnumerable<object?> first, IEnumerable<object?> second) => [.. first, .. second];
}
