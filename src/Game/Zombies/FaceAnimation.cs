using System.Collections;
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

    [NonSerialized] private Engine.Routines.Routine? blend;

    protected override void Start() => skinnedMesh = GetComponentInChildren<BlendShapes>() ?? skinnedMesh;

    public override void Action() => StartBlend(emotion, reportDone: true);

    public override void SingleAction() => StartBlend(emotion, reportDone: false);

    public void ChangeFace(Emotion e) => StartBlend(e, reportDone: false);

    public void ChangeFace(int e) => StartBlend((Emotion)e, reportDone: false);

    /// <summary>Starts the blend as a routine of this component, so the zombie stopping its own routines keeps it.</summary>
    public void StartBlend(Emotion e, bool reportDone)
    {
        if (blend is not null) StopCoroutine(blend);
        blend = StartCoroutine(Blend(e, reportDone));
    }

    private IEnumerator Blend(Emotion e, bool reportDone)
    {
        var mesh = skinnedMesh ??= GetComponentInChildren<BlendShapes>();
        for (int i = 0; i < ExpressionCount; i++) SetWeight(mesh, i, 0f);
        if (e == Emotion.Default) yield break;
        int shape = (int)e;
        float duration = emotionBlendTime.Value;
        float t = 0f;
        while (true)
        {
            if (t >= duration)
            {
                SetWeight(mesh, shape, 100f);
                if (reportDone) ActionDone();
                yield break;
            }
            t += Context.Clock.DeltaTime;
            SetWeight(mesh, shape, 100f * t / duration);
            yield return null;
        }
    }

    private static void SetWeight(BlendShapes? mesh, int shape, float weight)
    {
        if (mesh is not null && shape >= 0 && shape < mesh.BlendShapeCount) mesh.SetBlendShapeWeight(shape, weight);
    }
}
