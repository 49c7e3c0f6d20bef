using Engine.Animation;
using Engine.Core;

namespace Kestrum.Core;

/// <summary>Plays its own animation when the player is hit.</summary>
public class HitEffectUI : Behaviour
{
    [NonSerialized] private ClipPlayer? animation;

    protected override void Awake() => animation = GameObject.GetComponent<ClipPlayer>();

    public void Effect() => animation?.PlayFromStart();
}
