using System.Numerics;
using Engine.Core;
using Engine.Tweens;

namespace Kestrum.Core;

/// <summary>A quick punch of a switch's scale when it is pressed, restarted from rest on every press.</summary>
public class SwitchAnimation : Behaviour
{
    public float punch = 0.18f;
    public float duration = 0.3f;

    public void Pop()
    {
        Tween.Kill(Transform);
        Transform.LocalScale = Vector3.One;
        // Real time: the menu may be opened while the game is slowed.
        Transform.TweenPunchScale(new Vector3(punch), duration, vibrato: 2, elasticity: 0.6f).SetUpdate(true);
    }
}
