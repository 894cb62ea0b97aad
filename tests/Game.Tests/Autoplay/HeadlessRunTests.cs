/*
 * Plays whole levels with the bot through HeadlessRun and checks the exit code, the printed lines,
 * the results and the saved preferences. The Play helper gives each run fresh in-memory
 * preferences, so runs share no saved progress and depend on the seed and level count passed in.
 */
using WordDodge.Engine.Platform;
using WordDodge.Game.Autoplay;
using WordDodge.Game.Flow;
using Xunit.Abstractions;

namespace WordDodge.Game.Tests.Autoplay;

public class HeadlessRunTests(ITestOutputHelper output)
{
    private static (string Lines, int Code, MemoryPreferences Prefs) Play(int seed, int levels)
    {
        var prefs = new MemoryPreferences();
        var run = new HeadlessRun(seed, prefs);
        var lines = new StringWriter();
        int code = run.Play(levels, lines, TextWriter.Null);
        // Checked here so that a fault inside the world fails every test using this helper, even
        // if the run returns 0.
        Assert.Equal(0, run.World.FaultCount);
        return (lines.ToString(), code, prefs);
    }

    [Fact]
    public void Bot_PlaysLevels_OneLinePerLevelAndASummary()
    {
        var (lines, code, prefs) = Play(seed: 1, levels: 3);
        output.WriteLine(lines);
        Assert.Equal(0, code);
        var rows = lines.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Three level lines plus the summary.
        Assert.Equal(4, rows.Length);
        Assert.StartsWith("{\"level\":1,\"env\":0,", rows[0]);
        Assert.StartsWith("{\"levels\":3,", rows[3]);
        Assert.Equal("Restart", prefs.GetString(SavedKeys.GameManage));
    }

    [Fact]
    public void BotForWordLevels_StrayedIntoASurvivalRound_GoesBackToTheMenuFromItsCard_AndPlaysItsLevel()
    {
        var run = new HeadlessRun(1, new MemoryPreferences());
        bool strayed = false;
        // A stray click on the menu's survival button, as random input makes now and then.
        run.AfterFrame = () =>
        {
            var ui = run.World.Services.Get<UIManager>();
            // Strays once only, and waits until the menu is showing with no scene load pending, so
            // the round starts from a settled menu.
            if (strayed || ui is null || !ui.menuScreenObj.ActiveInHierarchy || run.World.IsSceneLoadPending) return;
            strayed = true;
            run.World.Services.Get<SurvivalScreens>()!.BeginRound();
        };

        Assert.Equal(0, run.Play(1, TextWriter.Null, TextWriter.Null));
        Assert.True(strayed);
        // One level was asked for, so the survival round must not add a result of its own.
        Assert.Single(run.Results);
    }

    [Fact]
    public void SameSeed_PrintsTheSameLines()
    {
        Assert.Equal(Play(seed: 7, levels: 4).Lines, Play(seed: 7, levels: 4).Lines);
    }

    [Fact]
    public void TwentyLevels_TheBotWinsMost_AndEachWinAdvancesTheSavedLevel()
    {
        var (lines, code, prefs) = Play(seed: 1, levels: 20);
        output.WriteLine(lines);
        Assert.Equal(0, code);
        var rows = lines.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(21, rows.Length);
        int won = rows.Count(r => r.Contains("\"result\":\"won\"", StringComparison.Ordinal));
        Assert.True(won >= 15, $"the bot won only {won} of 20");
        // Saved progress starts at level 1 and moves only on a win, so 15 wins and 5 losses would
        // leave 16.
        Assert.Equal(1 + won, prefs.GetInt(SavedKeys.LvlNo));
    }
}
