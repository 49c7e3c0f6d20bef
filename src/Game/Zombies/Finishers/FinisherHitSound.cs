using Engine.Core;

/// <summary>Sounds of a finisher clip's blows, called by its animation events.</summary>
public class FinisherHitSound : Behaviour
{
    public AudioType audioType;

    /// <summary>The blow's own sound and the impact on the zombie.</summary>
    public void PlayAudio()
    {
        var links = GameplayLinks.Of(Context);
        links.PlaySound(audioType);
        links.PlaySound(AudioType.SFX_Zombie_Impact);
    }

    public void PlaySingle() => GameplayLinks.Of(Context).PlaySound(audioType);
}
