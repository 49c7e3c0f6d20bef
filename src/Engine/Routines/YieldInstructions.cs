namespace Engine.Routines;

/// <summary>Base of the things a routine may yield besides null, another routine or a nested enumerator.</summary>
public abstract class YieldInstruction { }

/// <summary>
/// Waits the given number of game seconds (slowed by the time scale). Holds no per-use state, so one instance can
/// be yielded by any number of routines at once and reused freely.
/// </summary>
public class WaitForSeconds : YieldInstruction
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; set; }
}

/// <summary>Waits the given number of real seconds, whatever the time scale. Reusable like <see cref="WaitForSeconds"/>.</summary>
public class WaitForSecondsRealtime : YieldInstruction
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; set; }
}

/// <summary>Resumes after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes after the next fixed (physics) step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>A wait with its own keep-waiting test, polled once per frame.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool KeepWaiting { get; }

    /// <summary>
    /// Called when the routine waiting on this is stopped before the wait ended (its object deactivated or
    /// destroyed, or a stop call): a pooled wait goes back to its pool here, since it will never be polled again.
    /// </summary>
    protected internal virtual void Abandoned() { }
}

/// <summary>Waits until the condition becomes true (polled once per frame).</summary>
public sealed class WaitUntil : CustomYieldInstruction
{
    private readonly Func<bool> _condition;
    public WaitUntil(Func<bool> condition) => _condition = condition;
    public override bool KeepWaiting => !_condition();
}

/// <summary>Waits while the condition stays true (polled once per frame).</summary>
public sealed class WaitWhile : CustomYieldInstruction
{
    private readonly Func<bool> _condition;
    public WaitWhile(Func<bool> condition) => _condition = condition;
    public override bool KeepWaiting => _condition();
}
