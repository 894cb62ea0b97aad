/*
 * Plays word levels through the game's own UI methods and checks what the level, the word row, the
 * saved progress and the screens show at each stage. TestGame boots the game from a word list and
 * steps its clock; StartAndCountDown, CollectWholeWord and WinLevel bring a level to the point a
 * test needs. Winning saves the next level and environment at once, but the new level is built
 * only when the win button asks for a reload. After a reload game.Level is a new object while the
 * UI stays the same, so tests keep the old level only to compare.
 */
using WordDodge.Engine;
using WordDodge.Engine.Animation;
using WordDodge.Engine.Input;
using WordDodge.Engine.UI;
using WordDodge.Game.Content.Animation;
using WordDodge.Game.Device;
using WordDodge.Game.Flow;
using WordDodge.Game.Scenes;
using WordDodge.Game.Tests.Support;
using WordDodge.Game.Word;

namespace WordDodge.Game.Tests.Flow;

/// <summary>Whole word levels played headless: menu, countdown, letters, the win and the lose, and the reloads.</summary>
public class WordLevelFlowTests
{
    /// <summary>
    /// Marks are counted from the button press: the countdown ends at 4.5 s, the first letter
    /// stands at 8.5 s and its replacement at 12.5 s. Each mark is checked shortly before and
    /// after, since an event falls on a frame. Stepping by "mark - now" keeps the frame rounding of
    /// one wait from adding to the next.
    /// </summary>
    [Fact]
    public void FirstLevel_FromMenuToWinScreen_RunsEveryPhaseOnTime()
    {
        var game = TestGame.Boot("CAT\n");

        // Waiting: the menu, level 1 in the meadow, nothing begun.
        Assert.True(game.Ui.menuScreenObj.ActiveSelf);
        Assert.False(game.Ui.gamePlayScreenObj.ActiveSelf);
        Assert.Equal("Lvl 1", game.Ui.gp_Leveltxt.Value);
        Assert.True(game.Level.enviroment[0].ActiveSelf);
        Assert.False(game.Level.enviroment[1].ActiveSelf);
        // Time alone must not start a level; only the button does.
        game.Seconds(3);
        Assert.False(game.Level.start);

        game.Ui.MM_StartBtnFunc();
        double begun = game.Now;
        Assert.True(game.Level.start && game.Level.gpm);
        Assert.False(game.Ui.menuScreenObj.ActiveSelf);
        Assert.True(game.Ui.gamePlayScreenObj.ActiveSelf);
        Assert.Equal("CAT", game.Puzzle.currentWord);
        Assert.Contains("CAT", game.World.Log.Lines);

        var label = game.Ui.gp_CountDown;
        Assert.True(label.Owner.ActiveInHierarchy);
        // Each text is read in the middle of its second, and "GO!" once more at 4.4 s because it
        // stays for a second and a half. The player must stay unable to walk until the countdown
        // is over.
        foreach (var (at, text) in new[] { (0.5, "3"), (1.5, "2"), (2.5, "1"), (3.5, "GO!"), (4.4, "GO!") })
        {
            game.Seconds(begun + at - game.Now);
            Assert.Equal(text, label.Value);
            Assert.False(game.Level.boolCountDown);
            Assert.False(game.Player.canWalk);
        }
        // The word is chosen at the press, but its boxes are made only when the countdown ends.
        Assert.Empty(game.Puzzle.box);

        game.Seconds(begun + 4.6 - game.Now);
        Assert.False(label.Owner.ActiveSelf);
        Assert.True(game.Level.boolCountDown);
        Assert.True(game.Player.canWalk);

        // The word row: the template, then one box per letter showing it.
        var row = game.Ui.horizontalLayout.Transform;
        // Three boxes for "CAT" plus the template, which stays the first child, so the box of
        // letter i is child i + 1.
        Assert.Equal(4, row.ChildCount);
        Assert.Same(game.Ui.letterBoxPrefab, row.GetChild(0).Owner);
        for (int i = 0; i < 3; i++)
        {
            var boxObj = row.GetChild(i + 1).Owner;
            Assert.Same(game.Puzzle.box[i], boxObj);
            Assert.True(boxObj.ActiveSelf);
            Assert.Equal("CAT"[i].ToString(), boxObj.Transform.GetChild(0).Owner.Get<Text>()!.Value);
        }

        // The first letter stands 4 s after "GO!" ends, and is replaced every 4 s.
        game.Seconds(begun + 4.5 + 3.9 - game.Now);
        Assert.Null(game.Puzzle.go);
        game.Seconds(begun + 4.5 + 4.1 - game.Now);
        var first = game.Puzzle.go;
        Assert.True(first.Exists());
        Assert.Equal(GameTags.Alphabet, first.Tag);
        game.Seconds(begun + 4.5 + 7.9 - game.Now);
        Assert.Same(first, game.Puzzle.go);
        game.Seconds(begun + 4.5 + 8.1 - game.Now);
        Assert.False(first.Exists());
        Assert.True(game.Puzzle.go.Exists());

        // Every letter picked up: the win comes with the player's check in the next frame.
        for (int i = 0; i < 3; i++) Assert.True(game.Puzzle.LetterCollector());
        Assert.True(game.Puzzle.AllCollected);
        Assert.Contains(WordCollector.CompleteLogLine, game.World.Log.Lines);
        Assert.False(game.Level.win);
        // Completing the word saves nothing yet; progress moves only with the win itself, one
        // frame later.
        Assert.Equal(0, game.Prefs.GetInt(SavedKeys.EnvNo));

        game.Frames(1);
        double won = game.Now;
        Assert.True(game.Level.win && game.Level.gameOver);
        Assert.Equal(1, game.Prefs.GetInt(SavedKeys.EnvNo));
        Assert.Equal(2, game.Prefs.GetInt(SavedKeys.LvlNo));
        // Only the player component is switched off. Its object stays active on the winner's spot,
        // playing the win animation.
        Assert.False(game.Player.Enabled);
        Assert.True(Vectors.SamePosition(game.Level.WinPosiiton.Transform.Position, game.Level.player1.Transform.Position));
        Assert.Equal(CharacterAnimations.Win, game.Level.player1.Get<Animator>()!.CurrentState);
        Assert.All(game.Level.particle, p => Assert.True(p.ActiveSelf));
        Assert.Contains(GamePlayManager.WinLogLine, game.World.Log.Lines);

        // The card comes 2.5 s after the win, so it is looked for 0.1 s before and after that.
        game.Seconds(won + 2.4 - game.Now);
        Assert.False(game.Ui.winScreenObj.ActiveSelf);
        game.Seconds(won + 2.6 - game.Now);
        Assert.True(game.Ui.winScreenObj.ActiveSelf);
        Assert.Equal(0, game.World.FaultCount);
    }

