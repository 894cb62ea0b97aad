/*
 * Lists the cue names that SoundBank.Load turns into sounds, and answers SoundBank.Play through
 * IsKnown when no audio device opened.
 */
namespace WordDodge.Desktop.Audio;

/// <summary>The sound cues the game asks for by name, each made by <see cref="ToneSynth"/>.</summary>
public static class SoundCues
{
    public const string Countdown = "countdown";
    public const string Go = "go";
    public const string Pickup = "pickup";
    public const string Land = "land";
    public const string Throw = "throw";
    public const string Hit = "hit";
    public const string Win = "win";
    public const string Lose = "lose";
    public const string Click = "click";

    /// <summary>
    /// Each entry needs a case in ToneSynth.Make, or loading fails on its null.
    /// </summary>
    public static readonly IReadOnlyList<string> All = [Countdown, Go, Pickup, Land, Throw, Hit, Win, Lose, Click];

    /// <summary>
    /// Stays below All, since static fields initialise in textual order.
    /// </summary>
    private static readonly HashSet<string> Known = new(All, StringComparer.Ordinal);

    public static bool IsKnown(string cue) => Known.Contains(cue);
}
