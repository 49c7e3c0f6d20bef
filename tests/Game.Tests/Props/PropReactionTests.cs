/*
 * Puts single props into a small physics world and checks how each reacts to a player, an
 * explosion, a thrown object, a knock or the bat. Most tests move bodies straight into or out of a
 * trigger and step the host a few times, so that the physics reports the entry or exit before
 * anything is read. Velocities are zeroed between two events, and gravity is often off, so that
 * any speed found later comes from the reaction under test. Sounds and errors are read from the
 * PropWorld, whose Playing flag decides whether knocks and breaking joints are heard.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Cameras;
using Engine.Core;
using Engine.Particles;
using Engine.Physics;
using Kestrum.Core;

namespace Game.Tests.Props;

/// <summary>Glass, doors, bombs, bonus targets and prop sounds reacting to what reaches them.</summary>
[Collection("Engine")]
public class PropReactionTests
{
    [Fact]
    public void Glass_shatters_on_every_entry_of_the_player_and_on_nothing_else()
    {
        using var world = new PropWorld();
        var panel = PropWorld.Box("Glass", new Vector3(0, 1, 0), kinematic: true, trigger: true, size: 2f);
        var shards = new[]
        {
            PropWorld.Box("Shard A", new Vector3(-0.5f, 0, 0), panel.Transform, kinematic: true, size: 0.3f),
            PropWorld.Box("Shard B", new Vector3(0.5f, 0, 0), panel.Transform, kinematic: true, size: 0.3f),
        };
        var glass = panel.AddComponent<Glass>();
        // Differs from the player in its tag, so the first entry tests the tag alone.
        var stranger = world.PlayerBody(new Vector3(0, 1, -5), tag: "Untagged");
        var player = world.PlayerBody(new Vector3(3, 1, -5));
        world.Host.Step();
        Assert.Equal(2, glass.rigidbodies.Count);

        stranger.Transform.Position = new Vector3(0, 1, 0);
        world.Host.Step(3);
        Assert.All(shards, s => Assert.True(s.GetComponent<Rigidbody>()!.IsKinematic));

        player.Transform.Position = new Vector3(0, 1, 0);
        world.Host.Step(3);
        Assert.All(shards, s => Assert.False(s.GetComponent<Rigidbody>()!.IsKinematic));
        Assert.All(shards, s => Assert.True(s.GetComponent<Rigidbody>()!.Velocity.Length() > 1f));

        // Leaving and coming back pushes the shards again.
        foreach (var s in shards) s.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        // Without gravity, and with the velocities zeroed again below, a speed above 1 after the
        // second entry can only come from the push.
        foreach (var s in shards) s.GetComponent<Rigidbody>()!.UseGravity = false;
        player.Transform.Position = new Vector3(0, 1, -5);
        // These steps let the exit register; without them the return would not count as a new
        // entry.
        world.Host.Step(3);
        foreach (var s in shards) s.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        player.Transform.Position = new Vector3(0, 1, 0);
        world.Host.Step(2);
        Assert.All(shards, s => Assert.True(s.GetComponent<Rigidbody>()!.Velocity.Length() > 1f));
    }

    [Fact]
    public void A_door_is_pushed_once_the_way_the_player_walks_and_stays_shut_after_closing()
    {
        using var world = new PropWorld();
        var volume = PropWorld.Box("Door", new Vector3(0, 1, 0), body: false, trigger: true, size: 2f);
        var leaf = PropWorld.Box("Leaf", new Vector3(0, 1, 2));
        var body = leaf.GetComponent<Rigidbody>()!;
        // Keeps the leaf from falling, so that its velocity comes from the push alone.
        body.UseGravity = false;
        body.Mass = 2f;
        var door = volume.AddComponent<Door>();
        door.doorObject = body;
        door.doorPushForce = new FloatReference { UseConstant = true, ConstantValue = 10f };
        door.doorCloseTime = new FloatReference { UseConstant = true, ConstantValue = 0.5f };
        var player = world.PlayerBody(new Vector3(0, 1, -5));
        world.Host.Step();

        player.Transform.Position = new Vector3(0, 1, 0);
        world.Host.Step(2);
        Assert.True(door.IsOpen);
        // Forward is +z for the unrotated player: 10 / 2 kg.
        Assert.InRange(body.Velocity.Z, 4.5f, 5.5f);

        // Cleared so that a second push would show up as a speed of about 5 instead of 0.
        body.Velocity = Vector3.Zero;
        player.Transform.Position = new Vector3(0, 1, -5);
        world.Host.Step(2);
        player.Transform.Position = new Vector3(0, 1, 0);
        world.Host.Step(2);
        Assert.Equal(0f, body.Velocity.Length(), 3);

        body.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(1f, 0, 0);
        door.CloseTheDoor();
        // Slightly longer than the close time of 0.5 s, so the leaf has finished turning back from
        // its yaw of 1 radian.
        world.Host.RunSeconds(0.6f);
        // The dot product is the cosine of half the angle between the rotations, so 0.9999 allows
        // about 1.6 degrees.
        Assert.True(Quaternion.Dot(Quaternion.Identity, body.Transform.LocalRotation) > 0.9999f);
        // The flag stays true after closing: it tells that the door has been pushed, not where the
        // leaf stands, and the entry below leaves the leaf shut.
        Assert.True(door.IsOpen);
        player.Transform.Position = new Vector3(0, 1, -5);
        world.Host.Step(2);
        player.Transform.Position = new Vector3(0, 1, 0);
        world.Host.Step(2);
        Assert.True(Quaternion.Dot(Quaternion.Identity, body.Transform.LocalRotation) > 0.9999f);
    }

    [Fact]
    public void A_bomb_pushes_a_body_of_three_colliders_once_and_never_pushes_a_body_twice_but_blasts_and_shakes_every_time()
    {
        using var world = new PropWorld();
        var bombObject = new GameObject("Bomb");
        // Kept inactive while it is assembled, so that the bomb wakes with its impulse source,
        // particle system and settings in place.
        bombObject.SetActive(false);
        var blast = new GameObject("Blast").AddComponent<ParticleSystem>();
        blast.playOnAwake = false;
        blast.Transform.SetParent(bombObject.Transform, false);
        bombObject.AddComponent<ImpulseSource>();
        var bomb = bombObject.AddComponent<Bomb>();
        bomb.explosionRadius = 5f;
        bomb.explosionImpact = 600f;
        bomb.explosionParticle = blast;
        bombObject.SetActive(true);

        // One body with three colliders (its own and two children's), one body with a single collider, both 2 m away.
        var triple = PropWorld.Box("Triple", new Vector3(2, 1, 0));
        PropWorld.Box("Part 1", new Vector3(0, 0.3f, 0), triple.Transform, body: false, size: 0.2f);
        PropWorld.Box("Part 2", new Vector3(0, -0.3f, 0), triple.Transform, body: false, size: 0.2f);
        var single = PropWorld.Box("Single", new Vector3(-2, 1, 0));
        var bodies = new[] { triple.GetComponent<Rigidbody>()!, single.GetComponent<Rigidbody>()! };
        // Equal masses at equal distances must end up equally fast, which makes the two speeds
        // comparable below.
        foreach (var b in bodies) { b.UseGravity = false; b.Mass = 1f; }
        bombObject.Transform.Position = new Vector3(0, 1, 0);
        world.Host.Step();

        var cameras = CameraSystem.Of(world.Context);
        bomb.Explode();
        world.Host.Step();
        Assert.Equal(2, bomb.PushedBodies.Count);
        // One push per collider would make the triple body about three times as fast as the single
        // one.
        Assert.Equal(bodies[0].Velocity.Length(), bodies[1].Velocity.Length(), 3);
        Assert.True(bodies[0].Velocity.X > 0.5f && bodies[1].Velocity.X < -0.5f);
        Assert.True(blast.IsPlaying);
        Assert.Equal(1, cameras.ActiveImpulseCount);

        foreach (var b in bodies) b.Velocity = Vector3.Zero;
        // Stopped and cleared so that IsPlaying can only be true again because of the second
        // explosion.
        blast.Stop(clear: true);
        bomb.Explode();
        world.Host.Step();
        // Both bodies were remembered from the first explosion, so the second one leaves them at
        // rest.
        Assert.All(bodies, b => Assert.Equal(0f, b.Velocity.Length(), 3));
        Assert.Equal(2, bomb.PushedBodies.Count);
        Assert.True(blast.IsPlaying);
        // The first impulse is still active after these few steps, so the second adds to it.
        Assert.Equal(2, cameras.ActiveImpulseCount);
    }

    [Fact]
    public void A_bonus_target_reacts_once_to_the_first_hitable_object_and_ignores_the_rest()
    {
        using var world = new PropWorld();
        var target = PropWorld.Box("Target", new Vector3(0, 1, 0), body: false, trigger: true, size: 1.5f);
        var clip = target.AddComponent<ClipPlayer>();
        clip.playAutomatically = false;
        clip.clip = new AnimationClip("Pop", 0.5f, false, [], []);
        var bonus = target.AddComponent<BonusEffectManager>();
        bonus.objectAnim = true;
        bonus.objectAnimation = clip;
        bonus.playSound = true;
        bonus.audioType = AudioType.SFX_UIPop;
        bonus.onSuccessThrow = new GameEvent();
        int raised = 0;
        var listener = new GameObject("Listener");
        // Inactive until its Event is set, so that it wakes with the event it has to listen to.
        listener.SetActive(false);
        var l = listener.AddComponent<GameEventListener>();
        l.Event = bonus.onSuccessThrow;
        l.Response.AddListener(() => raised++);
        listener.SetActive(true);

        // All three objects wait at z = -4, well outside the target, which reaches only 0.75 from
        // its centre.
        var plain = PropWorld.Box("Plain", new Vector3(0, 1, -4), kinematic: true, size: 0.3f);
        var first = PropWorld.Box("First", new Vector3(1, 1, -4), kinematic: true, size: 0.3f, tag: "Hitable");
        var second = PropWorld.Box("Second", new Vector3(2, 1, -4), kinematic: true, size: 0.3f, tag: "Hitable");
        world.Host.Step();

        plain.Transform.Position = new Vector3(0, 1, 0);
        world.Host.Step(2);
        Assert.False(bonus.effectHappened);
        Assert.Equal(0, raised);

        first.Transform.Position = new Vector3(0, 1, 0.2f);
        world.Host.Step(2);
        // The offsets of 0.2 to either side let both objects fit inside together, so the second
        // enters while the first is still there.
        second.Transform.Position = new Vector3(0, 1, -0.2f);
        world.Host.Step(2);
        Assert.True(bonus.effectHappened);
        Assert.Equal(1, raised);
        Assert.Equal([AudioType.SFX_UIPop], world.Sounds);
        // Only four steps have passed since the first hit, far less than the clip's 0.5 s.
        Assert.True(clip.IsPlaying);
    }

    [Fact]
    public void A_prop_knocked_before_play_is_silent_and_still_sounds_once_on_its_first_knock_in_play_until_re_armed()
    {
        using var world = new PropWorld();
        world.Playing = false;
        var prop = PropWorld.Box("Bucket", new Vector3(0, 0.6f, 0), size: 0.3f);
        var sound = prop.AddComponent<PropAudioPlayer>();
        sound.audioType = AudioType.SFX_Metal;
        // The clock condition is needed because the velocity is also zero at the very start,
        // before the bucket has begun to fall.
        Assert.True(world.Host.RunUntil(() => prop.GetComponent<Rigidbody>()!.Velocity.Length() < 0.01f && world.Context.Clock.Time > 1f, 200));
        Assert.Empty(world.Sounds);
        // A knock outside play must not use up the single sound.
        Assert.False(sound.audioDisabled);

        world.Playing = true;
        Knock(world, prop);
        // The second knock adds nothing, because the first one in play disabled the sound until
        // EnableAudio.
        Knock(world, prop);
        Assert.Equal([AudioType.SFX_Metal], world.Sounds);

        sound.EnableAudio();
        Knock(world, prop);
        Assert.Equal([AudioType.SFX_Metal, AudioType.SFX_Metal], world.Sounds);
    }

    // Lifts the prop and lets it fall back onto the ground.
    private static void Knock(PropWorld world, GameObject prop)
    {
        var body = prop.GetComponent<Rigidbody>()!;
        body.Velocity = new Vector3(0, 3, 0);
        // Under normal gravity a start at 3 units per second is back down after about 0.6 s, so
        // the landing falls within this run.
        world.Host.RunSeconds(0.9f);
    }

    [Fact]
    public void A_piece_whose_joint_breaks_sounds_during_play_only()
    {
        // Each pass builds and disposes a world of its own, so that no sound from the pass in play
        // reaches the silent one.
        foreach (bool playing in new[] { true, false })
        {
            using var world = new PropWorld { Playing = playing };
            var piece = PropWorld.Box("Plank", new Vector3(0, 2, 0), size: 0.3f);
            var joint = piece.AddComponent<FixedJoint>();
            // So weak that the plank, with nothing below to hold it, breaks the joint by its own
            // load.
            joint.BreakForce = 1f;
            piece.AddComponent<ScrapGain>().audioType = AudioType.SFX_Wood;
            Assert.True(world.Host.RunUntil(() => joint.IsBroken, 60));
            world.Host.Step();
            Assert.Equal(playing ? [AudioType.SFX_Wood] : [], world.Sounds);
        }
    }

    /// <summary>
    /// The cases cover both limits: 2 x 0.5 = 1 is raised to 4, 14 x 0.5 = 7 passes unchanged, and
    /// 60 x 0.5 = 30 is cut to 10.
    /// </summary>
    [Theory]
    // bat speed, expected impulse: speed x 0.5 within [4, 10]; a kinematic prop is not moved but still reacts.
    [InlineData(2f, 4f, false)]
    [InlineData(14f, 7f, false)]
    [InlineData(60f, 10f, false)]
    [InlineData(14f, 0f, true)]
    public void A_prop_struck_by_the_bat_is_knocked_along_the_swing_within_its_limits_and_runs_its_hit_response(float batSpeed, float impulse, bool kinematic)
    {
        using var world = new PropWorld();
        var prop = PropWorld.Box("Crate", new Vector3(0, 1, 0), kinematic: kinematic, tag: "Hitable");
        var body = prop.GetComponent<Rigidbody>()!;
        body.UseGravity = false;
        // With a mass of 1 the velocity gained equals the impulse, so the two are compared
        // directly.
        body.Mass = 1f;
        // Turned to face the player, as levels place props: the swing's "away" (-z) is +z in the world.
        prop.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0, 0);
        var hit = prop.AddComponent<PropHit>();
        hit.pushPerBatSpeed = new FloatReference { UseConstant = true, ConstantValue = 0.5f };
        hit.pushMin = new FloatReference { UseConstant = true, ConstantValue = 4f };
        hit.pushMax = new FloatReference { UseConstant = true, ConstantValue = 10f };
        int responses = 0;
        hit.onHit.AddListener(() => responses++);
        world.Host.Step();

        ((IDamageable)hit).Hit(batSpeed, 50f, body, new Vector3(0, 0, -1));
        world.Host.Step();
        // The swing of -z comes out as +z, so it is read in the prop's own space and turned with
        // its rotation.
        Assert.Equal(impulse, body.Velocity.Z, 2);
        Assert.Equal(0f, body.Velocity.X, 2);
        // The response and the hit count also rise for the kinematic prop, whose velocity stays 0.
        Assert.Equal(1, responses);
        Assert.Equal(1, hit.Hits);
    }
}
