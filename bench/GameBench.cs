using WordDodge.Engine;
using WordDodge.Game.Autoplay;
using WordDodge.Game.Flow;

namespace WordDodge.Bench;

/// <summary>Puts the game into play for measuring: the bot presses start and plays, as a person would.</summary>
public static class GameBench
{
    public static void BeginWordLevel(World world)
    {
        world.InputSource = new BotInput();
        for (int i = 0; i < 60 * 30; i++)
        {
            if (InPlay(world)) return;
            world.Step(1f / 60f);
        }
        throw new InvalidOperationException("The word level did not get into play within 30 s.");
    }

    /// <summary>After the countdown and before the level is won or lost.</summary>
    /// <summary>The boot scene's menu is showing.</summary>
    public static bool OnMenu(World world) => UIManager.Instance is { } ui && ui.World == world && ui.menuScreenObj.ActiveInHierarchy;

    public static bool InPlay(World world)
    {
        var level = GamePlayManager.Instance;
        return level.Exists() && level.World == world && level.boolCountDown && !level.gameOver;
    }
}
