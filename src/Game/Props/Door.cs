using Engine.Core;
using Engine.Physics;
using Engine.Tweens;
using Kestrum.Core;

/// <summary>
/// A swinging door: the player entering the volume pushes the leaf once, the way the player walks.
/// <see cref="CloseTheDoor"/> swings it shut again, and it stays shut: a door opens once per level.
/// </summary>
public class Door : Gate
{
    public Rigidbody? doorObject;
    public FloatReference doorPushForce = new();
    public FloatReference doorCloseTime = new();

    protected override void OnTriggerEnter(Collider other) => base.OnTriggerEnter(other);

    public override void Open(Transform opener)
    {
        ArgumentNullException.ThrowIfNull(opener);
        if (isOpen) return;
        isOpen = true;
        doorObject?.AddForce(opener.Forward * doorPushForce.Value, ForceMode.Impulse);
    }

    /// <summary>Swings the leaf back to its closed pose; bound in the level data.</summary>
    public void CloseTheDoor()
    {
        if (doorObject is null) return;
        // Held by the tween from now on, not by the hinge: a shut door must not swing open again.
        doorObject.IsKinematic = true;
        doorObject.Transform.TweenLocalRotate(System.Numerics.Quaternion.Identity, doorCloseTime.Value);
    }
}
