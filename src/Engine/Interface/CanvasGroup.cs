using Engine.Core;
using Engine.Tweens;

namespace Engine.Interface;

/// <summary>
/// Fades and switches a whole branch of the interface. Nested groups multiply their alpha; the branch takes
/// presses only while every group above it allows it, unless a group ignores its parents.
/// </summary>
public sealed class CanvasGroup : Behaviour, IAlphaTarget
{
    internal float alpha = 1f;
    internal bool interactable = true;
    internal bool blocksRaycasts = true;
    public bool ignoreParentGroups;

    public float Alpha { get => alpha; set => alpha = Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get => interactable; set => interactable = value; }
    public bool BlocksRaycasts { get => blocksRaycasts; set => blocksRaycasts = value; }

    /// <summary>Alpha, interactivity and raycast blocking of the groups over <paramref name="obj"/>.</summary>
    public static GroupState Evaluate(GameObject obj)
    {
        float a = 1f;
        bool inter = true, blocks = true;
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            bool stop = false;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.Enabled) continue;
                a *= Math.Clamp(g.alpha, 0f, 1f);
                inter &= g.interactable;
                blocks &= g.blocksRaycasts;
                stop |= g.ignoreParentGroups;
            }
            if (stop || comps.Count > 0 && t.GameObject.GetComponent<Canvas>() is { IsRootCanvas: true }) break;
        }
        return new GroupState(a, inter, blocks);
    }
}

public readonly record struct GroupState(float Alpha, bool Interactable, bool BlocksRaycasts);
