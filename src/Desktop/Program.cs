using WordDodge.Desktop.Launch;
using WordDodge.Engine.Platform;
using WordDodge.Game.Autoplay;
using WordDodge.Game.Flow;

namespace WordDodge.Desktop;

public static class Program
{
    public static int Main(string[] args) => GameCommand.Run(args, Launch, Console.Out, Console.Error);

    /// <summary>Starts the mode the options ask for.</summary>
    public static int Launch(LaunchOptions options, TextWriter output, TextWriter error)
    {
        if (options.Monkey || options.RecordPath is not null || options.ReplayPath is not null)
        {
            error.WriteLine("--monkey, --record and --replay are not in this build yet.");
            return ExitCodes.Unavailable;
        }
        if (options.Headless) return PlayHeadless(options, output, error);
        if (Display.WhyUnavailable() is { } reason)
        {
            error.WriteLine(reason);
            return ExitCodes.Failed;
        }
        return GameWindow.Run(options, output, error);
    }

    /// <summary>
    /// The bot plays word levels (or survival rounds) without a window. Saved progress goes to <c>--prefs</c> when given; otherwise it stays
    /// in memory, so a test run never touches the player's own progress.
    /// </summary>
    private static int PlayHeadless(LaunchOptions options, TextWriter output, TextWriter error)
    {
        using var file = options.PrefsGiven ? new FilePreferences(options.PrefsPath, error.WriteLine) : null;
        IPreferences prefs = file ?? new MemoryPreferences();
        int code;
        if (options.Mode == PlayMode.Survival)
        {
            var rounds = new SurvivalRun(options.Seed, prefs);
            SurvivalSetup.Apply(rounds.World, options.Opponents, freeMove: false);
            if (options.Verbose) rounds.World.Log.Echo = error;
            code = rounds.Play(options.Levels, output, error);
        }
        else
        {
            var run = new HeadlessRun(options.Seed, prefs);
            if (options.Verbose) run.World.Log.Echo = error;
            code = run.Play(options.Levels, output, error);
        }
        return Math.Max(code, SavedOrSaySo(file, error));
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
