using WordDodge.Engine;
using WordDodge.Game.Autoplay;
using WordDodge.Game.Flow;

namespace WordDodge.Bench;

/// <summary>Puts the game into play for measuring: the bot presses start and plays, as a person would.</summary>
public static class GameBench
{
    public static void BeginWordLevel(World world) => Begin(world, PlayMode.Word, InPlay, "word level");

    /// <summary>The bot presses the menu's survival button and plays round after round: three opponents, every thrower, the hazards.</summary>
    public static void BeginSurvival(World world) => Begin(world, PlayMode.Survival, InSurvivalPlay, "survival level");

    /// <summary>The boot scene's menu is showing.</summary>
    public static bool OnMenu(World world) => UIManager.Instance is { } ui && ui.World == world && ui.menuScreenObj.ActiveInHierarchy;

    /// <summary>After the countdown and before the level is won or lost.</summary>
    public static bool InPlay(World world)
    {
        var level = world.Services.Get<GamePlayManager>();
        return level.Exists() && level.boolCountDown && !level.gameOver;
    }

    /// <summary>After the survival countdown and before the round is won or lost.</summary>
    public static bool InSurvivalPlay(World world)
    {
        var round = world.Services.Get<SurviGamePlayManager>();
        return round.Exists() && round.boolCountDown && !round.gameOver;
    }

    private static void Begin(World world, PlayMode mode, Func<World, bool> inPlay, string what)
    {
        if (world.InputSource is not BotInput bot || bot.Mode != mode) world.InputSource = new BotInput { Mode = mode };
        for (int i = 0; i < 60 * 60; i++)
        {
            if (inPlay(world)) return;
            world.Step(1f / 60f);
        }
        throw new InvalidOperationException($"The {what} did not get into play within 60 s.");
    }
}
