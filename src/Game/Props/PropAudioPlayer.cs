using Engine.Core;
using Engine.Physics;

/// <summary>
/// A prop that sounds on its first collision during play and is silent after it until <see cref="EnableAudio"/>.
/// Knocks before the level starts or after it ends neither sound nor use the sound up.
/// </summary>
public class PropAudioPlayer : Behaviour
{
    public AudioType audioType;
    public bool audioDisabled;

    protected override void OnCollisionEnter(Collision collision)
    {
        var links = GameplayLinks.Of(Context);
        if (audioDisabled || !links.IsPlaying()) return;
        audioDisabled = true;
        links.PlaySound(audioType);
    }

    /// <summary>Re-arms the sound; bound in the level data.</summary>
    public void EnableAudio() => audioDisabled = false;
}
