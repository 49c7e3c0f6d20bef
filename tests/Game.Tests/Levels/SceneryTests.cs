/*
 * Builds levels with their scenery and measures the result: distance from paths and objects,
 * extent of the ground, number and size of meshes, and repeatability. Some tests open shipped
 * layouts in a full game scene, others put together a small level by hand around a theme's
 * template. The helpers turn the scenery into world-space vertices and the splines into sampled
 * points, and GroundDistance compares the two from above. The scenery is fitted to what stands in
 * the level when it comes up, so paths and objects have to be in place before that.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Splines;
using Game.Tests.Flow;

namespace Game.Tests.Levels;

/// <summary>The themes' scenery as the shipped layouts build it: out of the way of the fight, cheap to draw, the same every time.</summary>
[Collection("Engine")]
public sealed class SceneryTests
{
    /// <summary>
    /// The names are also the file names of the templates under Templates/Scenery.
    /// </summary>
    private static readonly string[] Themes = ["Forest", "Desert", "City"];

    private static LevelScenery SceneryOf(GameObject level) =>
        level.GetComponentInChildren<LevelScenery>() ?? throw new InvalidOperationException($"{level.Name} has no scenery.");

    /// <summary>Every vertex of the level's merged scenery meshes, in world space.</summary>
    private static List<Vector3> Vertices(LevelScenery scenery)
    {
        var all = new List<Vector3>();
        foreach (var filter in scenery.GetComponentsInChildren<MeshFilter>())
        {
            // Mesh vertices are local to their object and only comparable with path points after
            // this transform.
            var toWorld = filter.Transform.LocalToWorldMatrix;
            foreach (var v in filter.SharedMesh!.Vertices) all.Add(Vector3.Transform(v, toWorld));
        }
        return all;
    }

    /// <summary>
    /// Distance on the ground to the nearest sampled point, with height left out. Without path
    /// points it returns float.MaxValue, and a minimum distance would then be met by anything.
    /// </summary>
    private static float GroundDistance(Vector3 point, Vector3[] pathPoints)
    {
        float best = float.MaxValue;
        foreach (var p in pathPoints) best = MathF.Min(best, Vector2.Distance(new(point.X, point.Z), new(p.X, p.Z)));
        return best;
    }

    private static Vector3[] PathPoints(GameObject level)
    {
        var points = new List<Vector3>();
        // Inactive splines count too, so a branch that is switched off must be kept clear as well.
        // The 401 samples include both ends of each spline.
        foreach (var spline in level.GetComponentsInChildren<Spline>(includeInactive: true))
            for (int i = 0; i <= 400; i++) points.Add(spline.EvaluatePosition(i / 400f));
        return [.. points];
    }

    [Fact]
    public void Every_shipped_layout_has_scenery_that_keeps_off_its_paths_and_its_objects()
    {
        using var game = new GameScene();
        for (int layout = 1; layout <= game.Levels.LevelCount; layout++)
        {
            game.Manager.DebugOpenNewLevel(layout);
            // The active level is read only after one step, here and wherever else a shipped
            // layout is opened.
            game.Host.Step();
            var level = game.Levels.ActiveLevel!;
            var scenery = SceneryOf(level);
            var paths = PathPoints(level);
            Assert.True(scenery.Placements.Count >= 20, $"{level.Name}: only {scenery.Placements.Count} pieces");

            foreach (var placement in scenery.Placements)
            {
                var piece = scenery.pieces[placement.Piece];
                // The minimum belongs to the kind of piece, and a placement names its kind by
                // index. A piece may stand up to 0.1 m closer.
                Assert.True(GroundDistance(placement.Position, paths) >= piece.minDistance - 0.1f,
                    $"{level.Name}: a {piece.name} stands {GroundDistance(placement.Position, paths):0.00} m from a path (at least {piece.minDistance})");
                foreach (var collider in level.GetComponentsInChildren<Collider>(includeInactive: true))
                {
                    // The scenery's own collider lies under everything and is no object to keep
                    // away from.
                    if (collider.Transform.IsChildOf(scenery.Transform)) continue;
                    var o = collider.Transform.Position;
                    // Measured to the collider's origin, not to its surface, so a large object is
                    // not kept clear by its full outline here.
                    Assert.True(Vector2.Distance(new(o.X, o.Z), new(placement.Position.X, placement.Position.Z)) >= scenery.objectClearance,
                        $"{level.Name}: a {piece.name} stands on {collider.Name}");
                }
            }

            // Whatever stands higher than a bush or a rock keeps the fighting strip along every path free.
            foreach (var v in Vertices(scenery))
                if (v.Y > 1f) Assert.True(GroundDistance(v, paths) >= 3f, $"{level.Name}: scenery {GroundDistance(v, paths):0.00} m from a path at height {v.Y:0.0}");

            // One ground reaches well past every path; the scenery is a few merged meshes, each drawable.
            var (low, high) = GroundExtent(scenery);
            // The ground must reach more than 30 m beyond each path point on all four sides. The Y
            // of the two corners holds a z value.
            Assert.All(paths, p => Assert.True(p.X - 30f > low.X && p.X + 30f < high.X && p.Z - 30f > low.Y && p.Z + 30f < high.Y, $"{level.Name}: the ground ends near {p}"));
            var meshes = scenery.GetComponentsInChildren<MeshFilter>();
            Assert.InRange(meshes.Length, 3, 150);
            // A triangle needs three vertices, and a merged mesh must stay within the limit of the
            // batching code.
            Assert.All(meshes, m => Assert.InRange(m.SharedMesh!.VertexCount, 3, StaticBatch.MaxVertices));
            // Only the scenery object itself may carry a collider, so the merged pieces take no
            // part in physics.
            Assert.DoesNotContain(scenery.GetComponentsInChildren<Collider>(), c => c.GameObject != scenery.GameObject);
        }
        // Errors are collected over all layouts, so one logged while any level was opened fails
        // the test here.
        Assert.True(game.Errors.Count == 0, string.Join("\n", game.Errors));
    }

    /// <summary>The corners (x, z) of the flat meshes: the ground and the path bands.</summary>
    private static (Vector2 Low, Vector2 High) GroundExtent(LevelScenery scenery)
    {
        // The corners start the wrong way round, so the first flat mesh sets both. If no flat mesh
        // were found they would stay so, and the check of the ground would fail.
        var low = new Vector2(float.MaxValue);
        var high = new Vector2(float.MinValue);
        foreach (var filter in scenery.GetComponentsInChildren<MeshFilter>())
        {
            var (centre, extents) = filter.SharedMesh!.Bounds;
            // Extents are half sizes: a mesh more than 2 cm high is no ground and is passed over.
            if (extents.Y > 0.01f) continue;
            // Only the centre is transformed. The extents are added as they are, which is right
            // for meshes that are neither turned nor scaled.
            var c = filter.Transform.TransformPoint(centre);
            low = Vector2.Min(low, new(c.X - extents.X, c.Z - extents.Z));
            high = Vector2.Max(high, new(c.X + extents.X, c.Z + extents.Z));
        }
        return (low, high);
    }

    [Fact]
    public void A_layout_gets_the_same_scenery_every_time_and_another_layout_its_own()
    {
        static List<Vector3> Build(GameScene game, int layout)
        {
            game.Manager.DebugOpenNewLevel(layout);
            game.Host.Step();
            return Vertices(SceneryOf(game.Levels.ActiveLevel!));
        }
        // Fitted afresh in each game: the arrangement is the layout's own, not this process's.
        List<Vector3> first;
        using (var game = new GameScene()) first = Build(game, 2);
        using (var again = new GameScene())
        {
            // Another layout is opened first, so the result for layout 2 must not depend on what
            // was built before it.
            Build(again, 3);
            // Exact equality of all vertices, their order included.
            Assert.Equal(first, Build(again, 2));
            Assert.NotEqual(first, Build(again, 1));
        }
    }

    [Fact]
    public void A_layout_built_again_reuses_its_fitted_meshes()
    {
        using var game = new GameScene();
        HashSet<Mesh> Meshes(int layout)
        {
            game.Manager.DebugOpenNewLevel(layout);
            game.Host.Step();
            return SceneryOf(game.Levels.ActiveLevel!).GetComponentsInChildren<MeshFilter>().Select(f => f.SharedMesh!).ToHashSet();
        }
        var first = Meshes(2);
        var other = Meshes(3);
        Assert.Empty(first.Intersect(other));
        // Layout 3 was opened in between, so the meshes of layout 2 must have outlived their
        // level.
        Assert.True(first.SetEquals(Meshes(2)));
        // Layout 2 is active again after the line above; its scenery must count as many meshes as
        // there are different ones in the set.
        Assert.Equal(first.Count, SceneryOf(game.Levels.ActiveLevel!).MeshCount);
    }

    [Theory]
    [MemberData(nameof(ThemeNames))]
    public void Each_theme_fits_a_level_with_door_branches_and_leaves_every_branch_clear(string theme)
    {
        using var host = new TestHostBuilder().WithShippedContent().WithContentTypes(typeof(LevelScenery).Assembly).Build();
        var level = new GameObject(host.Context, "Level_Test");
        // The level is put together while inactive and switched on last, so the scenery is fitted
        // with the paths and the zombie already in place.
        level.SetActive(false);
        AddPath(level, "Path", new(0, 0, 0), new(0, 0, 20));
        // Both branches start where the path ends and spread to 6 m on either side, which leaves a
        // narrow wedge between them near the fork.
        AddPath(level, "Branch 1", new(0, 0, 20), new(-6, 0, 45));
        AddPath(level, "Branch 2", new(0, 0, 20), new(6, 0, 45));
        var zombie = new GameObject(host.Context, "Zombie");
        zombie.Transform.SetParent(level.Transform, false);
        zombie.Transform.Position = new Vector3(7, 0, 10);
        zombie.AddComponent<BoxCollider>();
        var scenery = Engine.Content.ContentLibrary.Of(host.Context).Load<GameObject>($"Templates/Scenery/{theme}.json");
        GameObject.Instantiate(scenery, level.Transform, false);
        level.SetActive(true);

        var built = SceneryOf(level);
        var paths = PathPoints(level);
        Assert.NotEmpty(built.Placements);
        Assert.All(built.Placements, p => Assert.True(GroundDistance(p.Position, paths) >= built.pieces[p.Piece].minDistance - 0.1f));
        // The zombie stands at height 0, so the piece's height is removed to compare distance on
        // the ground only.
        Assert.All(built.Placements, p => Assert.True(Vector3.Distance(p.Position with { Y = 0 }, zombie.Transform.Position) >= built.objectClearance));

        // The same level with its zombie elsewhere is fitted again, not taken from the first fitting.
        GameObject.Destroy(built.GameObject);
        // From the right of the path to the left of the first branch, where pieces of the first
        // fitting may stand.
        zombie.Transform.Position = new Vector3(-7, 0, 30);
        // The level is active now, so the scenery is fitted while it is instantiated and can be
        // read without a step.
        var refitted = GameObject.Instantiate(scenery, level.Transform, false).GetComponent<LevelScenery>()!;
        Assert.NotEqual(built.Placements, refitted.Placements);
        Assert.All(refitted.Placements, p => Assert.True(Vector3.Distance(p.Position with { Y = 0 }, zombie.Transform.Position) >= built.objectClearance));
    }

    [Theory]
    [MemberData(nameof(ThemeNames))]
    public void A_cap_knocked_into_the_ground_stays_on_it(string theme)
    {
        using var host = new TestHostBuilder().WithShippedContent().WithContentTypes(typeof(LevelScenery).Assembly).Build();
        var level = new GameObject(host.Context, "Level_Test");
        level.SetActive(false);
        AddPath(level, "Path", new(0, 0, 0), new(0, 0, 20));
        GameObject.Instantiate(Engine.Content.ContentLibrary.Of(host.Context).Load<GameObject>($"Templates/Scenery/{theme}.json"), level.Transform, false);
        level.SetActive(true);
        // As thin and as fast as a cap the bat swats down: further in one step than the ground used to be thick.
        var cap = new GameObject(host.Context, "Cap");
        // The cap starts 3 m beside the path and 0.6 m up, straight above the ground it must not
        // pass.
        cap.Transform.Position = new Vector3(3, 0.6f, 5);
        cap.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.12f, 0.3f);
        var body = cap.AddComponent<Rigidbody>();
        body.Mass = 0.3f;
        body.Velocity = new Vector3(0, -24f, 0);

        host.Step(60);

        // Below 0 the cap has gone through. Lying flat, its centre rests at 0.06, half its height;
        // on edge it would be 0.15, which the upper bound still allows.
        Assert.InRange(cap.Transform.Position.Y, 0f, 0.2f);
    }

    public static TheoryData<string> ThemeNames() => new(Themes);

    private static void AddPath(GameObject level, string name, Vector3 from, Vector3 to)
    {
        var holder = new GameObject(level.Context, name);
        holder.Transform.SetParent(level.Transform, false);
        // Three points in a straight line: the first branch runs through (0, 0, 20), (-3, 0, 32.5)
        // and (-6, 0, 45). The holder sits at the level's origin, so these are world positions
        // too.
        holder.AddComponent<Spline>().SetPoints([from, Vector3.Lerp(from, to, 0.5f), to]);
    }
}
