using Engine.Content;
using Engine.Mathematics;
using Engine.Rendering;

namespace Kestrum.Core;

/// <summary>A level's look: sky, post-processing profile and fog, applied by <see cref="LevelSettings"/>.</summary>
public class LevelConfig : DataAsset
{
    public bool changeSkybox;
    public Material? skybox;
    public bool enableVolume;
    /// <summary>Not read; the first active volume of the scene gets <see cref="volumeProfile"/>.</summary>
    public PostProcessVolume? volume;
    public VolumeProfile? volumeProfile;
    public bool fog;
    public FogMode fogMode = FogMode.Linear;
    public Color fogColor = Color.White;
    public float fogDensity;
    public float fogStart;
    public float fogEnd;
}
