/*
 * Formats a finished word level, or the totals of a run, as one JSON line, in the invariant
 * culture so that decimals keep their point on every machine.
 */
using System.Globalization;

namespace WordDodge.Game.Autoplay;

/// <summary>How one word level played by the bot ended.</summary>
public readonly record struct LevelResult(int Level, int Env, string Word, bool Won, double Seconds, int Hits)
{
    public string ToJson() => string.Create(CultureInfo.InvariantCulture,
        $"{{\"level\":{Level},\"env\":{Env},\"word\":\"{Word}\",\"result\":\"{(Won ? "won" : "lost")}\",\"seconds\":{Seconds:F2},\"hits\":{Hits}}}");

    public static string SummaryJson(IReadOnlyList<LevelResult> results)
    {
        var (won, mean) = ResultTally.Of(results, static r => r.Won, static r => r.Seconds);
        // Whatever was not won counts as lost: 5 results with 3 wins give 2.
        return string.Create(CultureInfo.InvariantCulture,
            $"{{\"levels\":{results.Count},\"won\":{won},\"lost\":{results.Count - won},\"mean_seconds\":{mean:F2}}}");
    }
}
