/*
 * Checks how a Camera maps between world and screen, and which camera Camera.Main picks, on a
 * HeadlessHost. MakeCamera adds each camera to the host's context, aimed at a target. The expected
 * numbers rest on a 540 by 960 screen whose Y grows upwards, with Z holding the depth ahead of the
 * camera.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Desktop.Tests;

[Collection("Engine")]
public sealed class CameraTests
{
    private static Camera MakeCamera(HeadlessHost host, Vector3 position, Vector3 target, string tag = Camera.MainCameraTag)
    {
        var obj = new GameObject(host.Context, "Camera") { Tag = tag };
        obj.Transform.Position = position;
        obj.Transform.LookAt(target);
        return obj.AddComponent<Camera>();
    }

    [Fact]
    public void Right_up_and_ahead_in_the_world_are_right_up_and_positive_depth_on_screen()
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera(host, Vector3.Zero, Vector3.UnitZ);

        var centre = camera.WorldToScreenPoint(new Vector3(0, 0, 5));
        Assert.Equal(270f, centre.X, 2);
        Assert.Equal(480f, centre.Y, 2);
        Assert.Equal(5f, centre.Z, 3);
        Assert.True(camera.WorldToScreenPoint(new Vector3(1, 0, 5)).X > 270f);
        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 1, 5)).Y > 480f);
        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 0, -5)).Z < 0f);

        // The top edge of the view is half the field of view above the axis.
        float top = MathF.Tan(30f * MathUtil.Deg2Rad) * 5f;
        // top is tan 30° × 5, about 2.89, which must land 480 above the centre at 480, so this
        // holds only while the default vertical field of view is 60 degrees.
        Assert.Equal(960f, camera.WorldToScreenPoint(new Vector3(0, top, 5)).Y, 1);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(540f, 960f)]
    [InlineData(100f, 700f)]
    [InlineData(400f, 33f)]
    public void Rays_through_screen_points_land_back_on_the_same_points(float x, float y)
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera(host, new Vector3(1, 3, -6), new Vector3(0, 1, 2));
        camera.fieldOfView = 50f;

        var ray = camera.ScreenPointToRay(new Vector2(x, y));
        Assert.Equal(1f, ray.Direction.Length(), 4);
        // Any point ahead on the ray projects to the same place, so the distance 7 is arbitrary.
        var back = camera.WorldToScreenPoint(ray.GetPoint(7f));
        Assert.Equal(x, back.X, 1);
        Assert.Equal(y, back.Y, 1);

        // A screen point at depth d lies d ahead of the camera along its forward axis.
        var world = camera.ScreenToWorldPoint(new Vector3(x, y, 4f));
        // The dot product keeps only the part along the forward axis; a point near a corner is
        // further than 4 from the camera, yet its depth is 4.
        Assert.Equal(4f, Vector3.Dot(world - camera.Transform.Position, camera.Transform.Forward), 3);
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_one_tagged_MainCamera()
    {
        using var host = new HeadlessHost();
        MakeCamera(host, Vector3.Zero, Vector3.UnitZ, tag: "Untagged");
        Assert.Null(Camera.Main);

        var first = MakeCamera(host, Vector3.Zero, Vector3.UnitZ);
        var second = MakeCamera(host, Vector3.One, Vector3.UnitZ);
        Assert.Same(first, Camera.Main);

        first.Enabled = false;
        Assert.Same(second, Camera.Main);
        // The camera's own Enabled is left alone here; its inactive object is enough to rule it
        // out.
        second.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
        first.Enabled = true;
        Assert.Same(first, Camera.Main);
    }
}
