using WordDodge.Engine.Platform;

namespace WordDodge.Engine;

/// <summary>What a host gives a new world.</summary>
public sealed record WorldOptions
{
    public int Seed { get; init; }

    /// <summary>Saved progress; an in-memory store when not given.</summary>
    public IPreferences? Preferences { get; init; }

    /// <summary>Text assets; the files beside the program when not given.</summary>
    public ITextAssets? TextAssets { get; init; }

    public bool IsEditor { get; init; }

    public int ScreenWidth { get; init; } = 480;

    public int ScreenHeight { get; init; } = 980;
}
