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

    /// <summary>The bot presses the menu's survival button and plays round after round: three opponents, every thrower, the hazards.</summary>
    public static void BeginSurvival(World world)
    {
        world.InputSource = new BotInput { Mode = PlayMode.Survival };
        for (int i = 0; i < 60 * 30; i++)
        {
            if (InSurvivalPlay(world)) return;
            world.Step(1f / 60f);
        }
        throw new InvalidOperationException("The survival level did not get into play within 30 s.");
    }

    /// <summary>After the survival countdown and before the round is won or lost.</summary>
    public static bool InSurvivalPlay(World world)
    {
        var round = world.Services.Get<SurviGamePlayManager>();
        return round.Exists() && round.boolCountDown && !round.gameOver;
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
