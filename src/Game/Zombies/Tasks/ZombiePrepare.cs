using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweens;
using Kestrum.Core;

/// <summary>
/// Gets the zombie ready to fight: lets go of what it holds, goes idle and turns to face the camera. As a step of
/// the chain it reports completion when the turn ends.
/// </summary>
public class ZombiePrepare : ZombieTask
{
    public float lookAtTime = 0.5f;
    public bool isHoldingObject;
    public Rigidbody? holdingObject;

    public override void Action()
    {
        if (isHoldingObject && holdingObject is not null)
        {
            holdingObject.IsKinematic = false;
            holdingObject.Transform.SetParent(GameplayLinks.Of(Context).LevelRoot(), worldPositionStays: true);
        }
        animator?.ResetTriggers();
        Turn(reportDone: true);
        animator?.SetTrigger("idle");
    }

    public override void SingleAction()
    {
        animator?.ResetTriggers();
        Turn(reportDone: false);
        animator?.SetTrigger("idle");
    }

    public override void AfterDead() => TweenRunner.Of(Context).Kill(Transform);

    private void Turn(bool reportDone)
    {
        var camera = Camera.Main;
        var p = camera is null ? Transform.Position + Transform.Forward : camera.Transform.Position;
        var turn = Transform.TweenLookAt(new Vector3(p.X, Transform.Position.Y, p.Z), lookAtTime, yawOnly: true);
        if (reportDone) turn.OnComplete(ActionDone);
    }
}
