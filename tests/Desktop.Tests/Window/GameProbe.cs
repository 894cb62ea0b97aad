using WordDodge.Engine;
using WordDodge.Engine.Rendering;
using WordDodge.Engine.UI;
using WordDodge.Game.Player;
using WordDodge.Game.Scenes;
using Text = WordDodge.Engine.UI.Text;

namespace WordDodge.Desktop.Tests.Window;

/// <summary>
/// The game's own world run headless beside a window test, frame for frame as a scripted window run steps it, to
/// learn what the window should show: whether anything is drawn at all, the title label, the swipe detector.
/// </summary>
internal sealed class GameProbe
{
    private GameProbe(World world) => World = world;

    public World World { get; }

    public static GameProbe Run(int width, int height, int frames, int seed = 5)
    {
        var world = GameScenes.CreateWorld(new WorldOptions { Seed = seed, ScreenWidth = width, ScreenHeight = height });
        world.Start();
        world.StepFrames(frames, 1f / 60f);
        return new GameProbe(world);
    }

    /// <summary>Why there is nothing to look at in a picture of the game yet, or null.</summary>
    public string? NothingDrawn()
    {
        var registry = RenderRegistry.Of(World);
        return registry.Cameras.Length == 0 && registry.Canvases.Length == 0
            ? "the game's scenes have no camera and no interface yet"
            : null;
    }

    /// <summary>The biggest label on screen, and where it is: the title, or whatever speaks loudest.</summary>
    public (Text Text, Rect Rect)? LargestLabel()
    {
        (Text, Rect)? best = null;
        float size = 0f;
        foreach (var canvas in RenderRegistry.Of(World).Canvases)
        {
            foreach (var element in canvas.Elements)
            {
                if (element.Text is not { Enabled: true } text || string.IsNullOrWhiteSpace(text.Value)) continue;
                if (!element.Rect.Owner.ActiveInHierarchy || text.FontSize * canvas.ScaleFactor <= size) continue;
                size = text.FontSize * canvas.ScaleFactor;
                best = (text, element.Rect.ScreenRect);
            }
        }
        return best;
    }

    public bool HasSwipeDetector => World.FindFirst<SwipeTest>() is not null;
}
