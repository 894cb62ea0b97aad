using System.CommandLine;
using WordDodge.Engine.Platform;

namespace WordDodge.Desktop.Launch;

/// <summary>
/// The command line: options, their checks, and the hand-over of a complete <see cref="LaunchOptions"/> to the
/// code that runs the game. Parse errors and bad values print a message and exit with <see cref="ExitCodes.Failed"/>.
/// </summary>
public static class GameCommand
{
    /// <summary>Builds the command. <paramref name="run"/> gets the checked options; <paramref name="clockSeed"/> gives the seed when none is asked for.</summary>
    public static RootCommand Create(Func<LaunchOptions, TextWriter, TextWriter, int> run, Func<int>? clockSeed = null)
    {
        clockSeed ??= static () => Environment.TickCount;

        var autoplay = new Option<bool>("--autoplay") { Description = "Let the bot play in the window." };
        var headless = new Option<bool>("--headless") { Description = "Play word levels with the bot without a window; one JSON line per level." };
        var levels = new Option<int>("--levels")
        {
            Description = "How many word levels a headless run plays.",
            HelpName = "N",
            DefaultValueFactory = static _ => 1,
        };
        levels.Validators.Add(static r =>
        {
            if (r.GetValueOrDefault<int>() < 1) r.AddError("--levels must be at least 1.");
        });
        var seed = new Option<int>("--seed") { Description = "Fix the random generator (default: from the clock).", HelpName = "S" };
        var screenshot = new Option<string?>("--screenshot")
        {
            Description = "Run a fixed number of frames of 1/60 s, save the window as a PNG at this path and exit.",
            HelpName = "FILE",
        };
        var frames = new Option<int>("--frames")
        {
            Description = $"Frames to run before exiting (with --screenshot, default {LaunchOptions.DefaultScreenshotFrames}).",
            HelpName = "N",
        };
        frames.Validators.Add(static r =>
        {
            if (r.GetValueOrDefault<int>() < 1) r.AddError("--frames must be at least 1.");
        });
        var prefs = new Option<string?>("--prefs")
        {
            Description = $"The saved-progress file (default: {FilePreferences.DefaultPath()}).",
            HelpName = "FILE",
        };
        var verbose = new Option<bool>("--verbose") { Description = "Echo the game's log and recognised swipes to the console." };
        var debugDraw = new Option<bool>("--debug-draw") { Description = "Draw the physics shapes as lines." };
        var showFps = new Option<bool>("--show-fps") { Description = "Show the frame counter from the start (F3 toggles it)." };

        var root = new RootCommand("Word Dodge: step across the arena, collect the letters of the word, dodge what is thrown.")
        {
            autoplay, headless, levels, seed, screenshot, frames, prefs, verbose, debugDraw, showFps,
        };

        root.SetAction(result =>
        {
            var output = result.InvocationConfiguration.Output;
            var error = result.InvocationConfiguration.Error;
            string? shot = result.GetValue(screenshot);
            if (shot is not null && !CheckScreenshotPath(ref shot, error)) return ExitCodes.Failed;
            string? prefsPath = result.GetValue(prefs);
            if (prefsPath is not null && string.IsNullOrWhiteSpace(prefsPath))
            {
                error.WriteLine("--prefs needs a file path.");
                return ExitCodes.Failed;
            }
            if (prefsPath is not null && Directory.Exists(prefsPath))
            {
                error.WriteLine($"--prefs names a folder, not a file: {Path.GetFullPath(prefsPath)}");
                return ExitCodes.Failed;
            }

            int frameCount = result.GetResult(frames) is not null ? result.GetValue(frames)
                : shot is null ? 0 : LaunchOptions.DefaultScreenshotFrames;
            var options = new LaunchOptions
            {
                Autoplay = result.GetValue(autoplay),
                Headless = result.GetValue(headless),
                Levels = result.GetValue(levels),
                Seed = result.GetResult(seed) is not null ? result.GetValue(seed) : clockSeed(),
                ScreenshotPath = shot,
                Frames = frameCount,
                PrefsPath = Path.GetFullPath(prefsPath ?? FilePreferences.DefaultPath()),
                PrefsGiven = prefsPath is not null,
                Verbose = result.GetValue(verbose),
                DebugDraw = result.GetValue(debugDraw),
                ShowFps = result.GetValue(showFps),
            };
            return run(options, output, error);
        });
        return root;
    }

    private static bool CheckScreenshotPath(ref string path, TextWriter error)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            error.WriteLine("--screenshot needs a file path.");
            return false;
        }
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            error.WriteLine($"Screenshots are saved as PNG: '{path}' must end in .png.");
            return false;
        }
        path = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(path);
        if (folder is not null && !Directory.Exists(folder))
        {
            error.WriteLine($"The folder for the screenshot does not exist: {folder}");
            return false;
        }
        return true;
    }
}
