using System.Collections;
using Engine.Core;

namespace Engine.Routines;

/// <summary>
/// Resumes routines once per frame at their stage: after Update (next frame, time waits, custom waits and
/// awaited routines), after each fixed step, and after drawing. A routine belongs to a behaviour and is stopped
/// when the behaviour's object is deactivated or destroyed.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly EngineContext _context;
    private readonly List<RoutineState> _routines = [];
    // Finished states wait here for the next start: routines are started by hits, kills and taps all through play.
    private readonly Stack<RoutineState> _free = new();
    private int _finishedCount;

    internal RoutineScheduler(EngineContext context) => _context = context;

    public int ActiveCount => _routines.Count - _finishedCount;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
            throw new InvalidOperationException($"Cannot start a routine on '{owner.Name}': its object is inactive or destroyed.");
        var state = _free.Count > 0 ? _free.Pop() : new RoutineState();
        state.Begin(owner, body);
        _routines.Add(state);
        var handle = new Routine(state);
        // A routine runs at once up to its first wait, as callers expect.
        Advance(state);
        return handle;
    }

    internal void Stop(Routine routine)
    {
        if (routine.Live is { } state) Stop(state);
    }

    private void Stop(RoutineState routine)
    {
        if (routine.IsFinished) return;
        routine.Finish();
        _finishedCount++;
        var waiters = routine.Waiters;
        // Whoever waited resumes now, in the same frame, as if the two were one routine.
        for (int i = 0; i < waiters.Count; i++)
        {
            var w = waiters[i];
            if (!w.IsFinished && w.Wait == RoutineWait.Routine && w.Awaited.Refers(routine)) Advance(w);
        }
        waiters.Clear();
    }

    internal void StopAll(Behaviour owner)
    {
        var list = _routines;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.IsFinished && r.Owner == owner) Stop(r);
        }
    }

    /// <summary>The main per-frame pass, after Update.</summary>
    internal void RunFrameStage()
    {
        var clock = _context.Clock;
        int frame = clock.FrameCount;
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsFinished || r.LastStepFrame == frame) continue;
            bool ready = r.Wait switch
            {
                RoutineWait.NextFrame => true,
                RoutineWait.GameTime => clock.TimeAsDouble >= r.WakeAt,
                RoutineWait.RealTime => clock.RealtimeSinceStartupAsDouble >= r.WakeAt,
                RoutineWait.Custom => !PollCustom(r),
                RoutineWait.Routine => r.Awaited.IsFinished,
                _ => false,
            };
            if (ready) Advance(r);
        }
    }

    internal void RunFixedStage() => RunWaiting(RoutineWait.FixedStep);

    internal void RunEndOfFrameStage() => RunWaiting(RoutineWait.EndOfFrame);

    private void RunWaiting(RoutineWait kind)
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsFinished && r.Wait == kind) Advance(r);
        }
    }

    /// <summary>Drops finished routines; done once per frame so that the list never shifts while walked.</summary>
    internal void Compact()
    {
        if (_finishedCount == 0) return;
        int kept = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.IsFinished) { _routines[kept++] = r; continue; }
            r.Recycle();
            _free.Push(r);
        }
        _routines.RemoveRange(kept, _routines.Count - kept);
        _finishedCount = 0;
    }

    private bool PollCustom(RoutineState r)
    {
        try { return r.Custom!.KeepWaiting; }
        catch (Exception ex)
        {
            _context.Log.Exception(ex, r.Owner, "routine wait");
            Stop(r);
            return true;
        }
    }

    private void Advance(RoutineState r)
    {
        r.LastStepFrame = _context.Clock.FrameCount;
        // The wait is over once the routine resumes: a stop from inside the body must not hand it back a second time.
        r.Custom = null;
        while (!r.IsFinished)
        {
            var top = r.Stack[^1];
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex)
            {
                _context.Log.Exception(ex, r.Owner, "routine");
                Stop(r);
                return;
            }
            if (r.IsFinished) return; // stopped from inside its own body
            if (!moved)
            {
                r.Stack.RemoveAt(r.Stack.Count - 1);
                if (r.Stack.Count == 0) { Stop(r); return; }
                continue; // the parent resumes at once
            }
            if (Suspend(r, top.Current)) return;
        }
    }

    /// <summary>Records what the routine now waits for; false when it should run on at once.</summary>
    private bool Suspend(RoutineState r, object? yielded)
    {
        var clock = _context.Clock;
        r.Custom = null;
        r.Awaited = default;
        switch (yielded)
        {
            case null:
                r.Wait = RoutineWait.NextFrame;
                return true;
            case WaitForSeconds w:
                r.Wait = RoutineWait.GameTime;
                r.WakeAt = clock.TimeAsDouble + w.Seconds;
                return true;
            case WaitForSecondsRealtime w:
                r.Wait = RoutineWait.RealTime;
                r.WakeAt = clock.RealtimeSinceStartupAsDouble + w.Seconds;
                return true;
            case WaitForEndOfFrame:
                r.Wait = RoutineWait.EndOfFrame;
                return true;
            case WaitForFixedUpdate:
                r.Wait = RoutineWait.FixedStep;
                return true;
            case CustomYieldInstruction custom:
                if (!custom.KeepWaiting) return false;
                r.Wait = RoutineWait.Custom;
                r.Custom = custom;
                return true;
            case Routine other:
                if (other.Live is not { } awaited) return false;
                r.Wait = RoutineWait.Routine;
                r.Awaited = other;
                awaited.Waiters.Add(r);
                return true;
            case IEnumerator nested:
                r.Stack.Add(nested);
                return false;
            default:
                _context.Log.Warning($"Routine on '{r.Owner.Name}' yielded {yielded.GetType().Name}, which is not a wait; treated as one frame.");
                r.Wait = RoutineWait.NextFrame;
                return true;
        }
    }
}
