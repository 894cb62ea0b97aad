namespace WordDodge.Engine;

/// <summary>The world's one random generator. The same seed gives the same draws.</summary>
public sealed class GameRandom(int seed)
{
    private Random _random = new(seed);

    public int Seed { get; private set; } = seed;

    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>An integer in [<paramref name="min"/>, <paramref name="max"/>); <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [<paramref name="min"/>, <paramref name="max"/>], both bounds included.</summary>
    public float Range(float min, float max)
    {
        const int steps = 1 << 24;
        float t = _random.Next(steps + 1) / (float)steps;
        return min + (max - min) * t;
    }

    /// <summary>A float in [0, 1], both bounds included.</summary>
    public float Value => Range(0f, 1f);
}
