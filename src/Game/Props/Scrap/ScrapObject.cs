using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Tweens;
using Kestrum.Core;
using Kestrum.Game;

/// <summary>The pooled scrap piece a payout pops out of a demolished object.</summary>
public class ScrapObject : Poolable
{
    /// <summary>Strength of the random spin the piece gets when it pops.</summary>
    public const float SpinImpulse = 0.025f;

    [NonSerialized] private Vector3 movePosition;
    [NonSerialized] private Rigidbody? rigidbody;
    public FloatReference forceAmount = new();
    public FloatReference moveTime = new();

    public Vector3 MovePosition => movePosition;

    protected override void Awake() => rigidbody = GetComponent<Rigidbody>();

    /// <summary>Places the piece and pops it upwards with a random spin.</summary>
    public void Scatter(Vector3 startPosition)
    {
        Transform.Position = startPosition;
        if (rigidbody is null) return;
        rigidbody.AddForce(Vector3.UnitY * forceAmount.Value, ForceMode.Impulse);
        rigidbody.AddTorque(Context.Random.OnUnitSphere() * SpinImpulse, ForceMode.Impulse);
    }

    public void SetMovePosition(Vector3 position) => movePosition = position;

    /// <summary>Freezes the piece and sends it to <see cref="MovePosition"/>; on arrival it goes home and pays 1 gold.</summary>
    public void GoToPosition()
    {
        if (rigidbody is not null) rigidbody.IsKinematic = true;
        Transform.TweenMove(movePosition, moveTime.Value).OnComplete(() =>
        {
            ReturnToPool();
            PlayerEconomy.Instance?.AddMoney(1, CurrencyType.Gold);
        });
    }

    public override void Reset()
    {
        base.Reset();
        if (rigidbody is null) return;
        rigidbody.IsKinematic = false;
        rigidbody.Velocity = Vector3.Zero;
        rigidbody.AngularVelocity = Vector3.Zero;
    }
}
