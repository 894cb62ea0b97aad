/*
 * Replaces the level's throwers with recorders and checks the times and order of their alerts and
 * throws. LevelWith swaps the list in before the level is started; each recorder keeps its own
 * times and also writes to one shared journal, which gives the order across throwers. A cycle with
 * two or more throwers is alert, throw, alert, throw, so the journal is read in groups of four.
 * Times are checked with Slack, because the schedule can act only on a frame.
 */
using WordDodge.Game.Flow;
using WordDodge.Game.Tests.Support;

namespace WordDodge.Game.Tests.Flow;

/// <summary>The word level's thrower schedule: who throws, in what order, and when.</summary>
public class ThrowerScheduleTests
{
    private const double Frame = TestGame.Frame;
    /// <summary>
    /// One frame plus a rounding margin: a wait that ends between two frames is noticed at the
    /// later one.
    /// </summary>
    private const double Slack = Frame + 1e-6;

    private static (TestGame Game, List<RecordingThrower> Throwers, List<string> Journal) LevelWith(int throwers, int seed = 3)
    {
        var game = TestGame.Boot(seed: seed);
        var journal = new List<string>();
        var list = new List<RecordingThrower>();
        // The clock is passed as a function so that each entry gets the time at which it is made.
        for (int i = 0; i < throwers; i++) list.Add(new RecordingThrower("T" + i, () => game.Now, journal));
        game.Level.characterAnimLists = [.. list];
        return (game, list, journal);
    }

    /// <summary>
    /// A cycle takes 0.5 s to the first throw, 0.5 s to the second and then pauses 2 to 3 s, so 40
    /// s hold at least eight cycles. The counts may differ by one because the run can stop between
    /// the two throws of a cycle.
    /// </summary>
    [Fact]
    public void Schedule_TwoThrowers_BothThrowEveryCycleWithHalfSecondAlerts()
    {
        var (game, throwers, journal) = LevelWith(2);
        game.StartAndCountDown();
        double playFrom = game.Now;
        game.Seconds(40);

        var a = throwers[0];
        var b = throwers[1];
        Assert.True(a.Throws.Count >= 8);
        Assert.InRange(Math.Abs(a.Throws.Count - b.Throws.Count), 0, 1);
        // The first cycle begins in the frame after the countdown ends.
        Assert.InRange(Math.Min(a.Alerts[0], b.Alerts[0]) - playFrom, Frame - 1e-6, Slack);

        var alerts = a.Alerts.Concat(b.Alerts).Order().ToList();
        var throws = a.Throws.Concat(b.Throws).Order().ToList();
        // Sorted together, alert i belongs to throw i. An even i is the first throw of a cycle and
        // an odd i the second, after which comes the pause.
        for (int i = 0; i + 1 < throws.Count; i++)
        {
            Assert.InRange(throws[i] - alerts[i], 0.5 - 1e-6, 0.5 + Slack);
            if (i % 2 == 0) Assert.Equal(throws[i], alerts[i + 1], 6); // the second alert follows the first throw at once
            else Assert.InRange(alerts[i + 1] - throws[i], 2.0 - 1e-6, 3.0 + Slack);
        }

        // Each cycle holds both throwers once, in either order, and both orders occur.
        var cycles = new HashSet<string>();
        // Entries i and i + 2 are the two alerts of one cycle. The set then holds "T0T1" and
        // "T1T0" once both orders have occurred; an unfinished last group is left out.
        for (int i = 0; i + 3 < journal.Count; i += 4)
        {
            string first = journal[i].Split(' ')[0];
            string second = journal[i + 2].Split(' ')[0];
            Assert.NotEqual(first, second);
            Assert.Equal($"{first} alert,{first} throw,{second} alert,{second} throw", string.Join(",", journal.Skip(i).Take(4)));
            cycles.Add(first + second);
        }
        Assert.Equal(2, cycles.Count);
    }

