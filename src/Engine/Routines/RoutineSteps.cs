using System.Collections;

namespace WordDodge.Engine.Routines;

/// <summary>
/// The steps of a routine written as a step method rather than an iterator, so that one object serves run after
/// run: a routine started all through play then costs nothing. The step method reads and moves <see cref="Stage"/>,
/// keeps what it needs across waits in <see cref="Count"/>, <see cref="Seconds"/> and <see cref="Held"/>, and returns
/// <see cref="Pause"/> or <see cref="End"/>. The runner hands the object back to its spares once its run is over,
/// however it ended, so runs that overlap each get their own.
/// </summary>
public sealed class RoutineSteps : IEnumerator
{
    private readonly Func<RoutineSteps, bool> _step;
    private readonly Stack<RoutineSteps> _spares;
    private bool _taken;

    private RoutineSteps(Func<RoutineSteps, bool> step, Stack<RoutineSteps> spares, string name)
    {
        _step = step;
        _spares = spares;
        Name = name;
    }

    /// <summary>The routine's name, for fault reports.</summary>
    public string Name { get; }

    /// <summary>Where the routine stands; 0 when a run begins.</summary>
    public int Stage { get; set; }

    /// <summary>A counter kept across waits; 0 when a run begins.</summary>
    public int Count { get; set; }

    /// <summary>A time kept across waits, often the routine's argument.</summary>
    public float Seconds { get; set; }

    /// <summary>An object kept across waits; cleared when the run is over.</summary>
    public object? Held { get; set; }

    public object? Current { get; private set; }

    /// <summary>Steps for a new run of <paramref name="step"/>, reused from <paramref name="spares"/> when one is there.</summary>
    public static RoutineSteps Take(Stack<RoutineSteps> spares, Func<RoutineSteps, bool> step, string name)
    {
        var steps = spares.Count > 0 ? spares.Pop() : new RoutineSteps(step, spares, name);
        steps._taken = true;
        steps.Stage = 0;
        steps.Count = 0;
        steps.Seconds = 0;
        steps.Held = null;
        steps.Current = null;
        return steps;
    }

    /// <summary>
    /// Makes spares for <paramref name="step"/> until <paramref name="spares"/> holds at least <paramref name="count"/>,
    /// so that the first runs in play make nothing either. Call it while the scene is built, where allocating is
    /// expected: as many as the runs that may overlap.
    /// </summary>
    public static void Reserve(Stack<RoutineSteps> spares, Func<RoutineSteps, bool> step, string name, int count)
    {
        spares.EnsureCapacity(count);
        while (spares.Count < count) spares.Push(new RoutineSteps(step, spares, name));
    }

    /// <summary>Waits for <paramref name="wait"/> (what an iterator would yield), then steps again.</summary>
    public bool Pause(object? wait)
    {
        Current = wait;
        return true;
    }

    /// <summary>Ends the run.</summary>
    public bool End()
    {
        Current = null;
        return false;
    }

    public bool MoveNext() => _step(this);

    public void Reset() => throw new NotSupportedException();

    // Called by the runner once the run that used these steps is over; only the first call of a run counts.
    internal void Release()
    {
        if (!_taken) return;
        _taken = false;
        Held = null;
        Current = null;
        _spares.Push(this);
    }
}
