using Engine.Physics;

/// <summary>
/// Puts a group of jointed bodies (a ragdoll) that lies nearly still to sleep where it is. Jitter2 lets bodies sleep
/// only once they and everything jointed to them turn slower than a small threshold; a bone pressed against a joint's
/// limit can tremble above it for ever and keep the whole ragdoll simulated. Anything that hits a sleeping body wakes
/// it, and the watch starts again.
/// </summary>
public struct BodySettling
{
    /// <summary>Bodies slower than this at their centres (m/s) count as still.</summary>
    public const float StillSpeed = 0.15f;

    /// <summary>A trembling bone turns fast about its joint while its centre hardly moves; only a spin faster than this (rad/s) counts as moving.</summary>
    public const float StillTurn = 6f;

    /// <summary>Seconds the bodies must stay still before they sleep.</summary>
    public const float StillSeconds = 0.5f;

    private float stillFor;

    public void Reset() => stillFor = 0f;

    /// <summary>One fixed step of watching <paramref name="bodies"/>; true when this step put them to sleep.</summary>
    public bool Step(List<Rigidbody> bodies, float dt)
    {
        bool asleep = true;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (!Watched(body)) continue;
            asleep = false;
            if (!IsStill(body)) { stillFor = 0f; return false; }
        }
        return Count(asleep, dt) && SleepAll(bodies);
    }

    private bool Count(bool asleep, float dt)
    {
        if (asleep) { stillFor = 0f; return false; }
        stillFor += dt;
        if (stillFor < StillSeconds) return false;
        stillFor = 0f;
        return true;
    }

    private static bool SleepAll(List<Rigidbody> bodies)
    {
        bool slept = false;
        for (int i = 0; i < bodies.Count; i++)
            if (Watched(bodies[i])) slept |= bodies[i].TrySleep(StillSpeed, StillTurn);
        return slept;
    }

    private static bool Watched(Rigidbody body) => !body.IsDestroyed && body.IsInWorld && !body.IsKinematic && !body.IsSleeping;

    private static bool IsStill(Rigidbody body) =>
        body.Velocity.LengthSquared() <= StillSpeed * StillSpeed && body.AngularVelocity.LengthSquared() <= StillTurn * StillTurn;
}
