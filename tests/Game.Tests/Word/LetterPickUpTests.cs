/*
 * Checks the word puzzle inside the running word level: drawing a word, offering and taking its
 * letters, the timer that replaces them, and the row of boxes. TestGame.Boot stops at the menu,
 * while Playing also counts down, so that letters are offered. The tests then call WordCollector
 * directly in place of the player and step game time to watch the effects. Boot's quiet level has
 * no throwers and no spawn point under the player, so a letter is not taken by chance.
 */
using WordDodge.Engine;
using WordDodge.Engine.UI;
using WordDodge.Game.Scenes;
using WordDodge.Game.Tests.Support;
using WordDodge.Game.Word;

namespace WordDodge.Game.Tests.Word;

/// <summary>Taking letters, the replacement timer, the word row's boxes and the puzzle's registration.</summary>
public class LetterPickUpTests
{
    /// <summary>
    /// Counts the active objects whose name starts with the prefix. Callers add "(" to the
    /// template's name, so that the copies made from it are counted and the template itself is not.
    /// </summary>
    private static int CountNamed(World world, string prefix)
    {
        int n = 0;
        foreach (var o in world.Objects)
            if (o.Name.StartsWith(prefix, StringComparison.Ordinal) && o.ActiveInHierarchy) n++;
        return n;
    }

    [Fact]
    public void PickUp_StandingLetter_HandedToTheFlightUnderFinalWordAndNextOfferedAtOnce()
    {
        var game = TestGame.Playing();
        var letter = game.WaitForLetter();
        game.Seconds(1.5);
        // The timer runs down from four seconds and stands near 2.5 here, so the full value found
        // after the pick-up must come from a reset.
        Assert.True(game.Puzzle.timer < 3f);

        Assert.True(game.Puzzle.LetterCollector());
        Assert.Same(game.Level.finalWordTra, letter.Transform.Parent);
        Assert.Equal(GameLayers.UI, letter.Layer);
        Assert.Equal(WordCollector.LetterLifetime, game.Puzzle.timer);
        Assert.NotSame(letter, game.Puzzle.go);
        Assert.True(game.Puzzle.go.Exists());
        Assert.False(game.Puzzle.Collected);
        Assert.True(letter.Exists());
    }

    [Fact]
    public void PickUp_Effects_RemovedAfterTheirLifetimes()
    {
        var game = TestGame.Playing();
        game.WaitForLetter();
        string spawnName = game.Puzzle.alphaParticle.Name;
        string pickName = game.Puzzle.correctParticle.Name;
        Assert.True(game.Puzzle.LetterCollector()); // makes a pick-up effect and, for the next letter, a spawn effect
        Assert.Equal(1, CountNamed(game.World, pickName + "("));
        Assert.True(CountNamed(game.World, spawnName + "(") >= 1);
        // The two effects have different lifetimes: at 0.6 s the spawn effect has gone and the
        // pick-up effect is still there, and at 1.1 s that has gone too.
        game.Seconds(0.6);
        Assert.Equal(0, CountNamed(game.World, spawnName + "("));
        Assert.Equal(1, CountNamed(game.World, pickName + "("));
        game.Seconds(0.5);
        Assert.Equal(0, CountNamed(game.World, pickName + "("));
    }

    [Fact]
    public void PickUp_WordAlreadyComplete_Refused()
    {
        var game = TestGame.Playing();
        // With the player out of the scene, the letters are taken just by the test's own calls.
        game.Level.player1.SetActive(false);
        game.CollectWholeWord();
        Assert.False(game.Puzzle.LetterCollector());
        Assert.Equal(3, game.Puzzle.occupiedCount);
        Assert.Equal(3, game.Puzzle.pickedUpLetters.Count);
    }

    [Fact]
    public void Timer_DiscardedLetter_ReplacementLivesOnlyForTheRestOfThePeriod()
    {
        var game = TestGame.Playing("PLANET");
        var first = game.WaitForLetter();
        // The period is counted from the first letter's appearance, so both checks below are set
        // relative to this moment.
        double shown = game.Now;
        game.Seconds(1.5);

        // What the player does with a letter it cannot use: remove it and ask for the next.
        game.World.Destroy(first);
        // Asking for a letter directly leaves the timer alone, unlike a pick-up, which resets it.
        game.Puzzle.LetterSpawner();
        var replacement = game.Puzzle.go;

        // About 1.5 s have passed, so this waits some 2.4 s more. The replacement is gone at 4.1
        // s, having stood for about 2.5 s and not a full four.
        game.Seconds(shown + 3.9 - game.Now);
        Assert.True(replacement.Exists());
        game.Seconds(shown + 4.1 - game.Now);
        Assert.False(replacement.Exists());
        Assert.True(game.Puzzle.go.Exists());
    }

