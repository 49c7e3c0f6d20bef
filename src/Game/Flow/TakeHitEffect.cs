using System.Collections;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Kestrum.Core;

/// <summary>
/// Flashes the vignette of its own post-processing volume: rises to <see cref="hitEffectIntensity"/> over half
/// of <see cref="hitEffectTime"/>, holds for the other half's worth, then falls to 0 in the same time. The fall
/// ends at 0 rather than at the resting intensity, which is how the flash was tuned.
/// </summary>
public class TakeHitEffect : Behaviour
{
    public Color hitEffectColor = Color.Red;
    public float hitEffectIntensity = 0.5f;
    public float hitEffectTime = 0.4f;
    [NonSerialized] private VolumeProfile? volume;
    [NonSerialized] private float defaultIntensity;
    [NonSerialized] private Color defaultColor;

    public Vignette? Vignette => volume?.vignette;

    protected override void Awake()
    {
        volume = GameObject.GetComponent<PostProcessVolume>()?.Profile;
        if (volume is null)
        {
            Context.Log.Error($"'{GameObject.Name}' flashes a vignette but has no post-processing volume.");
            return;
        }
        defaultColor = volume.vignette.color;
        defaultIntensity = volume.vignette.intensity;
    }

    public void ApplyEffect()
    {
        if (volume is not null) StartCoroutine(Flash(volume.vignette));
    }

    private IEnumerator Flash(Vignette vignette)
    {
        float half = hitEffectTime * 0.5f;
        vignette.color = hitEffectColor;
        float t = 0f;
        while (t < half)
        {
            t += Context.Clock.DeltaTime;
            vignette.intensity = defaultIntensity + MathUtil.Clamp01(t / half) * (hitEffectIntensity - defaultIntensity);
            yield return null;
        }
        yield return BetterWaitForSeconds.Wait(half);
        t = 0f;
        while (t < half)
        {
            t += Context.Clock.DeltaTime;
            vignette.intensity = hitEffectIntensity * (1f - MathUtil.Clamp01(t / half));
            yield return null;
        }
        vignette.color = defaultColor;
    }
}
