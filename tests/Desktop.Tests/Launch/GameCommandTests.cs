using System.CommandLine;
using WordDodge.Desktop.Launch;
using WordDodge.Engine.Platform;

namespace WordDodge.Desktop.Tests.Launch;

public sealed class GameCommandTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("word-dodge-cli-").FullName;
    private readonly StringWriter _output = new();
    private readonly StringWriter _error = new();
    private LaunchOptions? _launched;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private int Invoke(params string[] args)
    {
        var command = GameCommand.Create((options, _, _) =>
        {
            _launched = options;
            return 42;
        }, clockSeed: () => 1234);
        return command.Parse(args).Invoke(new InvocationConfiguration { Output = _output, Error = _error });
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
        Assert.False(options.PrefsGiven);
        Assert.False(options.Autoplay || options.Headless || options.Verbose || options.DebugDraw || options.ShowFps);
    }

    [Fact]
    public void EveryOption_ReachesTheLaunch()
    {
        string shot = Path.Combine(_folder, "shot.png");

        Invoke("--autoplay", "--headless", "--levels", "3", "--seed", "-7", "--screenshot", shot, "--frames", "5",
            "--prefs", Path.Combine(_folder, "p.json"), "--verbose", "--debug-draw", "--show-fps");

        Assert.Equal(new LaunchOptions
        {
            Autoplay = true,
            Headless = true,
            Levels = 3,
            Seed = -7,
            ScreenshotPath = shot,
            Frames = 5,
            PrefsPath = Path.Combine(_folder, "p.json"),
            PrefsGiven = true,
            Verbose = true,
            DebugDraw = true,
            ShowFps = true,
        }, _launched);
    }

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

        Assert.Equal(Path.GetFullPath("progress.json"), _launched!.PrefsPath);
        Assert.Equal(Path.GetFullPath("shot.png"), _launched.ScreenshotPath);
    }

    [Theory]
    [InlineData(new[] { "--frames", "0" }, "--frames must be at least 1")]
    [InlineData(new[] { "--frames", "-3" }, "--frames must be at least 1")]
    [InlineData(new[] { "--levels", "0" }, "--levels must be at least 1")]
    [InlineData(new[] { "--seed", "abc" }, "abc")]
    [InlineData(new[] { "--seed" }, "--seed")]
    [InlineData(new[] { "--screenshot", "{dir}/shot.jpg" }, "must end in .png")]
    [InlineData(new[] { "--screenshot", "{dir}/missing/shot.png" }, "does not exist")]
    [InlineData(new[] { "--screenshot", " " }, "needs a file path")]
    [InlineData(new[] { "--prefs", "" }, "needs a file path")]
    [InlineData(new[] { "--prefs", "{dir}" }, "names a folder")]
    [InlineData(new[] { "--fly" }, "--fly")]
    public void BadInput_SaysWhatIsWrongAndNeverLaunches(string[] args, string message)
    {
        int code = Invoke(args.Select(a => a.Replace("{dir}", _folder)).ToArray());

        Assert.Equal(ExitCodes.Failed, code);
        Assert.Null(_launched);
        Assert.Contains(message, _error.ToString());
    }

    [Fact]
    public void Help_ListsEveryOptionAndNeverLaunches()
    {
        int code = Invoke("--help");

        Assert.Equal(0, code);
        Assert.Null(_launched);
        string help = _output.ToString();
        foreach (string option in new[] { "--autoplay", "--headless", "--levels", "--seed", "--screenshot", "--frames", "--prefs", "--verbose", "--debug-draw", "--show-fps" })
            Assert.Contains(option, help);
    }
}
