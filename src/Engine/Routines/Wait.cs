namespace WordDodge.Engine.Routines;

/// <summary>What a timed routine yields to pause. <c>yield return null</c> resumes in the next frame.</summary>
public static class Wait
{
    // One instance serves every wait: the runner reads the seconds straight after the routine yields it.
    [ThreadStatic] private static WaitSeconds? _shared;

    /// <summary>Resumes in the first frame in which at least <paramref name="seconds"/> of game time have passed.</summary>
    public static WaitSeconds Seconds(float seconds)
    {
        var wait = _shared ??= new WaitSeconds();
        wait.Seconds = seconds;
        return wait;
    }
}

/// <summary>A pause of a number of seconds of game time. Read by the runner at once; do not keep it.</summary>
public sealed class WaitSeconds
{
    internal WaitSeconds() { }

    public float Seconds { get; internal set; }
}