    /// <summary>
    /// Follows two reloads. The environment alternates 0, 1, 0 while the level number climbs 1, 2,
    /// 3, and the button leads straight into play without passing the menu.
    /// </summary>
    [Fact]
    public void WinButton_AfterWin_NextLevelBeginsAtOnceInTheOtherEnvironment()
    {
        var game = TestGame.Boot("CAT\nDOG\n");
        var ui = game.Ui;
        game.StartAndCountDown();
        game.WinLevel();
        var oldLevel = game.Level;
        // A copy, so the old boxes can still be checked after the button has cleared the row.
        var oldBoxes = new List<SceneObject>(game.Puzzle.box);
        // Takes one heart away first; otherwise the check that all hearts are back would pass
        // without any reset.
        ui.gp_RedPlayer[1].Enabled = false;

        ui.gp_WinBtnFunc();
        // The saved Restart value is what carries the wish to play on across the reload, where the
        // new level finds it and begins by itself.
        Assert.Equal(SavedKeys.Restart, game.Prefs.GetString(SavedKeys.GameManage));
        Assert.All(oldBoxes, b => Assert.False(b.Exists()));
        Assert.False(ui.winScreenObj.ActiveSelf);
        Assert.True(ui.gamePlayScreenObj.ActiveSelf);
        Assert.All(ui.gp_RedPlayer, h => Assert.True(h.Enabled));

        game.Frames(1); // the reload happens at the end of this frame, and the level begins in its creation
        Assert.NotSame(oldLevel, game.Level);
        Assert.Same(ui, UIManager.Instance);
        Assert.True(game.Level.start && game.Level.clicked);
        Assert.True(game.Ui.gp_CountDown.Owner.ActiveSelf);
        Assert.Equal("3", game.Ui.gp_CountDown.Value);
        Assert.NotEqual("", game.Puzzle.currentWord);

        // The level label and the environment are checked one frame after the new level has begun,
        // when they have been set.
        game.Frames(1);
        Assert.Equal("Lvl 2", ui.gp_Leveltxt.Value);
        Assert.False(game.Level.enviroment[0].ActiveSelf);
        Assert.True(game.Level.enviroment[1].ActiveSelf);
        Assert.False(ui.menuScreenObj.ActiveSelf);
        // Only the template is left; boxes for the new word come with the end of its countdown.
        Assert.Equal(1, ui.horizontalLayout.Transform.ChildCount);

        Assert.True(game.StepUntil(() => game.Level.boolCountDown, TestGame.CountDownLength + 0.1));
        Assert.Equal(game.Puzzle.currentWord.Length + 1, ui.horizontalLayout.Transform.ChildCount);

        // One more win: back to the meadow, level 3.
        game.WinLevel();
        ui.gp_WinBtnFunc();
        game.Frames(2);
        Assert.Equal("Lvl 3", ui.gp_Leveltxt.Value);
        Assert.True(game.Level.enviroment[0].ActiveSelf);
        Assert.Equal(0, game.Prefs.GetInt(SavedKeys.EnvNo));
        Assert.Equal(3, game.Prefs.GetInt(SavedKeys.LvlNo));
        Assert.Equal(0, game.World.FaultCount);
    }

