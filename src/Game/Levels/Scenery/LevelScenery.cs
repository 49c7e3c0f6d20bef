using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Splines;

/// <summary>
/// A theme's scenery, fitted to the level it is part of when the level is built: the ground under the whole
/// level, a visible band along every path (the main path and each door branch) and the theme's pieces on both
/// sides, off the paths and away from the level's own objects. Everything is merged into a few static meshes at
/// build, so nothing here runs per frame. The template is a direct child of the level, at its origin.
/// </summary>
public class LevelScenery : Behaviour
{
    /// <summary>Mixed with the level's name, so each level gets its own arrangement of the same theme.</summary>
    public int seed = 1;
    public Color groundColor = new(0.43f, 0.55f, 0.31f);
    /// <summary>How far the ground reaches past the outermost path in every direction.</summary>
    public float groundMargin = 70f;
    public PathStripe[] stripes = [];
    public SceneryPiece[] pieces = [];
    /// <summary>How far each path's clear corridor runs on past its last point and before its first.</summary>
    public float corridorAhead = 30f;
    public float corridorBehind = 12f;
    /// <summary>Nothing stands closer than this to any of the level's colliders (zombies, props, walls, doors).</summary>
    public float objectClearance = 3f;
    /// <summary>Side of the ground squares that are merged, and culled, together.</summary>
    public float chunkSize = 64f;

    [NonSerialized] private List<SceneryPlacement> _placements = [];
    [NonSerialized] private int _meshCount;

    /// <summary>The pieces placed when the level was built (indices into <see cref="pieces"/>).</summary>
    public IReadOnlyList<SceneryPlacement> Placements => _placements;
    /// <summary>The merged meshes made for the ground, the bands and the pieces.</summary>
    public int MeshCount => _meshCount;

    protected override void Awake()
    {
        var level = Transform.Parent ?? Transform;
        var corridor = new PathCorridor();
        foreach (var spline in level.GameObject.GetComponentsInChildren<Spline>(includeInactive: true))
            corridor.Add(spline, corridorAhead, corridorBehind);
        if (corridor.IsEmpty)
        {
            Context.Log.Warning($"Scenery '{Name}': the level '{level.Name}' has no path; only the ground is laid.");
            corridor.Add([Transform.Position, Transform.Position + Vector3.UnitZ]);
        }

        var keepClear = new List<Vector3>();
        foreach (var collider in level.GameObject.GetComponentsInChildren<Collider>(includeInactive: true))
            if (!collider.Transform.IsChildOf(Transform)) keepClear.Add(collider.Transform.Position);

        int seedForLevel = SeedFor(level.Name);
        float groundY = Transform.Position.Y;
        var inputs = Inputs(corridor, keepClear, seedForLevel);
        var cache = SceneryCache.Of(Context);
        if (cache.Find(inputs) is { } done)
        {
            // The same layout again: the same scenery, without fitting it again.
            _placements = done.Placements;
            _meshCount = done.Meshes.Length;
            StaticBatch.EmitAgain(Transform, done.Meshes);
            return;
        }

        var placements = new SceneryPlanner(corridor, keepClear, objectClearance).Plan(pieces, seedForLevel);
        // Squares meet along the middle of the paths (one column each side) and start where the paths start.
        var batch = new StaticBatch(chunkSize, new Vector3((corridor.Min.X + corridor.Max.X) * 0.5f - chunkSize, 0f, corridor.Min.Z));
        LayGround(batch, corridor, groundY);
        LayStripes(batch, corridor, groundY);
        LayPieces(batch, placements, groundY);
        _placements = placements;
        _meshCount = batch.MeshCount;
        var meshes = batch.Emit(Transform);
        int vertices = 0;
        foreach (var (mesh, _) in meshes) vertices += mesh.VertexCount;
        cache.Add(new SceneryCache.Entry(inputs, placements, meshes, vertices));
    }

    /// <summary>Everything the fitting below reads, for finding it in the cache.</summary>
    private float[] Inputs(PathCorridor corridor, List<Vector3> keepClear, int seedForLevel)
    {
        var row = new SceneryInputs();
        row.Add(seedForLevel);
        row.Add(groundColor);
        row.Add(groundMargin);
        row.Add(corridorAhead);
        row.Add(corridorBehind);
        row.Add(objectClearance);
        row.Add(chunkSize);
        row.Add(Transform.LocalToWorldMatrix);
        row.Add(stripes.Length);
        foreach (var stripe in stripes)
        {
            row.Add(stripe.color);
            row.Add(stripe.width);
            row.Add(stripe.offset);
            row.Add(stripe.lift);
            row.Add(stripe.dashLength);
            row.Add(stripe.gapLength);
        }
        row.Add(pieces.Length);
        foreach (var piece in pieces)
        {
            row.Add(piece.perTenMetres);
            row.Add(piece.minDistance);
            row.Add(piece.maxDistance);
            row.Add(piece.spacing);
            row.Add(piece.minScale);
            row.Add(piece.maxScale);
            row.Add(piece.facePath);
            row.Add(piece.rowSpacing);
            row.Add(piece.parts.Length);
            foreach (var part in piece.parts)
            {
                row.Add((int)part.shape);
                row.Add(part.color);
                row.Add(part.unlit);
                row.Add(part.position);
                row.Add(part.size);
                row.Add(part.rotation);
            }
        }
        row.Add(corridor.Lines.Count);
        foreach (var line in corridor.Lines)
        {
            row.Add(line.Length);
            foreach (var point in line) row.Add(point);
        }
        row.Add(keepClear.Count);
        foreach (var point in keepClear) row.Add(point);
        return row.ToArray();
    }

