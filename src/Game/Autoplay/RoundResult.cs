/*
 * Formats a survival round's outcome, or a run's totals, as one JSON line; SurvivalRun records
 * these lines and compares them on replay, so changing a field or its format makes earlier
 * recordings differ.
 */
using System.Globalization;

namespace WordDodge.Game.Autoplay;

/// <summary>How one survival round played by the bot ended.</summary>
public readonly record struct RoundResult(int Round, int Env, bool Won, double Seconds, int Hits, int Knockouts)
{
    public string ToJson() => string.Create(CultureInfo.InvariantCulture,
        $"{{\"mode\":\"survival\",\"round\":{Round},\"env\":{Env},\"result\":\"{(Won ? "won" : "lost")}\",\"seconds\":{Seconds:F2},\"hits\":{Hits},\"knockouts\":{Knockouts}}}");

    public static string SummaryJson(IReadOnlyList<RoundResult> results)
    {
        // The mean of an empty list is 0, so it prints 0.00, not NaN.
        var (won, mean) = ResultTally.Of(results, static r => r.Won, static r => r.Seconds);
        return string.Create(CultureInfo.InvariantCulture,
            $"{{\"mode\":\"survival\",\"rounds\":{results.Count},\"won\":{won},\"lost\":{results.Count - won},\"mean_seconds\":{mean:F2}}}");
    }
}
