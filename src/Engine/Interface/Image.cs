using System.Numerics;
using Engine.Tweens;

namespace Engine.Interface;

public enum ImageType
{
    Simple,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial90,
    Radial180,
    Radial360,
}

/// <summary>
/// Where a fill starts. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial90: the corner the sweep
/// turns around (0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right). Radial180 and Radial360: the edge the
/// sweep starts from (0 bottom, 1 left, 2 top, 3 right).
/// </summary>
public enum FillOrigin
{
    Origin0,
    Origin1,
    Origin2,
    Origin3,
}

/// <summary>A sprite (or a plain colour without one) drawn in its rectangle, optionally partly filled.</summary>
public class Image : Graphic, IFillTarget
{
    internal Sprite? sprite;
    // Not "type": content uses that key for the component type.
    public ImageType imageType = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Radial360;
    public FillOrigin fillOrigin = FillOrigin.Origin0;
    internal float fillAmount = 1f;
    public bool fillClockwise = true;
    public bool preserveAspect;

    /// <summary>Under a <see cref="Mask"/>: drawn everywhere except inside the mask's shape.</summary>
    public bool invertMask;

    public Sprite? Sprite { get => sprite; set => sprite = value; }

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// Where the sprite is drawn inside <paramref name="rect"/>: all of it, or with <see cref="preserveAspect"/>
    /// the largest centred rectangle with the sprite's proportions.
    /// </summary>
    public InterfaceRect DrawRect(InterfaceRect rect)
    {
        if (!preserveAspect || sprite?.PixelSize is not { } px || px.X <= 0 || px.Y <= 0 || rect.Width <= 0 || rect.Height <= 0) return rect;
        float spriteAspect = px.X / px.Y, rectAspect = rect.Width / rect.Height;
        if (spriteAspect > rectAspect)
        {
            float h = rect.Width / spriteAspect;
            return new InterfaceRect(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
        }
        float w = rect.Height * spriteAspect;
        return new InterfaceRect(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
    }

    /// <summary>
    /// The visible part of the image as a convex polygon in unit coordinates of its rectangle (0,0 lower-left,
    /// 1,1 upper-right), written into <paramref name="points"/>; fewer than three points mean nothing is visible.
    /// </summary>
    public void GetFillPolygon(List<Vector2> points)
    {
        if (imageType == ImageType.Simple) FillGeometry.Build(FillMethod.Horizontal, FillOrigin.Origin0, 1f, true, points);
        else FillGeometry.Build(fillMethod, fillOrigin, FillAmount, fillClockwise, points);
    }
}
