using System.Reflection;
using WordDodge.Engine;
using WordDodge.Engine.Input;
using WordDodge.Engine.Platform;

namespace WordDodge.Game.Autoplay;

/// <summary>
/// Which build of the game is running, as precise as a replay needs: the version number and the identities of
/// the game's and the engine's compiled code, which change with any change to either (the build is deterministic,
/// so the same source gives the same identities).
/// </summary>
public static class GameVersion
{
    public static string Current { get; } = Describe();

    /// <summary>A recording of a run about to start from <paramref name="progress"/>; call before the world is made.</summary>
    public static InputRecording BeginRecording(int seed, IPreferences progress, string mode) => new()
    {
        Seed = seed,
        Version = Current,
        Mode = mode,
        Progress = progress is MemoryPreferences memory ? [.. memory.Values] : [],
    };

    private static string Describe()
    {
        var game = typeof(GameVersion).Assembly;
        string number = game.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";
        int plus = number.IndexOf('+', StringComparison.Ordinal);
        if (plus >= 0) number = number[..plus];
        var engine = typeof(World).Assembly;
        return $"{number}+{Short(game.ManifestModule.ModuleVersionId)}.{Short(engine.ManifestModule.ModuleVersionId)}";
    }

    private static string Short(Guid id) => id.ToString("N")[..12];
}
