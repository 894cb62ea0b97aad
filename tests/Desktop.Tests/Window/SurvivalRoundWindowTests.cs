using Raylib_cs;
using WordDodge.Desktop.Launch;

namespace WordDodge.Desktop.Tests.Window;

/// <summary>A survival round with its hazards in the real window: started with the real mouse, left to play out.</summary>
[Collection(WindowCollection.Name)]
public sealed class SurvivalRoundWindowTests : IDisposable
{
    // Long enough for a round with nobody at the controls to end: the drops alone last 30 s from the round's start.
    private const int Frames = 3600;

    // Where the menu's survival button and the set-up card's play button are in the window as it opens.
    private static readonly (int X, int Y) SurvivalButton = (240, 740);
    private static readonly (int X, int Y) PlayButton = (150, 805);

    // The end cards' face colour.
    private static readonly Color CardFace = new(255, 252, 245, 255);

    private readonly string _folder = Directory.CreateTempSubdirectory("word-dodge-survival-").FullName;
    private readonly WindowThread _window;

    public SurvivalRoundWindowTests(WindowThread window) => _window = window;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [SkippableFact]
    public void SurvivalRound_LeftToItself_DropsCountDownAndTheRoundEndsOnACard()
    {
        Skip.If(_window.SkipReason is not null, _window.SkipReason);
        Skip.IfNot(Tools.Exists("xdotool"), "xdotool is not installed");

        string shot = Path.Combine(_folder, "end.png");
        using var game = GameProcess.Start(["--screenshot", shot, "--frames", Frames.ToString(), "--seed", "3",
            "--prefs", Path.Combine(_folder, "progress.json"), "--verbose"]);
        string? size = game.WaitForLine("window:", GameProcess.Patience);
        Assert.Equal($"window: {GameWindow.DefaultWidth}x{GameWindow.DefaultHeight}", size);
        Assert.NotNull(game.WaitForLine("first frame:", GameProcess.Patience));
        Thread.Sleep(1000);
        string id = Tools.Run("xdotool", 30, "search", "--sync", "--onlyvisible", "--name", "^Word Dodge$").Split('\n')[0].Trim();

        Click(id, SurvivalButton);
        Thread.Sleep(1500);
        Click(id, PlayButton);

        // The timed spawner grows its bursts once, with 15 s of its countdown left: the drops are running.
        Assert.True(game.WaitForLine("Entered", TimeSpan.FromSeconds(45)) is not null, $"no drops in: {game.Output}");
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(120), out int code), "the game did not finish its frames in time");
        Assert.True(code == 0, $"exit code {code}: {game.Errors}");

        var image = Raylib.LoadImage(shot);
        try
        {
            unsafe
            {
                var colors = Raylib.LoadImageColors(image);
                var pixels = new ReadOnlySpan<Color>(colors, image.Width * image.Height);
                int face = 0;
                foreach (var p in pixels)
                    if (Picture.Near(p, CardFace, 6)) face++;
                Raylib.UnloadImageColors(colors);
                // A win or lose card covers a good part of the window.
                Assert.True(face > pixels.Length / 10, $"only {face} of {pixels.Length} pixels are a card's face");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static void Click(string window, (int X, int Y) at) =>
        Tools.Run("xdotool", 30, "mousemove", "--window", window, at.X.ToString(), at.Y.ToString(), "sleep", "0.3",
            "mousedown", "1", "sleep", "0.15", "mouseup", "1", "sleep", "0.2");
}
