using Engine.Animation;
using Engine.Core;

/// <summary>One station of the runaway zombie: where it waits, the guard whose death lets it go, its idle clip there.</summary>
[Serializable]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "Content binds the fields; the properties are the read-only view code uses.")]
public class TargetZombie
{
    public Transform? waypoint;
    public Zombie? zombie;
    public AnimationClip? animationToPlay;

    public Transform? Waypoint => waypoint;

    public Zombie? Zombie => zombie;

    public AnimationClip? AnimationToPlay => animationToPlay;
}
