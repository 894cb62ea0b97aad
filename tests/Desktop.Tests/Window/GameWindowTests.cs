/*
 * Starts the game as a child process and judges it from outside, by its exit code, output,
 * progress file and screenshot. The picture tests rerun the same number of frames headless through
 * GameProbe to learn what ought to be visible, while the swipe test moves the real mouse with
 * xdotool. The shared window is used here only for its skip reason, which tells whether a test
 * that needs a display can run. Progress and pictures go to a temporary folder made for each test.
 */
using System.Text.RegularExpressions;
using Raylib_cs;
using WordDodge.Desktop.Launch;

namespace WordDodge.Desktop.Tests.Window;

/// <summary>The real game in a real window: started as a process, photographed, and driven with the real mouse.</summary>
[Collection(WindowCollection.Name)]
public sealed partial class GameWindowTests : IDisposable
{
    /// <summary>
    /// Given to both the game and the probe, so that the two are compared at the same moment: 90
    /// frames are 1.5 seconds at the probe's step of 1/60.
    /// </summary>
    private const int Frames = 90;

    /// <summary>
    /// xUnit builds a new instance for each test case, so no case starts from progress that another
    /// one saved.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("word-dodge-window-").FullName;
    private readonly WindowThread _window;

    public GameWindowTests(WindowThread window) => _window = window;

    /// <summary>
    /// Runs after the test method has ended, when its using declarations have already stopped the
    /// game that writes into the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Prefs => Path.Combine(_folder, "progress.json");

    /// <summary>
    /// Multiline lets the anchors match at any line of the joined output, so a line "window:
    /// 480x960" gives the groups 480 and 960 wherever it stands.
    /// </summary>
    [GeneratedRegex(@"^window: (\d+)x(\d+)$", RegexOptions.Multiline)]
    private static partial Regex WindowLine();

    /// <summary>
    /// Runs the game to its own end before reading anything, so the output and the picture are
    /// complete. Seed 5 is also the probe's default; changing only one of them would compare two
    /// different games.
    /// </summary>
    private (int Width, int Height, Raylib_cs.Color[] Pixels) Screenshot(int frames)
    {
        string shot = Path.Combine(_folder, "shot.png");
        using var game = GameProcess.Start(["--screenshot", shot, "--frames", frames.ToString(), "--prefs", Prefs, "--seed", "5", "--verbose"]);
        Assert.True(game.WaitForExit(GameProcess.Patience, out int code), "the game did not finish its frames in time");
        Assert.True(code == 0, $"exit code {code}: {game.Errors}");
        var size = WindowLine().Match(game.Output);
        Assert.True(size.Success, $"no window line in: {game.Output}");
        return (int.Parse(size.Groups[1].Value), int.Parse(size.Groups[2].Value), ReadPng(shot));

        unsafe Raylib_cs.Color[] ReadPng(string path)
        {
            var image = Raylib.LoadImage(path);
            // An image that failed to load has size zero, so it is caught here as well as one of
            // the wrong size.
            Assert.True(image.Width == int.Parse(size.Groups[1].Value) && image.Height == int.Parse(size.Groups[2].Value),
                $"the picture is {image.Width}x{image.Height}, the window {size.Value}");
            var colors = Raylib.LoadImageColors(image);
            // The pixels are copied into a managed array because the native memory is released
            // just below.
            var pixels = new ReadOnlySpan<Raylib_cs.Color>(colors, image.Width * image.Height).ToArray();
            Raylib.UnloadImageColors(colors);
            Raylib.UnloadImage(image);
            return pixels;
        }
    }

    [SkippableFact]
    public void Screenshot_IsThePortraitWindowWithTheGameDrawnInIt()
    {
        Skip.If(_window.SkipReason is not null, _window.SkipReason);
        var (width, height, pixels) = Screenshot(Frames);
        // The probe takes the size the game reported, so that its layout matches the picture even
        // if the window is not of the default size.
        string? nothing = GameProbe.Run(width, height, Frames).NothingDrawn();
        Skip.If(nothing is not null, nothing);

        Assert.True(height > width, $"{width}x{height} is not portrait");
        // Counts the pixels of each exact colour, largest group first. In a 480x960 picture of
        // 460800 pixels the commonest colour must stay below 414720.
        var counts = pixels.GroupBy(p => (p.R, p.G, p.B)).Select(g => g.Count()).OrderDescending().ToList();
        Assert.True(counts[0] < pixels.Length * 0.9, "nine tenths of the picture is one colour");
        Assert.True(counts.Count > 64, $"only {counts.Count} colours in the picture");
    }

