using System.Numerics;
using Engine.Interface;
using Engine.Mathematics;

namespace Engine.Tweens;

/// <summary>
/// Fades, fills and moves of interface elements. Each tween's target is the element, so
/// <see cref="Tween.Kill(object, bool)"/> with it stops the tween.
/// </summary>
public static class InterfaceTweenExtensions
{
    /// <summary>Fades an image's or a label's alpha, keeping its colour.</summary>
    public static TweenHandle TweenFade(this Graphic graphic, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Tween.To(() => graphic.Alpha, a => graphic.Alpha = a, endAlpha, duration, graphic);
    }

    public static TweenHandle TweenColor(this Graphic graphic, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Tween.To(() => graphic.Color, c => graphic.Color = c, end, duration, graphic);
    }

    /// <summary>Fades a canvas group's opacity (and with it everything below it).</summary>
    public static TweenHandle TweenFade(this CanvasGroup group, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        return Tween.To(() => group.Alpha, a => group.Alpha = a, endAlpha, duration, group);
    }

    /// <summary>Tweens a filled image's fill amount (0 to 1).</summary>
    public static TweenHandle TweenFill(this Image image, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(image);
        return Tween.To(() => image.FillAmount, f => image.FillAmount = f, end, duration, image);
    }

    /// <summary>Moves an element's anchored position (its offset from its anchors, in canvas units).</summary>
    public static TweenHandle TweenAnchorPosition(this RectTransform rect, Vector2 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tween.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, end, duration, rect);
    }
}
