/// <summary>One expression of a <see cref="ZombieFace"/>: the parts it moves.</summary>
[Serializable]
public class FaceShape
{
    public List<FaceShapePart> parts = [];
}