    [Fact]
    public void Schedule_FourThrowers_TwoDistinctPerCycleAndEveryoneGetsTurns()
    {
        var (game, throwers, journal) = LevelWith(4);
        game.StartAndCountDown();
        game.Seconds(80);
        for (int i = 0; i + 3 < journal.Count; i += 4)
            Assert.NotEqual(journal[i].Split(' ')[0], journal[i + 2].Split(' ')[0]);
        Assert.All(throwers, t => Assert.NotEmpty(t.Throws));
        // Drawing two throwers for a cycle must not take them out of the level's list.
        Assert.Equal(4, game.Level.characterAnimLists.Count);
    }

    /// <summary>
    /// With nobody to follow, a cycle is one alert, one throw and the pause, at most about 3.5 s,
    /// so 20 s hold at least five. The log line must not repeat with each cycle.
    /// </summary>
    [Fact]
    public void Schedule_OneThrower_ThrowsAloneEveryCycleAndSaysSoOnce()
    {
        var (game, throwers, _) = LevelWith(1);
        game.StartAndCountDown();
        game.Seconds(20);
        var only = throwers[0];
        Assert.True(only.Throws.Count >= 5);
        for (int i = 0; i < only.Throws.Count; i++)
        {
            Assert.InRange(only.Throws[i] - only.Alerts[i], 0.5 - 1e-6, 0.5 + Slack);
            if (i > 0) Assert.InRange(only.Alerts[i] - only.Throws[i - 1], 2.0 - 1e-6, 3.0 + Slack);
        }
        Assert.Equal(1, game.World.Log.Lines.Count(l => l.Contains("one thrower")));
        Assert.Equal(0, game.World.FaultCount);
    }

    [Fact]
    public void Schedule_NoThrowers_NobodyThrowsAndTheLogSaysWhyOnce()
    {
        var (game, _, _) = LevelWith(0);
        game.StartAndCountDown();
        game.Seconds(20);
        // The schedule counts as started even with an empty list.
        Assert.True(game.Level.charStarted);
        Assert.Equal(1, game.World.Log.Lines.Count(l => l.Contains("No throwers")));
        Assert.Equal(0, game.World.FaultCount);
    }

    [Fact]
    public void Schedule_BeforeCountDownEnds_NobodyThrows()
    {
        var (game, throwers, _) = LevelWith(2);
        game.Ui.MM_StartBtnFunc();
        game.Seconds(TestGame.CountDownLength - 0.1);
        Assert.All(throwers, t => Assert.Empty(t.Alerts));
        Assert.False(game.Level.charStarted);
    }

    [Fact]
    public void Schedule_PlayerDiesMidCycle_CycleCompletesAndScreenHiddenOnlyAtNextCycle()
    {
        var (game, throwers, journal) = LevelWith(2);
        game.StartAndCountDown();
        // Stops at the very first alert, so the player dies with three of the cycle's four entries
        // still to come.
        Assert.True(game.StepUntil(() => journal.Count == 1, 1));
        double alerted = game.Now;

        game.Player.playerdead = true;
        game.Frames(1);
        Assert.True(game.Ui.looseScreenObj.ActiveSelf); // at once
        Assert.True(game.Ui.gamePlayScreenObj.ActiveSelf);

        Assert.True(game.StepUntil(() => !game.Ui.gamePlayScreenObj.ActiveSelf, 5));
        double hidden = game.Now;
        Assert.Equal(4, journal.Count); // both throws of the cycle went ahead
        // Two alerts of 0.5 s remain, then the pause of 2 to 3 s; only the start of the next cycle
        // notices that the game is over and hides the screen. The upper bound has two slacks
        // because several waits are rounded up to frames in turn.
        Assert.InRange(hidden - alerted, 1.0 + 2.0 - Slack, 1.0 + 3.0 + 2 * Slack);
        game.Seconds(10);
        Assert.Equal(4, journal.Count);
        Assert.All(throwers, t => Assert.Single(t.Throws));
    }
}
