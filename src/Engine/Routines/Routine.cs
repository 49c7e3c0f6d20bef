using System.Collections;
using Engine.Core;

namespace Engine.Routines;

/// <summary>A running routine: a stack of enumerators (nested routines run on top) and what it waits for.</summary>
public sealed class Routine
{
    internal readonly List<IEnumerator> Stack = new(2);
    internal RoutineWait Wait;
    internal double WakeAt;
    internal CustomYieldInstruction? Custom;
    internal Routine? Awaited;
    internal int LastStepFrame = -1;
    /// <summary>Routines that yielded this one; they resume the moment it finishes.</summary>
    internal List<Routine>? Waiters;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Add(body);
    }

    public Behaviour Owner { get; }

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsFinished { get; internal set; }

    internal void Finish()
    {
        IsFinished = true;
        Stack.Clear();
        Custom = null;
        Awaited = null;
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
