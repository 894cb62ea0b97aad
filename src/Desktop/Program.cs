using WordDodge.Desktop.Launch;
using WordDodge.Engine.Platform;
using WordDodge.Game.Autoplay;

namespace WordDodge.Desktop;

public static class Program
{
    public static int Main(string[] args) => GameCommand.Create(Launch).Parse(args).Invoke();

    /// <summary>Starts the mode the options ask for.</summary>
    public static int Launch(LaunchOptions options, TextWriter output, TextWriter error)
    {
        if (options.Headless) return PlayHeadless(options, output, error);
        if (Display.WhyUnavailable() is { } reason)
        {
            error.WriteLine(reason);
            return ExitCodes.Failed;
        }
        return GameWindow.Run(options, output, error);
    }

    /// <summary>
    /// The bot plays word levels without a window. Saved progress goes to <c>--prefs</c> when given; otherwise it stays
    /// in memory, so a test run never touches the player's own progress.
    /// </summary>
    private static int PlayHeadless(LaunchOptions options, TextWriter output, TextWriter error)
    {
        IPreferences prefs = options.PrefsGiven ? new FilePreferences(options.PrefsPath, error.WriteLine) : new MemoryPreferences();
        var run = new HeadlessRun(options.Seed, prefs);
        if (options.Verbose) run.World.Log.Echo = error;
        return run.Play(options.Levels, output, error);
    }
}
