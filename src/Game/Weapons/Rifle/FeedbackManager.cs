using Engine.Animation;
using Engine.Audio;
using Engine.Core;

/// <summary>The rifle's hit marker (with its sound) and kill logo; the level data binds them to the hit and kill events.</summary>
public class FeedbackManager : Behaviour
{
    public const string HitMarkerState = "Hit Marker";
    public const string KillAnimState = "Kill Anim";

    public Animator? hitMarkerAnimation;
    public Animator? killLogoAnimation;
    public AudioEvent? hitMarkerAudioEvent;
    [NonSerialized] private AudioSource? audioSource;

    protected override void Awake() => audioSource = GetComponent<AudioSource>();

    public void OnShotHit()
    {
        if (hitMarkerAudioEvent is not null && audioSource is not null) hitMarkerAudioEvent.Play(audioSource);
        hitMarkerAnimation?.Play(HitMarkerState);
    }

    public void OnShotKill() => killLogoAnimation?.Play(KillAnimState);
}
