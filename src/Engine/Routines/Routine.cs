using System.Collections;

namespace WordDodge.Engine.Routines;

/// <summary>A running timed routine of a component. Yield it from another routine to wait for it to end.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator steps)
    {
        Owner = owner;
        Steps = steps;
    }

    public Behaviour Owner { get; }

    internal IEnumerator Steps { get; }

    internal double ResumeAt { get; set; }

    internal long LastStepFrame { get; set; }

    internal Routine? WaitingFor { get; set; }

    /// <summary>False once the routine has run to its end, was stopped, or threw.</summary>
    public bool IsRunning { get; internal set; } = true;
}
