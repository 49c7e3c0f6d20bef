/*
 * Drops a crate or a vase and checks what its BreakingObject gathers beforehand and releases on
 * landing. Build assembles the crate and steps the world once, after which the component's lists
 * of bodies and colliders are filled. The tests then run the host until IsBroken turns true, or
 * for a fixed time when it must not. Breaking swaps the roles: the root becomes kinematic and the
 * gathered pieces become free, solid bodies.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Game.Tests.Props;

/// <summary>A prop of kinematic trigger pieces under a solid root, dropped onto the ground.</summary>
[Collection("Engine")]
public class BreakingObjectTests
{
    private sealed class Crate
    {
        public required GameObject Root;
        public required BreakingObject Breaking;
        public required List<GameObject> Pieces;
        public required GameObject Hidden;
        /// <summary>
        /// Null when the crate was built without it.
        /// </summary>
        public BoxCollider? SecondRootCollider;
    }

    // A crate falling from 1.5 m: two active pieces, one inactive piece and (optionally) a second root collider.
    private static Crate Build(PropWorld world, bool secondRootCollider = true)
    {
        var root = PropWorld.Box("Crate", new Vector3(0, 1.5f, 0), size: 0.6f);
        var pieces = new List<GameObject>
        {
            PropWorld.Box("Left", new Vector3(-0.2f, 0, 0), root.Transform, kinematic: true, trigger: true, size: 0.2f),
            PropWorld.Box("Right", new Vector3(0.2f, 0, 0), root.Transform, kinematic: true, trigger: true, size: 0.2f),
        };
        var hidden = PropWorld.Box("Hidden", new Vector3(0, 0.2f, 0), root.Transform, kinematic: true, trigger: true, size: 0.2f);
        // Hidden before the first step, so it is already inactive when the pieces are gathered.
        hidden.SetActive(false);
        BoxCollider? second = null;
        if (secondRootCollider)
        {
            second = root.AddComponent<BoxCollider>();
            second.isTrigger = true;
            second.Size = new Vector3(0.1f);
        }
        // Added after the pieces and the extra collider, so that everything it should gather is in
        // place by the step below.
        var breaking = root.AddComponent<BreakingObject>();
        world.Host.Step();
        return new Crate { Root = root, Breaking = breaking, Pieces = pieces, Hidden = hidden, SecondRootCollider = second };
    }

    [Fact]
    public void Landing_on_the_ground_freezes_the_root_frees_the_gathered_pieces_and_lets_the_root_collider_go_a_quarter_second_later()
    {
        using var world = new PropWorld();
        var crate = Build(world);
        int broken = 0;
        crate.Breaking.onBroken.AddListener(() => broken++);

        // Left and Right only: the hidden piece is inactive and the root's body is left out.
        Assert.Equal(2, crate.Breaking.rigidbodies.Count);
        // The root's own body and first collider are not pieces; the second collider on the root is.
        Assert.Equal(3, crate.Breaking.colliders.Count);
        Assert.Contains(crate.SecondRootCollider!, crate.Breaking.colliders);
        Assert.DoesNotContain(crate.Root.GetComponent<BoxCollider>()!, crate.Breaking.colliders);

        Assert.True(world.Host.RunUntil(() => crate.Breaking.IsBroken, 120));
        var main = crate.Root.GetComponent<BoxCollider>()!;
        Assert.True(crate.Root.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.All(crate.Pieces, p => Assert.False(p.GetComponent<Rigidbody>()!.IsKinematic));
        Assert.All(crate.Pieces, p => Assert.False(p.GetComponent<BoxCollider>()!.isTrigger));
        Assert.False(crate.SecondRootCollider!.isTrigger);
        Assert.False(main.isTrigger);

        // 0.2 s and then 0.1 s more bracket the quarter second: the root's collider is still solid
        // at 0.2 s and a trigger at 0.3 s.
        world.Host.RunSeconds(0.2f);
        Assert.False(main.isTrigger);
        world.Host.RunSeconds(0.1f);
        Assert.True(main.isTrigger);
        Assert.Equal(1, broken);

        // A piece hidden when the pieces were gathered stays held, even once it is shown again.
        crate.Hidden.SetActive(true);
        // Breaking again does nothing: the piece now shown stays kinematic and the event count
        // stays at 1.
        crate.Breaking.Break();
        Assert.True(crate.Hidden.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(crate.Hidden.GetComponent<BoxCollider>()!.isTrigger);
        Assert.Equal(1, broken);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_prop_whose_root_is_its_only_body_gathers_nothing_and_breaking_only_freezes_it_and_turns_its_collider_into_a_trigger()
    {
        using var world = new PropWorld();
        var root = PropWorld.Box("Vase", new Vector3(0, 1f, 0));
        var breaking = root.AddComponent<BreakingObject>();
        world.Host.Step();
        Assert.Empty(breaking.rigidbodies);
        // The vase has one collider, the root's first, which is never counted as a piece.
        Assert.Empty(breaking.colliders);

        Assert.True(world.Host.RunUntil(() => breaking.IsBroken, 120));
        Assert.True(root.GetComponent<Rigidbody>()!.IsKinematic);
        // Past the quarter second after which the root's collider turns into a trigger, even with
        // no pieces to free.
        world.Host.RunSeconds(0.3f);
        Assert.True(root.GetComponent<BoxCollider>()!.isTrigger);
    }

    [Fact]
    public void Only_the_ground_breaks_a_prop()
    {
        using var world = new PropWorld();
        // Without its tag the ground is an ordinary surface: the crate still falls onto it, but
        // that landing must not break it.
        world.Ground.Tag = "Untagged";
        var crate = Build(world, secondRootCollider: false);
        world.Host.RunSeconds(1.5f);
        Assert.False(crate.Breaking.IsBroken);
        Assert.All(crate.Pieces, p => Assert.True(p.GetComponent<Rigidbody>()!.IsKinematic));
    }
}
