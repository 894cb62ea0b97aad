using System.Collections;

namespace WordDodge.Engine.Routines;

/// <summary>
/// Runs the timed routines and delayed calls of every component. Routines resume after the every-frame calls;
/// deactivating or destroying an object ends its components' routines; an exception ends only the routine that threw.
/// Run records are pooled, so starting a routine in steady play costs only the iterator that the caller made
/// (nothing for <see cref="RoutineSteps"/>, which go back to their spares when their run is over).
/// </summary>
public sealed class RoutineRunner
{
    // Game time is summed from float frame times, so "at least s seconds" allows for rounding in the last digits.
    private const double Slack = 1e-6;

    private readonly World _world;
    private readonly List<RoutineRun> _routines = [];
    // Beside each run, the earliest game time at which it may go on: most routines wait out seconds, and the frame
    // passes over them reading this array alone instead of each run. Minus infinity for one that is looked at
    // every frame (it waits for another routine, or for the next frame).
    private double[] _due = new double[16];
    private readonly Stack<RoutineRun> _spare = new();
    private readonly List<DelayedCall> _calls = [];
    private bool _hasFinished;

    internal RoutineRunner(World world) => _world = world;

    // Kept in hand at the end of every frame that made objects, where allocating is expected: play starts routines
    // and delayed calls all through, and a record made on demand would be made in the middle of play.
    private const int MinSpareRuns = 16;
    private const int MinRoomForCalls = 16;

    /// <summary>Spare run records up to a small reserve, and room in the lists for more routines and delayed calls.</summary>
    internal void ReserveRoom()
    {
        while (_spare.Count < MinSpareRuns) _spare.Push(new RoutineRun());
        _routines.EnsureCapacity(_routines.Count + MinSpareRuns);
        RoomForDueTimes();
        // Every run record may be handed back at once.
        _spare.EnsureCapacity(_routines.Count + _spare.Count);
        _calls.EnsureCapacity(_calls.Count + MinRoomForCalls);
    }

    public int RunningCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _routines.Count; i++) if (_routines[i].IsRunning) n++;
            return n;
        }
    }

    public int PendingCallCount => _calls.Count;

    /// <summary>Routines started so far, including ones refused because their component was not live; for measuring.</summary>
    public long StartedCount { get; private set; }

    /// <summary>Starts <paramref name="steps"/> for <paramref name="owner"/>; its first step runs inside this call.</summary>
    public Routine Start(Behaviour owner, IEnumerator steps)
    {
        StartedCount++;
        if (owner.IsDestroyed || !owner.Owner.ActiveInHierarchy)
        {
            (steps as RoutineSteps)?.Release();
            return new Routine(owner, null);
        }
        var run = _spare.Count > 0 ? _spare.Pop() : new RoutineRun();
        run.Begin(owner, steps);
        _routines.Add(run);
        RoomForDueTimes();
        var handle = new Routine(owner, run);
        Advance(run, _routines.Count - 1);
        return handle;
    }

    /// <summary>Ends the run the handle names; nothing happens when it has ended already.</summary>
    public void Stop(Routine routine)
    {
        var run = routine.Run;
        if (run is null) return;
        run.IsRunning = false;
        _hasFinished = true;
    }

    public void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && r.Owner == owner)
            {
                r.IsRunning = false;
                _hasFinished = true;
            }
        }
    }

    public void CallLater(Behaviour owner, string methodName, float seconds)
    {
        var method = MethodsByName.Find(owner.GetType(), methodName, publicOnly: false);
        if (method is null)
        {
            _world.Log.Write($"fault: {owner.GetType().Name} has no method '{methodName}' to call later");
            return;
        }
        _calls.Add(new DelayedCall(owner, method, methodName, _world.Clock.GameTime + seconds));
    }

    public void CancelCalls(Behaviour owner)
    {
        int kept = 0;
        for (int i = 0; i < _calls.Count; i++)
        {
            var call = _calls[i];
            if (call.Owner != owner) _calls[kept++] = call;
        }
        _calls.RemoveRange(kept, _calls.Count - kept);
    }

    internal void ResumeDue()
    {
        long frame = _world.Clock.FrameCount;
        double now = _world.Clock.GameTime;

        // Routines started during this pass have already run their first step and wait for a later frame.
        for (int i = 0; i < _routines.Count; i++)
        {
            if (now + Slack < _due[i]) continue;
            var r = _routines[i];
            if (!r.IsRunning || r.LastStepFrame >= frame) continue;
            if (r.IsWaiting)
            {
                if (r.WaitingFor.IsRunning) continue;
            }
            else if (now + Slack < r.ResumeAt) continue;
            Advance(r, i);
        }

        for (int i = 0; i < _calls.Count; i++)
        {
            var call = _calls[i];
            if (now + Slack < call.DueAt) continue;
            _calls.RemoveAt(i--);
            if (call.Owner.IsDestroyed) continue;
            try
            {
                call.Method(call.Owner);
            }
            catch (Exception ex)
            {
                _world.ReportFault(call.Owner, call.Name, ex);
            }
        }

        if (_hasFinished)
        {
            _hasFinished = false;
            RetireFinished();
        }
    }

    // Finished runs leave the list in order and go back to the pool; their handles go stale.
    private void RetireFinished()
    {
        int kept = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning)
            {
                _due[kept] = _due[i];
                _routines[kept++] = r;
            }
            else
            {
                r.Retire();
                _spare.Push(r);
            }
        }
        _routines.RemoveRange(kept, _routines.Count - kept);
    }

    // Grows with the list of runs, which keeps room in hand in play.
    private void RoomForDueTimes()
    {
        if (_due.Length < _routines.Capacity) Array.Resize(ref _due, _routines.Capacity);
    }

    // Steps the run at index, and notes beside it when it may go on.
    private void Advance(RoutineRun routine, int index)
    {
        Step(routine);
        _due[index] = routine.IsWaiting ? double.NegativeInfinity : routine.ResumeAt;
    }

    private void Step(RoutineRun routine)
    {
        routine.LastStepFrame = _world.Clock.FrameCount;
        routine.IsWaiting = false;
        routine.WaitingFor = default;
        var steps = routine.Steps!;
        bool more;
        try
        {
            more = steps.MoveNext();
        }
        catch (Exception ex)
        {
            routine.IsRunning = false;
            _hasFinished = true;
            _world.ReportFault(routine.Owner!, "routine " + (steps is RoutineSteps named ? named.Name : steps.GetType().Name), ex);
            return;
        }
        if (!routine.IsRunning) return;
        if (!more)
        {
            routine.IsRunning = false;
            _hasFinished = true;
            return;
        }
        switch (steps.Current)
        {
            case WaitSeconds wait:
                routine.ResumeAt = _world.Clock.GameTime + wait.Seconds;
                break;
            case Routine other:
                routine.WaitingFor = other;
                routine.IsWaiting = true;
                break;
            default:
                routine.ResumeAt = 0;
                break;
        }
    }

    private readonly record struct DelayedCall(Behaviour Owner, Action<Component> Method, string Name, double DueAt);
}
