/*
 * Plays seeded survival rounds to their end and checks the JSON lines they write, one for each
 * round and a summary after them. Run builds a fresh SurvivalRun, applies the chosen opponents
 * before play, and returns the output split into lines. The tests read those lines for the result,
 * hits, knockouts and environment of each round, and two of them run the same seed twice to show
 * that the output repeats exactly.
 */
using System.Text.Json;
using WordDodge.Engine.Platform;
using WordDodge.Game.Autoplay;
using WordDodge.Game.Flow;
using WordDodge.Game.Opponents;

namespace WordDodge.Game.Tests.Autoplay;

public sealed class SurvivalRunTests
{
    /// <summary>
    /// Empty entries are dropped, so the newline that ends the output does not add a line to the
    /// count. A non-zero exit code fails the calling test at once, with the run's error text as the
    /// message.
    /// </summary>
    private static string[] Run(int seed, int rounds, OpponentKind[]? kinds = null)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var run = new SurvivalRun(seed, new MemoryPreferences());
        SurvivalSetup.Apply(run.World, kinds, freeMove: false);
        int code = run.Play(rounds, output, errors);
        Assert.True(code == 0, errors.ToString());
        return output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void Rounds_EachEndWonOrLost_OneLineEach_AndASummary_TheSameForTheSameSeed()
    {
        var lines = Run(1, 4);

        // Four rounds and the summary, which is therefore at index 4.
        Assert.Equal(5, lines.Length);
        for (int i = 0; i < 4; i++)
        {
            using var round = JsonDocument.Parse(lines[i]);
            var r = round.RootElement;
            Assert.Equal("survival", r.GetProperty("mode").GetString());
            Assert.Equal(i + 1, r.GetProperty("round").GetInt32());
            Assert.Contains(r.GetProperty("result").GetString(), new[] { "won", "lost" });
            Assert.InRange(r.GetProperty("env").GetInt32(), 0, 1);
            Assert.InRange(r.GetProperty("hits").GetInt32(), 0, 3);
            Assert.InRange(r.GetProperty("knockouts").GetInt32(), 0, 3);
            Assert.True(r.GetProperty("seconds").GetDouble() > 0);
            // A win takes all three knockouts; a lost round may have any number in the range
            // above.
            if (r.GetProperty("result").GetString() == "won") Assert.Equal(3, r.GetProperty("knockouts").GetInt32());
        }
        using var summary = JsonDocument.Parse(lines[4]);
        Assert.Equal(4, summary.RootElement.GetProperty("rounds").GetInt32());
        Assert.Equal(4, summary.RootElement.GetProperty("won").GetInt32() + summary.RootElement.GetProperty("lost").GetInt32());

        Assert.Equal(lines, Run(1, 4));
    }

    [Fact]
    public void RoundsThatCannotBeWon_EachEndInDefeat_TheSameForTheSameSeed()
    {
        OpponentKind[] kinds = [OpponentKind.Wander, OpponentKind.Destination, OpponentKind.Grid];
        var lines = Run(1, 3, kinds);

        Assert.Equal(4, lines.Length);
        foreach (var line in lines.Take(3))
        {
            var r = JsonDocument.Parse(line).RootElement;
            Assert.Equal("lost", r.GetProperty("result").GetString());
            // With these three kinds nothing is ever knocked out, so a round can end only by the
            // third hit.
            Assert.Equal(3, r.GetProperty("hits").GetInt32());
            Assert.Equal(0, r.GetProperty("knockouts").GetInt32());
        }
        Assert.Equal(lines, Run(1, 3, kinds));
    }

    [Fact]
    public void AWonRound_MovesTheEnvironmentOn()
    {
        var lines = Run(2, 3).Take(3).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        for (int i = 1; i < lines.Count; i++)
        {
            bool won = lines[i - 1].GetProperty("result").GetString() == "won";
            int before = lines[i - 1].GetProperty("env").GetInt32();
            // There are two environments, 0 and 1, so 1 - before is the other one: after a win in
            // 0 the next round is in 1, and after a loss in 0 it stays in 0.
            Assert.Equal(won ? 1 - before : before, lines[i].GetProperty("env").GetInt32());
        }
    }
}
