using Engine.Content;

/// <summary>
/// A set of physics layers as a mask. Content writes the layer names (<c>"targetLayer": ["Limb"]</c>); an unknown
/// name is a content error.
/// </summary>
public readonly record struct TargetLayers(int Mask)
{
    /// <summary>The converter content uses for the names.</summary>
    public static TargetLayers Read(ContentValue value)
    {
        if (value.Element.ValueKind != System.Text.Json.JsonValueKind.Array) throw value.Fail("a list of layer names");
        int mask = 0;
        foreach (var item in value.Element.EnumerateArray())
        {
            if (item.ValueKind != System.Text.Json.JsonValueKind.String) throw value.Fail("a list of layer names");
            int index = value.Settings.LayerIndex(item.GetString()!);
            if (index < 0) throw value.Fail($"a layer of the project settings, not '{item.GetString()}'");
            mask |= 1 << index;
        }
        return new TargetLayers(mask);
    }
}
