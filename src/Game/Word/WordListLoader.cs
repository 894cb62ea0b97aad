using WordDodge.Engine;
using WordDodge.Engine.Platform;

namespace WordDodge.Game.Word;

/// <summary>
/// Reads the word list: one word per line. A word the puzzle cannot play (anything but the capital letters A to Z,
/// fewer than two of them, or more than the word row can show) is left out with a log line naming its line; blank
/// lines are skipped.
/// </summary>
public static class WordListLoader
{
    public const string AssetName = "words.txt";

    /// <summary>The longest word the word row shows legibly: its boxes shrink to fit, and past this they are too small to read.</summary>
    public const int MaxLetters = 12;

    private static readonly string Rule = $"a word is two to {MaxLetters} of the capital letters A to Z";

    /// <summary>What the level plays when the list is missing or holds no usable word.</summary>
    public static readonly IReadOnlyList<string> Fallback = ["WORD", "DODGE", "LETTER", "CATCH", "JUMP"];

    /// <summary>The playable words of <paramref name="text"/>, in file order.</summary>
    /// <exception cref="InvalidDataException">No line holds a playable word.</exception>
    public static List<string> Parse(string text, GameLog log, string source = AssetName)
    {
        var words = new List<string>();
        int lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            var word = raw.Trim().Trim('\uFEFF');
            if (word.Length == 0) continue;
            if (IsPlayable(word)) words.Add(word);
            else log.Write($"{source} line {lineNumber}: \"{word}\" left out; {Rule}.");
        }
        if (words.Count == 0)
            throw new InvalidDataException($"The word list {source} holds no playable word; {Rule}.");
        return words;
    }

    /// <summary>
    /// The playable words of the shipped list. A missing or unusable list is logged as an error and the level plays
    /// the <see cref="Fallback"/> words instead.
    /// </summary>
    public static List<string> Load(ITextAssets assets, GameLog log)
    {
        try
        {
            return Parse(assets.Read(AssetName), log);
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            log.Write($"error: {ex.Message} Playing the built-in words instead.");
            return [.. Fallback];
        }
    }

    /// <summary>Two to <see cref="MaxLetters"/> characters, each a capital letter A to Z.</summary>
    public static bool IsPlayable(string word)
    {
        if (word.Length is < 2 or > MaxLetters) return false;
        for (int i = 0; i < word.Length; i++)
            if (word[i] is < 'A' or > 'Z') return false;
        return true;
    }
}