    [SkippableFact]
    public void Screenshot_ShowsTheLargestLabelInItsOwnColour()
    {
        Skip.If(_window.SkipReason is not null, _window.SkipReason);
        var (width, height, pixels) = Screenshot(Frames);
        var label = GameProbe.Run(width, height, Frames).LargestLabel();
        Skip.If(label is null, "the interface shows no text label yet");

        var (text, rect) = label.Value;
        var picture = new Picture(width, height, pixels);
        byte r = Channel(text.Color.R), g = Channel(text.Color.G), b = Channel(text.Color.B);
        // Only pixels near the label's own colour count, as the blended edges of its glyphs match
        // neither text nor background. A tolerance of 12 leaves room for rounding.
        int matching = picture.Count(rect.X, rect.Y, rect.Width, rect.Height, c => Picture.Near(c, new Raylib_cs.Color(r, g, b, (byte)255), 12));
        Assert.True(matching > 20, $"'{text.Value}' in ({r}, {g}, {b}) not found in its rectangle {rect}");

        // Turns a channel from 0 to 1 into a byte, clamped first so that values out of range
        // cannot wrap around: 0.5 becomes 128.
        static byte Channel(float c) => (byte)MathF.Round(Math.Clamp(c, 0f, 1f) * 255f);
    }

    [SkippableFact]
    public void RealMouseDrag_IsRecognisedAsASwipe()
    {
        Skip.If(_window.SkipReason is not null, _window.SkipReason);
        Skip.IfNot(Tools.Exists("xdotool"), "xdotool is not installed");
        Skip.IfNot(GameProbe.Run(GameWindow.DefaultWidth, GameWindow.DefaultHeight, 30).HasSwipeDetector, "the level scene has no swipe detector yet");

        using var game = GameProcess.Start(["--prefs", Prefs, "--verbose"]);
        // The sounds are made after the first frame; a drag made meanwhile would reach the game as one frame's press and release.
        Assert.NotNull(game.WaitForLine("audio:", GameProcess.Patience));
        // The search waits for the window to appear and prints one id per line; the first is used.
        string id = Tools.Run("xdotool", 30, "search", "--sync", "--onlyvisible", "--name", "^Word Dodge$").Split('\n')[0].Trim();
        // The window line comes before the first frames; give the level scene time to load.
        Thread.Sleep(1500);

        // xdotool counts y from the top of the window, so going from 700 to 420 is a drag upwards.
        Drag(id, (240, 700), (240, 420));
        string? up = game.WaitForLine("swipe:", TimeSpan.FromSeconds(20));
        Drag(id, (400, 500), (120, 500));
        // The earlier wait took its line out of the queue, so this one can only be answered by a
        // later swipe.
        string? left = game.WaitForLine("swipe:", TimeSpan.FromSeconds(20));

        Assert.Equal("swipe: up", up);
        Assert.Equal("swipe: left", left);
    }

    [Theory]
    [InlineData(null, "none was found")]
    [InlineData(":4242", "could not reach the display ':4242'")]
    public void WithoutADisplay_TheGameSaysSoAndExits(string? display, string message)
    {
        // A null value removes the variable from the child's environment. Without that the game
        // would inherit the display the tests run on and start normally.
        using var game = GameProcess.Start(["--prefs", Prefs], new Dictionary<string, string?>
        {
            ["DISPLAY"] = display,
            ["WAYLAND_DISPLAY"] = null,
        });

        Assert.True(game.WaitForExit(GameProcess.Patience, out int code), "the game kept running without a display");
        Assert.Equal(ExitCodes.Failed, code);
        Assert.Contains(message, game.Errors);
    }

