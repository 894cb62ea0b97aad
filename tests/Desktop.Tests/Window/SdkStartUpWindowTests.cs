using WordDodge.Game.Device;

namespace WordDodge.Desktop.Tests.Window;

/// <summary>The analytics stand-in as one run of the real game sees it.</summary>
[Collection(WindowCollection.Name)]
public sealed class SdkStartUpWindowTests(WindowThread window) : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("word-dodge-sdk-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [SkippableTheory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void GameRun_InitialisesTheAnalyticsStandInOnce_AndNeverInADevelopmentRun(bool dev, int expected)
    {
        Skip.If(window.SkipReason is not null, window.SkipReason);
        List<string> args = ["--screenshot", Path.Combine(_folder, "shot.png"), "--frames", "30",
            "--prefs", Path.Combine(_folder, "progress.json"), "--seed", "3", "--verbose"];
        if (dev) args.Add("--dev");
        using var game = GameProcess.Start(args);
        Assert.True(game.WaitForExit(GameProcess.Patience, out int code), "the game did not finish its frames in time");
        // Checked before the log, so a crashed run is reported with its error output and not as a
        // wrong count.
        Assert.True(code == 0, $"exit code {code}: {game.Errors}");

        var lines = game.Output.Split('\n');
        // Whole lines are compared, so a longer line containing the text does not count; two
        // starts would give 2 and fail either case.
        Assert.Equal(expected, lines.Count(l => l == AnalyticsSdk.InitLogLine));
        Assert.DoesNotContain(lines, l => l.Contains("already initialised"));
    }
}
