using Engine;
using Engine.Rendering;

/// <summary>
/// The merged meshes of scenery already fitted, by everything the fitting reads (<see cref="SceneryInputs"/>):
/// a layout played again (a retry, the next round of the level cycle) gets the same scenery without making it
/// again. One per engine context. It keeps the most recently used until their vertices pass
/// <see cref="MaxVertices"/> (about 36 bytes each), so a long cycle of levels stays within a few dozen megabytes.
/// </summary>
public sealed class SceneryCache
{
    public const int MaxVertices = 1_500_000;

    /// <summary>What one fitting made: its placements and, per merged mesh, the mesh and its material.</summary>
    public sealed record Entry(float[] Inputs, List<SceneryPlacement> Placements, (Mesh Mesh, Material Material)[] Meshes, int Vertices);

    // Most recently used last; a handful of entries, so a list scan is cheaper than keeping an index.
    private readonly List<Entry> _entries = [];
    private int _vertices;

    public static SceneryCache Of(EngineContext context) => context.GetService(static _ => new SceneryCache());

    public int Count => _entries.Count;

    public Entry? Find(float[] inputs)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var entry = _entries[i];
            if (!SceneryInputs.Same(entry.Inputs, inputs)) continue;
            _entries.RemoveAt(i);
            _entries.Add(entry);
            return entry;
        }
        return null;
    }

    public void Add(Entry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        _entries.Add(entry);
        _vertices += entry.Vertices;
        while (_vertices > MaxVertices && _entries.Count > 1)
        {
            _vertices -= _entries[0].Vertices;
            _entries.RemoveAt(0);
        }
    }
}
