using System.Numerics;
using Engine.Content;
using Engine.Mathematics;
using Engine.Rendering;

namespace Kestrum.Core;

/// <summary>A level's look: sky, post-processing profile, fog and light, applied by <see cref="LevelSettings"/>.</summary>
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

    /// <summary>Replace the sun and the ambient light with the values below.</summary>
    public bool changeLight;
    public Color lightColor = new(1f, 0.96f, 0.9f);
    public float lightIntensity = 1f;
    /// <summary>The sun's direction as Euler degrees: it shines along its forward (+z) turned by these.</summary>
    public Vector3 lightRotation = new(50f, -30f, 0f);
    public Color ambientLight = new(0.42f, 0.45f, 0.52f);
}