    [SkippableFact]
    public void DisplayWithoutOpenGL_TheGameSaysSoAndExits()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && Tools.Exists("Xvfb"), "a server without OpenGL is made with Xvfb");
        // The server runs with its GLX extension switched off: the display can be reached, so the
        // failure comes from OpenGL and not from the connection. Declared before the game, it is
        // also disposed after it.
        using var server = VirtualServer.Start("-extension", "GLX");

        using var game = GameProcess.Start(["--prefs", Prefs], new Dictionary<string, string?>
        {
            ["DISPLAY"] = server.Display,
            ["WAYLAND_DISPLAY"] = null,
        });

        Assert.True(game.WaitForExit(GameProcess.Patience, out int code), "the game kept running without OpenGL");
        Assert.Equal(ExitCodes.Failed, code);
        Assert.Contains("the display offers no OpenGL", game.Errors);
    }

    /// <summary>
    /// The first configuration makes ALSA's null device the default, which opens without any
    /// hardware; the empty one defines no device at all.
    /// </summary>
    [SkippableTheory]
    [InlineData("pcm.!default { type null }\n", "audio: ready")]
    [InlineData("", "audio: no device, playing silently")]
    public void Sound_WithOrWithoutAnAudioDevice_TheGameRuns(string alsaConfig, string expected)
    {
        Skip.If(_window.SkipReason is not null, _window.SkipReason);
        Skip.IfNot(OperatingSystem.IsLinux(), "the audio devices are set up through ALSA here");
        string config = Path.Combine(_folder, "asound.conf");
        File.WriteAllText(config, alsaConfig);

        using var game = GameProcess.Start(["--frames", "20", "--prefs", Prefs, "--verbose"], new Dictionary<string, string?>
        {
            ["ALSA_CONFIG_PATH"] = config,
            // Keep a desktop's sound server out of it, so that only the ALSA set-up decides.
            ["PULSE_SERVER"] = "unix:/nonexistent/word-dodge-test",
            ["JACK_NO_START_SERVER"] = "1",
        });

        Assert.True(game.WaitForExit(GameProcess.Patience, out int code), "the game did not finish its frames in time");
        Assert.True(code == 0, $"exit code {code}: {game.Errors}");
        Assert.Contains(expected, game.Output);
        // The audio device opens only once the first frame is on screen.
        Assert.True(game.Output.IndexOf("first frame: ", StringComparison.Ordinal) is >= 0 and var first && first < game.Output.IndexOf(expected, StringComparison.Ordinal),
            game.Output);
    }

    [SkippableFact]
    public void Autoplay_TheBotStartsThePlaysAndWinsTheFirstLevelInTheWindow()
    {
        Skip.If(_window.SkipReason is not null, _window.SkipReason);
        // Seed 1 draws a short word; 40 s of game time is ample for the bot to collect it.
        using var game = GameProcess.Start(["--autoplay", "--frames", "2400", "--prefs", Prefs, "--seed", "1", "--verbose"]);

        // At 60 frames a second 2400 frames already take 40 seconds, so the usual 60 seconds of
        // patience are doubled.
        Assert.True(game.WaitForExit(GameProcess.Patience * 2, out int code), "the game did not finish its frames in time");
        Assert.True(code == 0, $"exit code {code}: {game.Errors}");
        Assert.Contains("swipe:", game.Output);
        // The added line break lets the search match a line starting with "Win" even if it is the
        // first one.
        Assert.Contains("\nWin", "\n" + game.Output);
        Assert.Contains("\"LvlNo\": 2", File.ReadAllText(Prefs));
    }

    /// <summary>
    /// Pauses between the steps spread press, movement and release over several frames. The first
    /// move covers a quarter of the way: from 700 to 420 it stops at (2100 + 420) / 4 = 630.
    /// </summary>
    private static void Drag(string window, (int X, int Y) from, (int X, int Y) to)
    {
        Tools.Run("xdotool", 30,
            "mousemove", "--window", window, from.X.ToString(), from.Y.ToString(), "sleep", "0.2",
            "mousedown", "1", "sleep", "0.2",
            "mousemove", "--window", window, ((from.X * 3 + to.X) / 4).ToString(), ((from.Y * 3 + to.Y) / 4).ToString(), "sleep", "0.1",
            "mousemove", "--window", window, to.X.ToString(), to.Y.ToString(), "sleep", "0.2",
            "mouseup", "1", "sleep", "0.2");
    }
}
