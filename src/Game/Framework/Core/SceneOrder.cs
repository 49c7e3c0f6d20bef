using Engine.Core;
using Engine.Scenes;

namespace Kestrum.Core;

/// <summary>
/// The order a depth-first walk of the loaded scenes meets objects in: the active scene, then the survivors of
/// scene loads, then any other; within a scene roots in order, each object before its children.
/// </summary>
public static class SceneOrder
{
    /// <summary>Negative when <paramref name="a"/> comes first, zero for the same object.</summary>
    public static int Compare(Transform a, Transform b, SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        ArgumentNullException.ThrowIfNull(scenes);
        if (ReferenceEquals(a, b)) return 0;
        int byScene = Rank(a.GameObject.Scene, scenes).CompareTo(Rank(b.GameObject.Scene, scenes));
        if (byScene != 0) return byScene;

        int depthA = Depth(a), depthB = Depth(b);
        var x = a;
        var y = b;
        for (; depthA > depthB; depthA--) x = x.Parent!;
        for (; depthB > depthA; depthB--) y = y.Parent!;
        // One is the other's ancestor: the ancestor comes first.
        if (ReferenceEquals(x, y)) return ReferenceEquals(x, a) ? -1 : 1;
        while (!ReferenceEquals(x.Parent, y.Parent))
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        return x.GetSiblingIndex().CompareTo(y.GetSiblingIndex());
    }

    private static int Rank(Scene scene, SceneManager scenes) =>
        ReferenceEquals(scene, scenes.ActiveScene) ? 0 : ReferenceEquals(scene, scenes.PersistentScene) ? 1 : 2;

    private static int Depth(Transform t)
    {
        int depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) depth++;
        return depth;
    }
}