    private int SeedFor(string levelName)
    {
        // A copy is named "Level_3(Clone)": the arrangement follows the layout, not how it was copied.
        int cut = levelName.IndexOf('(', StringComparison.Ordinal);
        var name = cut >= 0 ? levelName.AsSpan(0, cut) : levelName.AsSpan();
        uint hash = 2166136261u;
        foreach (char c in name) hash = (hash ^ c) * 16777619u;
        return (int)hash ^ seed;
    }

    private void LayGround(StaticBatch batch, PathCorridor corridor, float y)
    {
        int material = batch.MaterialFor(groundColor, unlit: false);
        float x0 = corridor.Min.X - groundMargin, x1 = corridor.Max.X + groundMargin;
        float z0 = corridor.Min.Z - groundMargin, z1 = corridor.Max.Z + groundMargin;
        // One mesh: the ground is always in view, so cutting it up would only add draws.
        float step = MathF.Max(4f, chunkSize);
        var anchor = new Vector3(x0, y, z0);
        for (float x = x0; x < x1; x += step)
        {
            for (float z = z0; z < z1; z += step)
            {
                float xe = MathF.Min(x + step, x1), ze = MathF.Min(z + step, z1);
                batch.AddQuadUp(new(x, y, z), new(xe, y, z), new(xe, y, ze), new(x, y, ze), material, anchor);
            }
        }
    }

    private void LayStripes(StaticBatch batch, PathCorridor corridor, float y)
    {
        // Solid bands are cut where they overlap so each strip of ground is drawn once, by the band listed last:
        // near the camera the path fills half the screen, and layered bands there cost fill on every frame.
        var edges = new List<float>();
        foreach (var stripe in stripes)
        {
            if (stripe.width <= 0f || stripe.dashLength > 0f) continue;
            edges.Add(stripe.offset - stripe.width * 0.5f);
            edges.Add(stripe.offset + stripe.width * 0.5f);
        }
        edges.Sort();
        for (int e = 0; e + 1 < edges.Count; e++)
        {
            float left = edges[e], right = edges[e + 1];
            if (right - left < 0.001f) continue;
            float middle = (left + right) * 0.5f;
            for (int s = stripes.Length - 1; s >= 0; s--)
            {
                var stripe = stripes[s];
                if (stripe.width <= 0f || stripe.dashLength > 0f || MathF.Abs(middle - stripe.offset) > stripe.width * 0.5f) continue;
                LayBand(batch, corridor, batch.MaterialFor(stripe.color, unlit: false), left, right, y + stripe.lift, 0f, 0f);
                break;
            }
        }
        for (int s = 0; s < stripes.Length; s++)
        {
            var stripe = stripes[s];
            if (stripe.width <= 0f || stripe.dashLength <= 0f) continue;
            // Markings lie a little above the solid bands.
            LayBand(batch, corridor, batch.MaterialFor(stripe.color, unlit: false), stripe.offset - stripe.width * 0.5f, stripe.offset + stripe.width * 0.5f,
                y + stripe.lift + 0.01f + s * 0.002f, stripe.dashLength, MathF.Max(0f, stripe.gapLength));
        }
    }

    /// <summary>A band from <paramref name="left"/> to <paramref name="right"/> of each path (metres to its right), whole or in dashes.</summary>
    private static void LayBand(StaticBatch batch, PathCorridor corridor, int material, float left, float right, float height, float dash, float gap)
    {
        const float step = 0.75f;
        float period = dash > 0f ? dash + gap : 0f;
        foreach (var line in corridor.Lines)
        {
            float length = PathCorridor.LengthOf(line);
            for (float d = 0f; d < length; d += step)
            {
                float e = MathF.Min(d + step, length);
                if (period > 0f && (d + e) * 0.5f % period >= dash) continue;
                var (a, da) = PathCorridor.At(line, d);
                var (b, db) = PathCorridor.At(line, e);
                var ra = PathCorridor.RightOf(da);
                var rb = PathCorridor.RightOf(db);
                a.Y = b.Y = height;
                batch.AddQuadUp(a + ra * left, a + ra * right, b + rb * right, b + rb * left, material);
            }
        }
    }

    private void LayPieces(StaticBatch batch, List<SceneryPlacement> placements, float y)
    {
        var materials = new int[pieces.Length][];
        for (int k = 0; k < pieces.Length; k++)
        {
            var parts = pieces[k].parts;
            materials[k] = new int[parts.Length];
            for (int p = 0; p < parts.Length; p++) materials[k][p] = batch.MaterialFor(parts[p].color, parts[p].unlit);
        }
        foreach (var placement in placements)
        {
            var piece = pieces[placement.Piece];
            var position = placement.Position with { Y = y };
            var place = Matrix4x4.CreateScale(placement.Scale)
                * Matrix4x4.CreateFromQuaternion(Quaternion.CreateFromAxisAngle(Vector3.UnitY, placement.Yaw))
                * Matrix4x4.CreateTranslation(position);
            for (int p = 0; p < piece.parts.Length; p++)
            {
                var part = piece.parts[p];
                var local = Matrix4x4.CreateScale(part.size)
                    * Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(part.rotation))
                    * Matrix4x4.CreateTranslation(part.position);
                batch.AddSolid(ShapeLibrary.Get(part.shape), local * place, materials[placement.Piece][p], position);
            }
        }
    }
}
