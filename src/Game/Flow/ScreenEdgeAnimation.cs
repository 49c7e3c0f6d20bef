using Engine.Core;
using Engine.Interface;
using Engine.Tweens;

namespace Kestrum.Core;

/// <summary>Fades the screen-edge image (the first image among its children) to a target opacity.</summary>
public class ScreenEdgeAnimation : Behaviour
{
    public float fadeTime = 0.25f;
    [NonSerialized] private Image? image;

    public Image? Image => image;

    protected override void Awake() => image = GameObject.GetComponentInChildren<Image>(includeInactive: true);

    public void Fade(float target)
    {
        if (image is null) return;
        Tween.Kill(image);
        image.TweenFade(target, fadeTime);
    }
}
