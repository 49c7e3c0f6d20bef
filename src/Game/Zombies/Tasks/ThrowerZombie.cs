using Engine.Animation;
using Engine.Core;
using Engine.Particles;
using Kestrum.Core;

/// <summary>
/// Throws an object at the player once: the "throw" trigger plays the throw clip, whose event
/// <c>ThrowObject</c> lets go of the held object (or of a fresh copy). The chain ends with the throw.
/// </summary>
public class ThrowerZombie : ZombieTask
{
    public const float ThrowDelay = 1f;

    public Transform? objectHolder;
    public bool spawnObject;
    public ThrowableObject? objectToThrow;
    [NonSerialized] public ThrowableObject? throwedObject;
    public bool customThrowAnimation;
    public AnimationClip? throwAnimation;
    public bool playParticle;
    public ParticleSystem? particleToPlay;
    [NonSerialized] private bool thrown;
    [NonSerialized] private bool released;

    public bool Thrown => thrown;

    protected override void Start()
    {
        if (customThrowAnimation) zombie?.SetCustomAnimation("Throw", throwAnimation);
    }

    public override void Action() => Invoke(nameof(Throw), ThrowDelay);

    public override void SingleAction() => Throw();

    public void Throw()
    {
        if (thrown) return;
        thrown = true;
        if (!spawnObject && objectToThrow is not null)
        {
            objectToThrow.thrower = zombie;
            objectToThrow.Transform.ResetLocalTransform();
        }
        animator?.SetTrigger("throw");
    }

    /// <summary>The throw clip's animation event: the object leaves the hand.</summary>
    public void ThrowObject()
    {
        // A zombie killed mid-swing drops its arm; the object must not fly out of a dead hand, nor twice.
        if (released || zombie is null || zombie.IsDead || objectToThrow is null) return;
        if (zombie.TargetPlayer is not IThrowTarget player)
        {
            Context.Log.Error($"Thrower '{GameObject.Name}' has no player to throw at; it keeps its object.");
            return;
        }
        released = true;
        if (spawnObject)
        {
            throwedObject = GameObject.Instantiate(objectToThrow, objectHolder, worldPositionStays: false);
            throwedObject.GameObject.SetActive(true);
            throwedObject.ThrowObject(player);
            throwedObject.thrower = zombie;
        }
        else
        {
            objectToThrow.ThrowObject(player);
        }
        if (playParticle) particleToPlay?.Play();
    }
}
