using System.Numerics;

namespace Engine.Interface;

/// <summary>
/// Conversions between screen points (game pixels, bottom-left origin) and rectangles. Under a screen-overlay
/// canvas the world space of the interface is the screen, so world and screen points are the same.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>A screen point in the local units of <paramref name="rect"/> (relative to its pivot).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        _ = rect.Rect;
        if (!Matrix4x4.Invert(rect.Transform.LocalToWorldMatrix, out var inverse))
        {
            localPoint = default;
            return false;
        }
        var p = Vector3.Transform(new Vector3(screenPoint, 0f), inverse);
        localPoint = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>A point in the local units of <paramref name="rect"/> on the screen.</summary>
    public static Vector2 LocalPointToScreenPoint(RectTransform rect, Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        _ = rect.Rect;
        var p = Vector3.Transform(new Vector3(localPoint, 0f), rect.Transform.LocalToWorldMatrix);
        return new Vector2(p.X, p.Y);
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, out var local) && rect.Rect.Contains(local);

    /// <summary>A world point of the interface on the screen (the identity under an overlay canvas).</summary>
    public static Vector2 WorldToScreenPoint(Vector3 worldPoint) => new(worldPoint.X, worldPoint.Y);
}