    /// <summary>
    /// Starts from saved values other than the defaults, environment 1 and level 4, so a reset to
    /// the first level would show. Losing must leave both as they are, and the reload must bring
    /// back the same level with full hearts and an empty word row.
    /// </summary>
    [Fact]
    public void LoseButton_AfterDeath_SameLevelReplaysWithHeartsBack()
    {
        var game = TestGame.Boot("CAT\n", prefs: TestGame.SavedProgress(envNo: 1, lvlNo: 4));
        var ui = game.Ui;
        game.StartAndCountDown();
        game.WaitForLetter();
        Assert.True(game.Puzzle.LetterCollector());
        foreach (var heart in ui.gp_RedPlayer) heart.Enabled = false;

        // Sets the flag directly, so the test does not depend on a prop hitting the player; the
        // lose check sees it in the next frame.
        game.Player.playerdead = true;
        game.Frames(1);
        Assert.True(game.Level.loose && game.Level.gameOver);
        Assert.False(game.Level.win);
        Assert.True(ui.looseScreenObj.ActiveSelf);
        Assert.False(game.Level.finalWordTra.Owner.ActiveSelf);
        Assert.Equal(1, game.Prefs.GetInt(SavedKeys.EnvNo));
        Assert.Equal(4, game.Prefs.GetInt(SavedKeys.LvlNo));

        ui.GP_LooseBtnFunc();
        Assert.False(ui.looseScreenObj.ActiveSelf);
        Assert.True(ui.gamePlayScreenObj.ActiveSelf);
        Assert.All(ui.gp_RedPlayer, h => Assert.True(h.Enabled));
        game.Frames(2);
        Assert.True(game.Level.start);
        Assert.False(game.Level.gameOver);
        Assert.Equal("Lvl 4", ui.gp_Leveltxt.Value);
        Assert.True(game.Level.enviroment[1].ActiveSelf);
        Assert.Equal(1, ui.horizontalLayout.Transform.ChildCount);
        Assert.Equal(0, game.World.FaultCount);
    }

    /// <summary>
    /// A complete word outranks death: once all letters are collected, a dead player no longer
    /// loses. The player's object is switched off first because its own check would otherwise win
    /// the level and hide what the lose check does.
    /// </summary>
    [Fact]
    public void LoseCheck_PlayerDeadAfterWordComplete_DoesNotLose()
    {
        var game = TestGame.Boot("CAT\n");
        game.StartAndCountDown();
        game.Level.player1.SetActive(false); // no win check either: the player is gone
        game.CollectWholeWord();
        game.Player.playerdead = true;
        // Five seconds outlast the 4 s letter interval, so the timer fires at least once with no
        // slot left to offer.
        Guard.Finishes(() => game.Seconds(5)); // the letter timer runs out with every slot filled
        Assert.False(game.Level.loose);
        Assert.False(game.Level.win);
        Assert.False(game.Ui.looseScreenObj.ActiveSelf);
        Assert.Equal(0, game.World.FaultCount);
    }

    /// <summary>
    /// TakeDamage is the win check here, called by hand because an inactive player does not call
    /// it. With the word complete it must still do nothing, so the saved values stay at their
    /// defaults of 0 and 1.
    /// </summary>
    [Fact]
    public void WinCheck_PlayerInactive_NeverWins()
    {
        var game = TestGame.Boot("CAT\n");
        game.StartAndCountDown();
        game.CollectWholeWord();
        game.Level.player1.SetActive(false);
        game.Level.TakeDamage();
        Assert.False(game.Level.win);
        Assert.Equal(0, game.Prefs.GetInt(SavedKeys.EnvNo));
        Assert.Equal(1, game.Prefs.GetInt(SavedKeys.LvlNo));
    }

