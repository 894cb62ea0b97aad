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
            var level = GamePlayManager.Instance;
            if (level.Exists() && level.World == world && level.boolCountDown) return;
            world.Step(1f / 60f);
        }
        throw new InvalidOperationException("The word level did not get into play within 30 s.");
    }
}
