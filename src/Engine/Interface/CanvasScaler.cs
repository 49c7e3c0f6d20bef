using System.Numerics;
using Engine.Core;

namespace Engine.Interface;

public enum ScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.scaleFactor"/> screen pixels.</summary>
    ConstantPixelSize,
    /// <summary>The canvas keeps the reference resolution's proportions as the screen grows or shrinks.</summary>
    ScaleWithScreenSize,
}

public enum ScreenMatchMode
{
    /// <summary>Blends between matching the width (0) and the height (1), in log space.</summary>
    MatchWidthOrHeight,
    /// <summary>The canvas is never smaller than the reference resolution.</summary>
    Expand,
    /// <summary>The canvas is never larger than the reference resolution.</summary>
    Shrink,
}

/// <summary>Sets the scale factor of the canvas on the same object.</summary>
public sealed class CanvasScaler : Behaviour
{
    public ScaleMode uiScaleMode = ScaleMode.ConstantPixelSize;
    public float scaleFactor = 1f;
    public Vector2 referenceResolution = new(1080f, 1920f);
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    public float matchWidthOrHeight;

    private bool _reported;

    public float ComputeScaleFactor(float screenWidth, float screenHeight)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize) return scaleFactor;
        if (!(referenceResolution.X > 0f) || !(referenceResolution.Y > 0f))
        {
            // Said once; the canvas keeps drawing at scale 1 instead of failing every frame.
            if (!_reported) Context.Log.Error($"Canvas scaler on '{GameObject.Name}' has a reference resolution of {referenceResolution}; both sides must be positive. Using a scale of 1.");
            _reported = true;
            return 1f;
        }
        float sx = screenWidth / referenceResolution.X, sy = screenHeight / referenceResolution.Y;
        return screenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(sx, sy),
            ScreenMatchMode.Shrink => MathF.Max(sx, sy),
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(sx), MathF.Log2(sy), Math.Clamp(matchWidthOrHeight, 0f, 1f))),
        };
    }
}
