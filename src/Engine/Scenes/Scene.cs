using Engine.Core;

namespace Engine.Scenes;

/// <summary>A loaded scene: its root objects, in order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = [];

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Position in the build list, or -1 for scenes outside it (the survivors' scene, test scenes).</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<GameObject> RootObjects => _roots;

    internal List<GameObject> RootList => _roots;

    internal void AddRoot(GameObject obj)
    {
        _roots.Add(obj);
        obj.Transform.SetSceneRecursive(this);
    }

    // A root is listed once; the one leaving is most often the newest (a copy being built), so look from the end.
    internal void RemoveRoot(GameObject obj)
    {
        int index = _roots.LastIndexOf(obj);
        if (index >= 0) _roots.RemoveAt(index);
    }

    /// <summary>
    /// Destroys every root now, last first, including roots that OnDisable or OnDestroy callbacks create meanwhile
    /// (a fixed walk over the list would leave those alive in a scene nobody can reach).
    /// </summary>
    internal void DestroyAllRoots()
    {
        while (_roots.Count > 0)
        {
            var root = _roots[^1];
            if (root.IsDestroyed) _roots.RemoveAt(_roots.Count - 1);
            else Lifecycle.DestroyNow(root);
        }
    }

    internal int RootIndexOf(GameObject obj) => _roots.IndexOf(obj);

    internal void SetRootIndex(GameObject obj, int index)
    {
        _roots.Remove(obj);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    public override string ToString() => $"Scene '{Name}' ({BuildIndex})";
}
