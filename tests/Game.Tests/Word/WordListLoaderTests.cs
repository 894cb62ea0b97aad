/*
 * Checks how the word list text becomes playable words. Parse is tested on its own for the lines
 * it keeps, logs or refuses, then Load for falling back to built-in words, and then a whole round
 * started on an empty list. The last test holds the shipped list to tighter limits than the loader
 * does.
 */
using WordDodge.Engine;
using WordDodge.Engine.Platform;
using WordDodge.Game.Word;

namespace WordDodge.Game.Tests.Word;

public class WordListLoaderTests
{
    /// <summary>
    /// Logged line numbers count from 1. Blank lines are dropped without a log entry, while a byte
    /// order mark, carriage returns and outer spaces are stripped. The cases fix the limits at 2 to
    /// 12 letters from A to Z: GO and the 12-letter word stay, A and the 13-letter word are logged.
    /// </summary>
    [Theory]
    [InlineData("CAT\nDOG\n", new[] { "CAT", "DOG" }, new int[0])]
    [InlineData("CAT\r\nDOG\r\n", new[] { "CAT", "DOG" }, new int[0])]
    [InlineData("\uFEFFCAT\n  DOG  \n", new[] { "CAT", "DOG" }, new int[0])]
    [InlineData("CAT\n\n\nDOG", new[] { "CAT", "DOG" }, new int[0])]
    [InlineData("CAT\nA\nDOG\n", new[] { "CAT", "DOG" }, new[] { 2 })]
    [InlineData("cat\nDOG\nCaT\n", new[] { "DOG" }, new[] { 1, 3 })]
    [InlineData("ICE CREAM\nROCK-N\nÉTÉ\nGO\nZ9\n", new[] { "GO" }, new[] { 1, 2, 3, 5 })]
    [InlineData("ABCDEFGHIJKL\nABCDEFGHIJKLM\nDOG\n", new[] { "ABCDEFGHIJKL", "DOG" }, new[] { 2 })]
    public void Parse_Lines_KeepsPlayableWordsAndLogsEachOtherLine(string text, string[] expected, int[] loggedLines)
    {
        var log = new GameLog();
        Assert.Equal(expected, WordListLoader.Parse(text, log));
        Assert.Equal(loggedLines.Length, log.Lines.Count);
        for (int i = 0; i < loggedLines.Length; i++) Assert.StartsWith($"words.txt line {loggedLines[i]}:", log.Lines[i]);
    }

    /// <summary>
    /// Blank text and text whose lines are all rejected end in the same exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("\n\n")]
    [InlineData("A\nb\n")]
    public void Parse_NoPlayableWord_ThrowsPlainMessage(string text)
    {
        var ex = Assert.Throws<InvalidDataException>(() => WordListLoader.Parse(text, new GameLog()));
        Assert.Contains("holds no playable word", ex.Message);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("x\ny\n")]
    public void Load_MissingOrUnusableList_LogsErrorAndPlaysFallback(string? text)
    {
        var assets = new MemoryTextAssets();
        // A null case leaves the asset out altogether, which stands for a missing list.
        if (text is not null) assets.Add(WordListLoader.AssetName, text);
        var log = new GameLog();
        var words = WordListLoader.Load(assets, log);
        Assert.Equal(WordListLoader.Fallback, words);
        Assert.Contains(log.Lines, l => l.StartsWith("error: ", StringComparison.Ordinal));
        Assert.All(words, w => Assert.True(WordListLoader.IsPlayable(w)));
    }

    [Fact]
    public void Level_EmptyWordList_PlaysFallbackWordsWithoutFaults()
    {
        var game = Support.TestGame.Boot("");
        game.StartAndCountDown();
        Assert.Contains(game.Puzzle.currentWord, WordListLoader.Fallback);
        game.CollectWholeWord();
        Assert.Equal(0, game.World.FaultCount);
    }

    /// <summary>
    /// Goes through Parse rather than Load, so a bad list fails here instead of being hidden by the
    /// fallback. The empty log proves that no line was rejected, and with it that the words are
    /// capitals.
    /// </summary>
    [Fact]
    public void ShippedList_SeveralHundredCommonWords_AllThreeToSevenCapitals()
    {
        var log = new GameLog();
        var assets = new FileTextAssets(Path.Combine(AppContext.BaseDirectory, "Assets"));
        var words = WordListLoader.Parse(assets.Read(WordListLoader.AssetName), log);
        Assert.Empty(log.Lines);
        Assert.InRange(words.Count, 300, 2000);
        Assert.All(words, w => Assert.InRange(w.Length, 3, 7));
        Assert.Equal(words.Count, words.Distinct().Count());
    }
}
