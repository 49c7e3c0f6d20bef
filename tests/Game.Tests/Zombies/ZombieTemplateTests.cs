/*
 * Holds the shipped walker, brute and runner templates to what the zombie code expects of them. A
 * test spawns them through ZombieWorld, which has already stepped two frames, so it sees the
 * finished zombie and not the raw template. Objects are looked up by their path below the zombie,
 * so renaming a bone or mesh in a template breaks these tests. The face test also depends on the
 * blend time and on the order of the emotions.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests.Zombies;

/// <summary>The shipped zombie templates: their skeleton, body variants, faces and armour.</summary>
[Collection("Engine")]
public sealed class ZombieTemplateTests
{
    [Theory]
    [InlineData(ZombieWorld.Walker, "Walker Torso", 1, 100f)]
    [InlineData(ZombieWorld.Brute, "Brute Torso", 2, 150f)]
    [InlineData(ZombieWorld.Runner, "Runner Torso", 0, 60f)]
    public void Each_variant_has_the_skeleton_the_zombie_relies_on_and_its_own_body(string template, string torso, int pieces, float health)
    {
        using var world = new ZombieWorld();
        var zombie = world.Spawn(template);

        Assert.Equal("Model", zombie.Transform.GetChild(0).Name);
        Assert.NotNull(zombie.HipBone!.GameObject.GetComponent<Rigidbody>());
        var limbs = zombie.RagdollManager!.rigidbodies;
        Assert.True(limbs.Count >= 10);
        int limbLayer = world.Context.Settings.LayerIndex("Limb");
        foreach (var limb in limbs)
        {
            Assert.Equal("Hitable", limb.GameObject.Tag);
            Assert.Equal(limbLayer, limb.GameObject.Layer);
            Assert.NotNull(limb.GameObject.GetComponent<Collider>());
            // The hips are the root of the ragdoll and need no joint. Any other limb must be
            // joined to a body, or it would fall away on its own at death; a missing joint gives
            // null here and fails as well.
            if (limb.Transform != zombie.HipBone) Assert.NotNull(limb.GameObject.GetComponent<CharacterJoint>()?.ConnectedBody);
        }

        // By the time Spawn returns, no PersonMaker may be left on the zombie.
        Assert.Null(zombie.GetComponent<PersonMaker>());
        var body = zombie.Transform.Find("Model/Hips/Spine/Torso")!;
        Assert.Equal(torso, body.GameObject.GetComponent<MeshFilter>()!.SharedMesh!.name);
        Assert.Equal(pieces, zombie.armors.Count);
        Assert.Equal(health, zombie.Health);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Variants_of_one_kind_share_their_body_material_and_differ_from_other_kinds()
    {
        using var world = new ZombieWorld();
        // Reads the shared material, so that Same can tell one common instance from two equal
        // copies.
        Material Shirt(Zombie z) => z.Transform.Find("Model/Hips/Spine/Torso")!.GameObject.GetComponent<MeshRenderer>()!.sharedMaterial!;
        var a = world.Spawn(ZombieWorld.Walker);
        var b = world.Spawn(ZombieWorld.Walker);
        var c = world.Spawn(ZombieWorld.Brute);
        Assert.Same(Shirt(a), Shirt(b));
        Assert.NotEqual(Shirt(a).color, Shirt(c).color);
    }

    [Fact]
    public void The_face_starts_with_its_emotion_and_shows_death_when_the_zombie_dies()
    {
        using var world = new ZombieWorld();
        var zombie = world.Spawn(ZombieWorld.Walker);
        var face = zombie.GetComponentInChildren<BlendShapes>()!;
        var eye = zombie.Transform.Find("Model/Hips/Spine/Head/Face/Eye.L")!;
        // The order matters as much as the names, because an Emotion is cast to int and used as
        // the index of its shape.
        Assert.Equal(["Shocked", "Mad", "Dead", "Dazed"], face.shapeNames);
        world.Host.RunSeconds(0.3f);
        Assert.Equal([0f, 100f, 0f, 0f], Weights(face));
        // Taken while the face is still mad, since the eye's height is later judged against this
        // value and not against a fixed size.
        float madEye = eye.LocalScale.Y;

        zombie.Die();
        // The other shapes drop at once; the new one rises by a frame's share of the blend time per frame.
        Assert.Equal(0f, face.GetBlendShapeWeight((int)Emotion.Mad));
        // That is about 6.667. No frame has been stepped since Die, so the first share is already
        // applied within that call.
        Assert.Equal(100f / 60f / 0.25f, face.GetBlendShapeWeight((int)Emotion.Dead), 3);
        world.Host.RunSeconds(0.3f);

        Assert.Equal([0f, 0f, 100f, 0f], Weights(face));
        Assert.True(eye.LocalScale.Y < madEye * 0.5f, "dead eyes are shut");
    }

    [Fact]
    public void A_runner_starts_with_its_own_start_and_walk_clips()
    {
        using var world = new ZombieWorld();
        var runner = world.Spawn(ZombieWorld.Runner);
        var table = runner.animatorOverrideController!;
        Assert.Equal("StartAnimation", runner.Animator!.CurrentStateName);
        Assert.Equal("Zombie Run", table["Walk"]!.Name);

        // Another zombie of the same controller keeps the plain clips: each has its own table.
        var walker = world.Spawn(ZombieWorld.Walker);
        // The runner has put its run clip under Walk by now; a shared table would show that clip
        // here too.
        Assert.Equal("Zombie Walk", walker.animatorOverrideController!["Walk"]!.Name);
        Assert.Equal("Idle", walker.Animator!.CurrentStateName);
    }

    /// <summary>
    /// Four weights, one for each of the four shape names checked above, in the same order.
    /// </summary>
    private static float[] Weights(BlendShapes face) => [.. Enumerable.Range(0, 4).Select(face.GetBlendShapeWeight)];
}
