/*
 * Keeps overrides as a short list of entries, one per property id, in a growing array that is
 * searched linearly. The string overloads turn a name into an id through Shader.PropertyToID; the
 * typed setters then end in Put and the lookups in Find. ApplyTo writes the entries over a
 * MaterialValues that already holds the material's own values, so it has to run after
 * MaterialValues.From. Only the first _count slots of the array are in use.
 */
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// Property values that override a shared material for one renderer. A renderer keeps its own copy: setting a
/// block on a renderer copies the values in, reading it copies them out, as with the mobile engine.
/// </summary>
[Serializable]
public sealed class MaterialPropertyBlock
{
    private enum Kind : byte { Float, Color, Texture }

    /// <summary>
    /// One override: Kind tells which value field holds it, and the other value fields stay at
    /// their defaults.
    /// </summary>
    private struct Entry
    {
        public int Id;
        public Kind Kind;
        public float Float;
        public Color Color;
        public Texture2D? Texture;
    }

    private Entry[] _entries = new Entry[4];
    private int _count;

    public bool IsEmpty => _count == 0;

    /// <summary>
    /// Resets only the count, so the array is kept and refilling it up to its length allocates
    /// nothing.
    /// </summary>
    public void Clear() => _count = 0;

    public void SetFloat(string property, float value) => SetFloat(Shader.PropertyToID(property), value);
    public void SetColor(string property, Color value) => SetColor(Shader.PropertyToID(property), value);
    public void SetTexture(string property, Texture2D? value) => SetTexture(Shader.PropertyToID(property), value);
    public float GetFloat(string property) => GetFloat(Shader.PropertyToID(property));
    public Color GetColor(string property) => GetColor(Shader.PropertyToID(property));
    public bool HasProperty(string property) => Find(Shader.PropertyToID(property)) >= 0;

    public void SetFloat(int id, float value) => Put(id, new Entry { Id = id, Kind = Kind.Float, Float = value });
    public void SetColor(int id, Color value) => Put(id, new Entry { Id = id, Kind = Kind.Color, Color = value });
    /// <summary>
    /// A null texture is stored as an entry too, so ApplyTo replaces the material's texture with
    /// null instead of leaving it.
    /// </summary>
    public void SetTexture(int id, Texture2D? value) => Put(id, new Entry { Id = id, Kind = Kind.Texture, Texture = value });

    /// <summary>The value set here, or 0 when the block does not hold it.</summary>
    public float GetFloat(int id)
    {
        int i = Find(id);
        return i >= 0 && _entries[i].Kind == Kind.Float ? _entries[i].Float : 0f;
    }

    /// <summary>
    /// Black when the id is absent or held as another kind, the same fallback as Material.GetColor.
    /// </summary>
    public Color GetColor(int id)
    {
        int i = Find(id);
        return i >= 0 && _entries[i].Kind == Kind.Color ? _entries[i].Color : Color.Black;
    }

    /// <summary>Copies every value of <paramref name="source"/> over this block's (this block's values are replaced).</summary>
    public void CopyFrom(MaterialPropertyBlock source)
    {
        ArgumentNullException.ThrowIfNull(source);
        // Without this, copying a block onto itself would zero the count and then loop over
        // nothing, losing its values.
        if (ReferenceEquals(source, this)) return;
        _count = 0;
        for (int i = 0; i < source._count; i++) Put(source._entries[i].Id, source._entries[i]);
    }

    /// <summary>Applies the overrides to values taken from a material.</summary>
    public void ApplyTo(ref MaterialValues values)
    {
        // An id that matches no field for its kind is skipped; it can still be read back through
        // the getters.
        for (int i = 0; i < _count; i++)
        {
            ref var e = ref _entries[i];
            switch (e.Kind)
            {
                case Kind.Float:
                    if (e.Id == Shader.OutlineWidthId) values.OutlineWidth = e.Float;
                    else if (e.Id == Shader.SaturationId) values.Saturation = e.Float;
                    else if (e.Id == Shader.Texture1Id) values.Texture1 = e.Float;
                    else if (e.Id == Shader.Texture2Id) values.Texture2 = e.Float;
                    break;
                case Kind.Color:
                    if (e.Id == Shader.ColorId) values.Color = e.Color;
                    else if (e.Id == Shader.OutlineColorId) values.OutlineColor = e.Color;
                    break;
                case Kind.Texture:
                    if (e.Id == Shader.MainTexId) values.MainTexture = e.Texture;
                    else if (e.Id == Shader.SecondTexId) values.SecondTexture = e.Texture;
                    break;
            }
        }
    }

    private int Find(int id)
    {
        for (int i = 0; i < _count; i++) if (_entries[i].Id == id) return i;
        return -1;
    }

    /// <summary>
    /// Replaces the whole entry, kind included, so an id is held once and the last set wins: after
    /// SetFloat then SetColor on one id, GetFloat gives 0.
    /// </summary>
    private void Put(int id, Entry entry)
    {
        int i = Find(id);
        if (i < 0)
        {
            // Doubles a full array (4 slots become 8); the length starts at 4, so doubling always
            // makes room.
            if (_count == _entries.Length) Array.Resize(ref _entries, _count * 2);
            i = _count++;
        }
        _entries[i] = entry;
    }
}
