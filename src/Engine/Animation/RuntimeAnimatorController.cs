namespace Engine.Animation;

/// <summary>What an <see cref="Animator"/> plays: a state machine and the clip in each of its slots.</summary>
public abstract class RuntimeAnimatorController
{
    /// <summary>The state machine underneath (an override table shares its base's).</summary>
    public abstract AnimatorController Graph { get; }

    /// <summary>The clip of slot number <paramref name="slot"/>, or null for an empty slot.</summary>
    internal abstract AnimationClip? ClipAt(int slot);

    /// <summary>The clip now in the named slot, or null.</summary>
    public AnimationClip? GetClip(string slot)
    {
        int index = Graph.SlotIndex(slot);
        return index < 0 ? null : ClipAt(index);
    }
}
