using WordDodge.Desktop.Launch;
using WordDodge.Engine.Input;
using WordDodge.Engine.Platform;
using WordDodge.Game.Autoplay;
using WordDodge.Game.Flow;

namespace WordDodge.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // The display is asked while the command line is read, on a thread of its own (the thread pool's start-up
        // would cost the window more than the thread); when a window opens, that thread gives its driver a head start.
        using var display = DisplayProbe.Start();
        return GameCommand.Run(args, (options, output, error) => Launch(options, output, error, display), ConsoleWriter.Output(), ConsoleWriter.Error());
    }

    /// <summary>Starts the mode the options ask for.</summary>
    public static int Launch(LaunchOptions options, TextWriter output, TextWriter error) =>
        Launch(options, output, error, display: null);

    private static int Launch(LaunchOptions options, TextWriter output, TextWriter error, DisplayProbe? display)
    {
        // Without a window the display's connection is not needed.
        if (options.Monkey || options.Headless) display?.Release();
        if (options.Monkey) return PlayMonkey(options, output, error);
        InputRecording? replay = null;
        if (options.ReplayPath is { } replayPath && !TryLoadReplay(replayPath, error, out replay)) return ExitCodes.Failed;
        if (options.Headless) return replay is not null ? Replay(replay, output, error) : PlayHeadless(options, output, error);
        if ((display is null ? Display.WhyUnavailable() : display.Verdict()) is { } reason)
        {
            error.WriteLine(reason);
            return ExitCodes.Failed;
        }
        return GameWindow.Run(options, output, error, replay, display);
    }

    private static int Replay(InputRecording replay, TextWriter output, TextWriter error) =>
        replay.Mode == nameof(PlayMode.Survival) ? SurvivalRun.Replay(replay, output, error) : HeadlessRun.Replay(replay, output, error);

    private static bool TryLoadReplay(string path, TextWriter error, out InputRecording? replay)
    {
        try
        {
            replay = InputRecording.Load(path, GameVersion.Current);
            return true;
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine(ex is InvalidDataException ? ex.Message : $"The replay {path} could not be read: {ex.Message}");
            replay = null;
            return false;
        }
    }

    /// <summary>Random input without a window; faults go to the error stream and fail the run.</summary>
    private static int PlayMonkey(LaunchOptions options, TextWriter output, TextWriter error)
    {
        var monkey = new MonkeyRun(options.Seed) { FailureReplayPath = options.RecordPath, Mode = options.Mode };
        return monkey.Play(options.Levels, output, error) ? ExitCodes.Ok : ExitCodes.Failed;
    }

    /// <summary>
    /// The bot plays word levels (or survival rounds) without a window. Saved progress goes to <c>--prefs</c> when given; otherwise it stays
    /// in memory, so a test run never touches the player's own progress.
    /// </summary>
    private static int PlayHeadless(LaunchOptions options, TextWriter output, TextWriter error)
    {
        using var file = options.PrefsGiven ? new FilePreferences(options.PrefsPath, error.WriteLine) : null;
        IPreferences prefs = file ?? new MemoryPreferences();
        var recording = options.RecordPath is null ? null : GameVersion.BeginRecording(options.Seed, prefs, options.Mode.ToString());
        int code;
        if (options.Mode == PlayMode.Survival)
        {
            var rounds = new SurvivalRun(options.Seed, prefs);
            SurvivalSetup.Apply(rounds.World, options.Opponents, freeMove: false);
            if (recording is not null) rounds.RecordInto(recording);
            if (options.Verbose) rounds.World.Log.Echo = error;
            code = rounds.Play(options.Levels, output, error);
        }
        else
        {
            var run = new HeadlessRun(options.Seed, prefs);
            if (recording is not null) run.RecordInto(recording);
            if (options.Verbose) run.World.Log.Echo = error;
            code = run.Play(options.Levels, output, error);
        }
        if (recording is not null && !SaveReplay(recording, options.RecordPath!, error)) code = ExitCodes.Failed;
        return Math.Max(code, SavedOrSaySo(file, error));
    }

    public static bool SaveReplay(InputRecording recording, string path, TextWriter error)
    {
        try
        {
            recording.Save(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"The replay could not be written to {path}: {ex.Message}");
            return false;
        }
    }

    /// <summary>Failed for a run that was asked to save its progress and could not: a script must not read that as success.</summary>
    private static int SavedOrSaySo(FilePreferences? file, TextWriter error)
    {
        if (file is null) return ExitCodes.Ok;
        file.Commit();
        if (!file.Unsaved) return ExitCodes.Ok;
        error.WriteLine($"The run's progress was not saved to {file.FilePath}.");
        return ExitCodes.Failed;
    }
}
