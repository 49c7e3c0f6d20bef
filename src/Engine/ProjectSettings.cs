namespace Engine;

/// <summary>
/// Settings of the whole project, read from content: the scene build list, layer names, the layer collision
/// matrix, tags and the fixed step.
/// </summary>
public sealed class ProjectSettings
{
    private readonly string[] _layers = new string[32];
    private readonly uint[] _collides = new uint[32];

    public ProjectSettings()
    {
        Array.Fill(_collides, uint.MaxValue);
        string[] builtIn = ["Default", "TransparentFX", "Ignore Raycast", "", "Water", "UI"];
        for (int i = 0; i < 32; i++) _layers[i] = i < builtIn.Length ? builtIn[i] : "";
    }

    public List<string> BuildList { get; } = [];

    public List<string> Tags { get; } = ["Untagged", "MainCamera", "Player"];

    public float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>Content folders that Resources.Load searches, in order.</summary>
    public List<string> ResourceFolders { get; } = ["Resources"];

    public string LayerName(int layer) => (uint)layer < 32 ? _layers[layer] : "";

    /// <summary>The number of a named layer, or -1.</summary>
    public int LayerIndex(string name)
    {
        for (int i = 0; i < 32; i++) if (_layers[i] == name && name.Length > 0) return i;
        return -1;
    }

    public void SetLayerName(int layer, string name)
    {
        if ((uint)layer >= 32) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are numbered 0 to 31.");
        _layers[layer] = name;
    }

    /// <summary>A mask with the bits of the named layers set; unknown names are an error.</summary>
    public int LayerMask(params string[] names)
    {
        int mask = 0;
        foreach (var name in names)
        {
            int index = LayerIndex(name);
            if (index < 0) throw new ArgumentException($"There is no layer named '{name}'.", nameof(names));
            mask |= 1 << index;
        }
        return mask;
    }

    public bool LayersCollide(int a, int b) => (_collides[a] & (1u << b)) != 0;

    /// <summary>Switches collisions between two layers on or off (both directions).</summary>
    public void SetLayersCollide(int a, int b, bool collide)
    {
        if (collide) { _collides[a] |= 1u << b; _collides[b] |= 1u << a; }
        else { _collides[a] &= ~(1u << b); _collides[b] &= ~(1u << a); }
        MatrixVersion++;
    }

    /// <summary>The row of the collision matrix for one layer: bit b set when it collides with layer b.</summary>
    public uint CollisionMask(int layer) => _collides[layer];

    /// <summary>Counts changes of the collision matrix, so that caches built from it can tell they are stale.</summary>
    public int MatrixVersion { get; private set; }
}
