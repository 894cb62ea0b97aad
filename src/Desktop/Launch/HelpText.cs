using System.Text;

namespace WordDodge.Desktop.Launch;

/// <summary>
/// The <c>--help</c> page: what the program is, how it is called, and one row per option with its description in
/// a column, folded to the terminal's width (or not at all when the output goes to a file or a pipe).
/// </summary>
public static class HelpText
{
    private const string Indent = "  ";
    private const string Gap = "  ";

    public static string Build(string description, string executable, IReadOnlyList<CommandOption> options, int width = int.MaxValue)
    {
        var rows = new List<(string Label, string Text)>();
        foreach (var option in options)
        {
            string label = option.IsFlag ? option.Name : $"{option.Name} <{option.HelpName}>";
            rows.Add((label, option.DefaultText is { } d ? $"{option.Description} [default: {d}]" : option.Description));
        }
        rows.Add((string.Join(", ", CommandLine.HelpNames[..3]), "Show help and usage information"));
        rows.Add((CommandLine.VersionName, "Show version information"));
        int column = 0;
        foreach (var (label, _) in rows) column = Math.Max(column, label.Length);

        var text = new StringBuilder();
        text.AppendLine("Description:");
        Fold(text, Indent, description, Indent.Length, width);
        text.AppendLine().AppendLine("Usage:");
        text.Append(Indent).Append(executable).AppendLine(" [options]");
        text.AppendLine().AppendLine("Options:");
        foreach (var (label, about) in rows)
            Fold(text, Indent + label.PadRight(column) + Gap, about, Indent.Length + column + Gap.Length, width);
        return text.AppendLine().ToString();
    }

    /// <summary>Writes <paramref name="words"/> after <paramref name="start"/>, going on at column <paramref name="hanging"/> when a line is full.</summary>
    private static void Fold(StringBuilder text, string start, string words, int hanging, int width)
    {
        text.Append(start);
        // A line as wide as the terminal would wrap by itself: stop one short.
        int room = Math.Max(20, width - 1 - hanging);
        int used = 0;
        foreach (string word in words.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (used > 0 && used + 1 + word.Length > room)
            {
                text.AppendLine().Append(' ', hanging);
                used = 0;
            }
            if (used > 0)
            {
                text.Append(' ');
                used++;
            }
            text.Append(word);
            used += word.Length;
        }
        text.AppendLine();
    }
}
