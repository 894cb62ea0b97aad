using WordDodge.Engine;
using WordDodge.Engine.Platform;

namespace WordDodge.Game.Word;

/// <summary>
/// Reads the word list: one word per line. A word the puzzle cannot play (anything but the capital letters A to Z,
/// or fewer than two of them) is left out with a log line naming its line; blank lines are skipped.
/// </summary>
public static class WordListLoader
{
    public const string AssetName = "words.txt";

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
            else log.Write($"{source} line {lineNumber}: \"{word}\" left out; a word is two or more of the capital letters A to Z.");
        }
        if (words.Count == 0)
            throw new InvalidDataException($"The word list {source} holds no playable word; a word is two or more of the capital letters A to Z.");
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

    /// <summary>Two or more characters, each a capital letter A to Z.</summary>
    public static bool IsPlayable(string word)
    {
        if (word.Length < 2) return false;
        for (int i = 0; i < word.Length; i++)
            if (word[i] is < 'A' or > 'Z') return false;
        return true;
    }
}
