/*
 * Checks that the help text folds to a terminal's width without losing its layout or its words.
 * The same options are built with and without a width, and the folded text is tested for line
 * length, for alignment and against the other's words.
 */
using WordDodge.Desktop.Launch;

namespace WordDodge.Desktop.Tests.Launch;

public class HelpTextTests
{
    [Theory]
    [InlineData(60)]
    [InlineData(80)]
    [InlineData(120)]
    public void InATerminal_LinesFoldShortOfItsWidth_AndGoOnInTheDescriptionColumn(int width)
    {
        string help = HelpText.Build(GameCommand.Description, "WordDodge", GameCommand.Options, width);
        string wide = HelpText.Build(GameCommand.Description, "WordDodge", GameCommand.Options);

        var lines = help.Split('\n');
        // Only a word longer than the column is left standing out, alone on its line.
        Assert.All(lines, l => Assert.True(l.TrimEnd('\r').Length < width || Words(l).Length == 1, $"too wide for {width}: {l}"));
        // The description of --autoplay begins with "Let", so its position gives the column that
        // folded lines must go on in.
        int column = lines.First(l => l.StartsWith("  --autoplay", StringComparison.Ordinal)).IndexOf("Let", StringComparison.Ordinal);
        Assert.All(lines.SkipWhile(l => !l.StartsWith("Options:", StringComparison.Ordinal)).Skip(1).Where(l => l.Trim().Length > 0),
            l => Assert.True(l.StartsWith("  -", StringComparison.Ordinal) || l.IndexOf(l.Trim(), StringComparison.Ordinal) == column, $"off the column: {l}"));
        // Folding moves line breaks only.
        Assert.Equal(Words(wide), Words(help));
    }

    /// <summary>
    /// A null separator splits at any white space, so line breaks and padding drop out of the
    /// comparison; the cast picks the char array overload.
    /// </summary>
    private static string[] Words(string text) => text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
}
