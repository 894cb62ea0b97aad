using VelmoraUtilities;
using WordDodge.Engine;
using WordDodge.Engine.Platform;

namespace WordDodge.Game.Pools;

/// <summary>
/// Reads the name list: one country per line, its code first, then its names, all comma-separated. The text is cut
/// at every line feed and every comma and nothing else: no trimming, quoting or comments, so every line (blank ones
/// too) becomes an entry. Draws only use lines that hold a country code and one or more names, none of them empty;
/// any other non-blank line is named in the log.
/// </summary>
public static class NameListLoader
{
    public const string AssetName = "names.txt";

    /// <summary>What the game draws from when the list is missing or holds no usable line.</summary>
    public const string FallbackText =
        "GB,Amelia,Oliver,Isla,George\n" +
        "FR,Jade,Louis,Alba,Jules\n" +
        "JP,Yui,Haruto,Aoi,Ren\n" +
        "BR,Alice,Miguel,Laura,Davi\n" +
        "KE,Njeri,Baraka,Akinyi,Otieno";

    /// <summary>Every line of <paramref name="text"/> as an entry, in order: field 1 the code, the rest the names.</summary>
    public static List<NamesPerCountry> Parse(string text)
    {
        var entries = new List<NamesPerCountry>();
        foreach (var line in text.Split('\n'))
        {
            var fields = line.Split(',');
            entries.Add(new NamesPerCountry { countryCode = fields[0], names = fields[1..] });
        }
        return entries;
    }

    /// <summary>A line a draw can use: a country code and at least one name, no field empty.</summary>
    public static bool IsUsable(NamesPerCountry? entry)
    {
        if (entry is null || string.IsNullOrEmpty(entry.countryCode) || entry.names is not { Length: > 0 } names) return false;
        foreach (var name in names)
            if (string.IsNullOrEmpty(name)) return false;
        return true;
    }

    /// <summary>
    /// The entries of the asset <paramref name="assetName"/>, with each unusable line logged. A list that is missing,
    /// unreadable or without a single usable line is logged as an error and the built-in names stand in.
    /// </summary>
    public static List<NamesPerCountry> Load(ITextAssets assets, string assetName, GameLog log)
    {
        string text;
        try
        {
            text = assets.Read(assetName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            log.Write($"error: the name list {assetName} could not be read ({ex.Message}); using the built-in names instead.");
            return Parse(FallbackText);
        }

        var entries = Parse(text);
        int usable = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            if (IsUsable(entries[i]))
            {
                usable++;
                continue;
            }
            if (IsBlank(entries[i])) continue;
            log.Write($"{assetName} line {i + 1}: \"{Shown(entries[i])}\" skipped; a line is a country code and one or more names, comma-separated, none of them empty.");
        }
        if (text.Contains('\r'))
            log.Write($"{assetName} has carriage returns in it; they stay part of the names they follow.");
        if (usable > 0) return entries;

        log.Write($"error: the name list {assetName} holds no usable line; using the built-in names instead.");
        return Parse(FallbackText);
    }

    // A blank line (or the empty text after a final line feed) is layout, not a mistake worth a log line.
    private static bool IsBlank(NamesPerCountry entry) =>
        entry.names.Length == 0 && (entry.countryCode.Length == 0 || entry.countryCode == "\r");

    private static string Shown(NamesPerCountry entry) =>
        (entry.names.Length == 0 ? entry.countryCode : entry.countryCode + "," + string.Join(',', entry.names)).TrimEnd('\r');
}
