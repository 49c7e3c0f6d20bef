/*
 * Follows a thrown object from the thrower's hand to the player or back again. The nested Throw
 * fixture builds the world, the camera, the thrower and its target, and hangs counters on the
 * death and hit events before anything moves. A test then starts the throw through the task chain,
 * Release or SingleAction, runs the host for a set time and reads positions, flags and counters.
 * Times are cumulative within a test, so changing one run shifts the moment at which later
 * assertions look.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Tests.Zombies;
using Kestrum.Core;

namespace Game.Tests.Scripted;

/// <summary>Objects thrown at the player: the throw, the flight and its growth, the hit, and the swat back.</summary>
[Collection("Engine")]
public sealed class ThrownObjectTests
{
    /// <summary>
    /// The two points differ by 1.3 in height, so a test can tell a straight throw, which ends at
    /// the camera, from an arc throw, which ends at the point the target gives.
    /// </summary>
    private static readonly Vector3 CameraAt = new(0, 1.8f, -1f);
    private static readonly Vector3 Landing = new(0.2f, 0.5f, -1.1f);

    /// <summary>
    /// Owns the world for one test, so each test holds it in a using declaration to have the world
    /// disposed even when an assertion fails.
    /// </summary>
    private sealed class Throw : IDisposable
    {
        public Throw(string template = ScriptedWorld.Thrower)
        {
            // The world comes first because the camera and the zombie are set up in it. Target has
            // a property initializer, which runs before this body, so it is ready for SetTarget.
            World = new ZombieWorld();
            ScriptedWorld.MainCamera(CameraAt);
            Zombie = World.Spawn(template, new Vector3(0, 0, 8), yaw: 180);
            Zombie.SetTarget(Target);
            Task = Zombie.GetComponent<ThrowerZombie>()!;
            Object = Task.objectToThrow!;
            // Both counters are attached before any throw and are read later by calling them, so
            // they cover the whole test.
            Deaths = World.Count(Zombie.onZombieDied);
            TookHit = World.Count(Object.onThrowTakeHit);
        }

        public ZombieWorld World { get; }
        public Zombie Zombie { get; }
        public ThrowerZombie Task { get; }
        public ThrowableObject Object { get; }
        public ThrowTarget Target { get; } = new(Landing);
        public Func<int> Deaths { get; }
        public Func<int> TookHit { get; }

        /// <summary>Throws at once and runs until the object leaves the hand.</summary>
        public void Release()
        {
            Task.SingleAction();
            // The limit of 120 turns a throw that never lets go into a failed assertion instead of
            // an endless run.
            Assert.True(World.Host.RunUntil(() => Object.OnAir, 120), "the object never left the hand");
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void As_a_chain_step_the_throw_waits_a_second_then_plays_once_and_the_object_flies_straight_into_the_camera()
    {
        using var t = new Throw();
        t.Zombie.GetComponent<ZombieTaskManager>()!.zombieTasks.Add(t.Task);

        // The chain start is bracketed: after 0.95 s the throw has not begun, and after 1.05 s in
        // total it has.
        t.Zombie.GetComponent<ZombieTaskManager>()!.DoNextTask();
        t.World.Host.RunSeconds(0.95f);
        Assert.False(t.Task.Thrown);
        t.World.Host.RunSeconds(0.1f);
        Assert.True(t.Task.Thrown);
        // Asks for the throw again while one is under way. The hit count that stays at 1 to the
        // end shows that this starts no second throw.
        t.Task.SingleAction();
        Assert.True(t.World.Host.RunUntil(() => t.Object.OnAir, 120));
        Assert.Null(t.Object.Transform.Parent);
        t.World.Host.RunSeconds(1.7f);

        Assert.Equal(CameraAt, t.Object.Transform.Position);
        Assert.Equal(1, t.Target.Hits);
        Assert.False(t.Object.OnAir);
        // The object has covered the whole way, so its size is about 1 + 1 = 2.
        Assert.InRange(t.Object.Transform.LocalScale.X, 1.9f, 2.1f);
        Assert.Equal(0, t.TookHit());
        // The player's hit and onThrowTakeHit are separate moments: the event is still at 0 when
        // the hit is counted, and reaches 1 within the next 1.05 s.
        t.World.Host.RunSeconds(1.05f);
        Assert.Equal(1, t.TookHit());
        Assert.Equal(0, t.Deaths());
        t.World.Host.RunSeconds(3f);
        Assert.Equal(1, t.Target.Hits);
    }

    [Fact]
    public void An_arc_throw_lands_at_half_a_unit_high_on_the_point_the_player_gives()
    {
        using var t = new Throw(ScriptedWorld.BrickThrower);
        t.Release();
        t.World.Host.RunSeconds(1.9f);

        // The tolerance of 1e-4 absorbs rounding along the curve, yet is far below the 1.3 or so
        // between this point and the camera.
        Assert.True(Vector3.Distance(Landing, t.Object.Transform.Position) < 1e-4f, t.Object.Transform.Position.ToString());
        Assert.Equal(1, t.Target.Hits);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 1.5f)]
    [InlineData(1f, 2f)]
    [InlineData(1.25f, 2.25f)]   // not clamped past the end
    public void The_growth_follows_the_share_of_the_way_to_the_player(float share, float scale)
    {
        // Start and end share x = 0, so the 0.3 added in x is perpendicular to the line and leaves
        // the share unchanged. For share 0.5 the point is (0.3, 1.25, 5) and the scale 1 + 0.5 =
        // 1.5. Vector3.Lerp does not clamp, so 1.25 really gives a point behind the end.
        var start = new Vector3(0, 2, 10);
        var end = new Vector3(0, 0.5f, 0);
        // A point off the line counts by its projection.
        var at = Vector3.Lerp(start, end, share) + new Vector3(0.3f, 0, 0);
        Assert.Equal(scale, ThrowableObject.GrowthScale(start, end, at, 1f), 4);
    }

    [Fact]
    public void A_swat_sends_the_object_back_onto_its_thrower_which_dies_once_and_the_object_falls_as_a_body()
    {
        using var t = new Throw();
        t.Release();
        t.World.Host.RunSeconds(0.8f);
        float grown = t.Object.Transform.LocalScale.X;

        // The swat is sent through the gameplay link, which is given the collider, and then
        // directly to the object. The sound list below holds a single SFX_ThrowBack, so the pair
        // must count as one swat.
        GameplayLinks.Of(t.World.Context).ThrowBack(t.Object.GetComponent<Collider>()!);
        t.Object.ThrowBack();
        t.World.Host.RunSeconds(0.2f);
        Assert.True(t.Object.Transform.LocalScale.X < grown, "it shrinks as it flies away");
        t.World.Host.RunSeconds(0.3f);

        Assert.True(t.Zombie.IsDead);
        Assert.Equal(1, t.Deaths());
        Assert.Equal(0, t.Target.Hits);
        // Once it has struck the thrower, the object is left to physics: no longer kinematic, a
        // solid collider, and on the NoPlayer layer.
        Assert.False(t.Object.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(t.Object.GetComponent<Collider>()!.isTrigger);
        Assert.Equal(t.World.Context.Settings.LayerIndex("NoPlayer"), t.Object.GameObject.Layer);
        // The order matters here: the swat sounds before the impact. SFX_Zombie_Hit is filtered
        // out so that it cannot affect the comparison.
        Assert.Equal([AudioType.SFX_ThrowBack, AudioType.SFX_Zombie_Impact], t.World.Sounds.Where(s => s != AudioType.SFX_Zombie_Hit));
        t.World.Host.RunSeconds(3f);
        Assert.Equal(0, t.Target.Hits);
        Assert.Equal(0, t.TookHit());
    }

    [Fact]
    public void A_swat_in_the_last_frame_before_arrival_still_spares_the_player()
    {
        using var t = new Throw();
        t.Release();
        var camera = CameraAt;
        // Step until one more frame would finish the flight.
        float perFrame = 0;
        // Taken before the first step, so that the first measured distance is one frame of flight.
        Vector3 last = t.Object.Transform.Position;
        while (true)
        {
            t.World.Host.Step();
            var now = t.Object.Transform.Position;
            perFrame = Vector3.Distance(last, now);
            last = now;
            // With an even flight of 0.1 a frame this stops at 0.15 or less from the camera, and
            // more than 0.05, because the frame before was still beyond 0.15. The loop has no
            // other limit, so it relies on the object closing in on the camera.
            if (Vector3.Distance(now, camera) <= perFrame * 1.5f) break;
        }
        Assert.True(t.Object.OnAir);

        t.Object.ThrowBack();
        t.World.Host.RunSeconds(1f);

        Assert.Equal(0, t.Target.Hits);
        Assert.True(t.Zombie.IsDead);
    }

    [Fact]
    public void Only_a_flying_object_can_be_swatted_and_only_once()
    {
        using var t = new Throw();
        // The object is still in the hand, so this swat must leave no mark on it.
        t.Object.ThrowBack();
        Assert.False(t.Object.Swatted);

        t.Release();
        t.World.Host.RunSeconds(0.5f);
        t.Object.ThrowBack();
        t.World.Host.RunSeconds(0.1f);
        // Kept to show the direction of travel: the thrower stands at z = 8 and the camera at z =
        // -1, so a growing z means the second swat did not turn the object round again.
        var heading = t.Object.Transform.Position;
        t.Object.ThrowBack();
        t.World.Host.RunSeconds(0.5f);

        Assert.Equal(1, t.Deaths());
        Assert.Single(t.World.Sounds, s => s == AudioType.SFX_ThrowBack);
        Assert.True(t.Object.Transform.Position.Z > heading.Z);
    }

    [Fact]
    public void A_thrower_already_dead_when_its_object_comes_back_is_not_counted_twice()
    {
        using var t = new Throw();
        t.Release();
        t.World.Host.RunSeconds(0.5f);
        t.Object.ThrowBack();
        // The thrower dies while the object is on its way back. The object must still land, but
        // the death count stays at the 1 from this call.
        t.Zombie.Die();
        // The thrower's ragdoll does not take the flying object with it.
        Assert.True(t.Object.GetComponent<Rigidbody>()!.IsKinematic);
        t.World.Host.RunSeconds(0.6f);

        Assert.Equal(1, t.Deaths());
        Assert.True(t.Object.Landed);
    }

    [Fact]
    public void A_thrower_killed_before_its_throw_lets_nothing_fly()
    {
        using var t = new Throw();
        t.Task.SingleAction();
        // The death falls between the request and the release, so the pending throw has to be
        // dropped rather than finished by a dead zombie.
        t.Zombie.Die();
        t.World.Host.RunSeconds(2f);

        Assert.False(t.Object.OnAir);
        Assert.Equal(0, t.Target.Hits);
    }

    [Fact]
    public void A_spawning_thrower_throws_a_fresh_copy_from_its_holder_and_that_copy_can_be_swatted_onto_it()
    {
        using var t = new Throw(ScriptedWorld.BarrelThrower);
        var prototype = t.Object;
        t.Task.SingleAction();
        // throwedObject can be null until the copy is made, and the property pattern treats null
        // as not yet flying.
        Assert.True(t.World.Host.RunUntil(() => t.Task.throwedObject is { OnAir: true }, 120));
        var copy = t.Task.throwedObject!;

        Assert.NotSame(prototype, copy);
        Assert.False(prototype.GameObject.ActiveInHierarchy);
        // The copy has to know its thrower, since a swat sends it back to that zombie.
        Assert.Same(t.Zombie, copy.thrower);
        t.World.Host.RunSeconds(1f);
        copy.ThrowBack();
        t.World.Host.RunSeconds(0.6f);

        Assert.True(t.Zombie.IsDead);
        Assert.Equal(0, t.Target.Hits);
    }
}
