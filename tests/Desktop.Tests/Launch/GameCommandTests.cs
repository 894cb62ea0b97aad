/*
 * Checks how the command line becomes LaunchOptions, and what is printed and returned when nothing
 * is launched. Invoke runs GameCommand.Run with a launcher that only records the options it gets,
 * so no window opens and no game runs. Tests then look at the recorded options, the exit code and
 * the two captured writers. The temporary folder holds the files that some options need, and
 * Dispose removes it after each case.
 */
using WordDodge.Desktop.Launch;
using WordDodge.Engine.Platform;
using WordDodge.Game.Autoplay;
using WordDodge.Game.Opponents;

namespace WordDodge.Desktop.Tests.Launch;

public sealed class GameCommandTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("word-dodge-cli-").FullName;
    private readonly StringWriter _output = new();
    private readonly StringWriter _error = new();
    /// <summary>
    /// Stays null unless the launcher was called, which is how tests show that help, version and
    /// bad input never start the game.
    /// </summary>
    private LaunchOptions? _launched;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The launcher's 42 must come back as the exit code, so a test can tell that it was passed
    /// through unchanged. The clock seed is fixed at 1234 to make the seed of a run without --seed
    /// predictable.
    /// </summary>
    private int Invoke(params string[] args)
    {
        return GameCommand.Run(args, (options, _, _) =>
        {
            _launched = options;
            return 42;
        }, _output, _error, clockSeed: () => 1234);
    }

    [Fact]
    public void NoOptions_PlaysUntilClosed_WithTheClockSeedAndTheDefaultSaveFile()
    {
        int code = Invoke();

        Assert.Equal(42, code);
        var options = Assert.IsType<LaunchOptions>(_launched);
        Assert.False(options.IsScripted);
        Assert.Null(options.ScreenshotPath);
        Assert.Equal(1234, options.Seed);
        Assert.Equal(1, options.Levels);
        Assert.Equal(Path.GetFullPath(FilePreferences.DefaultPath()), options.PrefsPath);
        // The path is filled in even when none was given, so this flag is what tells the two cases
        // apart.
        Assert.False(options.PrefsGiven);
        Assert.False(options.Autoplay || options.Headless || options.Verbose || options.DebugDraw || options.ShowFps);
    }

    [Fact]
    public void EveryOption_ReachesTheLaunch()
    {
        string shot = Path.Combine(_folder, "shot.png");

        string record = Path.Combine(_folder, "run.replay");

        // The -7 starts with a dash like an option, yet has to be read as the value of --seed.
        Invoke("--autoplay", "--seed", "-7", "--screenshot", shot, "--frames", "5",
            "--prefs", Path.Combine(_folder, "p.json"), "--record", record, "--verbose", "--debug-draw", "--dev", "--show-fps");

        // The options are compared by value as a whole, so whatever is not listed here must still
        // have its default.
        Assert.Equal(new LaunchOptions
        {
            Autoplay = true,
            Seed = -7,
            ScreenshotPath = shot,
            Frames = 5,
            PrefsPath = Path.Combine(_folder, "p.json"),
            PrefsGiven = true,
            RecordPath = record,
            Verbose = true,
            DebugDraw = true,
            Development = true,
            ShowFps = true,
        }, _launched);
        Assert.False(File.Exists(record), "checking the path left a file behind");
    }

    /// <summary>
    /// 2147483647 is the largest int and is still accepted. Without --mode the run plays words.
    /// </summary>
    [Fact]
    public void HeadlessOptions_ReachTheLaunch()
    {
        Invoke("--headless", "--levels", "3", "--seed", "2147483647");

        Assert.True(_launched!.Headless);
        Assert.Equal(3, _launched.Levels);
        Assert.Equal(int.MaxValue, _launched.Seed);
        Assert.Equal(PlayMode.Word, _launched.Mode);
    }

    /// <summary>
    /// The mode's name is matched without regard to case.
    /// </summary>
    [Theory]
    [InlineData("survival", PlayMode.Survival)]
    [InlineData("Survival", PlayMode.Survival)]
    [InlineData("word", PlayMode.Word)]
    public void Mode_ReachesTheLaunch(string value, PlayMode mode)
    {
        Invoke("--headless", "--mode", value);

        Assert.Equal(mode, _launched!.Mode);
    }

    [Fact]
    public void Replay_NeedsAnExistingFile_AndReachesTheLaunch()
    {
        string replay = Path.Combine(_folder, "run.replay");
        // Any content will do, since at this stage the file only has to exist.
        File.WriteAllText(replay, "x");

        Invoke("--replay", replay, "--headless");

        Assert.Equal(replay, _launched!.ReplayPath);
    }

    /// <summary>
    /// Attribute arguments must be constants, so {dir} marks where the test's folder is put in at
    /// run time. A screenshot without --frames gets the default count, a given count wins over it,
    /// and the .png ending may be in capitals. Either option alone makes the run scripted.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--screenshot", "{dir}/a.png" }, LaunchOptions.DefaultScreenshotFrames)]
    [InlineData(new[] { "--screenshot", "{dir}/a.PNG", "--frames", "1" }, 1)]
    [InlineData(new[] { "--frames", "30" }, 30)]
    public void Frames_DefaultOnlyWithAScreenshot(string[] args, int frames)
    {
        Invoke(args.Select(a => a.Replace("{dir}", _folder)).ToArray());

        Assert.Equal(frames, _launched!.Frames);
        Assert.True(_launched.IsScripted);
    }

    [Fact]
    public void RelativePaths_BecomeFullPaths()
    {
        Invoke("--prefs", "progress.json", "--screenshot", "shot.png");

        // Relative paths are resolved against the current directory before the launch sees them.
        Assert.Equal(Path.GetFullPath("progress.json"), _launched!.PrefsPath);
        Assert.Equal(Path.GetFullPath("shot.png"), _launched.ScreenshotPath);
    }

    /// <summary>
    /// Each row pairs a command line with a part of its message. Besides values out of range, such
    /// as 2147483648, one more than an int holds, the rows cover options that contradict each
    /// other, paths that cannot be used, options given twice and stray arguments. In "--prefs
    /// --verbose" the second word is taken as an option, not as a file name, so --prefs lacks its
    /// value. New wording in GameCommand has to keep these fragments or change them here too.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "0" }, "--frames must be at least 1")]
    [InlineData(new[] { "--frames", "-3" }, "--frames must be at least 1")]
    [InlineData(new[] { "--frames", "abc" }, "--frames needs a whole number from 1 up, not 'abc'")]
    [InlineData(new[] { "--headless", "--levels", "0" }, "--levels must be at least 1")]
    [InlineData(new[] { "--headless", "--levels", "abc" }, "--levels needs a whole number from 1 up, not 'abc'")]
    [InlineData(new[] { "--headless", "--levels", "1.5" }, "not '1.5'")]
    [InlineData(new[] { "--headless", "--levels", "" }, "not ''")]
    [InlineData(new[] { "--headless", "--levels", "2147483648" }, "at most 2147483647, not 2147483648")]
    [InlineData(new[] { "--seed", "abc" }, "--seed needs a whole number, not 'abc'")]
    [InlineData(new[] { "--mode", "survive" }, "--mode needs word or survival, not 'survive'")]
    [InlineData(new[] { "--seed", "99999999999" }, "--seed must lie between")]
    [InlineData(new[] { "--seed" }, "--seed")]
    [InlineData(new[] { "--levels", "3" }, "add --headless or --monkey")]
    [InlineData(new[] { "--headless", "--screenshot", "{dir}/a.png" }, "--headless opens none")]
    [InlineData(new[] { "--headless", "--frames", "5" }, "--frames counts window frames")]
    [InlineData(new[] { "--headless", "--autoplay" }, "--headless always lets the bot play")]
    [InlineData(new[] { "--monkey", "--headless" }, "leave out --headless")]
    [InlineData(new[] { "--replay", "{dir}/r", "--record", "{dir}/s" }, "do not go together")]
    [InlineData(new[] { "--replay", "{dir}/r", "--seed", "3" }, "leave out --seed")]
    [InlineData(new[] { "--replay", "{dir}/missing.replay" }, "needs an existing file")]
    [InlineData(new[] { "--replay", "{dir}" }, "needs an existing file")]
    [InlineData(new[] { "--screenshot", "{dir}/shot.jpg" }, "must end in .png")]
    [InlineData(new[] { "--screenshot", "{dir}/missing/shot.png" }, "does not exist")]
    [InlineData(new[] { "--screenshot", "/proc/x.png" }, "cannot write /proc/x.png")]
    [InlineData(new[] { "--screenshot", " " }, "needs a file path")]
    [InlineData(new[] { "--record", "{dir}" }, "names a folder")]
    [InlineData(new[] { "--record", "/proc/x.replay" }, "cannot write")]
    [InlineData(new[] { "--prefs", "" }, "needs a file path")]
    [InlineData(new[] { "--prefs", "{dir}" }, "names a folder")]
    [InlineData(new[] { "--fly" }, "--fly")]
    [InlineData(new[] { "--opponents", "overlap,wander" }, "--opponents takes 3 kinds")]
    [InlineData(new[] { "--opponents", "overlap,wander,ghost" }, "unknown opponent kind 'ghost'")]
    [InlineData(new[] { "--opponents", "" }, "--opponents takes 3 kinds")]
    [InlineData(new[] { "--headless", "--opponents", "grid,grid,grid" }, "add --mode survival")]
    [InlineData(new[] { "--headless", "--mode", "survival", "--free-move" }, "the bot steps")]
    [InlineData(new[] { "--autoplay", "--free-move" }, "the bot steps")]
    [InlineData(new[] { "--prefs", "--verbose" }, "Required argument missing for option: '--prefs'")]
    [InlineData(new[] { "--seed", "1", "--seed", "2" }, "Option '--seed' expects a single argument but 2 were provided")]
    [InlineData(new[] { "--opponents", "grid,grid,grid", "--opponents", "path,path,path" }, "Option '--opponents' expects a single argument")]
    [InlineData(new[] { "--verbose", "maybe" }, "Unrecognized command or argument 'maybe'")]
    [InlineData(new[] { "--verbose=maybe" }, "it takes true or false")]
    [InlineData(new[] { "--headless", "--", "--levels" }, "Unrecognized command or argument '--levels'")]
    [InlineData(new[] { "--version", "--headless" }, "--version option cannot be combined")]
    [InlineData(new[] { "@{dir}/missing.rsp" }, "Response file not found")]
    public void BadInput_SaysWhatIsWrongAndNeverLaunches(string[] args, string message)
    {
        int code = Invoke(args.Select(a => a.Replace("{dir}", _folder)).ToArray());

        Assert.Equal(ExitCodes.Failed, code);
        Assert.Null(_launched);
        string said = _error.ToString();
        Assert.Contains(message, said);
        // This is how the lines of a .NET stack trace begin, so an exception must be turned into a
        // plain message.
        Assert.DoesNotContain("   at ", said);
        // The help text would bury the message, so it may appear on neither writer.
        Assert.DoesNotContain("Usage:", said + _output);
        // A mistake is explained in one or two lines, blank ones not counted.
        Assert.InRange(said.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length, 1, 2);
    }

    /// <summary>
    /// Kinds keep the order they were given in and may repeat; spaces around them and the case of
    /// the letters are ignored.
    /// </summary>
    [Theory]
    [InlineData("wander,destination,grid", new[] { OpponentKind.Wander, OpponentKind.Destination, OpponentKind.Grid })]
    [InlineData(" Overlap , PATH,overlap", new[] { OpponentKind.Overlap, OpponentKind.Path, OpponentKind.Overlap })]
    public void Opponents_ReachTheLaunchInOrder(string text, OpponentKind[] kinds)
    {
        Invoke("--headless", "--mode", "survival", "--opponents", text);

        Assert.Equal(kinds, _launched!.Opponents);
        Assert.False(_launched.FreeMove);
    }

    [Fact]
    public void FreeMove_ReachesTheLaunch_WithoutKinds()
    {
        Invoke("--free-move");

        Assert.True(_launched!.FreeMove);
        // Null means that no kinds were asked for, which differs from an empty list.
        Assert.Null(_launched.Opponents);
    }

    /// <summary>
    /// The expected text is the mode, the seed and the headless flag. A value may follow its option
    /// after a space, an equals sign or a colon, and a flag may be switched off with false. In the
    /// last row the mode and the headless flag come from the file and the seed from the command
    /// line.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--mode=survival", "--seed:5", "--headless" }, "Survival 5 True")]
    [InlineData(new[] { "--headless", "false", "--seed", "-5" }, "Word -5 False")]
    [InlineData(new[] { "--headless=TRUE", "--mode", "word", "--seed=+5" }, "Word 5 True")]
    [InlineData(new[] { "@{dir}/args.rsp", "--seed", "9" }, "Survival 9 True")]
    public void ValuesCanBeJoinedToTheirOption_FlagsTakeTrueOrFalse_AndAFileCanHoldArguments(string[] args, string expected)
    {
        // Written for all rows, though only the last one names it. The comment and the blank line
        // must be skipped, and a line with several words must be split into separate arguments.
        File.WriteAllText(Path.Combine(_folder, "args.rsp"), "# a saved command line\n--headless\n\n--mode survival --levels 2\n");

        int code = Invoke(args.Select(a => a.Replace("{dir}", _folder)).ToArray());

        Assert.Equal(42, code);
        Assert.Equal(expected, $"{_launched!.Mode} {_launched.Seed} {_launched.Headless}");
    }

    [Fact]
    public void Version_PrintsOneLineAndNeverLaunches()
    {
        int code = Invoke("--version");

        Assert.Equal(0, code);
        Assert.Null(_launched);
        // Three numbers with an optional suffix, and nothing before or after that one line.
        Assert.Matches(@"^\d+\.\d+\.\d+\S*\r?\n$", _output.ToString());
    }

    [Fact]
    public void Help_ListsEveryOptionAndNeverLaunches()
    {
        int code = Invoke("--help");

        Assert.Equal(0, code);
        Assert.Null(_launched);
        string help = _output.ToString();
        foreach (string option in new[] { "--autoplay", "--headless", "--monkey", "--levels", "--seed", "--screenshot", "--frames", "--prefs", "--record", "--replay", "--verbose", "--debug-draw", "--dev", "--show-fps", "--opponents", "--free-move" })
            Assert.Contains(option, help);
        // The spaces are part of the check: both descriptions start in column 32, after two spaces
        // of indent, the 28 characters of the longest name and a gap of two. A longer option name
        // would move the column and change both lines.
        Assert.Contains("  --opponents <KIND,KIND,KIND>  The survival round's three opponents", help);
        Assert.Contains("  --levels <N>                  How many levels a headless or monkey run plays. [default: 1]", help);
    }

    /// <summary>
    /// Help is shown even next to an unknown option or a bad value, and the mistake is then not
    /// mentioned at all.
    /// </summary>
    [Theory]
    [InlineData("--help --fly")]
    [InlineData("--seed abc -h")]
    [InlineData("-?")]
    public void Help_WinsOverEverythingElse(string args)
    {
        Assert.Equal(0, Invoke(args.Split(' ')));
        Assert.Null(_launched);
        Assert.StartsWith("Description:", _output.ToString());
        Assert.Empty(_error.ToString());
    }
}
