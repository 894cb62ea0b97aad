using System.Text.RegularExpressions;

namespace WordDodge.Desktop.Tests.Window;

/// <summary>The real keyboard and mouse reaching the game in its window, and the pause card, driven with xdotool.</summary>
[Collection(WindowCollection.Name)]
public sealed partial class WindowInputTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("word-dodge-input-").FullName;
    private readonly WindowThread _window;

    public WindowInputTests(WindowThread window) => _window = window;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Prefs => Path.Combine(_folder, "progress.json");

    // The drawn word is the only log line in capitals.
    [GeneratedRegex("^[A-Z]{2,}$")]
    private static partial Regex WordLine();

    private void SkipWithoutTools()
    {
        Skip.If(_window.SkipReason is not null, _window.SkipReason);
        Skip.IfNot(Tools.Exists("xdotool"), "xdotool is not installed");
    }

    /// <summary>Starts the game in its window and gives that window the keyboard; returns the window's id.</summary>
    private static string Open(GameProcess game)
    {
        Assert.NotNull(game.WaitForLine("window:", GameProcess.Patience));
        string id = Tools.Run("xdotool", 30, "search", "--sync", "--onlyvisible", "--name", "^Word Dodge$").Split('\n')[0].Trim();
        Tools.Run("xdotool", 30, "windowfocus", "--sync", id);
        // The window line comes before the first frames; give the level scene time to load.
        Thread.Sleep(1500);
        return id;
    }

    [SkippableFact]
    public void KeyTaps_ShorterThanAFrame_EveryOneIsASwipe()
    {
        SkipWithoutTools();
        using var game = GameProcess.Start(["--prefs", Prefs, "--verbose"]);
        Open(game);

        // xdotool lets each key go at once: press and release reach the game between two of its frames.
        Tools.Run("xdotool", 30, "key", "--delay", "120", "Left", "Left", "Left");

        for (int i = 0; i < 3; i++)
            Assert.Equal("swipe: left", game.WaitForLine("swipe:", TimeSpan.FromSeconds(10)));
    }

    [SkippableTheory]
    [InlineData("Return")]
    [InlineData("space")]
    public void PressTheButtonKey_OnTheMenu_PressesPlay(string key)
    {
        SkipWithoutTools();
        using var game = GameProcess.Start(["--prefs", Prefs, "--verbose", "--seed", "3"]);
        Open(game);

        Tools.Run("xdotool", 30, "key", key);

        string? word = null;
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(15);
        while (word is null && DateTime.UtcNow < deadline)
        {
            string? line = game.WaitForLine("", deadline - DateTime.UtcNow);
            if (line is null) break;
            if (WordLine().IsMatch(line)) word = line;
        }
        Assert.True(word is not null, $"no word was drawn, so PLAY was not pressed: {game.Output}");
    }

    [SkippableFact]
    public void Resize_WhilePaused_TheInterfaceTakesTheNewSizeAtOnce()
    {
        SkipWithoutTools();
        Skip.IfNot(Tools.Exists("import"), "ImageMagick's import is not installed");
        using var game = GameProcess.Start(["--prefs", Prefs, "--seed", "5", "--verbose"]);
        string id = Open(game);

        Tools.Run("xdotool", 30, "key", "Escape");
        Thread.Sleep(300);
        Tools.Run("xdotool", 30, "windowsize", "--sync", id, "720", "820");
        Thread.Sleep(800);
        var paused = Snap(id, "paused.png");

        // Resume for a moment and pause again: whatever a running frame lays out is the picture to match.
        Tools.Run("xdotool", 30, "key", "Escape");
        Thread.Sleep(600);
        Tools.Run("xdotool", 30, "key", "Escape");
        Thread.Sleep(600);
        var settled = Snap(id, "settled.png");

        Assert.Equal((720, 820), (paused.Width, paused.Height));
        Assert.Equal((settled.Width, settled.Height), (paused.Width, paused.Height));
        // The menu's title and tagline, well clear of anything that moves by itself.
        int differing = 0, total = 0;
        for (int y = (int)(paused.Height * 0.45f); y < paused.Height * 0.62f; y++)
        {
            for (int x = 0; x < paused.Width; x++)
            {
                total++;
                var (a, b) = (paused.At(x, y), settled.At(x, y));
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 60) differing++;
            }
        }
        Assert.True(differing < total * 0.03, $"{differing} of {total} pixels of the title band differ from the laid-out picture");
    }

    [SkippableFact]
    public void Click_OnThePauseCard_Resumes()
    {
        SkipWithoutTools();
        using var game = GameProcess.Start(["--prefs", Prefs, "--verbose"]);
        string id = Open(game);
        Tools.Run("xdotool", 30, "key", "Escape");
        Thread.Sleep(300);

        // Paused, a key swipe does not reach the game; after a click on the card (over the top bar) it does.
        Tools.Run("xdotool", 30, "key", "Left");
        Assert.Null(game.WaitForLine("swipe:", TimeSpan.FromSeconds(2)));
        Tools.Run("xdotool", 30, "mousemove", "--window", id, "240", "60", "sleep", "0.2", "mousedown", "1", "sleep", "0.15", "mouseup", "1");
        Thread.Sleep(300);
        Tools.Run("xdotool", 30, "key", "Left");
        Assert.Equal("swipe: left", game.WaitForLine("swipe:", TimeSpan.FromSeconds(10)));
    }

    private Picture Snap(string window, string name)
    {
        string path = Path.Combine(_folder, name);
        Tools.Run("import", 30, "-window", window, path);
        return Picture.Load(path);
    }
}
