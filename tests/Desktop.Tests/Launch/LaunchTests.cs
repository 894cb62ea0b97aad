/*
 * Checks headless runs from start to end: the JSON lines they print, their exit codes and what
 * they leave in the save file. Some tests call Program.Launch directly with their own writers.
 * Others start the game as a separate process through GameProcess, where two runs have to be
 * compared or have to compete for one save file. Tests that save use a path unique to the case,
 * which Dispose cleans up.
 */
using WordDodge.Desktop.Launch;
using WordDodge.Desktop.Tests.Window;

namespace WordDodge.Desktop.Tests.Launch;

public sealed class LaunchTests : IDisposable
{
    private readonly string _prefs = Path.Combine(Path.GetTempPath(), "wd-headless-" + Guid.NewGuid().ToString("N") + ".json");

    public void Dispose()
    {
        // A run that saves may also leave a lock file beside the save file.
        foreach (var path in new[] { _prefs, _prefs + ".lock" })
            if (File.Exists(path)) File.Delete(path);
    }

    /// <summary>
    /// Without prefs the path is only a name: PrefsGiven is false, and the run must then not write
    /// to it.
    /// </summary>
    private static LaunchOptions Headless(int levels, int seed, string? prefs) => new()
    {
        Headless = true,
        Levels = levels,
        Seed = seed,
        PrefsPath = prefs ?? "never-written.json",
        PrefsGiven = prefs is not null,
    };

    [Fact]
    public void Headless_PrintsALinePerLevelAndASummary_AndSavesProgressToTheGivenFile()
    {
        var output = new StringWriter();

        int code = Program.Launch(Headless(levels: 3, seed: 1, _prefs), output, TextWriter.Null);

        Assert.Equal(ExitCodes.Ok, code);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Three levels give three lines, and the summary is the fourth.
        Assert.Equal(4, lines.Length);
        Assert.All(lines[..3], l => Assert.Matches("""^\{"level":\d+,"env":[01],"word":"[A-Z]+","result":"(won|lost)","seconds":\d+\.\d\d,"hits":[0-3]\}$""", l));
        Assert.Matches("""^\{"levels":3,"won":\d,"lost":\d,"mean_seconds":\d+\.\d\d\}$""", lines[3]);
        int won = lines[..3].Count(l => l.Contains("\"result\":\"won\"", StringComparison.Ordinal));
        // The level number starts at 1 and goes up with each win but not with a loss, so two wins
        // in three levels save 3.
        Assert.Contains($"\"LvlNo\": {1 + won}", File.ReadAllText(_prefs));
    }

    [Fact]
    public void Headless_WhoseSavesFailed_ExitsFailed_AndSaysSoOnce()
    {
        Directory.CreateDirectory(_prefs + ".tmp"); // no temporary file can be made, so no save succeeds
        var error = new StringWriter();

        int code = Program.Launch(Headless(levels: 2, seed: 1, _prefs), TextWriter.Null, error);

        Assert.Equal(ExitCodes.Failed, code);
        // Two levels are played, but the failed write is reported once and not again for each
        // save.
        Assert.Single(error.ToString().Split('\n'), l => l.Contains("could not be written"));
        Assert.Contains("was not saved", error.ToString());
        // Dispose deletes files only, so the folder has to be removed here.
        Directory.Delete(_prefs + ".tmp");
    }

    [Fact]
    public void Headless_WithoutPrefs_LeavesNoFileBehind()
    {
        Program.Launch(Headless(levels: 1, seed: 2, prefs: null), TextWriter.Null, TextWriter.Null);
        Assert.False(File.Exists("never-written.json"));
    }

    /// <summary>
    /// Separate processes are needed because .NET seeds string hash codes anew in each one. An
    /// outcome that hung on the order of a hash table could repeat within one process and still
    /// differ here.
    /// </summary>
    [Fact]
    public void Headless_SameSeedInTwoProcesses_PrintsTheSameLines()
    {
        string Run()
        {
            using var game = GameProcess.Start(["--headless", "--levels", "3", "--seed", "11"]);
            Assert.True(game.WaitForExit(GameProcess.Patience, out int code), "the headless run did not end");
            Assert.Equal(ExitCodes.Ok, code);
            return game.Output;
        }

        string first = Run();
        Assert.Equal(4, first.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Equal(first, Run());
    }

    [Fact]
    public void HeadlessSurvival_TwentyRounds_EachEnds_SomeWon_TheSameInTwoProcesses()
    {
        string Run()
        {
            using var game = GameProcess.Start(["--headless", "--mode", "survival", "--levels", "20", "--seed", "1"]);
            // Twenty rounds take longer than a few levels, so the wait is three times the usual
            // one.
            Assert.True(game.WaitForExit(GameProcess.Patience * 3, out int code), "the survival run did not end");
            Assert.Equal(ExitCodes.Ok, code);
            return game.Output;
        }

        string first = Run();
        var lines = first.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(21, lines.Length);
        Assert.All(lines[..20], l => Assert.Matches(
            """^\{"mode":"survival","round":\d+,"env":[01],"result":"(won|lost)","seconds":\d+\.\d\d,"hits":[0-3],"knockouts":[0-3]\}$""", l));
        Assert.Matches("""^\{"mode":"survival","rounds":20,"won":\d+,"lost":\d+,"mean_seconds":\d+\.\d\d\}$""", lines[20]);
        // Shows that a round can be won at all; the fixed seed keeps this from depending on luck.
        Assert.Contains(lines[..20], l => l.Contains("\"result\":\"won\"", StringComparison.Ordinal));
        Assert.Equal(first, Run());
    }

    [Fact]
    public void SecondGameOnTheSameSaveFile_IsToldSo_AndNeverLosesTheFirstOnesProgress()
    {
        using var first = GameProcess.Start(["--headless", "--levels", "30", "--seed", "3", "--prefs", _prefs]);
        // The first level's line shows that the first game is up and playing before the second one
        // starts. Its 30 levels are there to keep it running meanwhile.
        Assert.NotNull(first.WaitForLine("{\"level\"", GameProcess.Patience));

        using (var second = GameProcess.Start(["--headless", "--levels", "2", "--seed", "4", "--prefs", _prefs]))
        {
            Assert.True(second.WaitForExit(GameProcess.Patience, out int secondCode), "the second game did not end");
            Assert.Contains("in use by another Word Dodge", second.Errors);
            // Being refused the save file makes the second run end as failed, although it was able
            // to run to its end.
            Assert.Equal(ExitCodes.Failed, secondCode);
        }

        Assert.True(first.WaitForExit(GameProcess.Patience, out int firstCode), "the first game did not end");
        Assert.Equal(ExitCodes.Ok, firstCode);
        // The prefix with its closing quote matches level lines but not the summary, which begins
        // with "levels" and has a "won" key that would be counted too.
        int won = first.Output.Split('\n').Count(l => l.StartsWith("{\"level\"", StringComparison.Ordinal) && l.Contains("\"won\"", StringComparison.Ordinal));
        // The number matches the first game's wins alone, so the second game has neither
        // overwritten the file nor added to it.
        Assert.Contains($"\"LvlNo\": {1 + won}", File.ReadAllText(_prefs));
    }
}
