using System.Numerics;
using Engine.Core;

/// <summary>How one part of a face (an eye, a brow, the mouth) moves at a shape's full weight.</summary>
[Serializable]
public class FaceShapePart
{
    public Transform? part;
    public Vector3 offset;
    /// <summary>Euler degrees added to the part's neutral rotation.</summary>
    public Vector3 rotation;
    public Vector3 scale = Vector3.One;
}
