/// <summary>A facial expression; the value is the index of the face's blend shape.</summary>
public enum Emotion
{
    /// <summary>The neutral face: no shape.</summary>
    Default = -1,
    Shocked = 0,
    Mad = 1,
    Dead = 2,
    Dazed = 3,
}
