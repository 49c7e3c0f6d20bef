/*
 * Exercises two pools: ObjectPooling, a component whose pools are configured by name, and
 * Poolable, whose pools are keyed by component type. The helpers build configurations and
 * templates, and each test then takes, returns, clears or destroys copies and checks which copy
 * comes next and how far the pool has grown. Named copies are handed out inactive and the caller
 * activates them, whereas typed copies arrive active and without a parent. Every test creates its
 * TestWorld first, because game objects, logged errors and the type-keyed pools depend on that
 * fresh state.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Kestrum.Core;
using Kestrum.Game;

namespace Game.Tests.Framework;

[Collection("Engine")]
public sealed class PoolTests
{
    /// <summary>
    /// The object stays inactive until objectsToPool is assigned, so that activation finds the
    /// configuration in place. The copies exist as soon as this returns, which lets tests read
    /// pooledObjects without stepping a frame.
    /// </summary>
    private static ObjectPooling Pooling(params ObjectToPool[] pools)
    {
        var obj = new GameObject("Pooling");
        obj.SetActive(false);
        var pooling = obj.AddComponent<ObjectPooling>();
        pooling.objectsToPool = pools;
        obj.SetActive(true);
        return pooling;
    }

    private static ObjectToPool Config(string name, int count, int expand) =>
        new() { name = name, objectToPool = new GameObject("Template"), poolCount = count, expandAmount = expand };

    [Fact]
    public void An_exhausted_named_pool_grows_and_hands_out_its_last_new_copy()
    {
        using var world = new TestWorld();
        var config = Config("Zombie_Hit", 3, 2);
        var pooling = Pooling(config);
        int handedOut = 0;
        ObjectPooling.GotFromPool += () => handedOut++;
        Assert.Equal(3, config.pooledObjects.Count);
        Assert.All(config.pooledObjects, c => Assert.Equal("Zombie_Hit", c.Name));
        Assert.All(config.pooledObjects, c => Assert.Same(pooling.Transform, c.Transform.Parent));

        var taken = new List<GameObject>();
        for (int i = 0; i < 4; i++)
        {
            var copy = pooling.GetFromPool("Zombie_Hit")!;
            Assert.False(copy.ActiveSelf);
            copy.SetActive(true);
            taken.Add(copy);
        }

        // With every copy inactive, the search yields the highest index, 2 of 0 to 2. Activating
        // each copy in the loop is what makes the next request choose another.
        Assert.Equal(config.pooledObjects[2], taken[0]);
        Assert.Equal(3, taken.Take(3).Distinct().Count());
        // The fourth request finds all three copies active and adds expandAmount, 3 + 2 = 5. The
        // copy handed out is then the last new one, index 4.
        Assert.Equal(5, config.pooledObjects.Count);
        Assert.Same(config.pooledObjects[4], taken[3]);
        Assert.Equal(4, handedOut);
    }

    [Fact]
    public void The_last_inactive_copy_is_handed_out()
    {
        using var world = new TestWorld();
        var config = Config("Wall_Impact", 6, 1);
        var pooling = Pooling(config);
        // Leaves only copies 1 and 4 inactive, so the expected answer, 4, is neither the first
        // free copy nor the last in the list.
        for (int i = 0; i < 6; i++) config.pooledObjects[i].SetActive(i is not (1 or 4));

        Assert.Same(config.pooledObjects[4], pooling.GetFromPool("Wall_Impact"));
    }

    [Fact]
    public void Entering_the_next_level_returns_every_copy_home_inactive_at_the_origin()
    {
        using var world = new TestWorld();
        var a = Config("Scrap_Gain", 2, 1);
        var b = Config("Zombie_Hit", 1, 1);
        var pooling = Pooling(a, b);
        var elsewhere = new GameObject("Level");
        // Only one copy gets a body, so the level change has to cope with copies that have none as
        // well as stop the one that moves.
        var body = b.pooledObjects[0].AddComponent<Rigidbody>();
        foreach (var copy in a.pooledObjects.Concat(b.pooledObjects))
        {
            copy.SetActive(true);
            copy.Transform.SetParent(elsewhere.Transform);
            copy.Transform.SetPositionAndRotation(new Vector3(4, 5, 6), Quaternion.CreateFromYawPitchRoll(1, 0, 0));
        }

        body.Velocity = new Vector3(3, 0, 0);
        body.AngularVelocity = new Vector3(0, 2, 0);

        // Raising the level event is all that happens here: the pooling component itself reacts
        // within the call, and no frame is stepped before the checks.
        EventManager.NextLevel(2);

        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        foreach (var copy in a.pooledObjects.Concat(b.pooledObjects))
        {
            Assert.False(copy.ActiveSelf);
            Assert.Same(pooling.Transform, copy.Transform.Parent);
            Assert.Equal(Vector3.Zero, copy.Transform.Position);
            Assert.Equal(Quaternion.Identity, copy.Transform.Rotation);
        }
    }

    [Fact]
    public void Bad_requests_are_logged_and_change_nothing()
    {
        using var world = new TestWorld();
        var config = Config("Zombie_Hit", 1, 0);
        var pooling = Pooling(config);
        var stranger = new GameObject("Stranger");
        stranger.Transform.Position = new Vector3(1, 2, 3);

        pooling.Deposit(stranger);
        // Pool names are case-sensitive: the lower-case name matches nothing and yields null.
        Assert.Null(pooling.GetFromPool("zombie_hit"));
        pooling.GetFromPool("Zombie_Hit")!.SetActive(true);
        Assert.Null(pooling.GetFromPool("Zombie_Hit")); // exhausted, cannot grow
        pooling.Deposit("Nobody");

        Assert.Equal(new Vector3(1, 2, 3), stranger.Transform.Position);
        Assert.True(stranger.ActiveSelf);
        // Four bad requests were made but three errors are expected, so at least one of them logs
        // nothing. The first entry belongs to the stranger's deposit.
        Assert.Equal(3, world.Errors.Count);
        Assert.Equal("Trying to deposit an object that isn't in the pool.", world.Errors[0]);
    }

    [Fact]
    public void Clearing_destroys_the_copies_and_the_next_request_grows_the_pool_again()
    {
        using var world = new TestWorld();
        var config = Config("Scrap_Gain", 2, 3);
        var pooling = Pooling(config);
        var old = config.pooledObjects.ToList();

        pooling.Clear();
        // Destruction takes effect at the end of a frame, so the copies count as destroyed only
        // after this step.
        world.Host.Step();
        Assert.All(old, c => Assert.True(c.IsDestroyed));

        Assert.NotNull(pooling.GetFromPool("Scrap_Gain"));
        // The count is 0 + 3, not 2 + 3, which shows that the destroyed copies no longer occupy
        // the list.
        Assert.Equal(3, config.pooledObjects.Count);
    }

    private sealed class Scrap : Poolable
    {
        /// <summary>
        /// Counts the calls to Reset, so a test can tell a repeated return from a repeated entry in
        /// the queue.
        /// </summary>
        public int Resets;

        public override void Reset()
        {
            Resets++;
            base.Reset();
        }
    }

    private sealed class Unpooled : Poolable;

    /// <summary>
    /// Counts Scrap components in the scenes, inactive ones included. The template counts too, so
    /// callers compare against a number taken beforehand instead of an absolute one.
    /// </summary>
    private static int Copies(TestWorld world)
    {
        var found = new List<Scrap>();
        world.Context.Scenes.FindAll(found, includeInactive: true);
        return found.Count;
    }

    private static GameObject ScrapTemplate()
    {
        var template = new GameObject("Scrap");
        template.AddComponent<Scrap>();
        return template;
    }

    [Fact]
    public void A_type_keyed_pool_hands_out_in_queue_order_and_grows_when_empty()
    {
        using var world = new TestWorld();
        // The pool starts with 0 copies and grows by 2, so the first Get has to create both and
        // the second Get uses up what is left without growing.
        Poolable.CreatePool<Scrap>(ScrapTemplate(), 0, 2);
        int before = Copies(world);

        var first = Poolable.Get<Scrap>()!;
        Assert.Equal(before + 2, Copies(world));
        Assert.True(first.GameObject.ActiveSelf);
        Assert.Null(first.Transform.Parent);

        var second = Poolable.Get<Scrap>()!;
        Assert.NotSame(first, second);
        Assert.Equal(before + 2, Copies(world));

        first.ReturnToPool();
        first.ReturnToPool();
        // Both returns run Reset, but only the first may queue the copy. A double entry would let
        // two callers hold the same object.
        Assert.Equal(2, first.Resets);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.Same(first, Poolable.Get<Scrap>());
        Assert.Equal(before + 2, Copies(world)); // returned once only: the queue held one entry
        Assert.NotSame(first, Poolable.Get<Scrap>());
    }

    [Fact]
    public void A_type_without_a_pool_is_an_error_and_destroyed_copies_are_never_handed_out()
    {
        using var world = new TestWorld();
        Assert.Null(Poolable.Get<Scrap>());
        var stray = new GameObject("Stray").AddComponent<Unpooled>();
        stray.ReturnToPool();
        // Even without a pool to go to, a returned object is deactivated.
        Assert.False(stray.GameObject.ActiveSelf);
        Assert.Equal(["You have not created a pool for Scrap.", "You have not created a pool for Unpooled."], world.Errors);

        Poolable.CreatePool<Scrap>(ScrapTemplate(), 1, 1);
        var a = Poolable.Get<Scrap>()!;
        a.ReturnToPool();
        // The queue still holds an entry for this copy when it is destroyed. The next Get must
        // pass over that dead entry and grow the pool by one.
        GameObject.Destroy(a.GameObject); // a scene change takes the copies with it
        world.Host.Step();

        var next = Poolable.Get<Scrap>()!;
        Assert.True(next.IsAlive());
        Assert.NotSame(a, next);
    }
}
