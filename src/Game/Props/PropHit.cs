using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Physics;
using Kestrum.Core;

/// <summary>
/// Makes a prop answer the bat: the struck body is knocked along the swing (harder for a faster bat, within
/// limits) and <see cref="onHit"/> runs, so a crate flies off its stand or a bomb goes off.
/// </summary>
public class PropHit : Behaviour, IDamageable
{
    public FloatReference pushPerBatSpeed = new();
    public FloatReference pushMin = new();
    public FloatReference pushMax = new();
    public ResponseList onHit = new();
    [NonSerialized] private int hits;

    public int Hits => hits;

    public void Hit(float batSpeed, float damage, Rigidbody rigidbody, Vector3 swingDirection)
    {
        hits++;
        if (rigidbody is not null && !rigidbody.IsKinematic)
        {
            float force = pushPerBatSpeed.Value * batSpeed;
            float min = pushMin.Value, max = pushMax.Value;
            // Not Math.Clamp: limits written the wrong way round must not throw in the middle of a swing.
            if (force < min) force = min;
            else if (force > max) force = max;
            rigidbody.AddForce(Transform.TransformDirection(swingDirection) * force, ForceMode.Impulse);
        }
        onHit.Invoke();
    }
}
