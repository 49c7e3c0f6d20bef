namespace Engine.Rendering;

/// <summary>A set of full-screen effects a <see cref="PostProcessVolume"/> applies.</summary>
[Serializable]
public sealed class VolumeProfile
{
    public string name = "Profile";
    public Vignette vignette = new();

    /// <summary>The profile's vignette settings (always present here).</summary>
    public bool TryGet(out Vignette settings)
    {
        settings = vignette;
        return true;
    }
}
