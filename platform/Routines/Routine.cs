using Platform.Core;

namespace Platform.Routines;

/// <summary>
/// Handle of a running (or finished) routine. It can itself be yielded to wait for the routine's end.
/// </summary>
/// <remarks>
/// The scheduler reuses a finished routine's state; a handle kept from before then still reads as finished and
/// stops nothing, so it can never reach the routine that came after. The default handle is a finished routine.
/// </remarks>
public readonly struct Routine : IRoutineWait, IEquatable<Routine>
{
    private readonly RoutineState? _state;
    private readonly int _version;
    private readonly Component _owner;

    internal Routine(RoutineState state)
    {
        _state = state;
        _version = state._version;
        _owner = state._owner;
    }

    public Component Owner => _owner;

    /// <summary>False once the body has ended, failed or been stopped.</summary>
    public bool IsRunning => Live is { IsRunning: true };

    bool IRoutineWait.KeepWaiting => IsRunning;

    /// <summary>The state this handle still reaches, or null once it has been reused for another routine.</summary>
    internal RoutineState? Live => _state is { } s && s._version == _version ? s : null;

    public static bool operator ==(Routine left, Routine right) => left.Equals(right);

    public static bool operator !=(Routine left, Routine right) => !left.Equals(right);

    public bool Equals(Routine other) => ReferenceEquals(_state, other._state) && _version == other._version;

    public override bool Equals(object? obj) => obj is Routine other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_state, _version);
}

internal enum WaitKind
{
    None,
    Frame,
    EndOfFrame,
    ScaledSeconds,
    RealSeconds,
    Condition,
    Custom,
    Child,
    Task,
}
