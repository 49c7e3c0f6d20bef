using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// How a surface looks: a colour, up to two textures blended by weight, an outline, a saturation and lighting on or
/// off. Renderers share materials; per-renderer changes go through a <see cref="MaterialPropertyBlock"/> so no
/// material is copied. Named properties ("_OutlineWidth", "_albedo_sat", "_Texture1", ...) map to the fields;
/// other names are kept for code that reads them back.
/// </summary>
[Serializable]
public sealed class Material
{
    public string name = "Material";
    public Color color = Color.White;
    public Texture2D? mainTexture;
    public Texture2D? secondTexture;
    /// <summary>"_OutlineWidth": 0 none; 1 is about a hundredth of the screen height.</summary>
    public float outlineWidth;
    public Color outlineColor = Color.Black;
    /// <summary>"_albedo_sat": 0 as authored, −1 grey.</summary>
    public float saturation;
    /// <summary>"_Texture1": weight of <see cref="mainTexture"/>.</summary>
    public float texture1 = 1f;
    /// <summary>"_Texture2": weight of <see cref="secondTexture"/>.</summary>
    public float texture2;
    /// <summary>Ignore lights (sky-like or interface-like surfaces).</summary>
    public bool unlit;

    private readonly Dictionary<int, float> _floats = [];
    private readonly Dictionary<int, Color> _colors = [];

    public Material() { }

    /// <summary>
    /// Colour properties by name, as content writes them: <c>"colors": { "_TopColor": "#3B78D1" }</c> (a sky's
    /// three colours). Reading gives a copy; writing sets each one.
    /// </summary>
    public Dictionary<string, Color> Colors
    {
        get
        {
            var named = new Dictionary<string, Color>(StringComparer.Ordinal);
            foreach (var (id, value) in _colors) named[Shader.NameOf(id)] = value;
            return named;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            foreach (var (name, color) in value) SetColor(name, color);
        }
    }

    public Material(Color color) => this.color = color;

    /// <summary>A copy (what asking a renderer for its own material makes).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        name = source.name;
        color = source.color;
        mainTexture = source.mainTexture;
        secondTexture = source.secondTexture;
        outlineWidth = source.outlineWidth;
        outlineColor = source.outlineColor;
        saturation = source.saturation;
        texture1 = source.texture1;
        texture2 = source.texture2;
        unlit = source.unlit;
        foreach (var (k, v) in source._floats) _floats[k] = v;
        foreach (var (k, v) in source._colors) _colors[k] = v;
    }

    public void SetFloat(string property, float value) => SetFloat(Shader.PropertyToID(property), value);
    public float GetFloat(string property) => GetFloat(Shader.PropertyToID(property));
    public void SetColor(string property, Color value) => SetColor(Shader.PropertyToID(property), value);
    public Color GetColor(string property) => GetColor(Shader.PropertyToID(property));
    public bool HasProperty(string property) => HasProperty(Shader.PropertyToID(property));

    public void SetFloat(int id, float value)
    {
        if (id == Shader.OutlineWidthId) outlineWidth = value;
        else if (id == Shader.SaturationId) saturation = value;
        else if (id == Shader.Texture1Id) texture1 = value;
        else if (id == Shader.Texture2Id) texture2 = value;
        else _floats[id] = value;
    }

    public float GetFloat(int id)
    {
        if (id == Shader.OutlineWidthId) return outlineWidth;
        if (id == Shader.SaturationId) return saturation;
        if (id == Shader.Texture1Id) return texture1;
        if (id == Shader.Texture2Id) return texture2;
        return _floats.TryGetValue(id, out var v) ? v : 0f;
    }

    public void SetColor(int id, Color value)
    {
        if (id == Shader.ColorId) color = value;
        else if (id == Shader.OutlineColorId) outlineColor = value;
        else _colors[id] = value;
    }

    public Color GetColor(int id)
    {
        if (id == Shader.ColorId) return color;
        if (id == Shader.OutlineColorId) return outlineColor;
        return _colors.TryGetValue(id, out var v) ? v : Color.Black;
    }

    public bool TryGetColor(int id, out Color value)
    {
        if (id == Shader.ColorId || id == Shader.OutlineColorId) { value = GetColor(id); return true; }
        return _colors.TryGetValue(id, out value);
    }

    public bool HasProperty(int id) =>
        id == Shader.ColorId || id == Shader.OutlineColorId || id == Shader.OutlineWidthId || id == Shader.SaturationId
        || id == Shader.Texture1Id || id == Shader.Texture2Id || id == Shader.MainTexId || id == Shader.SecondTexId
        || _floats.ContainsKey(id) || _colors.ContainsKey(id);

    public override string ToString() => $"Material '{name}'";
}
