using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Rendering;

/// <summary>Where a <see cref="BlobShadow"/> lands: a point on the ground (just above it), its normal, radius and opacity.</summary>
public readonly record struct BlobShadowSpot(Vector3 Position, Vector3 Normal, float Radius, float Alpha);

/// <summary>
/// A soft dark spot on the ground straight below the object, so that bodies read as standing on the ground, and a
/// thrown one shows how high it flies: the spot fades and widens as the object rises, and is gone at
/// <see cref="fadeHeight"/>. The ground is whatever collider of <see cref="groundLayers"/> lies below.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    /// <summary>The ray starts this far above the object, so an object sunk a little into the ground still finds it.</summary>
    private const float RayLift = 0.5f;

    public float radius = 0.4f;
    public float opacity = 0.35f;
    public float fadeHeight = 2.5f;
    public int groundLayers = 1;
    public float maxDistance = 20f;

    protected internal override void OnEnable() => RenderWorld.Of(Context).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(Context).Remove(this);

    /// <summary>The spot under the object now; false when there is no ground below within reach or it has faded out.</summary>
    public bool TryGetSpot(out BlobShadowSpot spot)
    {
        spot = default;
        var origin = Transform.Position + new Vector3(0f, RayLift, 0f);
        if (!PhysicsWorld.Of(Context).Raycast(origin, -Vector3.UnitY, out var hit, maxDistance + RayLift, groundLayers)) return false;
        float height = MathF.Max(0f, hit.Distance - RayLift);
        float rise = fadeHeight > 0f ? Math.Clamp(height / fadeHeight, 0f, 1f) : 0f;
        float alpha = Math.Clamp(opacity, 0f, 1f) * (1f - rise);
        if (alpha <= 0.004f) return false;
        float size = radius * MathF.Abs(Transform.LossyScale.X) * (1f + 0.5f * rise);
        spot = new BlobShadowSpot(hit.Point + hit.Normal * 0.01f, hit.Normal, size, alpha);
        return true;
    }
}
