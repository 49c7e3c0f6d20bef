using Engine.Animation;

/// <summary>Plays a special clip through the "Action" slot; the clip's event <c>AnimationDone</c> finishes the step.</summary>
public class AnimationAction : ZombieTask
{
    public AnimationClip? actionClip;

    // Clip events reach every component of the object: only the action that started the clip may report it.
    [NonSerialized] private bool playing;

    public override void Action() => Play();

    public override void SingleAction() => Play();

    private void Play()
    {
        zombie?.SetCustomAnimation("Action", actionClip);
        playing = true;
        animator?.SetTrigger("action");
    }

    /// <summary>The action clip's animation event.</summary>
    public void AnimationDone()
    {
        if (!playing) return;
        playing = false;
        taskManager?.TaskDone();
    }
}