    /// <summary>
    /// The frame wins the level; the two further calls must find it already won. Were they to win
    /// again, the level would be saved as 4 instead of 2 and the log line would stand there three
    /// times.
    /// </summary>
    [Fact]
    public void WinCheck_CalledAgainAfterWin_AdvancesProgressOnce()
    {
        var game = TestGame.Boot("CAT\n");
        game.StartAndCountDown();
        game.CollectWholeWord();
        game.Frames(1);
        game.Level.TakeDamage();
        game.Level.TakeDamage();
        Assert.Equal(1, game.Prefs.GetInt(SavedKeys.EnvNo));
        Assert.Equal(2, game.Prefs.GetInt(SavedKeys.LvlNo));
        Assert.Equal(1, game.World.Log.Count(GamePlayManager.WinLogLine));
    }

    [Fact]
    public void LevelEnd_WithoutThrowers_GameplayScreenAndWordRowHiddenAtNextCycle()
    {
        var game = TestGame.Boot("CAT\n");
        game.StartAndCountDown();
        game.CollectWholeWord();
        game.Frames(1);
        Assert.True(game.Level.gameOver);
        // The end is noticed only when the running pause is over, so the wait may take up to
        // MaxPause; the extra second is margin.
        Assert.True(game.StepUntil(() => !game.Ui.gamePlayScreenObj.ActiveSelf, GamePlayManager.MaxPause + 1));
        Assert.False(game.Level.finalWordTra.Owner.ActiveSelf);
    }

    /// <summary>
    /// Runs with the level's real throwers, hence quiet: false, so the player may be hit before the
    /// word is complete. Which way it ends is left open for each seed; the test demands exactly one
    /// of win and loss, with the matching screen.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Level_WithItsThrowersAndThePlayer_EndsInWinOrLossWithoutFaults(int seed)
    {
        var game = TestGame.Boot("CAT\nDOG\nSUN\n", seed, quiet: false);
        Assert.NotEmpty(game.Level.characterAnimLists);
        game.StartAndCountDown();

        // Each letter is taken a second after it appears, as if the player had walked to it.
        SceneObject? seen = null;
        double seenAt = 0;
        // A new letter object restarts the one-second wait, and Collected keeps a letter from
        // being taken twice while it is still there. The condition is evaluated as the game steps,
        // so it also plays the level. Ninety seconds bound the wait.
        bool ended = game.StepUntil(() =>
        {
            var go = game.Puzzle.go;
            if (go != seen)
            {
                seen = go;
                seenAt = game.Now;
            }
            else if (go.Exists() && !game.Puzzle.Collected && game.Now - seenAt > 1) game.Puzzle.LetterCollector();
            return game.Level.gameOver;
        }, 90);

        Assert.True(ended);
        Assert.NotEqual(game.Level.win, game.Level.loose);
        // Three seconds cover the 2.5 s delay of the win card; the lose card shows at once.
        Assert.True(game.StepUntil(() => game.Ui.winScreenObj.ActiveSelf || game.Ui.looseScreenObj.ActiveSelf, 3));
        Assert.Equal(game.Level.win, game.Ui.winScreenObj.ActiveSelf);
        // Play goes on for a while after the end, so that routines still running then would show
        // their faults.
        game.Seconds(5);
        Assert.Equal(0, game.World.FaultCount);
    }

    /// <summary>
    /// Goes through pointer hit testing instead of calling the button methods, so a button that is
    /// covered or misplaced fails here. After the win the click's three frames must also cover the
    /// reload.
    /// </summary>
    [Fact]
    public void Buttons_ClickedWithThePointer_StartTheLevelAndReloadItAfterTheWin()
    {
        var game = TestGame.Boot();
        var input = new ScriptedInput();
        game.World.InputSource = input;

        Click(game, input, game.Ui.menuScreenObj);
        Assert.True(game.Level.start);
        Assert.False(game.Ui.menuScreenObj.ActiveSelf);

        Assert.True(game.StepUntil(() => game.Level.boolCountDown, TestGame.CountDownLength + 1));
        game.WinLevel();
        var won = game.Level;
        Click(game, input, game.Ui.winScreenObj);
        Assert.NotSame(won, game.Level);
        Assert.True(game.Level.start);
        Assert.False(game.Ui.winScreenObj.ActiveSelf);
        Assert.Equal(0, game.World.FaultCount);
    }

    /// <summary>
    /// Presses and releases at the centre of the screen's first button. The input is only queued,
    /// so frames must run before its effect can be checked.
    /// </summary>
    private static void Click(TestGame game, ScriptedInput input, SceneObject screen)
    {
        var button = screen.GetInChildren<Button>()!;
        var at = button.Owner.Get<RectTransform>()!.ScreenRect.Center;
        input.Press(at).Release();
        game.Frames(3);
    }
}
