/*
 * Poses a face made of separate transforms from blend-shape weights. Awake gathers the distinct
 * transforms named by the shapes, records their local pose as neutral, and precomputes which slot
 * and full rotation each shape part uses. LateUpdate then rebuilds each pose in scratch arrays,
 * from neutral through the weighted shapes, and writes it back once, so nothing accumulates from
 * frame to frame.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Mathematics;

/// <summary>
/// Shows the face's blend-shape weights on a face built of separate parts: every frame each part starts from its
/// neutral pose and each shape moves it by its weight (0 to 100). Shape i of <see cref="shapes"/> follows blend
/// shape i of the <see cref="BlendShapes"/> on the same object.
/// </summary>
public class ZombieFace : Behaviour
{
    /// <summary>
    /// The shapes and their part lists must keep their order and counts after Awake, because the
    /// lookup tables are indexed by the same positions. Offsets and scales are read live, but
    /// rotations are converted only once.
    /// </summary>
    public List<FaceShape> shapes = [];

    [NonSerialized] private BlendShapes? blendShapes;
    [NonSerialized] private Transform[] targets = [];
    [NonSerialized] private Vector3[] neutralPosition = [];
    [NonSerialized] private Quaternion[] neutralRotation = [];
    [NonSerialized] private Vector3[] neutralScale = [];
    [NonSerialized] private Vector3[] position = [];
    [NonSerialized] private Quaternion[] rotation = [];
    [NonSerialized] private Vector3[] scale = [];
    /// <summary>
    /// First index is the shape, second the part within it; the value is a slot in targets, or -1
    /// for a part with no transform.
    /// </summary>
    [NonSerialized] private int[][] targetOf = [];
    [NonSerialized] private Quaternion[][] fullRotation = [];

    protected override void Awake()
    {
        blendShapes = GetComponent<BlendShapes>();
        var found = new List<Transform>();
        targetOf = new int[shapes.Count][];
        fullRotation = new Quaternion[shapes.Count][];
        for (int s = 0; s < shapes.Count; s++)
        {
            var parts = shapes[s].parts;
            targetOf[s] = new int[parts.Count];
            fullRotation[s] = new Quaternion[parts.Count];
            for (int p = 0; p < parts.Count; p++)
            {
                var part = parts[p].part;
                // A transform used by several shapes gets one slot, so their movements combine
                // instead of overwriting each other.
                int index = part is null ? -1 : found.IndexOf(part);
                if (part is not null && index < 0)
                {
                    index = found.Count;
                    found.Add(part);
                }
                targetOf[s][p] = index;
                fullRotation[s][p] = Euler.ToQuaternion(parts[p].rotation);
            }
        }
        targets = [.. found];
        neutralPosition = new Vector3[targets.Length];
        neutralRotation = new Quaternion[targets.Length];
        neutralScale = new Vector3[targets.Length];
        position = new Vector3[targets.Length];
        rotation = new Quaternion[targets.Length];
        scale = new Vector3[targets.Length];
        for (int i = 0; i < targets.Length; i++)
        {
            neutralPosition[i] = targets[i].LocalPosition;
            neutralRotation[i] = targets[i].LocalRotation;
            neutralScale[i] = targets[i].LocalScale;
        }
    }

    protected override void LateUpdate()
    {
        if (blendShapes is null) return;
        for (int i = 0; i < targets.Length; i++)
        {
            position[i] = neutralPosition[i];
            rotation[i] = neutralRotation[i];
            scale[i] = neutralScale[i];
        }
        // A surplus on either side is ignored: 5 shapes against 3 blend shapes apply only the
        // first 3.
        int count = Math.Min(shapes.Count, blendShapes.BlendShapeCount);
        for (int s = 0; s < count; s++)
        {
            float w = blendShapes.GetBlendShapeWeight(s) * 0.01f;
            if (w <= 0f) continue;
            var parts = shapes[s].parts;
            for (int p = 0; p < parts.Count; p++)
            {
                int t = targetOf[s][p];
                if (t < 0) continue;
                var part = parts[p];
                position[t] += part.offset * w;
                // Rotations multiply in shape order, so reordering shapes can change the result.
                rotation[t] *= Quaternion.Slerp(Quaternion.Identity, fullRotation[s][p], w);
                // Scales multiply too: two shapes with scale 2 at weight 50 each give 1.5,
                // together 2.25.
                scale[t] *= Vector3.Lerp(Vector3.One, part.scale, w);
            }
        }
        for (int i = 0; i < targets.Length; i++)
        {
            // A part destroyed after Awake keeps its slot but is not written to.
            if (targets[i].GameObject.IsDestroyed) continue;
            targets[i].SetLocalPositionAndRotation(position[i], rotation[i]);
            targets[i].LocalScale = scale[i];
        }
    }
}
