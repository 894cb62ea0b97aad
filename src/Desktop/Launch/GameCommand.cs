using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using WordDodge.Engine.Platform;
using WordDodge.Game.Autoplay;
using WordDodge.Game.Opponents;

namespace WordDodge.Desktop.Launch;

/// <summary>
/// The command line: options, their checks, and the hand-over of a complete <see cref="LaunchOptions"/> to the
/// code that runs the game. Every bad value, and options that make no sense together, get one line saying what is
/// wrong and exit with <see cref="ExitCodes.Failed"/>; files the run will write are checked before it starts.
/// </summary>
public static class GameCommand
{
    public const string HelpHint = "Run with --help to list the options.";

    /// <summary>Parses <paramref name="args"/> and runs the game, or says what is wrong with them.</summary>
    public static int Run(string[] args, Func<LaunchOptions, TextWriter, TextWriter, int> run, TextWriter output, TextWriter error, Func<int>? clockSeed = null)
    {
        var parsed = Create(run, clockSeed).Parse(args);
        if (parsed.Errors.Count > 0)
        {
            // One line per fault, without the library's help dump after it.
            foreach (var message in parsed.Errors.Select(static e => e.Message).Distinct()) error.WriteLine(message);
            error.WriteLine(HelpHint);
            return ExitCodes.Failed;
        }
        return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    /// <summary>Builds the command. <paramref name="run"/> gets the checked options; <paramref name="clockSeed"/> gives the seed when none is asked for.</summary>
    public static RootCommand Create(Func<LaunchOptions, TextWriter, TextWriter, int> run, Func<int>? clockSeed = null)
    {
        clockSeed ??= static () => Environment.TickCount;

        var autoplay = new Option<bool>("--autoplay") { Description = "Let the bot play in the window." };
        var headless = new Option<bool>("--headless") { Description = "Play word levels with the bot without a window; one JSON line per level." };
        var monkey = new Option<bool>("--monkey")
        {
            Description = "Play --levels levels without a window with random input (NaN, infinite and huge values included) and report every fault; a failure's replay is written to --record or monkey-SEED.replay.",
        };
        var mode = new Option<PlayMode>("--mode")
        {
            Description = "word (the default) or survival: which level --headless and --autoplay play, and where the window opens.",
            HelpName = "word|survival",
            CustomParser = ParseMode,
        };
        var opponents = new Option<OpponentKind[]?>("--opponents")
        {
            Description = $"The survival round's three opponents, from {OpponentKinds.Names()} (only overlap can be knocked out); the round then begins without its set-up card.",
            HelpName = "KIND,KIND,KIND",
            CustomParser = ParseOpponents,
        };
        var freeMove = new Option<bool>("--free-move") { Description = "In the survival round, move freely with the arrow keys, WASD or a stick instead of stepping." };
        var levels = Count("--levels", "How many levels a headless or monkey run plays.", defaultValue: 1);
        var seed = new Option<int>("--seed") { Description = "Fix the random generator (default: from the clock).", HelpName = "S" };
        seed.CustomParser = static r => ParseInt(r, "--seed", "a whole number", int.MinValue);
        var screenshot = new Option<string?>("--screenshot")
        {
            Description = "Run a fixed number of frames of 1/60 s, save the window as a PNG at this path and exit.",
            HelpName = "FILE",
        };
        var frames = Count("--frames", $"Frames to run before exiting (with --screenshot, default {LaunchOptions.DefaultScreenshotFrames}).", defaultValue: null);
        var prefs = new Option<string?>("--prefs")
        {
            Description = $"The saved-progress file (default: {FilePreferences.DefaultPath()}).",
            HelpName = "FILE",
        };
        var record = new Option<string?>("--record")
        {
            Description = "Write the seed, the game's version and every frame's input to FILE while playing (window or headless).",
            HelpName = "FILE",
        };
        var replay = new Option<string?>("--replay")
        {
            Description = "Play a recorded FILE back exactly: with --headless it prints the recorded run's lines, else it shows it in the window.",
            HelpName = "FILE",
        };
        var verbose = new Option<bool>("--verbose") { Description = "Echo the game's log and recognised swipes to the console." };
        var debugDraw = new Option<bool>("--debug-draw") { Description = "Draw the physics shapes as lines." };
        var showFps = new Option<bool>("--show-fps") { Description = "Show the frame counter from the start (F3 toggles it)." };
        var dev = new Option<bool>("--dev") { Description = "A development run: the analytics start-up is skipped." };

        var root = new RootCommand("Word Dodge: step across the arena, collect the letters of the word, dodge what is thrown.")
        {
            autoplay, headless, monkey, mode, opponents, freeMove, levels, seed, screenshot, frames, prefs, record, replay, verbose, debugDraw, dev, showFps,
        };

        // Options that make no sense together: each pair is refused with the reason.
        Refuse(root, headless, autoplay, "--autoplay plays in the window; --headless always lets the bot play.");
        Refuse(root, headless, screenshot, "--screenshot saves the window, and --headless opens none.");
        Refuse(root, headless, frames, "--frames counts window frames; a headless run plays --levels levels.");
        Refuse(root, headless, debugDraw, "--debug-draw draws in the window, and --headless opens none.");
        Refuse(root, headless, showFps, "--show-fps draws in the window, and --headless opens none.");
        Refuse(root, headless, freeMove, "--free-move is for a player in the window; the bot steps.");
        Refuse(root, autoplay, freeMove, "--free-move is for a player in the window; the bot steps.");
        Refuse(root, monkey, headless, "--monkey already plays without a window; leave out --headless.");
        Refuse(root, monkey, autoplay, "--monkey plays with random input, not with the bot.");
        Refuse(root, monkey, screenshot, "--monkey opens no window to save.");
        Refuse(root, monkey, frames, "--monkey plays --levels levels, not a number of frames.");
        Refuse(root, monkey, replay, "--monkey makes its own input; play a replay without --monkey.");
        Refuse(root, replay, record, "A replay is already recorded: --replay and --record do not go together.");
        Refuse(root, replay, seed, "A replay brings its own seed: leave out --seed.");
        Refuse(root, replay, levels, "A replay plays the levels it recorded: leave out --levels.");
        Refuse(root, replay, autoplay, "A replay brings its own input: leave out --autoplay.");
        // A recording holds the seed, the progress and the input, not a round's chosen opponents or way of moving.
        Refuse(root, record, opponents, "A recording keeps the survival round's usual opponents: leave out --opponents.");
        Refuse(root, record, freeMove, "A recording keeps the survival round's stepping: leave out --free-move.");
        Refuse(root, replay, opponents, "A replay brings its own round: leave out --opponents.");
        Refuse(root, replay, freeMove, "A replay brings its own round: leave out --free-move.");
        Refuse(root, replay, prefs, "A replay brings the saved progress it began with and never writes a file: leave out --prefs.");
        root.Validators.Add(r =>
        {
            if (r.GetResult(opponents) is { Implicit: false } && r.GetResult(headless) is { Implicit: false } && r.GetValue(mode) != PlayMode.Survival)
                r.AddError("--opponents chooses the survival round's opponents: add --mode survival to a headless run.");
        });
        root.Validators.Add(r =>
        {
            if (r.GetResult(levels) is { Implicit: false } && r.GetResult(headless) is null && r.GetResult(monkey) is null)
                r.AddError("--levels counts the levels of a run without a window: add --headless or --monkey.");
        });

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
            string? recordPath = result.GetValue(record);
            if (recordPath is not null && !CheckOutputPath("--record", ref recordPath, error)) return ExitCodes.Failed;
            string? replayPath = result.GetValue(replay);
            if (replayPath is not null && !CheckInputPath("--replay", ref replayPath, error)) return ExitCodes.Failed;

            int frameCount = result.GetResult(frames) is not null ? result.GetValue(frames)
                : shot is null ? 0 : LaunchOptions.DefaultScreenshotFrames;
            var options = new LaunchOptions
            {
                Autoplay = result.GetValue(autoplay),
                Headless = result.GetValue(headless),
                Monkey = result.GetValue(monkey),
                Levels = result.GetValue(levels),
                Mode = result.GetValue(mode),
                Opponents = result.GetResult(opponents) is not null ? result.GetValue(opponents) : null,
                FreeMove = result.GetValue(freeMove),
                Seed = result.GetResult(seed) is not null ? result.GetValue(seed) : clockSeed(),
                ScreenshotPath = shot,
                Frames = frameCount,
                PrefsPath = Path.GetFullPath(prefsPath ?? FilePreferences.DefaultPath()),
                PrefsGiven = prefsPath is not null,
                RecordPath = recordPath,
                ReplayPath = replayPath,
                Verbose = result.GetValue(verbose),
                DebugDraw = result.GetValue(debugDraw),
                ShowFps = result.GetValue(showFps),
                Development = result.GetValue(dev),
            };
            return run(options, output, error);
        });
        return root;
    }

    /// <summary>A count from 1 up; anything else (a word, a fraction, nothing, a number too large) is one clear message.</summary>
    private static Option<int> Count(string name, string description, int? defaultValue)
    {
        var option = new Option<int>(name)
        {
            Description = description,
            HelpName = "N",
            CustomParser = r => ParseInt(r, name, "a whole number from 1 up", 1),
        };
        if (defaultValue is int d) option.DefaultValueFactory = _ => d;
        return option;
    }

    private static PlayMode ParseMode(ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[^1].Value : "";
        if (string.Equals(text, "word", StringComparison.OrdinalIgnoreCase)) return PlayMode.Word;
        if (string.Equals(text, "survival", StringComparison.OrdinalIgnoreCase)) return PlayMode.Survival;
        result.AddError($"--mode needs word or survival, not '{text}'.");
        return PlayMode.Word;
    }

    private static OpponentKind[]? ParseOpponents(ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[^1].Value : "";
        if (OpponentKinds.TryParse(text, out var kinds, out string problem)) return kinds;
        result.AddError(problem + ".");
        return null;
    }

    private static int ParseInt(ArgumentResult result, string name, string what, int min)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[^1].Value : "";
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value))
        {
            result.AddError($"{name} needs {what}, not '{text}'.");
            return 0;
        }
        if (value < min || value > int.MaxValue)
        {
            result.AddError(min == 1
                ? $"{name} must be at least 1 and at most {int.MaxValue}, not {text}."
                : $"{name} must lie between {int.MinValue} and {int.MaxValue}, not {text}.");
            return 0;
        }
        return (int)value;
    }

    private static void Refuse(RootCommand root, Option first, Option second, string reason) =>
        root.Validators.Add(r =>
        {
            if (r.GetResult(first) is { Implicit: false } && r.GetResult(second) is { Implicit: false }) r.AddError(reason);
        });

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
        return CheckOutputPath("--screenshot", ref path, error);
    }

    /// <summary>
    /// The folder exists and a file can be made there, tried now rather than after the run: the folder may be
    /// read-only, or not a real folder at all (/proc).
    /// </summary>
    private static bool CheckOutputPath(string option, ref string path, TextWriter error)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            error.WriteLine($"{option} needs a file path.");
            return false;
        }
        path = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(path);
        if (folder is not null && !Directory.Exists(folder))
        {
            error.WriteLine($"The folder for {option} does not exist: {folder}");
            return false;
        }
        if (Directory.Exists(path))
        {
            error.WriteLine($"{option} names a folder, not a file: {path}");
            return false;
        }
        bool existed = File.Exists(path);
        try
        {
            using (new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"{option} cannot write {path}: {ex.Message}");
            return false;
        }
    }

    private static bool CheckInputPath(string option, ref string path, TextWriter error)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            error.WriteLine($"{option} needs a file path.");
            return false;
        }
        path = Path.GetFullPath(path);
        if (FileKinds.Of(path) != FileKind.Regular)
        {
            error.WriteLine($"{option} needs an existing file: {path}");
            return false;
        }
        return true;
    }
}