    [Fact]
    public void Letter_SpinsWhileStandingAndStopsOnceTheWordIsComplete()
    {
        var game = TestGame.Playing();
        var letter = game.WaitForLetter();
        var before = letter.Transform.Rotation;
        game.Frames(3);
        Assert.NotEqual(before, letter.Transform.Rotation);

        game.Level.player1.SetActive(false);
        for (int i = 0; i < 3; i++) Assert.True(game.Puzzle.LetterCollector());
        // No further letter follows the third pick-up of CAT, so this is still the last one taken.
        var last = game.Puzzle.go!;
        game.Seconds(1.2); // the flight's own turn is over by now
        var still = last.Transform.Rotation;
        game.Frames(10);
        Assert.Equal(still, last.Transform.Rotation);
    }

    [Fact]
    public void Letters_DuringCountDown_NoneOffered()
    {
        var game = TestGame.Boot();
        game.Ui.MM_StartBtnFunc();
        // Stops 0.1 s short of the countdown's end; the timer must still be full, which shows that
        // it does not run before play.
        game.Seconds(TestGame.CountDownLength - 0.1);
        Assert.Null(game.Puzzle.go);
        Assert.Equal(WordCollector.LetterLifetime, game.Puzzle.timer);
    }

    [Fact]
    public void WordSpawner_BeforeLevelBegins_DrawsNothing()
    {
        var game = TestGame.Boot();
        game.Puzzle.WordSpawner();
        Assert.Equal("", game.Puzzle.currentWord);
        Assert.Empty(game.Puzzle.SpawnList);
    }

    [Fact]
    public void WordSpawner_DrawnWord_TemplatesInWordOrder()
    {
        var game = TestGame.Boot("BOOK\n");
        // The word is drawn within this call, as no frame is stepped before the checks.
        game.Ui.MM_StartBtnFunc();
        // A repeated letter keeps a template for each place: BOOK gives four entries, with O
        // twice.
        Assert.Equal(["B", "O", "O", "K"], game.Puzzle.SpawnList.Select(t => t.Name));
        Assert.Equal(4, game.Puzzle.occupied.Length);
        Assert.Empty(game.Puzzle.pickedUpLetters);
    }

    [Fact]
    public void WordSpawner_ManyWords_EveryWordCanBeDrawn()
    {
        var drawn = new HashSet<string>();
        // Each seed boots a new game and draws once. The set drops repeats, so it matches just
        // when each of the three words has come up.
        for (int seed = 0; seed < 40; seed++)
        {
            var game = TestGame.Boot("ONE\nTWO\nSIX\n", seed);
            game.Ui.MM_StartBtnFunc();
            drawn.Add(game.Puzzle.currentWord);
        }
        Assert.Equal(new HashSet<string> { "ONE", "TWO", "SIX" }, drawn);
    }

    [Fact]
    public void DestroyBox_AfterPlay_DestroysEveryBoxAndKeepsTheList()
    {
        var game = TestGame.Playing("PLANET");
        // Copied so that the boxes can be checked whatever DestroyBox does to its own list.
        var boxes = new List<SceneObject>(game.Puzzle.box);
        Assert.Equal(6, boxes.Count);
        game.Puzzle.DestroyBox();
        Assert.All(boxes, b => Assert.False(b.Exists()));
        Assert.Equal(6, game.Puzzle.box.Count);
        Assert.True(game.Ui.letterBoxPrefab.Exists());
        // The list still holds the six destroyed boxes, so a second call must get through them
        // without an exception.
        game.Puzzle.DestroyBox();
    }

    [Fact]
    public void LetterUI_Boxes_CopiesOfTemplateInRowOrderWithTheirLetters()
    {
        var game = TestGame.Playing("BOOK");
        var row = game.Ui.horizontalLayout.Transform;
        for (int i = 0; i < 4; i++)
        {
            // The row's first child is not one of the copies, so letter i sits at child i + 1: the
            // K of BOOK, at i = 3, is child 4.
            var box = row.GetChild(i + 1);
            Assert.True(box.Owner.ActiveSelf);
            Assert.Equal("BOOK"[i].ToString(), box.GetChild(0).Owner.Get<Text>()!.Value);
        }
        Assert.False(game.Ui.letterBoxPrefab.ActiveSelf);
        Assert.Equal("", game.Ui.letterBoxPrefab.Transform.GetChild(0).Owner.Get<Text>()!.Value);
    }

    [Fact]
    public void Registration_SecondPuzzleInTheSameWorld_RemovesItself()
    {
        var game = TestGame.Boot();
        var first = game.Puzzle;
        var extra = game.World.CreateObject("ExtraPuzzle");
        // The second puzzle finds the place taken and removes its object during this call, before
        // any frame is stepped.
        extra.Add<WordCollector>();
        Assert.False(extra.Exists());
        Assert.Same(first, WordCollector.singleton);
    }

    [Fact]
    public void Checker_AllSlotsFilled_RaisesAllCollected()
    {
        var game = TestGame.Playing();
        game.Puzzle.checker();
        Assert.False(game.Puzzle.AllCollected);
        // Setting the count by hand, 3 of 3 for CAT, shows that checker goes by the count and
        // needs no letter to have been picked up.
        game.Puzzle.occupiedCount = game.Puzzle.occupied.Length;
        game.Puzzle.checker();
        Assert.True(game.Puzzle.AllCollected);
    }
}
