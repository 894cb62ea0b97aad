namespace WordDodge.Desktop.Tests.Window;

/// <summary>A survival round in the real window, driven like a player with xdotool and read back from its pixels.</summary>
[Collection(WindowCollection.Name)]
public sealed class SurvivalWindowTests : IDisposable
{
    // Where things are in the 480 × 980 window, in pixels from its top-left corner (the canvas is 2208 units high).
    private static readonly (int X, int Y) SurvivalButton = (240, 740);
    private static readonly (int X, int Y) SetUpPlay = (151, 805);
    private static readonly (int X, int Y) Again = (151, 441);
    private static readonly (int X, int Y) Menu = (329, 441);

    /// <summary>The rows of hearts on the survival screen's top bar: the player's, then blue, green and violet.</summary>
    private static readonly (int Left, int Top, int Right, int Bottom) PlayerHearts = (40, 10, 200, 60);
    private static readonly (int Left, int Top, int Right, int Bottom) BlueHearts = (280, 10, 440, 60);
    private static readonly (int Left, int Top, int Right, int Bottom) GreenHearts = (40, 62, 200, 112);
    private static readonly (int Left, int Top, int Right, int Bottom) VioletHearts = (280, 62, 440, 112);

    private readonly string _folder = Directory.CreateTempSubdirectory("word-dodge-survival-").FullName;
    private readonly WindowThread _window;

    public SurvivalWindowTests(WindowThread window) => _window = window;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [SkippableFact]
    public void SurvivalButton_ARoundOfFourCharacters_EndsOnACard_ThenAgain_ThenMenu()
    {
        Skip.If(_window.SkipReason is not null, _window.SkipReason);
        Skip.IfNot(Tools.Exists("xdotool"), "xdotool is not installed");
        Skip.IfNot(Tools.Exists("import"), "ImageMagick's import is not installed");
        using var game = GameProcess.Start(["--prefs", Path.Combine(_folder, "progress.json"), "--seed", "3", "--verbose"]);
        Assert.NotNull(game.WaitForLine("window:", GameProcess.Patience));
        // The sounds are made after the first frame; a click before that can reach the game as one frame's press
        // and release, which no button takes.
        Assert.NotNull(game.WaitForLine("audio:", GameProcess.Patience));
        string id = Tools.Run("xdotool", 30, "search", "--sync", "--onlyvisible", "--name", "^Word Dodge$").Split('\n')[0].Trim();
        Thread.Sleep(1500);

        Click(id, SurvivalButton);
        Thread.Sleep(800);
        Click(id, SetUpPlay);
        Thread.Sleep(2500);

        // The round is on: a row of three hearts for the player and for each of the three opponents.
        var start = Snap(id, "start.png");
        Assert.False(CardShown(start), "an end card is up at the start");
        Assert.True(Count(start, PlayerHearts, Reddish) > 300, "no hearts for the player");
        Assert.True(Count(start, BlueHearts, Bluish) > 300, "no hearts for the blue opponent");
        Assert.True(Count(start, GreenHearts, Greenish) > 300, "no hearts for the green opponent");
        Assert.True(Count(start, VioletHearts, Violet) > 300, "no hearts for the violet opponent");

        var first = WaitForCard(id, "first-end.png");
        // Beside each caption, on the button's face.
        Assert.True(Near(first.At(Menu.X + 62, first.Height - Menu.Y), 70, 130, 255, 40), "no Menu button on the card");
        var again = first.At(Again.X - 62, first.Height - Again.Y);
        bool won = Near(again, 60, 200, 130, 40);
        Assert.True(won || Near(again, 240, 80, 90, 40), $"the Again button is neither the win's nor the loss's colour: {again.R},{again.G},{again.B}");
        // The win card comes only after the win routine, which logs its line; the zoomed-in view behind the dimmed top
        // bar (grass, confetti) leaves the heart rows' colours no proof either way.
        Assert.Equal(won, game.Output.Contains("ienumerator", StringComparison.Ordinal));

        Click(id, Again);
        Thread.Sleep(2000);
        var second = Snap(id, "again.png");
        Assert.False(CardShown(second), "the card stayed after Again");
        Assert.True(Count(second, BlueHearts, Bluish) > 300, "the next round did not begin with the opponents back");

        WaitForCard(id, "second-end.png");
        Click(id, Menu);
        Thread.Sleep(2000);
        var menu = Snap(id, "menu.png");
        Assert.False(CardShown(menu), "the card stayed after Menu");
        Assert.True(Near(menu.At(SurvivalButton.X - 120, menu.Height - SurvivalButton.Y), 70, 130, 255, 50), "the menu's survival button is not showing");
        Assert.Equal(0, game.Output.Split('\n').Count(l => l.Contains("fault", StringComparison.OrdinalIgnoreCase)));
    }

    private Picture WaitForCard(string id, string name)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(240);
        while (DateTime.UtcNow < deadline)
        {
            var picture = Snap(id, name);
            if (CardShown(picture)) return picture;
            Thread.Sleep(1500);
        }
        Assert.Fail("the round did not end on a card within four minutes");
        return null!;
    }

    // A patch of the card's face at its left side, clear of its texts and buttons.
    private static bool CardShown(Picture p)
    {
        for (int y = 250; y < 330; y += 10)
            if (!Near(p.At(66, p.Height - y), 255, 252, 245, 30)) return false;
        return true;
    }

    private static int Count(Picture p, (int Left, int Top, int Right, int Bottom) box, Func<Raylib_cs.Color, bool> match)
    {
        int n = 0;
        for (int y = box.Top; y < box.Bottom; y++)
            for (int x = box.Left; x < box.Right; x++)
                if (match(p.At(x, p.Height - 1 - y))) n++;
        return n;
    }

    private static bool Reddish(Raylib_cs.Color c) => c.R > c.G + 80 && c.R > c.B + 60;

    private static bool Bluish(Raylib_cs.Color c) => c.B > c.R + 80 && c.B > c.G + 40;

    private static bool Greenish(Raylib_cs.Color c) => c.G > c.R + 60 && c.G > c.B + 50;

    private static bool Violet(Raylib_cs.Color c) => c.R > c.G + 40 && c.B > c.G + 70;

    private static bool Near(Raylib_cs.Color c, int r, int g, int b, int tolerance) =>
        Math.Abs(c.R - r) <= tolerance && Math.Abs(c.G - g) <= tolerance && Math.Abs(c.B - b) <= tolerance;

    private static void Click(string window, (int X, int Y) at) =>
        Tools.Run("xdotool", 30, "mousemove", "--window", window, at.X.ToString(), at.Y.ToString(),
            "sleep", "0.2", "mousedown", "1", "sleep", "0.15", "mouseup", "1");

    private Picture Snap(string window, string name)
    {
        string path = Path.Combine(_folder, name);
        Tools.Run("import", 30, "-window", window, path);
        return Picture.Load(path);
    }
}
