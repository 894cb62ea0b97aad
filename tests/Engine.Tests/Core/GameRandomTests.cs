/*
 * Checks the ranges and repeatability of GameRandom with fixed seeds, so each run sees the same
 * draws.
 */
namespace WordDodge.Engine.Tests.Core;

public class GameRandomTests
{
    [Fact]
    public void IntegerDraws_StayInTheHalfOpenRange_AndReachBothEnds()
    {
        var random = new GameRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++) seen.Add(random.Range(2, 6));
        Assert.Equal([2, 3, 4, 5], seen.Order());
    }

    [Fact]
    public void FloatDraws_IncludeBothBounds()
    {
        var random = new GameRandom(1);
        // Starting from the opposite extremes lets the first draw replace both values.
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 100_000; i++)
        {
            float v = random.Range(2f, 3f);
            Assert.InRange(v, 2f, 3f);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        // About ten of 100,000 even draws fall within 0.0001 of each end, so the check asks for
        // nearness, not for an exact hit on a bound.
        Assert.True(min < 2.0001f && max > 2.9999f);
        Assert.Equal(5f, random.Range(5f, 5f));
    }

    [Fact]
    public void EmptyIntegerRange_GivesItsLowerBound() => Assert.Equal(3, new GameRandom(0).Range(3, 3));

    [Fact]
    public void SameSeed_SameDraws()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        for (int i = 0; i < 100; i++) Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
    }
}
