namespace WordDodge.TestSupport;

/// <summary>Measures what code allocates on the test's thread.</summary>
public static class Allocations
{
    /// <summary>
    /// The least that <paramref name="window"/> allocates over <paramref name="tries"/> runs of it. The runtime itself
    /// allocates on the thread now and then while it recompiles hot code (more often on a busy machine); a cost of
    /// the code under test shows in every run.
    /// </summary>
    public static long LeastOf(int tries, Action window)
    {
        long least = long.MaxValue;
        for (int i = 0; i < tries; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            window();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }

    /// <summary>
    /// The least that <paramref name="measure"/> reports over <paramref name="tries"/> runs of it, for a window that
    /// counts only part of what it allocates (the quiet frames of a round, say), for the same reason.
    /// </summary>
    public static long LeastOf(int tries, Func<long> measure)
    {
        long least = long.MaxValue;
        for (int i = 0; i < tries; i++) least = Math.Min(least, measure());
        return least;
    }
}
