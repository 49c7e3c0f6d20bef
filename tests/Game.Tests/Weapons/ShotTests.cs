/*
 * Fires the rifle along the main camera's centre line and checks what it strikes, what it reports
 * and what it costs. Rifle builds the camera and a ShootingManager whose hit event is counted by a
 * listener; the targets are plain boxes with a RecordingTarget, or zombies from a ZombieWorld. A
 * test places its targets, steps the world so that they take part in it, calls Shot and reads the
 * outcome with no further step. The camera does the aiming, so moving it changes the line of fire
 * while the rifle stays where it is.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Tests.Framework;
using Game.Tests.Zombies;
using Kestrum.Core;

namespace Game.Tests.Weapons;

/// <summary>A target that records the rifle hits it takes.</summary>
internal sealed class RecordingTarget : Behaviour, IDamageable
{
    /// <summary>
    /// One entry per call, so a target struck twice by one shot would be noticed.
    /// </summary>
    public List<(float Force, float Damage, Rigidbody Body, Vector3 Direction, Vector3 Point)> Hits { get; } = [];

    public void GunHit(float force, float damage, Rigidbody rigidbody, Vector3 shotDirection, Vector3 shotPoint) =>
        Hits.Add((force, damage, rigidbody, shotDirection, shotPoint));
}

/// <summary>How a rifle shot is resolved along the main camera's centre line.</summary>
[Collection("Engine")]
public class ShotTests
{
    private const int TargetLayer = 8;

    public enum Case { DamageableBehindAnUnmaskedWall, BlockedByAMaskedWall, DamageableWithoutABody, Miss }

    /// <summary>A main camera at the origin looking down +z and a rifle beside it.</summary>
    private static (ShootingManager Shooting, RecordedAudioEvent Sound, Func<int> Hits) Rifle(Vector3 rifleAt, int layerMask)
    {
        // The tag is what lets Camera.Main find this camera.
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        var rifle = new GameObject("Rifle");
        // The rifle stays inactive until its mask, specs, sound and event are assigned, so its
        // components wake fully set up.
        rifle.SetActive(false);
        rifle.Transform.Position = rifleAt;
        rifle.AddComponent<AudioSource>();
        var sounds = rifle.AddComponent<SniperSoundManager>();
        sounds.sniperAudioSource = rifle.AddComponent<AudioSource>();
        var shooting = rifle.AddComponent<ShootingManager>();
        shooting.targetLayer = new TargetLayers(layerMask);
        shooting.bulletForce = new FloatReference(25f);
        // The damage a target receives is checked against ShootingManager.HitDamage, not against
        // this 40.
        shooting.gunSpecs = new GunSpecs { damage = 40f };
        var sound = new RecordedAudioEvent();
        shooting.shotAudioEvent = sound;
        shooting.onHit = new GameEvent();
        // Shared by the listener and the returned delegate. The caller gets a function because a
        // plain int would be copied while it is still 0.
        int hits = 0;
        var listener = new GameObject("Hit Listener");
        // Enabled once its event is set, so the listener has something to subscribe to.
        listener.SetActive(false);
        var l = listener.AddComponent<GameEventListener>();
        l.Event = shooting.onHit;
        l.Response.AddListener(() => hits++);
        listener.SetActive(true);
        rifle.SetActive(true);
        return (shooting, sound, () => hits);
    }

    private static GameObject Box(string name, Vector3 at, int layer, bool body)
    {
        var o = new GameObject(name) { Layer = layer };
        o.Transform.Position = at;
        // The box is 0.2 deep, so the face towards the camera lies 0.1 before its position.
        o.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.2f);
        // Kinematic, so that gravity does not move the box during the step before the shot.
        if (body) o.AddComponent<Rigidbody>().IsKinematic = true;
        return o;
    }

    [Theory]
    [InlineData(Case.DamageableBehindAnUnmaskedWall)]
    [InlineData(Case.BlockedByAMaskedWall)]
    [InlineData(Case.DamageableWithoutABody)]
    [InlineData(Case.Miss)]
    public void A_shot_strikes_the_first_collider_of_its_layers_and_plays_its_sound_once_whatever_it_strikes(Case c)
    {
        using var world = new TestWorld();
        // The mask is 1 << 8 = 256, layer 8 alone. The rifle stands 0.5 to the side of the camera
        // so that the reported direction shows which of the two it starts from.
        var (shooting, sound, hits) = Rifle(new Vector3(0.5f, 0f, 0f), 1 << TargetLayer);
        RecordingTarget? target = null;
        if (c != Case.Miss)
        {
            var t = Box("Target", new Vector3(0f, 0f, 10f), TargetLayer, body: c != Case.DamageableWithoutABody);
            target = t.AddComponent<RecordingTarget>();
        }
        // The wall at z = 5 stands before the target at z = 10. On layer 0 the mask skips it; on
        // layer 8 it is struck first and, not being damageable, ends the shot without a hit.
        if (c is Case.DamageableBehindAnUnmaskedWall or Case.BlockedByAMaskedWall)
            Box("Wall", new Vector3(0f, 0f, 5f), c == Case.BlockedByAMaskedWall ? TargetLayer : 0, body: false);
        world.Host.Step();

        shooting.Shot();

        Assert.Single(sound.Plays);
        if (c == Case.DamageableBehindAnUnmaskedWall)
        {
            var hit = Assert.Single(target!.Hits);
            Assert.Equal(25f, hit.Force);
            Assert.Equal(ShootingManager.HitDamage, hit.Damage);
            Assert.Same(target.GameObject.GetComponent<Rigidbody>(), hit.Body);
            // The direction runs from the rifle at (0.5, 0, 0) to the target's position at (0, 0,
            // 10), not to the struck point at z = 9.9 and not along the camera's line.
            Assert.Equal(Vector3.Normalize(new Vector3(-0.5f, 0f, 10f)), hit.Direction);
            // The front face: 10 - 0.2 / 2 = 9.9.
            Assert.Equal(9.9f, hit.Point.Z, 3);
            Assert.Equal(1, hits());
        }
        else
        {
            // A damageable box without a Rigidbody lies in the line of fire too, yet gets no call
            // and raises no hit event.
            Assert.Empty(target?.Hits ?? []);
            Assert.Equal(0, hits());
        }
        Assert.Empty(world.Errors);
    }

    [Theory]
    [InlineData("standing")]
    [InlineData("immune")]
    [InlineData("dead")]
    public void A_rifle_hit_kills_a_standing_zombie_of_any_health_raises_the_hit_event_on_an_immune_one_and_passes_through_a_corpse(string state)
    {
        using var world = new ZombieWorld();
        var zombie = world.Spawn(ZombieWorld.Brute, new Vector3(0f, 0f, 8f), 180f);
        var (shooting, sound, hits) = Rifle(Vector3.Zero, LayerMask.GetMask("Limb"));
        var camera = Camera.Main!.Transform;
        // Level with a point 0.2 above the hips, so that the horizontal centre line meets the body
        // 8 units ahead.
        camera.Position = new Vector3(0f, zombie.HipBone!.Position.Y + 0.2f, 0f);
        if (state == "immune") zombie.MakeImmune();
        if (state == "dead") zombie.Die();
        // Counted after the setup because Die may already have played the sound; the difference
        // taken below belongs to this shot.
        int deathsBefore = world.Sounds.Count(s => s == AudioType.SFX_Zombie_Hit);
        world.Host.Step();

        shooting.Shot();

        // A corpse's limbs are on the "Dead" layer, which the rifle does not strike.
        Assert.Equal(state == "dead" ? 0 : 1, hits());
        Assert.Single(sound.Plays);
        Assert.Equal(state != "immune", zombie.IsDead);
        // Only the standing zombie dies of this shot; the others make no second death.
        Assert.Equal(state == "standing" ? 1 : 0, world.Sounds.Count(s => s == AudioType.SFX_Zombie_Hit) - deathsBefore);
        // In the dead case the zero also shows that the earlier Die left no hit effect active.
        Assert.Equal(state == "standing" ? 1 : 0, world.ActiveCopies("Zombie_Hit"));
    }

    [Fact]
    public void Rifle_kills_after_the_first_allocate_nothing_and_their_hit_effects_are_free_again_once_spent()
    {
        // Links are not recorded here, so the test's own bookkeeping stays out of the measured
        // bytes.
        using var world = new ZombieWorld(recordLinks: false);
        var zombies = new Zombie[4];
        // Three units apart, so that a shot at one zombie does not meet its neighbour.
        for (int i = 0; i < zombies.Length; i++) zombies[i] = world.Spawn(ZombieWorld.Brute, new Vector3(i * 3f, 0f, 8f), 180f);
        var (shooting, _, hits) = Rifle(Vector3.Zero, LayerMask.GetMask("Limb"));
        var camera = Camera.Main!.Transform;
        // Taken before the first shot, so growth at any of the four kills would show at the end.
        int copies = world.Pooling.objectsToPool[0].pooledObjects.Count;
        long allocated = 0;

        for (int i = 0; i < zombies.Length; i++)
        {
            // Puts the camera 8 units in front of the next zombie, 0.2 above its hips, which aims
            // the shot.
            camera.Position = zombies[i].HipBone!.Position + new Vector3(0f, 0.2f, -8f);
            world.Host.Step();
            // The counter is read right around Shot, which leaves out the step before it and the
            // message string built by the assert after it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            shooting.Shot();
            // The first kill warms the shot's path up.
            if (i > 0) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(zombies[i].IsDead, $"zombie {i}");
            Assert.Equal(1, world.ActiveCopies("Zombie_Hit"));
            world.Host.RunSeconds(2f);
            // Played out, the effect goes back to its pool: the pool never has to grow for the next hit.
            Assert.Equal(0, world.ActiveCopies("Zombie_Hit"));
        }

        Assert.Equal(zombies.Length, hits());
        Assert.Equal(0, allocated);
        Assert.Equal(copies, world.Pooling.objectsToPool[0].pooledObjects.Count);
        Assert.Empty(world.Errors);
    }
}
