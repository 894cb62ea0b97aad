using System.Collections;

namespace WordDodge.Engine.Routines;

/// <summary>The runner's record of one running routine; reused for a later run once this one has ended.</summary>
internal sealed class RoutineRun
{
    public Behaviour? Owner;
    public IEnumerator? Steps;
    public double ResumeAt;
    public long LastStepFrame;

    /// <summary>The routine this one waits for, when <see cref="IsWaiting"/>.</summary>
    public Routine WaitingFor;
    public bool IsWaiting;
    public bool IsRunning;

    /// <summary>Counts the runs this record has served; a handle matches only its own.</summary>
    public int Generation;

    public void Begin(Behaviour owner, IEnumerator steps)
    {
        Owner = owner;
        Steps = steps;
        ResumeAt = 0;
        LastStepFrame = 0;
        WaitingFor = default;
        IsWaiting = false;
        IsRunning = true;
    }

    /// <summary>Ends the run for good: its handles go stale and no references stay behind in the pool.</summary>
    public void Retire()
    {
        IsRunning = false;
        Generation++;
        (Steps as RoutineSteps)?.Release();
        Owner = null;
        Steps = null;
        WaitingFor = default;
        IsWaiting = false;
    }
}
