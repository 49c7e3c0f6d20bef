using Engine.Core;

/// <summary>On a piece held by a fixed joint: sounds when the joint gives way during play.</summary>
public class ScrapGain : Behaviour
{
    public AudioType audioType;

    protected override void OnJointBreak(float breakForce)
    {
        var links = GameplayLinks.Of(Context);
        if (links.IsPlaying()) links.PlaySound(audioType);
    }
}
