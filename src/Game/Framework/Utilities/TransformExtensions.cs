using System.Numerics;
using Engine.Core;

namespace Kestrum.Core;

/// <summary>Reset helpers for transforms (pools and reused effect objects).</summary>
public static class TransformExtensions
{
    /// <summary>World position at the origin, world rotation identity.</summary>
    public static void ResetTransform(this Transform transform) => transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);

    /// <summary>Local position zero, local rotation identity; the scale is kept.</summary>
    public static void ResetLocalTransform(this Transform transform) => transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
}
