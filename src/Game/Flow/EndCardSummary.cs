using System.Globalization;
using WordDodge.Engine;
using WordDodge.Engine.UI;
using WordDodge.Game.Content;

namespace WordDodge.Game.Flow;

/// <summary>
/// What an end card says about the round behind it: the word as tiles (letters collected bright, the ones that got
/// away greyed) and a line with the time taken and the hits. Any level's controller fills it with
/// <see cref="Show"/> before the card appears. While the card shows, the play screens listed in
/// <see cref="hides"/> stay hidden, so that nothing of them peeks out around the card.
/// </summary>
public sealed class EndCardSummary : Behaviour
{
    /// <summary>The row the tiles are laid out in; its children are the tiles of the last <see cref="Show"/>.</summary>
    public RectTransform? wordRow;

    public Text? stats;

    /// <summary>Screens hidden while this card shows.</summary>
    public List<SceneObject> hides = [];

    public Color tileColor = Palette.Mint;
    public Color missingColor = Color.FromBytes(190, 190, 200);

    /// <summary>Side of a tile in canvas units; the row shrinks them when a long word needs it.</summary>
    public float tileSize = 110f;

    /// <summary>The word shown, "" before any <see cref="Show"/>.</summary>
    public string Word { get; private set; } = "";

    /// <summary>Tiles the card holds, made once: a longer word shows its first this many letters.</summary>
    public const int MaxTiles = 12;

    /// <summary>
    /// Fills the card: <paramref name="word"/> as tiles, letter i bright when <paramref name="collected"/>[i] (missing
    /// entries count as collected), and the time in seconds and the hits. An empty word shows no tiles.
    /// </summary>
    public void Show(string word, IReadOnlyList<bool>? collected, double seconds, int hits)
    {
        Word = word;
        if (stats is not null) stats.Value = StatsLine(seconds, hits);
        if (wordRow is null) return;
        MakeTiles();
        var row = wordRow.Transform;
        for (int i = 0; i < row.ChildCount; i++)
        {
            var tile = row.GetChild(i).Owner;
            bool used = i < word.Length;
            tile.SetActive(used);
            if (!used) continue;
            bool got = collected is null || i >= collected.Count || collected[i];
            tile.Get<Image>()!.Color = got ? tileColor : missingColor;
            var letter = tile.Transform.GetChild(0).Owner.Get<Text>()!;
            letter.Value = Letter(word[i]);
            letter.Color = got ? Palette.Paper : Palette.Ink;
            letter.Outline = got ? Palette.Outline : Color.Clear;
        }
    }

    /// <summary>
    /// Makes the card's <see cref="MaxTiles"/> tiles in <see cref="wordRow"/>, hidden, unless they are there already.
    /// Call while the interface is built, so that the kept interface never grows from round to round.
    /// </summary>
    public void MakeTiles()
    {
        if (wordRow is null) return;
        var row = wordRow.Transform;
        while (row.ChildCount < MaxTiles)
        {
            var made = InterfaceFactory.Panel(World, "Tile", row, UiPlace.At(0.5f, 0.5f, 0f, 0f, tileSize, tileSize),
                tileColor, ImageShape.RoundedBox, 0.3f);
            InterfaceFactory.Label(World, "Letter", made.Transform, UiPlace.Fill, "", tileSize * 0.7f, Palette.Paper);
            made.Owner.SetActive(false);
        }
    }

    private static readonly string[] Capitals = MakeCapitals();

    // The word's letters are capitals: their one-letter strings are made once, not at every level's end.
    private static string Letter(char c) => c is >= 'A' and <= 'Z' ? Capitals[c - 'A'] : c.ToString();

    private static string[] MakeCapitals()
    {
        var capitals = new string[26];
        for (int i = 0; i < 26; i++) capitals[i] = ((char)('A' + i)).ToString();
        return capitals;
    }

    /// <summary>The line under the tiles: "Time 12.3 s · 1 hit".</summary>
    public static string StatsLine(double seconds, int hits) =>
        string.Create(CultureInfo.InvariantCulture, $"Time {Math.Max(0, seconds):0.0} s  ·  {hits} {(hits == 1 ? "hit" : "hits")}");

    protected override void OnFrame()
    {
        for (int i = 0; i < hides.Count; i++)
            if (hides[i].Exists() && hides[i].ActiveSelf) hides[i].SetActive(false);
    }
}
