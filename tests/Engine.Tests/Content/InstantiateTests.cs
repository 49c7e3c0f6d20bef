/*
 * Checks what GameObject.Instantiate and template copies do with references, placement, waking and
 * run-time state. References to things inside the copied tree must move to the matching part of
 * the copy, while references to outside objects and data assets stay as they are. Most tests build
 * a live tree in code, copy it and compare both sides. One uses JSON templates to show that
 * prototypes stay asleep and hidden.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Mathematics;

namespace Engine.Tests.Content;

[Collection("Engine")]
public class InstantiateTests
{
    /// <summary>Root (Zombie) with child Arm (Counter) and Arm/Hand, plus an object outside the tree.</summary>
    private static (GameObject Root, GameObject Outside, TestFloat Asset) LiveTree()
    {
        var outside = new GameObject("Outside");
        var asset = new TestFloat { Name = "Speed", Value = 2 };
        var root = new GameObject("Root");
        // The root is switched off while the tree is built, so Awake waits until the fields are
        // set and the root is switched on at the end.
        root.SetActive(false);
        var arm = new GameObject("Arm");
        arm.Transform.SetParent(root.Transform, false);
        arm.Transform.LocalPosition = new Vector3(1, 0, 0);
        var hand = new GameObject("Hand");
        hand.Transform.SetParent(arm.Transform, false);
        var counter = arm.AddComponent<Counter>();
        counter.total = 4;
        var zombie = root.AddComponent<Ghoul>();
        zombie.health = 30;
        // This target lies outside the tree, while hips, counter and stats.target lie inside, so
        // one copy shows both ways of treating a reference.
        zombie.partner = outside;
        zombie.hips = hand.Transform;
        zombie.counter = counter;
        zombie.speedVariable = asset;
        zombie.drops = [1, 2, 3];
        zombie.stats = new TestStats { health = 5, target = arm };
        // One response targets a component inside the tree and the next an object outside it, so a
        // copied list must redirect the first and keep the second.
        zombie.onDied.Add(new ResponseEntry(counter, nameof(Counter.Add), true, 7));
        zombie.onDied.Add(new ResponseEntry(outside, nameof(GameObject.SetActive), true, false));
        // Leaves a mark in the original's journal that must not turn up in a copy.
        zombie.journal.Add("changed at run time");
        root.SetActive(true);
        return (root, outside, asset);
    }

    /// <summary>
    /// Sorts the copied fields into three groups: redirected into the copy, kept as they are, and
    /// duplicated, such as the list and the stats object.
    /// </summary>
    [Fact]
    public void A_copy_points_into_itself_keeps_outside_references_and_shares_data_assets()
    {
        using var host = new HeadlessHost();
        var (root, outside, asset) = LiveTree();
        var original = root.GetComponent<Ghoul>()!;

        var copy = GameObject.Instantiate(root);
        var clone = copy.GetComponent<Ghoul>()!;
        var cloneArm = copy.Transform.Find("Arm")!;
        var cloneCounter = cloneArm.GameObject.GetComponent<Counter>()!;

        Assert.Equal("Root(Clone)", copy.Name);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Equal(30, clone.health);
        Assert.Same(cloneCounter, clone.counter);
        Assert.Equal(4, cloneCounter.total);
        Assert.Same(copy.Transform.Find("Arm/Hand"), clone.hips);
        Assert.Same(outside, clone.partner);
        Assert.Same(asset, clone.speedVariable);
        // The list must be a new one with equal contents, or a change to the copy's drops would
        // show in the original.
        Assert.NotSame(original.drops, clone.drops);
        Assert.Equal([1, 2, 3], clone.drops);
        Assert.NotSame(original.stats, clone.stats);
        Assert.Same(cloneArm.GameObject, clone.stats.target);
        Assert.Equal(new Vector3(1, 0, 0), cloneArm.LocalPosition);
        // Run-time state marked [NonSerialized] starts as the constructor made it.
        Assert.Equal(["constructed", "Awake"], clone.journal);

        // Running the clone's responses shows where they point: its counter goes from 4 to 4 + 7 =
        // 11, the original's stays at 4, and the shared outside object is switched off.
        clone.Die();
        Assert.Equal(11, cloneCounter.total);
        Assert.Equal(4, root.Transform.Find("Arm")!.GameObject.GetComponent<Counter>()!.total);
        Assert.False(outside.ActiveSelf);
    }

    /// <summary>
    /// Makes one copy for each way of placing, under a parent that is both moved and turned, so
    /// that local and world positions differ.
    /// </summary>
    [Fact]
    public void A_copy_is_placed_by_parent_world_pose_or_given_position()
    {
        using var host = new HeadlessHost();
        var (root, _, _) = LiveTree();
        root.Transform.LocalPosition = new Vector3(0, 0, 10);
        var parent = new GameObject("Parent");
        parent.Transform.LocalPosition = new Vector3(5, 0, 0);
        parent.Transform.LocalRotation = Euler.ToQuaternion(0, 90, 0);

        // With a parent alone, the copy keeps its local position of (0, 0, 10) and so moves with
        // the parent.
        var local = GameObject.Instantiate(root, parent.Transform);
        // Here the original's world position is kept, so the copy's local position has to make up
        // for the parent's offset and rotation.
        var world = GameObject.Instantiate(root, parent.Transform, worldPositionStays: true);
        // The given position and rotation are world values, even though a parent is given.
        var placed = GameObject.Instantiate(root, new Vector3(1, 2, 3), Euler.ToQuaternion(0, 45, 0), parent.Transform);
        // Instantiating a component copies the game object that holds it and returns the matching
        // component of the copy.
        var counter = GameObject.Instantiate(root.Transform.Find("Arm")!.GameObject.GetComponent<Counter>()!);

        Assert.Equal(new Vector3(0, 0, 10), local.Transform.LocalPosition);
        Assert.Same(parent.Transform, local.Transform.Parent);
        AssertNear(new Vector3(0, 0, 10), world.Transform.Position);
        AssertNear(new Vector3(1, 2, 3), placed.Transform.Position);
        Assert.True(Quaternion.Dot(Euler.ToQuaternion(0, 45, 0), placed.Transform.Rotation) > 0.9999f);
        Assert.Equal("Arm(Clone)", counter.GameObject.Name);
        Assert.NotSame(root.Transform.Find("Arm")!.GameObject, counter.GameObject);
        Assert.Equal(4, counter.total);
    }

    /// <summary>
    /// Gives the prototype every chance to wake or be found: frames before and after a change of
    /// scene, then searches by type, by name and with inactive objects included.
    /// </summary>
    [Fact]
    public void Prototypes_never_wake_and_scene_queries_never_find_them()
    {
        using var content = new TempContent()
            .Write("Templates/Z.json", """{ "name": "Z", "components": [ { "type": "Ghoul", "health": 3 } ] }""")
            .Write("Scenes/Next.json", """{ "roots": [ { "name": "Empty" } ] }""");
        using var host = content.Host();
        var library = ContentLibrary.Of(host.Context);

        var prototype = library.GetTemplate("Templates/Z.json");
        host.Context.Scenes.Register(library.LoadScene("Scenes/Next.json"));
        host.Step(3);
        host.Context.Scenes.LoadScene("Next");
        host.Step(3);

        // Changing the scene must not destroy the prototype, since the library still needs it for
        // later copies.
        Assert.False(prototype.IsDestroyed);
        Assert.Equal(["constructed"], prototype.GetComponent<Ghoul>()!.journal);
        Assert.Null(GameObject.FindFirstObjectByType<Ghoul>());
        Assert.Null(GameObject.Find("Z"));
        var all = new List<Ghoul>();
        host.Context.Scenes.FindAll(all, includeInactive: true);
        Assert.Empty(all);

        var copy = library.InstantiateTemplate("Templates/Z.json");
        // A copy made from a template keeps the plain name, unlike Instantiate, which adds
        // "(Clone)".
        Assert.Equal("Z", copy.Name);
        Assert.Same(copy.GetComponent<Ghoul>(), GameObject.FindFirstObjectByType<Ghoul>());
        Assert.Equal(["constructed", "Awake"], copy.GetComponent<Ghoul>()!.journal);
    }

    /// <summary>
    /// Allows a distance of 0.0001, because going through the parent's rotation brings in rounding
    /// errors.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Mixes plain values with references, so copying an array of these by value is not enough:
    /// marker and anchor would still point into the original tree.
    /// </summary>
    private struct Waypoint
    {
        public int order;
        public Vector3 offset;
        public GameObject? marker;
        public Transform? anchor;
    }

    private sealed class Route : Component
    {
        public Waypoint[] stops = [];
        /// <summary>
        /// Typed as object, so the copier learns just from the value that it holds a struct with
        /// references.
        /// </summary>
        public object? boxedStop;
    }

    /// <summary>
    /// The three stops cover a marker inside the tree, one outside it and one left null.
    /// </summary>
    [Fact]
    public void Arrays_of_structs_holding_references_point_into_the_copy_and_leave_the_original_alone()
    {
        using var host = new HeadlessHost();
        var outside = new GameObject("Outside");
        var root = new GameObject("Root");
        var post = new GameObject("Post");
        post.Transform.SetParent(root.Transform, false);
        var route = root.AddComponent<Route>();
        route.stops =
        [
            new Waypoint { order = 1, offset = new Vector3(1, 2, 3), marker = post, anchor = post.Transform },
            new Waypoint { order = 2, offset = Vector3.UnitX, marker = outside, anchor = null },
            new Waypoint { order = 3 },
        ];
        // Boxing stores a separate copy of the first stop, so the box needs its own redirecting.
        route.boxedStop = route.stops[0];

        // Twice: the second copy of the same original takes another path through the copier's sizing.
        for (int pass = 0; pass < 2; pass++)
        {
            var copy = GameObject.Instantiate(root);
            var copied = copy.GetComponent<Route>()!;
            var copiedPost = copy.Transform.Find("Post")!;

            Assert.NotSame(route.stops, copied.stops);
            Assert.Equal([1, 2, 3], copied.stops.Select(s => s.order));
            Assert.Equal(new Vector3(1, 2, 3), copied.stops[0].offset);
            Assert.Same(copiedPost.GameObject, copied.stops[0].marker);
            Assert.Same(copiedPost, copied.stops[0].anchor);
            Assert.Same(outside, copied.stops[1].marker);
            Assert.Null(copied.stops[2].marker);
            Assert.Same(copiedPost.GameObject, ((Waypoint)copied.boxedStop!).marker);
        }
        // Redirecting must write to the copy's array and box; writing to shared ones would change
        // these original values.
        Assert.Same(post, route.stops[0].marker);
        Assert.Same(post.Transform, route.stops[0].anchor);
        Assert.Same(post, ((Waypoint)route.boxedStop!).marker);
    }
}
