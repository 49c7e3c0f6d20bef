using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>An 11-body ragdoll built as a zombie's limbs are: nested bones, each with a body, a collider and a joint to its parent bone.</summary>
internal static class Ragdoll
{
    // name, parent index, local-to-root position, shape (b = box, s = sphere, c = capsule along the given axis), size, joint anchor (world, relative to root)
    private static readonly (string Name, int Parent, Vector3 Position, char Shape, Vector3 Size, int Axis, Vector3 Anchor)[] s_parts =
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

    public static int PartCount => s_parts.Length;

    /// <summary>Builds the ragdoll standing with its feet at <paramref name="origin"/>; returns the bodies in part order.</summary>
    public static Rigidbody[] Build(EngineContext context, Vector3 origin, string name = "Ragdoll")
    {
        var root = new GameObject(context, name);
        root.Transform.Position = origin;
        var bodies = new Rigidbody[s_parts.Length];
        for (int i = 0; i < s_parts.Length; i++)
        {
            var part = s_parts[i];
            var bone = new GameObject(context, part.Name) { Tag = "Hitable" };
            var parent = part.Parent < 0 ? root.Transform : bodies[part.Parent].Transform;
            bone.Transform.SetParent(parent, false);
            bone.Transform.Position = origin + part.Position;
            switch (part.Shape)
            {
                case 'b': bone.AddComponent<BoxCollider>().Size = part.Size; break;
                case 's': bone.AddComponent<SphereCollider>().Radius = part.Size.X; break;
                default:
                    var capsule = bone.AddComponent<CapsuleCollider>();
                    capsule.Radius = part.Size.X;
                    capsule.Height = part.Size.Y;
                    capsule.Direction = part.Axis;
                    break;
            }
            var body = bone.AddComponent<Rigidbody>();
            body.Mass = part.Shape == 'b' ? 8f : 3f;
            bodies[i] = body;
            if (part.Parent >= 0)
            {
                var joint = bone.AddComponent<CharacterJoint>();
                joint.ConnectedBody = bodies[part.Parent];
                joint.Anchor = bone.Transform.InverseTransformPoint(origin + part.Anchor);
                joint.Axis = part.Axis == 0 ? Vector3.UnitX : Vector3.UnitY;
            }
        }
        return bodies;
    }

    /// <summary>Distance between each part and its parent part, in part order (0 for the hips).</summary>
    public static float[] Spans(Rigidbody[] bodies)
    {
        var spans = new float[bodies.Length];
        for (int i = 1; i < bodies.Length; i++)
            spans[i] = Vector3.Distance(bodies[i].Position, bodies[s_parts[i].Parent].Position);
        return spans;
    }
}
