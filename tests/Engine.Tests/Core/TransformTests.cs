/*
 * Checks how transforms combine local and world poses, how rotations convert to and from angles,
 * and how objects are found through the hierarchy. Tests that build objects first open a
 * HeadlessHost, since the objects are created without naming a host, and dispose it at the end.
 * Computed poses are compared through Near within a small tolerance, while the simulated-pose test
 * asks for exact equality because both of its routes must give the same floating-point results.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Mathematics;

namespace Engine.Tests.Core;

/// <summary>
/// xUnit runs classes of the same collection one after another, so the hosts opened by these tests
/// do not overlap.
/// </summary>
[Collection("Engine")]
public class TransformTests
{
    /// <summary>
    /// Measures the straight-line distance between the points, so the tolerance bounds the combined
    /// error of the three axes; the comparison is strict.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void World_pose_composes_parent_scale_rotation_and_position()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalRotation = Euler.ToQuaternion(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("child").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0, 0, 1);

        // +Z turned 90° about Y points along +X; doubled by the parent's scale.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
        // Undoes the parent step by step: (12, 0, 0) less (10, 0, 0) is (2, 0, 0), turned back it
        // is (0, 0, 2), and halved it is (0, 0, 1).
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(new Vector3(12, 0, 0)));

        parent.LocalPosition = new Vector3(0, 5, 0); // children follow a moved parent
        // The parent keeps its turn and scale, so the child's offset is still (2, 0, 0), now from
        // (0, 5, 0).
        Near(new Vector3(2, 5, 0), child.Position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_local_values_as_asked()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a").Transform;
        a.Position = new Vector3(1, 2, 3);
        a.Rotation = Euler.ToQuaternion(0, 45, 0);
        var b = new GameObject("b").Transform;
        b.Position = new Vector3(-4, 0, 0);
        b.Rotation = Euler.ToQuaternion(30, 0, 0);
        b.LocalScale = new Vector3(1, 3, 1);

        var keep = new GameObject("keep").Transform;
        keep.SetParent(a, worldPositionStays: false);
        keep.LocalPosition = Vector3.UnitZ;
        // Under a, turned 45° about Y, the local +Z offset becomes about (0.707, 0, 0.707), so the
        // world position is near (1.707, 2, 3.707).
        var worldBefore = keep.Position;
        var rotationBefore = keep.Rotation;
        keep.SetParent(b, worldPositionStays: true);
        Near(worldBefore, keep.Position);
        Assert.True(MathUtil.Angle(rotationBefore, keep.Rotation) < 0.05f);

        var move = new GameObject("move").Transform;
        move.LocalPosition = Vector3.UnitZ;
        move.SetParent(b, worldPositionStays: false);
        Near(Vector3.UnitZ, move.LocalPosition);
        Near(b.TransformPoint(Vector3.UnitZ), move.Position);

        // keep already hangs under b, so making it b's parent would close a loop; this must throw.
        Assert.Throws<InvalidOperationException>(() => b.SetParent(keep));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(350f, 10f, 200f)]
    [InlineData(89.9f, 120f, 0f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(x, y, z);
        // Compares rotations and not angle triples, since different triples can describe the same
        // turn, as 350° and -10° do.
        var back = Euler.ToQuaternion(Euler.FromQuaternion(q));
        Assert.True(MathUtil.Angle(q, back) < 0.05f, $"{Euler.FromQuaternion(q)}");
    }

    [Fact]
    public void Look_rotation_points_forward_along_the_direction_with_up_kept_up()
    {
        var dir = Vector3.Normalize(new Vector3(1, 0.5f, -2));
        var q = MathUtil.LookRotation(dir, Vector3.UnitY);
        Near(dir, Vector3.Transform(Vector3.UnitZ, q));
        // The normalized dir has a Y of about 0.218, which leaves the up axis a Y of about 0.976.
        Assert.True(Vector3.Transform(Vector3.UnitY, q).Y > 0.8f);
        // Forward and up are parallel here, so up cannot settle the roll; only the forward
        // direction is checked.
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, MathUtil.LookRotation(Vector3.UnitY, Vector3.UnitY)));
    }

    [Fact]
    public void Finding_children_by_path_and_components_through_the_hierarchy()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Zombie");
        var model = new GameObject("Model");
        model.Transform.SetParent(root.Transform);
        var hips = new GameObject("Hips");
        hips.Transform.SetParent(model.Transform);
        var marker = hips.AddComponent<Routines.Owner>();
        Assert.Same(hips.Transform, root.Transform.Find("Model/Hips"));
        Assert.Same(model.Transform, root.Transform.Find("Model"));
        Assert.Null(root.Transform.Find("Model/Head"));
        // Each path segment names a direct child, so the grandchild Hips is not found from the
        // root without Model before it.
        Assert.Null(root.Transform.Find("Hips"));
        Assert.Null(root.Transform.Find("Model/"));
        Assert.Null(root.Transform.Find("Model//Hips"));
        Assert.Null(root.Transform.Find(""));
        Assert.Throws<ArgumentNullException>(() => root.Transform.Find(null!));
        // Autoplay and the ad panels look their controls up every frame.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The lookups above have already run these paths once, so the loop measures repeated hits
        // and misses and not first-call costs.
        for (int i = 0; i < 8; i++)
        {
            root.Transform.Find("Model");
            root.Transform.Find("Model/Hips");
            root.Transform.Find("Model/Head");
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(marker, root.GetComponentInChildren<Routines.Owner>());
        Assert.Same(marker, hips.GetComponentInParent<Routines.Owner>());
        model.SetActive(false);
        // Switching Model off makes Hips inactive through its parent, so the plain search must
        // skip the marker.
        Assert.Null(root.GetComponentInChildren<Routines.Owner>());
        Assert.Same(marker, root.GetComponentInChildren<Routines.Owner>(includeInactive: true));
    }
    public static TheoryData<string> Parents => ["none", "turned", "scaled"];

    /// <summary>
    /// The physics writes simulated poses through a shortcut; a transform written that way must read exactly as one
    /// given the same local pose through the public setters, and must carry its children along.
    /// </summary>
    [Theory]
    [MemberData(nameof(Parents))]
    public void A_simulated_pose_reads_back_exactly_as_the_same_pose_set_by_hand(string parentKind)
    {
        using var host = new HeadlessHost();
        // Builds a root, a bone and a child and returns the bone. The root is made even for
        // "none", but the bone is then left without a parent.
        Transform Chain(string name)
        {
            var root = new GameObject(name + " root").Transform;
            root.LocalPosition = new Vector3(1.3f, -0.7f, 2.9f);
            root.LocalRotation = Euler.ToQuaternion(17f, 63f, -8f);
            if (parentKind == "scaled") root.LocalScale = new Vector3(1.5f, 0.8f, 1.2f);
            var bone = new GameObject(name).Transform;
            if (parentKind != "none") bone.SetParent(root, worldPositionStays: false);
            var child = new GameObject(name + " child").Transform;
            child.SetParent(bone, worldPositionStays: false);
            child.LocalPosition = new Vector3(0f, 0.4f, 0.1f);
            // Reading the world position before the write means that a value kept from this read
            // would show up as stale in the checks below.
            _ = child.Position;
            return bone;
        }
        var written = Chain("written");
        var byHand = Chain("by hand");
        var position = new Vector3(0.31f, 1.87f, -4.02f);
        var rotation = Quaternion.Normalize(new Quaternion(0.12f, -0.41f, 0.33f, 0.84f));
        uint childVersion = written.GetChild(0).Version;

        written.SetSimulatedPose(position, rotation, out var readPosition, out var readRotation);
        // Under an unscaled parent the local pose is worked out here, with the conjugate serving
        // as the inverse of a unit quaternion; the other cases go through the world-pose setter.
        // The order of the operations matters, as the results are compared without a tolerance.
        if (byHand.Parent is { } parent && parent.LossyScale == Vector3.One)
        {
            var inverse = Quaternion.Conjugate(parent.Rotation);
            byHand.SetLocalPositionAndRotation(Vector3.Transform(position - parent.Position, inverse), inverse * rotation);
        }
        else byHand.SetPositionAndRotation(position, rotation);

        Assert.Equal(byHand.LocalPosition, written.LocalPosition);
        Assert.Equal(byHand.LocalRotation, written.LocalRotation);
        Assert.Equal(byHand.LocalToWorldMatrix, written.LocalToWorldMatrix);
        // The out values must match the pose read back from the transform, which rounding can move
        // slightly away from the requested one.
        Assert.Equal((byHand.Position, byHand.Rotation), (readPosition, readRotation));
        Assert.Equal(byHand.Rotation, written.Rotation);
        // Only the bone was written, yet the child's version must change too, because its world
        // pose moved with its parent.
        Assert.NotEqual(childVersion, written.GetChild(0).Version);
        Assert.Equal(byHand.GetChild(0).Position, written.GetChild(0).Position);
    }
}
