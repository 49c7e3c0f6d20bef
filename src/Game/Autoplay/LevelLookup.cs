using Engine.Core;

/// <summary>
/// The component of one type that <c>level.GetComponentInChildren&lt;T&gt;()</c> finds (the first on an active
/// object, depth first), without searching the level's tree every frame: the level's components of that type,
/// active or not, are listed once and again whenever another level is asked about or the hierarchy changed shape.
/// </summary>
public sealed class LevelLookup<T> where T : Component
{
    private readonly List<T> _all = [];
    private GameObject? _level;
    private int _hierarchyVersion;

    public T? Find(GameObject level)
    {
        ArgumentNullException.ThrowIfNull(level);
        int version = level.Context.HierarchyVersion;
        if (!ReferenceEquals(level, _level) || version != _hierarchyVersion)
        {
            _all.Clear();
            level.GetComponentsInChildren(_all, includeInactive: true);
            _level = level;
            _hierarchyVersion = version;
        }
        if (!level.ActiveInHierarchy) return null;
        for (int i = 0; i < _all.Count; i++)
        {
            var c = _all[i];
            if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy) return c;
        }
        return null;
    }
}
