/*
 * Has the bot play a level in a real window while the run is recorded to a file, then replays that
 * file in a second, headless process and expects the same lines from it.
 */
using WordDodge.Desktop.Launch;
using WordDodge.Engine.Input;
using WordDodge.Game.Autoplay;

namespace WordDodge.Desktop.Tests.Window;

/// <summary>A level played by the bot in the real window, recorded, then replayed without a window.</summary>
public sealed class WindowReplayTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("word-dodge-replay-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [SkippableFact]
    public void LevelRecordedInTheWindow_ReplaysHeadlessWithIdenticalLines()
    {
        // Asked directly, because this class is outside the window collection and is given no
        // WindowThread.
        string? reason = Display.WhyUnavailable();
        Skip.If(reason is not null, reason);
        string replay = Path.Combine(_folder, "window.replay");

        // The recording is loaded only after this run has exited and its process is disposed of.
        using (var window = GameProcess.Start(["--autoplay", "--frames", "2400", "--seed", "9", "--prefs", Path.Combine(_folder, "p.json"), "--record", replay]))
        {
            Assert.True(window.WaitForExit(TimeSpan.FromMinutes(5), out int code), "the window run did not finish its frames");
            Assert.True(code == ExitCodes.Ok, $"exit code {code}: {window.Errors}");
        }
        var recorded = InputRecording.Load(replay, GameVersion.Current);
        // Two empty lists would compare equal below and prove nothing.
        Assert.NotEmpty(recorded.Lines);
        Assert.Equal("window", recorded.Mode);

        using var headless = GameProcess.Start(["--replay", replay, "--headless"]);
        Assert.True(headless.WaitForExit(GameProcess.Patience, out int replayCode), "the replay did not end");
        Assert.True(replayCode == ExitCodes.Ok, $"exit code {replayCode}: {headless.Errors}");
        // Order and number matter too; the split drops the empty entry that a final newline
        // leaves.
        Assert.Equal(recorded.Lines, headless.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
