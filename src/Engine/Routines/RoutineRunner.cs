using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace WordDodge.Engine.Routines;

/// <summary>
/// Runs the timed routines and delayed calls of every component. Routines resume after the every-frame calls;
/// deactivating or destroying an object ends its components' routines; an exception ends only the routine that threw.
/// </summary>
public sealed class RoutineRunner
{
    // Game time is summed from float frame times, so "at least s seconds" allows for rounding in the last digits.
    private const double Slack = 1e-6;

    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    private readonly World _world;
    private readonly List<Routine> _routines = [];
    private readonly List<DelayedCall> _calls = [];
    private bool _hasFinished;

    internal RoutineRunner(World world) => _world = world;

    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var r in _routines) if (r.IsRunning) n++;
            return n;
        }
    }

    public int PendingCallCount => _calls.Count;

    public Routine Start(Behaviour owner, IEnumerator steps)
    {
        var routine = new Routine(owner, steps);
        if (owner.IsDestroyed || !owner.Owner.ActiveInHierarchy)
        {
            routine.IsRunning = false;
            return routine;
        }
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    public void Stop(Routine routine)
    {
        if (!routine.IsRunning) return;
        routine.IsRunning = false;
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
        var method = Methods.GetOrAdd((owner.GetType(), methodName), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        if (method is null)
        {
            _world.Log.Write($"fault: {owner.GetType().Name} has no method '{methodName}' to call later");
            return;
        }
        _calls.Add(new DelayedCall(owner, method, _world.Clock.GameTime + seconds));
    }

    public void CancelCalls(Behaviour owner) => _calls.RemoveAll(c => c.Owner == owner);

    internal void ResumeDue()
    {
        long frame = _world.Clock.FrameCount;
        double now = _world.Clock.GameTime;

        // Routines started during this pass have already run their first step and wait for a later frame.
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || r.LastStepFrame >= frame) continue;
            if (r.WaitingFor is { IsRunning: true }) continue;
            if (r.WaitingFor is null && now + Slack < r.ResumeAt) continue;
            Advance(r);
        }

        for (int i = 0; i < _calls.Count; i++)
        {
            var call = _calls[i];
            if (now + Slack < call.DueAt) continue;
            _calls.RemoveAt(i--);
            if (call.Owner.IsDestroyed) continue;
            try
            {
                call.Method.Invoke(call.Owner, null);
            }
            catch (TargetInvocationException ex)
            {
                _world.ReportFault(call.Owner, call.Method.Name, ex.InnerException ?? ex);
            }
        }

        if (_hasFinished)
        {
            _hasFinished = false;
            _routines.RemoveAll(static r => !r.IsRunning);
        }
    }

    private void Advance(Routine routine)
    {
        routine.LastStepFrame = _world.Clock.FrameCount;
        routine.WaitingFor = null;
        bool more;
        try
        {
            more = routine.Steps.MoveNext();
        }
        catch (Exception ex)
        {
            routine.IsRunning = false;
            _hasFinished = true;
            _world.ReportFault(routine.Owner, "routine " + routine.Steps.GetType().Name, ex);
            return;
        }
        if (!routine.IsRunning) return;
        if (!more)
        {
            routine.IsRunning = false;
            _hasFinished = true;
            return;
        }
        switch (routine.Steps.Current)
        {
            case WaitSeconds wait:
                routine.ResumeAt = _world.Clock.GameTime + wait.Seconds;
                break;
            case Routine other:
                routine.WaitingFor = other;
                break;
            default:
                routine.ResumeAt = 0;
                break;
        }
    }

    private sealed record DelayedCall(Behaviour Owner, MethodInfo Method, double DueAt);
}
