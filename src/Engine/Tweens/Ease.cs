namespace Engine.Tweens;

/// <summary>How a tween's progress maps onto its value: 0 at the start, 1 at the end.</summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
    /// <summary>A curve given with <see cref="TweenHandle.SetEase(Engine.Animation.AnimationCurve)"/>.</summary>
    Custom,
}
