namespace WordDodge.Game.Autoplay;

/// <summary>What the summary line of a bot's run counts: the wins and the mean time of its levels or rounds.</summary>
internal static class ResultTally
{
    public static (int Won, double MeanSeconds) Of<T>(IReadOnlyList<T> results, Func<T, bool> won, Func<T, double> seconds)
    {
        int wins = 0;
        double total = 0;
        foreach (var r in results)
        {
            if (won(r)) wins++;
            total += seconds(r);
        }
        return (wins, results.Count == 0 ? 0 : total / results.Count);
    }
}
