using Engine.Animation;
using Kestrum.Core;

/// <summary>
/// Blends the zombie's face to an expression over <see cref="emotionBlendTime"/> seconds: the shapes of the other
/// expressions drop to 0 at once, the new one rises to 100. As a task it reports completion when the blend ends.
/// </summary>
public class FaceAnimation : ZombieTask
{
    private const int ExpressionCount = 4;

    public Emotion emotion = Emotion.Default;
    public FloatReference emotionBlendTime = new(0.25f);
    public BlendShapes? skinnedMesh;

    // The blend in progress, stepped from Update rather than a routine: a routine and its enumerator per blend
    // would be garbage on every kill.
    [NonSerialized] private bool blending;
    [NonSerialized] private BlendShapes? blendMesh;
    [NonSerialized] private int blendShape;
    [NonSerialized] private float blendDuration;
    [NonSerialized] private float blendTime;
    [NonSerialized] private bool blendReportsDone;
    [NonSerialized] private int blendStartFrame;

    protected override void Start() => skinnedMesh = GetComponentInChildren<BlendShapes>() ?? skinnedMesh;

    public override void Action() => StartBlend(emotion, reportDone: true);

    public override void SingleAction() => StartBlend(emotion, reportDone: false);

    public void ChangeFace(Emotion e) => StartBlend(e, reportDone: false);

    public void ChangeFace(int e) => StartBlend((Emotion)e, reportDone: false);

    /// <summary>
    /// Replaces any blend in progress and takes its first step at once; the rest follow one a frame from the next
    /// frame on. The zombie stopping its own routines keeps it; deactivating the face's object ends it.
    /// </summary>
    public void StartBlend(Emotion e, bool reportDone)
    {
        blending = false;
        if (IsDestroyed || !GameObject.ActiveInHierarchy)
            throw new InvalidOperationException($"Cannot start a face blend on '{Name}': its object is inactive or destroyed.");
        var mesh = skinnedMesh ??= GetComponentInChildren<BlendShapes>();
        for (int i = 0; i < ExpressionCount; i++) SetWeight(mesh, i, 0f);
        if (e == Emotion.Default) return;
        blendMesh = mesh;
        blendShape = (int)e;
        blendDuration = emotionBlendTime.Value;
        blendTime = 0f;
        blendReportsDone = reportDone;
        blendStartFrame = Context.Clock.FrameCount;
        blending = true;
        Step();
    }

    protected override void Update()
    {
        if (blending && Context.Clock.FrameCount != blendStartFrame) Step();
    }

    protected override void OnDisable() => blending = false;

    private void Step()
    {
        if (blendTime >= blendDuration)
        {
            SetWeight(blendMesh, blendShape, 100f);
            blending = false;
            // Last: the next task may start another blend.
            if (blendReportsDone) ActionDone();
            return;
        }
        blendTime += Context.Clock.DeltaTime;
        SetWeight(blendMesh, blendShape, 100f * blendTime / blendDuration);
    }

    private static void SetWeight(BlendShapes? mesh, int shape, float weight)
    {
        if (mesh is not null && shape >= 0 && shape < mesh.BlendShapeCount) mesh.SetBlendShapeWeight(shape, weight);
    }
}
