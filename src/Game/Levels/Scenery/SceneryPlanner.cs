using System.Numerics;
using Engine.Randomness;

/// <summary>
/// Chooses where a level's scenery stands: along every path, on both sides, each kind within its distances,
/// never inside a path's clear corridor, never near the level's own objects (zombies, props, doors, walls) and
/// never on top of another piece. The same seed and level give the same scenery.
/// </summary>
public sealed class SceneryPlanner
{
    private const float CellSize = 4f;
    private readonly PathCorridor _corridor;
    private readonly IReadOnlyList<Vector3> _keepClear;
    private readonly float _keepClearRadius;
    private readonly Dictionary<(int, int), List<(Vector3 Position, float Spacing)>> _taken = [];
    private float _widestSpacing;

    /// <param name="keepClear">Ground points of the level's objects that nothing may stand near.</param>
    public SceneryPlanner(PathCorridor corridor, IReadOnlyList<Vector3> keepClear, float keepClearRadius)
    {
        _corridor = corridor;
        _keepClear = keepClear;
        _keepClearRadius = keepClearRadius;
    }

    public List<SceneryPlacement> Plan(IReadOnlyList<SceneryPiece> pieces, int seed)
    {
        var random = new RandomSource(seed);
        var placed = new List<SceneryPlacement>();
        // Rows first (streets of houses keep their rhythm), then the scattered kinds fill what is left.
        for (int k = 0; k < pieces.Count; k++)
            if (pieces[k].facePath && pieces[k].rowSpacing > 0f) PlanRow(k, pieces[k], random, placed);
        for (int k = 0; k < pieces.Count; k++)
            if (!(pieces[k].facePath && pieces[k].rowSpacing > 0f)) PlanScatter(k, pieces[k], random, placed);
        return placed;
    }

    private void PlanRow(int index, SceneryPiece piece, RandomSource random, List<SceneryPlacement> placed)
    {
        foreach (var line in _corridor.Lines)
        {
            float length = PathCorridor.LengthOf(line);
            for (float d = piece.rowSpacing * 0.5f; d < length; d += piece.rowSpacing)
            {
                var (point, direction) = PathCorridor.At(line, d);
                var right = PathCorridor.RightOf(direction);
                foreach (int side in (ReadOnlySpan<int>)[-1, 1])
                {
                    var position = point + right * (side * piece.minDistance);
                    float scale = random.Range(piece.minScale, piece.maxScale);
                    TryPlace(index, piece, position, YawFacing(-right * side), scale, placed);
                }
            }
        }
    }

    private void PlanScatter(int index, SceneryPiece piece, RandomSource random, List<SceneryPlacement> placed)
    {
        if (piece.perTenMetres <= 0f || piece.maxDistance < piece.minDistance) return;
        foreach (var line in _corridor.Lines)
        {
            float length = PathCorridor.LengthOf(line);
            int wanted = (int)MathF.Round(length / 10f * piece.perTenMetres);
            foreach (int side in (ReadOnlySpan<int>)[-1, 1])
            {
                // A few tries per piece: spots inside another path's corridor or on a taken place are skipped.
                for (int n = 0, tries = 0; n < wanted && tries < wanted * 4; tries++)
                {
                    var (point, direction) = PathCorridor.At(line, random.Range(0f, length));
                    var right = PathCorridor.RightOf(direction);
                    var position = point + right * (side * random.Range(piece.minDistance, piece.maxDistance));
                    float yaw = piece.facePath ? YawFacing(-right * side) : random.Range(0f, MathF.Tau);
                    if (TryPlace(index, piece, position, yaw, random.Range(piece.minScale, piece.maxScale), placed)) n++;
                }
            }
        }
    }

    private bool TryPlace(int index, SceneryPiece piece, Vector3 position, float yaw, float scale, List<SceneryPlacement> placed)
    {
        // Slightly inside the corridor's edge still counts as outside: rows sit exactly at their distance.
        if (_corridor.DistanceTo(position) < piece.minDistance - 0.05f) return false;
        float clear = _keepClearRadius * _keepClearRadius;
        for (int i = 0; i < _keepClear.Count; i++)
        {
            var o = _keepClear[i];
            float dx = o.X - position.X, dz = o.Z - position.Z;
            if (dx * dx + dz * dz < clear) return false;
        }
        float spacing = piece.spacing * scale;
        var (cx, cz) = Cell(position);
        int reach = (int)MathF.Ceiling(MathF.Max(spacing, _widestSpacing) / CellSize);
        for (int x = cx - reach; x <= cx + reach; x++)
        {
            for (int z = cz - reach; z <= cz + reach; z++)
            {
                if (!_taken.TryGetValue((x, z), out var list)) continue;
                foreach (var (other, otherSpacing) in list)
                {
                    float need = MathF.Max(spacing, otherSpacing);
                    float dx = other.X - position.X, dz = other.Z - position.Z;
                    if (dx * dx + dz * dz < need * need) return false;
                }
            }
        }
        if (!_taken.TryGetValue((cx, cz), out var cell)) _taken[(cx, cz)] = cell = [];
        cell.Add((position, spacing));
        _widestSpacing = MathF.Max(_widestSpacing, spacing);
        placed.Add(new SceneryPlacement(index, position, yaw, scale));
        return true;
    }

    private static (int, int) Cell(Vector3 p) => ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));

    /// <summary>The turn about y that points a piece's front (+z) along <paramref name="direction"/>.</summary>
    public static float YawFacing(Vector3 direction) => MathF.Atan2(direction.X, direction.Z);
}
