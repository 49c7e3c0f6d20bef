using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Kestrum.Core;

/// <summary>
/// Applies its level's look each time it is enabled. The fog mode is the scene's own setting: the config's mode
/// only chooses whether the start and end distances or the density are applied. A config that changes the light
/// sets the scene's sun (its first directional light) and ambient light; one that does not leaves them as they are.
/// </summary>
public class LevelSettings : Behaviour
{
    public LevelConfig? levelConfig;

    protected override void OnEnable()
    {
        var c = levelConfig;
        if (c is null) return;
        if (c.enableVolume)
        {
            var volume = GameObject.FindFirstObjectByType<PostProcessVolume>();
            if (volume is null) Context.Log.Error($"Level look '{c.Name}' asks for a post-processing profile but the scene has no volume.");
            else volume.sharedProfile = c.volumeProfile;
        }
        var scene = GameObject.FindFirstObjectByType<RenderSettings>();
        if (scene is null)
        {
            Context.Log.Error($"Level look '{c.Name}' needs the scene's render settings, and the scene has none.");
            return;
        }
        if (c.changeSkybox) scene.skybox = c.skybox;
        if (c.changeLight) ApplyLight(c, scene);
        scene.fog = c.fog;
        if (!c.fog) return;
        scene.fogColor = c.fogColor;
        if (c.fogMode == FogMode.Linear)
        {
            scene.fogStartDistance = c.fogStart;
            scene.fogEndDistance = c.fogEnd;
        }
        else
        {
            scene.fogDensity = c.fogDensity;
        }
    }

    private void ApplyLight(LevelConfig c, RenderSettings scene)
    {
        scene.ambientLight = c.ambientLight;
        var sun = RenderWorld.Of(Context).Sun;
        if (sun is null)
        {
            Context.Log.Warning($"Level look '{c.Name}' sets the sun, and the scene has no directional light; only the ambient light changes.");
            return;
        }
        sun.color = c.lightColor;
        sun.intensity = c.lightIntensity;
        sun.Transform.Rotation = Euler.ToQuaternion(c.lightRotation);
    }
}
