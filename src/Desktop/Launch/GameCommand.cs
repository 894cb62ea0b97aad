/*
 * Turns the program's arguments into a checked `LaunchOptions` and hands it to the caller's `run`
 * delegate, or prints what is wrong and returns an exit code. `CommandLine.Parse` first sorts the
 * words by option; `Run` then converts the values and gathers every complaint about options in one
 * list, so the player sees them together. Only when that list is empty are the file paths checked,
 * one after another, stopping at the first failure. The static `CommandOption` fields double as
 * lookup keys, compared by reference, so the copies made for the help must not be used to ask for
 * a value.
 */
using System.Globalization;
using System.Reflection;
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
    /// <summary>
    /// Printed under the list of option errors; a path check that fails prints its own line without
    /// it.
    /// </summary>
    public const string HelpHint = "Run with --help to list the options.";

    public const string Description = "Word Dodge: step across the arena, collect the letters of the word, dodge what is thrown.";

    /// <summary>
    /// Static fields are initialised in the order they are written, so each option must stand above
    /// `Refusals` and `All`, which would otherwise pick up null.
    /// </summary>
    private static readonly CommandOption Autoplay = CommandOption.Flag("--autoplay", "Let the bot play in the window.");
    private static readonly CommandOption Headless = CommandOption.Flag("--headless", "Play word levels with the bot without a window; one JSON line per level.");
    private static readonly CommandOption Monkey = CommandOption.Flag("--monkey",
        "Play --levels levels without a window with random input (NaN, infinite and huge values included) and report every fault; a failure's replay is written to --record or monkey-SEED.replay.");
    /// <summary>
    /// The help name is display text only: `ParseMode` holds the accepted words itself, so a new
    /// mode has to be added in both places.
    /// </summary>
    private static readonly CommandOption Mode = CommandOption.Value("--mode", "word|survival",
        "word (the default) or survival: which level --headless and --autoplay play, and where the window opens.");
    // Its description, and those of --frames and --prefs, are written when the help is shown (see Described).
    private static readonly CommandOption Opponents = CommandOption.Value("--opponents", "KIND,KIND,KIND", "");
    private static readonly CommandOption FreeMove = CommandOption.Flag("--free-move", "In the survival round, move freely with the arrow keys, WASD or a stick instead of stepping.");
    /// <summary>
    /// `DefaultText` sets nothing: `Run` has its own fallback of 1 for a missing `--levels`, and
    /// the two must change together.
    /// </summary>
    private static readonly CommandOption Levels = CommandOption.Value("--levels", "N", "How many levels a headless or monkey run plays.") with { DefaultText = "1" };
    /// <summary>
    /// A negative seed can follow as a separate word: in `--seed -5` the single dash does not count
    /// as an option name, so `-5` becomes the value.
    /// </summary>
    private static readonly CommandOption Seed = CommandOption.Value("--seed", "S", "Fix the random generator (default: from the clock).");
    private static readonly CommandOption Screenshot = CommandOption.Value("--screenshot", "FILE",
        "Run a fixed number of frames of 1/60 s, save the window as a PNG at this path and exit.");
    /// <summary>
    /// The empty descriptions here and on `--prefs` are filled in by `Described`.
    /// </summary>
    private static readonly CommandOption Frames = CommandOption.Value("--frames", "N", "");
    private static readonly CommandOption Prefs = CommandOption.Value("--prefs", "FILE", "");
    private static readonly CommandOption Record = CommandOption.Value("--record", "FILE",
        "Write the seed, the game's version and every frame's input to FILE while playing (window or headless).");
    private static readonly CommandOption Replay = CommandOption.Value("--replay", "FILE",
        "Play a recorded FILE back exactly: with --headless it prints the recorded run's lines, else it shows it in the window.");
    private static readonly CommandOption Verbose = CommandOption.Flag("--verbose", "Echo the game's log and recognised swipes to the console.");
    private static readonly CommandOption DebugDraw = CommandOption.Flag("--debug-draw", "Draw the physics shapes as lines.");
    private static readonly CommandOption Dev = CommandOption.Flag("--dev", "A development run: the analytics start-up is skipped.");
    private static readonly CommandOption ShowFps = CommandOption.Flag("--show-fps", "Show the frame counter from the start (F3 toggles it).");

    // Options that make no sense together: each pair is refused with the reason.
    private static readonly (CommandOption First, CommandOption Second, string Reason)[] Refusals =
    [
        (Headless, Autoplay, "--autoplay plays in the window; --headless always lets the bot play."),
        (Headless, Screenshot, "--screenshot saves the window, and --headless opens none."),
        (Headless, Frames, "--frames counts window frames; a headless run plays --levels levels."),
        (Headless, DebugDraw, "--debug-draw draws in the window, and --headless opens none."),
        (Headless, ShowFps, "--show-fps draws in the window, and --headless opens none."),
        (Headless, FreeMove, "--free-move is for a player in the window; the bot steps."),
        (Autoplay, FreeMove, "--free-move is for a player in the window; the bot steps."),
        (Monkey, Headless, "--monkey already plays without a window; leave out --headless."),
        (Monkey, Autoplay, "--monkey plays with random input, not with the bot."),
        (Monkey, Screenshot, "--monkey opens no window to save."),
        (Monkey, Frames, "--monkey plays --levels levels, not a number of frames."),
        (Monkey, Replay, "--monkey makes its own input; play a replay without --monkey."),
        (Replay, Record, "A replay is already recorded: --replay and --record do not go together."),
        (Replay, Seed, "A replay brings its own seed: leave out --seed."),
        (Replay, Levels, "A replay plays the levels it recorded: leave out --levels."),
        (Replay, Autoplay, "A replay brings its own input: leave out --autoplay."),
        // A recording holds the seed, the progress and the input, not a round's chosen opponents or way of moving.
        (Record, Opponents, "A recording keeps the survival round's usual opponents: leave out --opponents."),
        (Record, FreeMove, "A recording keeps the survival round's stepping: leave out --free-move."),
        (Replay, Opponents, "A replay brings its own round: leave out --opponents."),
        (Replay, FreeMove, "A replay brings its own round: leave out --free-move."),
        (Replay, Prefs, "A replay brings the saved progress it began with and never writes a file: leave out --prefs."),
    ];

    /// <summary>
    /// The list given to the parser, in the order the help shows. An option missing here is
    /// unrecognised when typed, and asking `CommandLine` for it throws an `ArgumentException`, so
    /// each new option needs its entry.
    /// </summary>
    private static readonly CommandOption[] All =
        [Autoplay, Headless, Monkey, Mode, Opponents, FreeMove, Levels, Seed, Screenshot, Frames, Prefs, Record, Replay, Verbose, DebugDraw, Dev, ShowFps];

    /// <summary>Every option as the help lists them.</summary>
    public static IReadOnlyList<CommandOption> Options => Described();

    // The kinds' names, the default file and the number of a screenshot's frames are looked up only for the help:
    // the window's start does not wait for them.
    private static CommandOption[] Described()
    {
        // A copy of the array, because `All` must keep its own instances: `Run` looks values up by
        // reference, and a replaced entry would no longer be found.
        var options = (CommandOption[])All.Clone();
        // `with` builds a new record and leaves the `Opponents` field alone; its place in `All` is
        // also its place in the clone.
        options[Array.IndexOf(All, Opponents)] = Opponents with
        {
            Description = $"The survival round's three opponents, from {OpponentKinds.Names()} (only overlap can be knocked out); the round then begins without its set-up card.",
        };
        options[Array.IndexOf(All, Frames)] = Frames with
        {
            Description = $"Frames to run before exiting (with --screenshot, default {LaunchOptions.DefaultScreenshotFrames}).",
        };
        options[Array.IndexOf(All, Prefs)] = Prefs with { Description = $"The saved-progress file (default: {FilePreferences.DefaultPath()})." };
        return options;
    }

    /// <summary>Parses <paramref name="args"/> and runs the game, or says what is wrong with them.</summary>
    public static int Run(string[] args, Func<LaunchOptions, TextWriter, TextWriter, int> run, TextWriter output, TextWriter error, Func<int>? clockSeed = null)
    {
        // Words that cannot be read do not stop the parsing; they are collected in `line.Errors`
        // and reported further down with the rest.
        var line = CommandLine.Parse(args, All);
        // Help wins over every error: `--bogus --help` prints the help and returns `Ok`, and the
        // complaint about `--bogus` is dropped.
        if (line.HelpAsked)
        {
            output.Write(HelpText.Build(Description, ExecutableName(), Described(), HelpWidth(output)));
            return ExitCodes.Ok;
        }
        // Copied because the parser's list is exposed read-only, and the checks below add their
        // own messages to it.
        var errors = new List<string>(line.Errors);
        if (line.VersionAsked)
        {
            // On its own, `--version` prints and ends here. With company, as in `--version --dev`,
            // it becomes an error, placed first in the list, and the run ends with `Failed` below.
            if (args.Length == 1)
            {
                output.WriteLine(Version());
                return ExitCodes.Ok;
            }
            errors.Insert(0, "--version option cannot be combined with other arguments.");
        }

        // Values first, in the order of the help; then the options that do not go together.
        var mode = line.Value(Mode) is { } modeText ? ParseMode(modeText, errors) : PlayMode.Word;
        // Null means not given or not understood; the second case also adds an error, so past the
        // error check null can only mean that the option was left out.
        var opponents = line.Value(Opponents) is { } kindsText ? ParseOpponents(kindsText, errors) : null;
        int levels = line.Value(Levels) is { } levelsText ? ParseInt(levelsText, Levels.Name, "a whole number from 1 up", 1, errors) : 1;
        // The minimum of `int.MinValue` lets negative seeds through. Null is kept apart from 0,
        // which is a valid seed, so that the clock is used only when no seed was given.
        int? seed = line.Value(Seed) is { } seedText ? ParseInt(seedText, Seed.Name, "a whole number", int.MinValue, errors) : null;
        int? frames = line.Value(Frames) is { } framesText ? ParseInt(framesText, Frames.Name, "a whole number from 1 up", 1, errors) : null;
        // Asks whether both were given, not whether they are switched on, so `--headless false
        // --autoplay` is refused too.
        foreach (var (first, second, reason) in Refusals)
            if (line.Given(first) && line.Given(second)) Add(errors, reason);
        // `mode` is word when `--mode` is absent, so a headless run with `--opponents` has to name
        // survival explicitly.
        if (line.Given(Opponents) && line.Given(Headless) && mode != PlayMode.Survival)
            Add(errors, "--opponents chooses the survival round's opponents: add --mode survival to a headless run.");
        if (line.Given(Levels) && !line.Given(Headless) && !line.Given(Monkey))
            Add(errors, "--levels counts the levels of a run without a window: add --headless or --monkey.");
        // Must come before the path checks, since those may create and delete a file: a run
        // refused for its options touches no output path. It also keeps the placeholder results of
        // the failed parsers (0, word, null) from reaching `run`.
        if (errors.Count > 0)
        {
            foreach (string message in errors) error.WriteLine(message);
            error.WriteLine(HelpHint);
            return ExitCodes.Failed;
        }

        string? shot = line.Value(Screenshot);
        // Passed by `ref` because a successful check replaces the path with its full form, which
        // no longer depends on the working folder.
        if (shot is not null && !CheckScreenshotPath(ref shot, error)) return ExitCodes.Failed;
        string? prefsPath = line.Value(Prefs);
        // `--prefs=` reaches this point as an empty value, not as a missing one, and
        // `Path.GetFullPath` would throw on it.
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
        string? recordPath = line.Value(Record);
        if (recordPath is not null && !CheckOutputPath("--record", ref recordPath, error)) return ExitCodes.Failed;
        string? replayPath = line.Value(Replay);
        if (replayPath is not null && !CheckInputPath("--replay", ref replayPath, error)) return ExitCodes.Failed;

        // The clock is read only when `--seed` is absent, and `clockSeed` lets the caller supply
        // that number instead. `Frames` is the given count, else the default when a screenshot is
        // wanted, else 0: `--screenshot a.png --frames 5` runs 5, `--screenshot a.png` runs
        // `DefaultScreenshotFrames`.
        var options = new LaunchOptions
        {
            Autoplay = line.IsSet(Autoplay),
            Headless = line.IsSet(Headless),
            Monkey = line.IsSet(Monkey),
            Levels = levels,
            Mode = mode,
            Opponents = opponents,
            FreeMove = line.IsSet(FreeMove),
            Seed = seed ?? (clockSeed ?? (static () => Environment.TickCount))(),
            ScreenshotPath = shot,
            Frames = frames ?? (shot is null ? 0 : LaunchOptions.DefaultScreenshotFrames),
            PrefsGiven = prefsPath is not null,
            RecordPath = recordPath,
            ReplayPath = replayPath,
            Verbose = line.IsSet(Verbose),
            DebugDraw = line.IsSet(DebugDraw),
            ShowFps = line.IsSet(ShowFps),
            Development = line.IsSet(Dev),
        };
        // `PrefsPath` is set only when the option was given, which leaves the record's own value
        // in place otherwise. The delegate's result is the exit code.
        return run(prefsPath is null ? options : options with { PrefsPath = Path.GetFullPath(prefsPath) }, output, error);
    }

    /// <summary>The name the program was started by, as the help's usage line shows it.</summary>
    private static string ExecutableName() =>
        Environment.GetCommandLineArgs() is [var first, ..] ? Path.GetFileNameWithoutExtension(first) : "WordDodge";

    /// <summary>
    /// `GetEntryAssembly` can return null, for instance under a native host, and the attribute may
    /// be absent; both end in the fixed text.
    /// </summary>
    private static string Version() =>
        Assembly.GetEntryAssembly()?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "1.0.0";

    /// <summary>A terminal's width folds the help; a file or a pipe gets whole lines.</summary>
    private static int HelpWidth(TextWriter output) => (output as ConsoleWriter)?.TerminalWidth ?? int.MaxValue;

    /// <summary>
    /// Keeps each message once and in the order found, as the parser does with its own.
    /// </summary>
    private static void Add(List<string> errors, string message)
    {
        if (!errors.Contains(message)) errors.Add(message);
    }

    private static PlayMode ParseMode(string text, List<string> errors)
    {
        if (string.Equals(text, "word", StringComparison.OrdinalIgnoreCase)) return PlayMode.Word;
        if (string.Equals(text, "survival", StringComparison.OrdinalIgnoreCase)) return PlayMode.Survival;
        // The returned word mode is only a filler, as the added error stops `Run` before it is
        // used.
        Add(errors, $"--mode needs word or survival, not '{text}'.");
        return PlayMode.Word;
    }

    private static OpponentKind[]? ParseOpponents(string text, List<string> errors)
    {
        if (OpponentKinds.TryParse(text, out var kinds, out string problem)) return kinds;
        // The problem text arrives without its full stop, which is added here.
        Add(errors, problem + ".");
        return null;
    }

    /// <summary>
    /// Returns 0 on failure, which is not a usable result by itself: callers must look at `errors`
    /// before trusting the number.
    /// </summary>
    private static int ParseInt(string text, string name, string what, int min, List<string> errors)
    {
        // Read as a `long` so that a number just outside `int`, such as 2147483648, gets the
        // message about the range and not the one about whole numbers. Only a leading sign is
        // allowed: `1.0`, `1,000` and ` 1` are all refused.
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value))
        {
            Add(errors, $"{name} needs {what}, not '{text}'.");
            return 0;
        }
        if (value < min || value > int.MaxValue)
        {
            // The second wording names `int.MinValue` whatever `min` is, so it fits only the two
            // minimums in use, 1 and `int.MinValue`; a third needs its own text.
            Add(errors, min == 1
                ? $"{name} must be at least 1 and at most {int.MaxValue}, not {text}."
                : $"{name} must lie between {int.MinValue} and {int.MaxValue}, not {text}.");
            return 0;
        }
        // The range check above makes this cast lossless.
        return (int)value;
    }

    private static bool CheckScreenshotPath(ref string path, TextWriter error)
    {
        // Tested before the ending, or an empty path would be told that it must end in .png.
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
        // Made absolute first, so that a bare `run.replay` also has a folder to check.
        path = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(path);
        // The folder is null for a root such as `/`, which the next check then refuses as a
        // folder.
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
        // Noted before the trial open, which creates a missing file; afterwards there would be no
        // telling whether the file was the player's.
        bool existed = File.Exists(path);
        try
        {
            // `OpenOrCreate` does not truncate, so an existing file keeps its contents through the
            // trial. The empty block closes the stream before the delete below.
            using (new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            // Removes only the file the trial made, so a run that later fails leaves no empty one
            // behind from here.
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
        // A missing path, a folder and anything else not classed as `Regular` get the same
        // message.
        if (FileKinds.Of(path) != FileKind.Regular)
        {
            error.WriteLine($"{option} needs an existing file: {path}");
            return false;
        }
        return true;
    }
}
