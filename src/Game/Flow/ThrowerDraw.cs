using WordDodge.Engine;

namespace WordDodge.Game.Flow;

/// <summary>How a thrower schedule picks the throwers of a cycle.</summary>
public static class ThrowerDraw
{
    /// <summary>
    /// Empties both working lists, copies <paramref name="all"/> into <paramref name="pool"/> in order, then draws
    /// twice without repetition from it into <paramref name="drawn"/>, in throwing order (once, or not at all, when
    /// fewer throwers exist).
    /// </summary>
    public static void DrawTwo(GameRandom random, List<IThrower> all, List<IThrower> pool, List<IThrower> drawn)
    {
        pool.Clear();
        drawn.Clear();
        pool.AddRange(all);
        int draws = Math.Min(2, pool.Count);
        for (int k = 0; k < draws; k++)
        {
            int a = random.Range(0, pool.Count);
            drawn.Add(pool[a]);
            pool.RemoveAt(a);
        }
    }
}
