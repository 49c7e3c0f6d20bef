using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Kestrum.Core;

/// <summary>
/// Runs the zombie to a spot on the floor: it turns to face it, walks (at a matching animation speed) and goes
/// idle on arrival. As a step of the chain it reports completion on arrival.
/// </summary>
public class RunnerZombie : ZombieTask
{
    public const float TurnSeconds = 0.5f;

    public Transform? runTarget;
    public Vector3 stopOffset;
    public float runSpeed = 1f;
    public bool playAnimation;
    public bool dontAdjustAnimationSpeed;

    public override void Action() => Run(reportDone: true);

    public override void SingleAction() => Run(reportDone: false);

    // Stopped, not completed: a dead zombie must not finish its run or its step.
    public override void AfterDead() => TweenRunner.Of(Context).Kill(Transform);

    public void SetTarget(Transform target) => runTarget = target;

    /// <summary>Seconds a run from <paramref name="from"/> to the point <paramref name="target"/> lasts at <paramref name="speed"/>.</summary>
    public static float RunSeconds(Vector3 from, Vector3 target, float speed) => Vector3.Distance(from, target) / speed;

    private void Run(bool reportDone)
    {
        if (runTarget is null)
        {
            Context.Log.Error($"Runner task of '{GameObject.Name}' has no runTarget; the zombie stays where it is.");
            return;
        }
        var target = runTarget.Position + stopOffset;
        var floor = new Vector3(target.X, 0f, target.Z);
        Transform.TweenLookAt(floor, TurnSeconds, yawOnly: true);
        if (playAnimation && animator is not null)
        {
            animator.ResetTriggers();
            animator.SetTrigger("walk");
        }
        if (runSpeed > 1f && !dontAdjustAnimationSpeed) animator?.SetFloat("walk_speed", runSpeed);
        float seconds;
        if (runSpeed > 0f) seconds = RunSeconds(Transform.Position, target, runSpeed);
        else
        {
            Context.Log.Error($"Runner task of '{GameObject.Name}' has a runSpeed of {runSpeed}; the zombie is put at its spot at once.");
            seconds = 0f;
        }
        Transform.TweenMove(floor, seconds).SetEase(Ease.Linear).OnComplete(() =>
        {
            animator?.SetTrigger("idle");
            if (reportDone) ActionDone();
        });
        if (zombie is not null) zombie.notAbleToAttack = false;
    }
}
