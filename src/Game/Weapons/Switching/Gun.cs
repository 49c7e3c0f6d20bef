using Engine.Core;

/// <summary>A rate limiter for a gun: a shot is allowed once 1 / fire rate game seconds have passed since the last.</summary>
public class Gun : Behaviour
{
    public GunSpecifications? gunSpecifications;
    [NonSerialized] private float lastShotTime = float.NegativeInfinity;

    public float LastShotTime => lastShotTime;

    /// <summary>True, and the time recorded, when the gun may fire now.</summary>
    public bool TryShoot()
    {
        float rate = gunSpecifications?.fireRate ?? 0f;
        if (!(rate > 0f)) return false;
        float now = Context.Clock.Time;
        if (now - lastShotTime < 1f / rate) return false;
        lastShotTime = now;
        return true;
    }
}
