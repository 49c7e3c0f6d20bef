/// <summary>
/// A kind of scenery (a tree, a house, a parked car) and where the level gets them: on both sides of each path,
/// between <see cref="minDistance"/> and <see cref="maxDistance"/> from it, <see cref="perTenMetres"/> a side.
/// </summary>
[Serializable]
public class SceneryPiece
{
    public string name = "Piece";
    public SceneryPart[] parts = [];
    /// <summary>Pieces per ten metres of path, on each side.</summary>
    public float perTenMetres = 1f;
    /// <summary>Nearest distance to any path (the clear corridor for this piece).</summary>
    public float minDistance = 6f;
    public float maxDistance = 20f;
    /// <summary>Nearest distance to another piece's centre.</summary>
    public float spacing = 2f;
    public float minScale = 1f;
    public float maxScale = 1f;
    /// <summary>
    /// Turned to face the path (houses along a street, parked cars) instead of a random turn; with
    /// <see cref="rowSpacing"/> above 0 the pieces stand in a row at <see cref="minDistance"/>, one every
    /// <see cref="rowSpacing"/> metres, skipping spots that are taken.
    /// </summary>
    public bool facePath;
    public float rowSpacing;
}
