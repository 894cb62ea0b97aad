using WordDodge.Engine.Platform;
using WordDodge.Game.Autoplay;
using WordDodge.Game.Opponents;

namespace WordDodge.Desktop.Launch;

/// <summary>What the command line asked for, checked and complete.</summary>
public sealed record LaunchOptions
{
    /// <summary>Frames a screenshot run steps when <c>--frames</c> is not given.</summary>
    public const int DefaultScreenshotFrames = 120;

    public bool Autoplay { get; init; }

    public bool Headless { get; init; }

    /// <summary>Random input without a window, reporting faults.</summary>
    public bool Monkey { get; init; }

    public int Levels { get; init; } = 1;

    /// <summary>Word levels or survival rounds: what the bot plays, and where the window opens.</summary>
    public PlayMode Mode { get; init; }

    /// <summary>The survival round's opponents as the command line gave them, or null for the set-up card's choice.</summary>
    public OpponentKind[]? Opponents { get; init; }

    /// <summary>The player moves freely in the survival round instead of stepping.</summary>
    public bool FreeMove { get; init; }

    public int Seed { get; init; }

    /// <summary>Where to save the window after <see cref="Frames"/> frames, or null to play on.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames to run before saving the screenshot and closing; 0 runs until the window is closed.</summary>
    public int Frames { get; init; }

    /// <summary>
    /// The saved-progress file: <c>--prefs</c>'s, or the default in the user's configuration folder. The default is
    /// looked up when asked for (a window asks on the thread that builds the world), and is not kept: two options
    /// that name no file stay equal.
    /// </summary>
    public string PrefsPath
    {
        get => _prefsPath ?? Path.GetFullPath(FilePreferences.DefaultPath());
        init => _prefsPath = value;
    }

    private readonly string? _prefsPath;

    /// <summary>True when <c>--prefs</c> named the file (rather than the default in the user's configuration folder).</summary>
    public bool PrefsGiven { get; init; }

    /// <summary>Where to write the run's replay, or null.</summary>
    public string? RecordPath { get; init; }

    /// <summary>A replay to play back instead of live input, or null.</summary>
    public string? ReplayPath { get; init; }

    public bool Verbose { get; init; }

    public bool DebugDraw { get; init; }

    /// <summary>The frame counter shows from the first frame.</summary>
    public bool ShowFps { get; init; }

    /// <summary>A development run (<c>--dev</c>): the game runs as inside an editing tool and skips the analytics start-up.</summary>
    public bool Development { get; init; }

    /// <summary>A run that stops by itself after a fixed number of frames, each 1/60 s long, so its pictures repeat.</summary>
    public bool IsScripted => Frames > 0;
}
