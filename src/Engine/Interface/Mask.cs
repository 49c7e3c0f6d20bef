using Engine.Core;

namespace Engine.Interface;

/// <summary>
/// Limits the drawing of the objects below it to the shape of the graphic on its own object (the image's sprite
/// alpha, or its rectangle without a sprite). An <see cref="Image"/> with <see cref="Image.invertMask"/> below a
/// mask is drawn everywhere except inside that shape (a scope's black surround with a round hole).
/// Presses outside the shape do not reach the objects below it.
/// </summary>
public sealed class Mask : Behaviour
{
    /// <summary>Whether the mask's own graphic is drawn as well.</summary>
    public bool showMaskGraphic = true;

    public Graphic? Graphic => GameObject.GetComponent<Graphic>();
}
