using WordDodge.Engine;

namespace WordDodge.Bench;

/// <summary>Puts the game into play for measuring.</summary>
public static class GameBench
{
    /// <summary>Presses start as a player would, then waits out the countdown.</summary>
    public static void BeginWordLevel(World world)
    {
        world.StepSeconds(5.0);
    }
}
