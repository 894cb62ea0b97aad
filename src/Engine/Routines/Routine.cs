namespace WordDodge.Engine.Routines;

/// <summary>
/// A handle to one run of a timed routine, returned by <see cref="Behaviour.StartRoutine"/>. Yield it from another
/// routine to wait for this one to end. The runner reuses its run records, so a handle names only the run it was
/// taken from: once that run has ended the handle stays ended, and stopping it does nothing.
/// </summary>
public readonly struct Routine : IEquatable<Routine>
{
    private readonly RoutineRun? _run;
    private readonly int _generation;

    internal Routine(Behaviour owner, RoutineRun? run)
    {
        Owner = owner;
        _run = run;
        _generation = run?.Generation ?? 0;
    }

    /// <summary>The component that started the routine; null only for a default handle.</summary>
    public Behaviour? Owner { get; }

    /// <summary>False once the routine has run to its end, was stopped, or threw.</summary>
    public bool IsRunning => _run is not null && _run.Generation == _generation && _run.IsRunning;

    /// <summary>The run record while this handle's run is going, else null.</summary>
    internal RoutineRun? Run => IsRunning ? _run : null;

    public bool Equals(Routine other) => _run == other._run && _generation == other._generation && Owner == other.Owner;

    public override bool Equals(object? obj) => obj is Routine other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_run, _generation);

    public static bool operator ==(Routine left, Routine right) => left.Equals(right);

    public static bool operator !=(Routine left, Routine right) => !left.Equals(right);
}
