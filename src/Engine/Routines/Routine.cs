using Engine.Core;

namespace Engine.Routines;

/// <summary>
/// A handle to a started routine. The routine's state is pooled and reused once it has finished, so the handle
/// carries the version it was started with: a handle kept after its routine ended reads as finished and stopping it
/// does nothing, even when the state now runs another routine. The default handle is a routine that never ran.
/// </summary>
public readonly struct Routine : IEquatable<Routine>
{
    private readonly RoutineState? _state;
    private readonly int _version;

    internal Routine(RoutineState state)
    {
        _state = state;
        _version = state.Version;
        Owner = state.Owner;
    }

    /// <summary>The behaviour the routine was started on (null for the default handle).</summary>
    public Behaviour? Owner { get; }

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsFinished => _state is null || _state.Version != _version || _state.IsFinished;

    /// <summary>The running state this handle still speaks for, or null once it finished.</summary>
    internal RoutineState? Live => IsFinished ? null : _state;

    /// <summary>True when this handle speaks for the routine <paramref name="state"/> runs now, finished or not.</summary>
    internal bool Refers(RoutineState state) => _state == state && _version == state.Version;

    public bool Equals(Routine other) => _state == other._state && _version == other._version;
    public override bool Equals(object? obj) => obj is Routine other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(_state, _version);
    public static bool operator ==(Routine left, Routine right) => left.Equals(right);
    public static bool operator !=(Routine left, Routine right) => !left.Equals(right);
}
