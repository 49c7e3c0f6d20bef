using System.Collections;
using Engine.Core;

namespace Engine.Routines;

/// <summary>
/// What one routine is doing: a stack of enumerators (nested routines run on top) and what it waits for. Pooled by
/// the scheduler; <see cref="Version"/> changes each time the state is handed to a new routine.
/// </summary>
internal sealed class RoutineState
{
    internal readonly List<IEnumerator> Stack = new(4);
    internal RoutineWait Wait;
    internal double WakeAt;
    internal CustomYieldInstruction? Custom;
    internal Routine Awaited;
    internal int LastStepFrame = -1;
    /// <summary>Routines that yielded this one; they resume the moment it finishes.</summary>
    internal readonly List<RoutineState> Waiters = [];
    internal Behaviour Owner = null!;
    internal int Version;
    internal bool IsFinished;

    internal void Begin(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Add(body);
        Wait = RoutineWait.NextFrame;
        WakeAt = 0;
        LastStepFrame = -1;
        IsFinished = false;
    }

    internal void Finish()
    {
        IsFinished = true;
        Stack.Clear();
        var custom = Custom;
        Custom = null;
        custom?.Abandoned();
        Awaited = default;
    }

    /// <summary>Makes the state ready for another routine; handles to the one it ran go stale.</summary>
    internal void Recycle()
    {
        Version++;
        Owner = null!;
        Waiters.Clear();
    }
}

internal enum RoutineWait
{
    NextFrame,
    EndOfFrame,
    FixedStep,
    GameTime,
    RealTime,
    Custom,
    Routine,
}
