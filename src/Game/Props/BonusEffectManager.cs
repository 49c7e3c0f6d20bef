using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Kestrum.Core;

/// <summary>A target that celebrates, once per level, the first thrown or struck object that reaches it.</summary>
public class BonusEffectManager : Behaviour
{
    public bool effectHappened;
    public bool objectAnim;
    public ClipPlayer? objectAnimation;
    public bool playSound;
    public AudioType audioType;
    public GameEvent? onSuccessThrow;

    protected override void OnTriggerEnter(Collider other)
    {
        if (effectHappened || other.GameObject.Tag != "Hitable") return;
        EffectAppear();
    }

    public void EffectAppear()
    {
        effectHappened = true;
        if (objectAnim) objectAnimation?.Play();
        if (playSound) GameplayLinks.Of(Context).PlaySound(audioType);
        onSuccessThrow?.Raise();
    }
}
