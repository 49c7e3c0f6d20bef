using Engine.Core;

namespace Engine.Rendering;

/// <summary>Full-screen effects for the whole scene (a global volume): the first enabled global volume is used.</summary>
public sealed class PostProcessVolume : Behaviour
{
    public bool isGlobal = true;
    /// <summary>0 to 1: how much of the profile applies.</summary>
    public float weight = 1f;
    public VolumeProfile? sharedProfile;

    /// <summary>The profile in use; a fresh one is made when none is set.</summary>
    public VolumeProfile Profile
    {
        get => sharedProfile ??= new VolumeProfile();
        set => sharedProfile = value;
    }

    protected internal override void OnEnable() => RenderWorld.Of(Context).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(Context).Remove(this);
}
