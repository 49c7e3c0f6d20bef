/*
 * Checks which component a ray from the main camera hands back, both for rays through the touch
 * point and for rays aimed at a transform. The boxes stand in one row along z and differ in tag,
 * layer and whether they carry a Target, so each lookup isolates one filter. The touch at
 * mid-screen and the step after it must come first, since the lookups take no pointer position.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Kestrum.Core;

namespace Game.Tests.Framework;

[Collection("Engine")]
public sealed class PointerRayTests
{
    private sealed class Target : Behaviour;

    private static GameObject Box(float z, string tag, int layer, bool withTarget)
    {
        var obj = new GameObject($"Box {z}") { Tag = tag, Layer = layer };
        obj.Transform.Position = new Vector3(0, 0, z);
        obj.AddComponent<BoxCollider>();
        if (withTarget) obj.AddComponent<Target>();
        return obj;
    }

    [Fact]
    public void Rays_from_the_camera_find_the_component_of_what_they_strike()
    {
        using var world = new TestWorld();
        PhysicsWorld.Of(world.Context).Gravity = Vector3.Zero;
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        var near = Box(5, "Untagged", 0, withTarget: false);
        var middle = Box(10, "Hitable", 8, withTarget: true);
        var far = Box(20, "Hitable", 0, withTarget: true);
        var beyond = Box(150, "Hitable", 9, withTarget: true); // past the ray's length
        var screen = world.Context.Screen;
        world.Host.TouchDown(new Vector2(screen.Width / 2f, screen.Height / 2f));
        world.Host.Step();

        Assert.Null(Mechanics.GetObjectWithTouchRay<Target>()); // the nearest has none
        Assert.Null(Mechanics.GetObjectWithTouchRay<Target>("Hitable")); // the nearest is not tagged
        // The mask 1 << 8 admits only layer 8, so the ray passes the near box on layer 0 and
        // strikes the middle one.
        Assert.Same(middle.GetComponent<Target>(), Mechanics.GetObjectWithTouchRay<Target>("Hitable", 1 << 8));
        Assert.Equal([middle.GetComponent<Target>()!, far.GetComponent<Target>()!], Mechanics.GetObjectsWithTouchRay<Target>());
        Assert.Equal([far.GetComponent<Target>()!], Mechanics.GetObjectsWithTouchRay<Target>("Hitable", 1 << 0));
        // Aiming at a transform only sets the direction: the near box stands in the way and is
        // what gets returned.
        Assert.Same(near.GetComponent<BoxCollider>(), Mechanics.GetObjectWithTargetedRay<BoxCollider>(far.Transform));
        // At z 150 the box is out of reach, while at z 90 below it is found with the same tag and
        // mask.
        Assert.Null(Mechanics.GetObjectWithTargetedRay<Target>("Hitable", beyond.Transform, 1 << 9));
        beyond.Transform.Position = new Vector3(0, 0, 90);
        world.Host.Step();
        Assert.Same(beyond.GetComponent<Target>(), Mechanics.GetObjectWithTargetedRay<Target>("Hitable", beyond.Transform, 1 << 9));
    }
}
