using Engine.Animation;
using Engine.Cameras;
using Engine.Core;
using Engine.Physics;
using Engine.Tweens;

/// <summary>
/// The basketball finisher: clip events drop the balls held above the boss one by one; the third one's drop
/// plays the boss's death, the others its hit.
/// </summary>
public class Basketball : Behaviour
{
    /// <summary>The index of the ball whose drop kills the boss.</summary>
    public const int KillingBall = 2;

    public Rigidbody[] balls = [];
    public Zombie? bossToKill;
    public FinisherManager? finisherManager;
    [NonSerialized] private Animator? bossAnimator;
    [NonSerialized] private ImpulseSource? cameraImpulse;

    protected override void Awake() => cameraImpulse = GetComponent<ImpulseSource>();

    protected override void Start() => bossAnimator = bossToKill?.GetComponent<Animator>();

    /// <summary>Animation event: lets ball <paramref name="index"/> fall.</summary>
    public void DropBall(int index)
    {
        if (index < 0 || index >= balls.Length || balls[index] is not { } ball)
        {
            Context.Log.Error($"Basketball '{GameObject.Name}' has no ball {index} to drop ({balls.Length} balls).");
            return;
        }
        ball.Transform.SetParent(GameplayLinks.Of(Context).LevelRoot(), worldPositionStays: true);
        ball.IsKinematic = false;
        cameraImpulse?.GenerateImpulse();
        if (finisherManager is { } finisher) finisher.fillBar?.TweenFill(finisher.Progress, finisher.fillBarFillTime);
        bossAnimator?.SetTrigger(index == KillingBall ? "dead" : "hit");
        GameplayLinks.Of(Context).PlaySound(AudioType.SFX_Zombie_Impact);
    }

    /// <summary>Animation event.</summary>
    public void PlaySoundBasket() => GameplayLinks.Of(Context).PlaySound(AudioType.SFX_Basket);
}
