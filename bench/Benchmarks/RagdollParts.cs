/*
 * Holds the ragdoll as one table from which both physics worlds are built, and makes its capsules
 * for the bare Jitter2 world. Builders walk the rows in order and look up a parent by index among
 * the bodies already made, so a parent's row must come before its children's; -1 marks the root,
 * which gets no joint.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Benchmarks;

/// <summary>The ragdoll the physics benchmarks drop: 11 bodies joined by 10 joints, as a zombie's bones are.</summary>
internal static class RagdollParts
{
    // name, parent, position above the feet, shape (b box, s sphere, c capsule), size, capsule axis (0 X, 1 Y), joint anchor
    public static readonly (string Name, int Parent, Vector3 Position, char Shape, Vector3 Size, int Axis, Vector3 Anchor)[] Parts =
    [
        ("Hips", -1, new(0f, 1.0f, 0f), 'b', new(0.35f, 0.2f, 0.2f), 1, default),
        ("Spine", 0, new(0f, 1.3f, 0f), 'b', new(0.35f, 0.3f, 0.2f), 1, new(0f, 1.12f, 0f)),
        ("Head", 1, new(0f, 1.62f, 0f), 's', new(0.12f), 1, new(0f, 1.48f, 0f)),
        ("LeftArm", 1, new(-0.36f, 1.4f, 0f), 'c', new(0.06f, 0.3f, 0f), 0, new(-0.19f, 1.4f, 0f)),
        ("LeftForeArm", 3, new(-0.7f, 1.4f, 0f), 'c', new(0.05f, 0.3f, 0f), 0, new(-0.53f, 1.4f, 0f)),
        ("RightArm", 1, new(0.36f, 1.4f, 0f), 'c', new(0.06f, 0.3f, 0f), 0, new(0.19f, 1.4f, 0f)),
        ("RightForeArm", 5, new(0.7f, 1.4f, 0f), 'c', new(0.05f, 0.3f, 0f), 0, new(0.53f, 1.4f, 0f)),
        ("LeftUpLeg", 0, new(-0.1f, 0.68f, 0f), 'c', new(0.08f, 0.4f, 0f), 1, new(-0.1f, 0.89f, 0f)),
        ("LeftLeg", 7, new(-0.1f, 0.26f, 0f), 'c', new(0.07f, 0.4f, 0f), 1, new(-0.1f, 0.47f, 0f)),
        ("RightUpLeg", 0, new(0.1f, 0.68f, 0f), 'c', new(0.08f, 0.4f, 0f), 1, new(0.1f, 0.89f, 0f)),
        ("RightLeg", 9, new(0.1f, 0.26f, 0f), 'c', new(0.07f, 0.4f, 0f), 1, new(0.1f, 0.47f, 0f)),
    ];

    public static RigidBodyShape Capsule(float radius, float height, int axis)
    {
        // The height includes both round ends, while CapsuleShape takes only the straight part
        // between them: radius 0.06 and height 0.3 leave 0.18.
        var capsule = new CapsuleShape(radius, height - 2f * radius);
        if (axis == 1) return capsule;
        // Jitter2's capsule stands along Y, so a quarter turn about Z lays it along X.
        var turn = JMatrix.CreateFromQuaternion(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f));
        return new TransformedShape(capsule, JVector.Zero, turn);
    }
}
