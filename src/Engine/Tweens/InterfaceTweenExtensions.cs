using System.Numerics;
using Engine.Interface;

namespace Engine.Tweens;

/// <summary>
/// Moves of interface elements (their fades, tints and fills go through the colour, alpha and fill targets of
/// <see cref="TweenExtensions"/>). Each tween's target is the element, so <see cref="Tween.Kill(object, bool)"/> with
/// it stops the tween.
/// </summary>
public static class InterfaceTweenExtensions
{
    /// <summary>Moves an element's anchored position (its offset from its anchors, in canvas units).</summary>
    public static TweenHandle TweenAnchorPosition(this RectTransform rect, Vector2 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tween.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, end, duration, rect);
    }
}
