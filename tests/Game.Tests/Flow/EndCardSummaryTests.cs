/*
 * Plays rounds to a win or a loss, or calls Show directly, and checks what the end card then
 * holds. SummaryOn finds the EndCardSummary under a screen, and Tiles reads letters and colours
 * back from its row. Hits are the lives lost during the round, and the time runs from the start of
 * play to the frame that ends it.
 */
using WordDodge.Engine;
using WordDodge.Engine.UI;
using WordDodge.Game.Content;
using WordDodge.Game.Flow;
using WordDodge.Game.Scenes;
using WordDodge.Game.Tests.Support;

namespace WordDodge.Game.Tests.Flow;

/// <summary>The win and lose cards telling the round behind them: the word, the time from "GO!" and the hits.</summary>
public class EndCardSummaryTests
{
    /// <summary>
    /// Inactive objects are searched too, because a card that is not on show is still hidden.
    /// </summary>
    private static EndCardSummary SummaryOn(SceneObject screen) => screen.GetInChildren<EndCardSummary>(includeInactive: true)!;

    private static List<(string Letter, Color Color)> Tiles(EndCardSummary summary)
    {
        var row = summary.wordRow!.Transform;
        var tiles = new List<(string, Color)>();
        for (int i = 0; i < row.ChildCount; i++)
        {
            var tile = row.GetChild(i).Owner;
            // Tiles that are switched off are not part of the word on show.
            if (!tile.ActiveSelf) continue;
            tiles.Add((tile.Transform.GetChild(0).Owner.Get<Text>()!.Value, tile.Get<Image>()!.Color));
        }
        return tiles;
    }

    [Fact]
    public void Win_CardShowsTheWordTheTimeFromGoAndTheHits()
    {
        var game = TestGame.Playing("CAT");
        double go = game.Now;
        game.Seconds(6);
        game.Player.playerLife--; // one hit taken
        game.CollectWholeWord();
        game.Step();
        // Read after the step, as the frame that handles the win also fixes the time on the card.
        double end = game.Now;

        var summary = SummaryOn(game.Ui.winScreenObj);
        Assert.Equal("CAT", summary.Word);
        Assert.Equal(["C", "A", "T"], Tiles(summary).Select(t => t.Letter));
        Assert.All(Tiles(summary), t => Assert.Equal(summary.tileColor, t.Color));
        Assert.Equal(EndCardSummary.StatsLine(end - go, 1), summary.stats!.Value);
        Assert.Contains("1 hit", summary.stats.Value);
        Assert.Equal("", SummaryOn(game.Ui.looseScreenObj).Word);
    }

    [Fact]
    public void Lose_CardGreysTheLettersThatGotAway()
    {
        var game = TestGame.Playing("CAT");
        game.WaitForLetter();
        // Makes the pick-up count as the middle letter of CAT, so the colours must run missing,
        // collected, missing.
        game.Puzzle.tempChar = 'A';
        Assert.True(game.Puzzle.LetterCollector());
        // A round starts with three lives, so having none left must read as 3 hits.
        game.Player.playerLife = 0;
        game.Player.playerdead = true;
        game.Step();

        Assert.True(game.Ui.looseScreenObj.ActiveSelf);
        var tiles = Tiles(SummaryOn(game.Ui.looseScreenObj));
        var summary = SummaryOn(game.Ui.looseScreenObj);
        Assert.Equal([summary.missingColor, summary.tileColor, summary.missingColor], tiles.Select(t => t.Color));
        Assert.Contains("3 hits", summary.stats!.Value);
    }

    /// <summary>
    /// HOUSE needs five tiles and DOG three, so the two left over must not show. The flags go one
    /// to a letter, and null is accepted in their place. The time keeps one decimal, so 3 reads
    /// 3.0.
    /// </summary>
    [Fact]
    public void Show_Again_ReplacesTheTilesOfTheLastRound()
    {
        var game = TestGame.Boot();
        var summary = SummaryOn(game.Ui.winScreenObj);

        summary.Show("HOUSE", null, 12.34, 2);
        game.Step();
        summary.Show("DOG", [true, false, true], 3, 0);
        game.Step();

        Assert.Equal(["D", "O", "G"], Tiles(summary).Select(t => t.Letter));
        Assert.Equal("Time 3.0 s  ·  0 hits", summary.stats!.Value);
    }

    [Fact]
    public void Cards_CoverThePlayBarAndHoldTheirTilesInside()
    {
        var game = TestGame.Boot();
        var screen = game.Ui.looseScreenObj;
        SummaryOn(screen).Show("ELEPHANT", null, 1, 0);
        game.Ui.gamePlayScreenObj.SetActive(true);
        screen.SetActive(true);
        // Both screens are on by now, and a frame is stepped so that the rectangles read below
        // come from an up-to-date layout.
        game.Step();

        var card = screen.Transform.GetChild(BootScene.EndCardIndex).Owner.Get<RectTransform>()!.ScreenRect;
        var cover = screen.Transform.GetChild(0).Owner.Get<RectTransform>()!.ScreenRect;
        var bar = game.Ui.horizontalLayout.Transform.Parent!.Owner.Get<RectTransform>()!.ScreenRect;
        // Y is a rectangle's lower edge and Top its upper one, so the cover must start no higher
        // and end no lower than the bar.
        Assert.True(cover.X <= bar.X && cover.Right >= bar.Right && cover.Y <= bar.Y && cover.Top >= bar.Top, $"{cover} does not cover {bar}");
        var row = SummaryOn(screen).wordRow!.Transform;
        for (int i = 0; i < "ELEPHANT".Length; i++)
        {
            var tile = row.GetChild(i).Owner.Get<RectTransform>()!.ScreenRect;
            Assert.True(tile.X >= card.X && tile.Right <= card.Right && tile.Y >= card.Y && tile.Top <= card.Top, $"tile {i} at {tile} is outside the card {card}");
        }
        Assert.Equal(Palette.BarCover, screen.Transform.GetChild(0).Owner.Get<Image>()!.Color);
    }
}
