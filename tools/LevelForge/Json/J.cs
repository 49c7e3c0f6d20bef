namespace LevelForge.Json;

/// <summary>Short builders for the pieces every level repeats: references, assets, constants, responses.</summary>
public static class J
{
    /// <summary>An object from alternating keys and values: O("a", 1, "b", 2).</summary>
    public static JObj O(params object?[] keysAndValues)
    {
        if (keysAndValues.Length % 2 != 0) throw new ArgumentException("keys and values in pairs", nameof(keysAndValues));
        var o = new JObj();
        for (int i = 0; i < keysAndValues.Length; i += 2) o[(string)keysAndValues[i]!] = keysAndValues[i + 1];
        return o;
    }

    public static List<object?> List(params object?[] items) => [.. items];

    public static List<object?> List(double[] items)
    {
        var list = new List<object?>(items.Length);
        foreach (double d in items) list.Add(d);
        return list;
    }

    /// <summary>A position with each coordinate rounded as stored.</summary>
    public static List<object?> V(double x, double y, double z) => [Num.R(x), Num.R(y), Num.R(z)];

    public static JObj Ref(string path, string? component = null)
    {
        var o = new JObj(("ref", path));
        if (component is not null) o["component"] = component;
        return o;
    }

    public static JObj Asset(string path) => new(("asset", path));

    public static JObj Const(object value) => new(("UseConstant", true), ("ConstantValue", value));

    /// <summary>A response entry; a target under Events/ is an event asset raised directly.</summary>
    public static JObj Respond(string target, string? component, string method, object? argument = null)
    {
        var o = new JObj(("target", target.StartsWith("Events/", StringComparison.Ordinal) ? Asset(target) : Ref(target)), ("method", method));
        if (component is not null) o["component"] = component;
        if (argument is not null) o["argument"] = argument;
        return o;
    }

    /// <summary>A response entry with the component before the method.</summary>
    public static JObj Call(string target, string component, string method, object? argument = null)
    {
        var o = new JObj(("target", Ref(target)), ("component", component), ("method", method));
        if (argument is not null) o["argument"] = argument;
        return o;
    }

    public static JObj Listener(string eventAsset, params JObj[] responses) =>
        new(("type", "GameEventListener"), ("Event", Asset(eventAsset)), ("Response", List(responses)));
}
