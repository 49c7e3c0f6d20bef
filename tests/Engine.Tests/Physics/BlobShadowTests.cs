using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Physics;

/// <summary>The ground spot under an object: found by a ray on the ground layers, fading and widening with height.</summary>
[Collection("Engine")]
public sealed class BlobShadowTests
{
    [Theory]
    [InlineData(0f, 0.4f, 0.5f)]        // standing on the ground: full opacity, own radius
    [InlineData(1f, 0.24f, 0.6f)]       // a metre up: 40 % of the way to the fade height
    [InlineData(-0.2f, 0.4f, 0.5f)]     // sunk a little into the ground (a corpse): still on it
    public void The_spot_lies_on_the_ground_below_and_fades_and_widens_with_height(float height, float alpha, float radius)
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        // A limb on another layer right below is not ground.
        scene.Box(new Vector3(0f, 0.05f, 0f), size: 0.1f, layer: 8).IsKinematic = true;
        var shadow = Shadow(scene, height);
        scene.Step();

        Assert.True(shadow.TryGetSpot(out var spot));
        Assert.Equal(0.01f, spot.Position.Y, 3);
        Assert.Equal(Vector3.UnitY, spot.Normal);
        Assert.Equal(alpha, spot.Alpha, 3);
        Assert.Equal(radius, spot.Radius, 3);
    }

    [Fact]
    public void There_is_no_spot_without_ground_below_or_above_the_fade_height()
    {
        using var scene = new PhysicsScene();
        var floating = Shadow(scene, 1f);
        scene.Step();
        Assert.False(floating.TryGetSpot(out _));

        scene.Floor();
        var high = Shadow(scene, 2.6f);
        scene.Step();
        Assert.False(high.TryGetSpot(out _));
        Assert.True(floating.TryGetSpot(out _));
    }

    private static BlobShadow Shadow(PhysicsScene scene, float height)
    {
        var obj = new GameObject(scene.Context, "Body");
        obj.Transform.Position = new Vector3(0f, height, 0f);
        var shadow = obj.AddComponent<BlobShadow>();
        shadow.radius = 0.5f;
        shadow.opacity = 0.4f;
        shadow.fadeHeight = 2.5f;
        return shadow;
    }
}
