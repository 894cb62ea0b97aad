using System.Globalization;

namespace WordDodge.Game.Autoplay;

/// <summary>How one word level played by the bot ended.</summary>
public readonly record struct LevelResult(int Level, int Env, string Word, bool Won, double Seconds, int Hits)
{
    public string ToJson() => string.Create(CultureInfo.InvariantCulture,
        $"{{\"level\":{Level},\"env\":{Env},\"word\":\"{Word}\",\"result\":\"{(Won ? "won" : "lost")}\",\"seconds\":{Seconds:F2},\"hits\":{Hits}}}");

    public static string SummaryJson(IReadOnlyList<LevelResult> results)
    {
        int won = 0;
        double total = 0;
        foreach (var r in results)
        {
            if (r.Won) won++;
            total += r.Seconds;
        }
        double mean = results.Count == 0 ? 0 : total / results.Count;
        return string.Create(CultureInfo.InvariantCulture,
            $"{{\"levels\":{results.Count},\"won\":{won},\"lost\":{results.Count - won},\"mean_seconds\":{mean:F2}}}");
    }
}
