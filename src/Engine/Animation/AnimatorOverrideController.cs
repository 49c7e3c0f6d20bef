using Engine.Diagnostics;

namespace Engine.Animation;

/// <summary>
/// A per-object table of clip replacements over a base controller: <c>table["Walk"] = clip</c> changes what the
/// "Walk" slot plays for the animators using this table only. Unset slots play the base's clip.
/// </summary>
public sealed class AnimatorOverrideController : RuntimeAnimatorController
{
    private readonly RuntimeAnimatorController _base;
    private readonly AnimationClip?[] _overrides;
    private readonly bool[] _set;
    private HashSet<string>? _reportedUnknown;

    public AnimatorOverrideController(RuntimeAnimatorController baseController)
    {
        _base = baseController ?? throw new ArgumentNullException(nameof(baseController));
        int slots = baseController.Graph.Slots.Count;
        _overrides = new AnimationClip?[slots];
        _set = new bool[slots];
    }

    public RuntimeAnimatorController BaseController => _base;

    public override AnimatorController Graph => _base.Graph;

    internal override AnimationClip? ClipAt(int slot) => _set[slot] ? _overrides[slot] : _base.ClipAt(slot);

    /// <summary>
    /// The clip of a slot. Setting a slot the state machine does not have is a content mistake: it is reported
    /// once in the log and otherwise ignored, so the game goes on.
    /// </summary>
    public AnimationClip? this[string slot]
    {
        get => GetClip(slot);
        set
        {
            int index = Graph.SlotIndex(slot);
            if (index < 0)
            {
                _reportedUnknown ??= [];
                if (_reportedUnknown.Add(slot))
                    Debug.LogError($"Controller '{Graph.Name}' has no clip slot '{slot}' (slots: {string.Join(", ", Graph.Slots)}).");
                return;
            }
            _overrides[index] = value;
            _set[index] = true;
        }
    }

    /// <summary>Puts every slot back to the base's clip.</summary>
    public void ClearOverrides()
    {
        Array.Clear(_overrides);
        Array.Clear(_set);
    }
}
