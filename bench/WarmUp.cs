using System.Diagnostics;
using System.Runtime;

namespace WordDodge.Bench;

/// <summary>
/// Runs work until the runtime has stopped compiling: the runtime recompiles hot code, optimised, by the clock and
/// by call counts, not after a fixed number of frames, so a warm-up counted in frames measures compilation on a
/// slow machine and wastes time on a fast one.
/// </summary>
public static class WarmUp
{
    /// <summary>Never less than this, so that call counting and the background compiler have had their turn.</summary>
    public static readonly TimeSpan Least = TimeSpan.FromSeconds(2);

    /// <summary>How long the count of compiled methods must stay put.</summary>
    public static readonly TimeSpan Quiet = TimeSpan.FromSeconds(1);

    /// <summary>A program that keeps compiling (one that makes code at run time) is measured after this anyway.</summary>
    public static readonly TimeSpan Most = TimeSpan.FromSeconds(30);

    /// <summary>Calls <paramref name="work"/> until the runtime is quiet; returns the time it took.</summary>
    public static TimeSpan UntilJitQuiet(Action work)
    {
        var clock = Stopwatch.StartNew();
        long count = JitInfo.GetCompiledMethodCount();
        var since = TimeSpan.Zero;
        while (clock.Elapsed < Most)
        {
            work();
            long now = JitInfo.GetCompiledMethodCount();
            if (now != count)
            {
                count = now;
                since = clock.Elapsed;
            }
            else if (clock.Elapsed >= Least && clock.Elapsed - since >= Quiet) break;
        }
        return clock.Elapsed;
    }

    /// <summary>Methods compiled so far in the process, for reporting how many were compiled while measuring.</summary>
    public static long CompiledMethods => JitInfo.GetCompiledMethodCount();
}
