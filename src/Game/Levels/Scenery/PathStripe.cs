using Engine.Mathematics;

/// <summary>
/// A band laid along every path, a little above the ground: the visible track, a kerb, road markings. Where solid
/// bands overlap, the one listed later shows. With <see cref="dashLength"/> above 0 the band is broken into dashes
/// of that length and gaps of <see cref="gapLength"/>, drawn over the solid bands.
/// </summary>
[Serializable]
public class PathStripe
{
    public Color color = Color.White;
    public float width = 3f;
    /// <summary>Offset to the right of the path (negative: left).</summary>
    public float offset;
    /// <summary>Height above the ground.</summary>
    public float lift = 0.02f;
    public float dashLength;
    public float gapLength;
}
