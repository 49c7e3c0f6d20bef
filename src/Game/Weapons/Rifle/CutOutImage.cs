using Engine.Interface;

/// <summary>
/// An image drawn everywhere except inside the shape of the mask above it: the scope's black surround with its
/// round hole.
/// </summary>
public class CutOutImage : Image
{
    public CutOutImage() => invertMask = true;
}
