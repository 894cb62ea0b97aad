/*
 * Checks a survival round from the menu button to the end card, its replay and the way back to the
 * menu. SurvivalGame.Start returns with the level loaded but its first frame still to come, and
 * CountDown then steps frames until play is on. The tests change state directly, such as
 * deactivating opponents or setting playerdead, and step frames so that the level manager reacts.
 * Quiet is called before the countdown where throwers and moving opponents must not decide the
 * round. Delays are measured in game time, with one check just before the expected moment and one
 * just after.
 */
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Animation;
using WordDodge.Engine.Platform;
using WordDodge.Game.Content;
using WordDodge.Game.Content.Animation;
using WordDodge.Game.Flow;
using WordDodge.Game.Opponents;
using WordDodge.Game.Scenes;
using WordDodge.Game.Tests.Support;
using WordDodge.Game.Word;

namespace WordDodge.Game.Tests.Survival;

public sealed class SurvivalFlowTests
{
    [Fact]
    public void SurvivalButton_LoadsSceneTwo_AndCountsDownThroughGameStart()
    {
        var game = SurvivalGame.Start();
        Assert.Equal(GameScenes.SurvivalLevel, game.World.CurrentScene);
        // The level is built but has not had a frame, so the countdown has not begun; the next
        // step begins it.
        Assert.False(game.Level.spgm);

        game.Step();
        Assert.True(game.Level.spgm);
        Assert.True(game.Ui.gp_CountDown.Owner.ActiveInHierarchy);
        Assert.Equal("3", game.Ui.gp_CountDown.Value);
        Assert.True(game.Ui.survivalGamePlayScreen.ActiveSelf);
        Assert.False(game.Ui.menuScreenObj.ActiveSelf);
        Assert.False(game.Player.canWalk);

        game.CountDown();
        Assert.True(game.Player.canWalk);
        Assert.False(game.Ui.gp_CountDown.Owner.ActiveInHierarchy);
        // No word is drawn: the row gets no boxes.
        Assert.Equal("", WordCollector.singleton.currentWord);
        Assert.Empty(WordCollector.singleton.box);
    }

    // The window asks for the survival level in place of the menu; the menu may have waited any number of frames.
    [Fact]
    public void OpenOnStart_AskedAfterTheMenuWaitedLong_OpensAsSoonAsAfterAShortWait()
    {
        // Boots a fresh game, lets the menu wait the given number of frames, sets openOnStart and
        // returns how many further frames pass until the survival countdown has begun. It gives up
        // after ten frames with -1, which the range check below rejects.
        int FramesToCountDown(int waited)
        {
            var world = GameScenes.CreateWorld(new WorldOptions
            {
                Seed = 1,
                Preferences = new MemoryPreferences(),
                TextAssets = new MemoryTextAssets().Add(WordListLoader.AssetName, "CAT\n"),
            });
            world.Start();
            // At least one frame is needed here, as the boot scene's first frame is what brings in
            // the word level; a wait of 2 leaves the menu one frame of its own.
            world.StepFrames(waited, SurvivalGame.Frame);
            Assert.Equal(GameScenes.WordLevel, world.CurrentScene);
            world.Services.Get<SurvivalScreens>()!.openOnStart = true;
            for (int frames = 1; frames <= 10; frames++)
            {
                world.Step(SurvivalGame.Frame);
                if (world.Services.Get<SurviGamePlayManager>() is { spgm: true }) return frames;
            }
            return -1;
        }

        int soon = FramesToCountDown(2);
        Assert.InRange(soon, 1, 3);
        // 300 frames are 5 s of menu time; an equal count shows that the wait adds no delay.
        Assert.Equal(soon, FramesToCountDown(300));
    }

    [Fact]
    public void Scene_HasThreeOverlapCheckingOpponentsWithThreeHealth_NamedFromThreeCountries()
    {
        var game = SurvivalGame.Start();
        game.Step();

        var opponents = game.Opponents.Select(o => o.Get<AIWithOverlap>()!).ToList();
        Assert.All(opponents, o => Assert.Equal(3, o.opponentHealth));
        var markers = game.World.FindByName("Markers")!.Transform;
        Assert.Equal(49, markers.ChildCount);
        for (int i = 0; i < markers.ChildCount; i++) Assert.NotNull(markers.GetChild(i).Owner.Get<Cell>());
        var tags = opponents.Select(o => o.flag!.Get<WordDodge.Engine.UI.Text>()!.Value).ToList();
        // A tag is a name followed by a two-letter code in brackets, at the very end of the text.
        Assert.All(tags, t => Assert.Matches(@"^\S.* \([A-Z]{2}\)$", t));
        // The last three characters are the code and its closing bracket, such as "XY)" from "Name
        // (XY)", so three distinct endings mean three distinct countries.
        Assert.Equal(3, tags.Select(t => t[^3..]).Distinct().Count());
    }

    /// <summary>
    /// A word without letters has nothing to fill, so a bare comparison of filled slots with word
    /// length would hold at once as 0 == 0 and win the word level during a survival round.
    /// </summary>
    [Fact]
    public void EmptyWord_NeverCountsAsAllCollected()
    {
        var game = SurvivalGame.Start().Quiet();
        game.CountDown();
        var puzzle = WordCollector.singleton;

        puzzle.checker();
        // Six seconds outlast a letter's four-second period, so a letter timer running by mistake
        // would have offered something by now.
        game.Seconds(6);

        Assert.False(puzzle.AllCollected);
        Assert.False(GamePlayManager.Instance.win);
        Assert.False(puzzle.LetterCollector());
        Assert.Null(puzzle.go);
    }

    [Fact]
    public void ThrowerSchedules_OneFromTheStart_ASecondAfterTheCountdown_SideBySide()
    {
        var game = SurvivalGame.Start();
        var journal = new List<string>();
        // The clock is read at each command, not here, so the lists hold the game time of each
        // alert and throw. Eight throwers share one journal.
        var throwers = Enumerable.Range(0, 8).Select(i => new RecordingThrower("T" + i, () => game.World.Clock.GameTime, journal)).ToList();
        game.Level.characterAnimLists.Clear();
        game.Level.characterAnimLists.AddRange(throwers);
        // The obstacles and drops must not end the round: nobody may be hurt here.
        game.Player.collided = true;
        foreach (var opponent in game.Opponents) opponent.Get<AIWithOverlap>()!.Enabled = false;
        // Taken before the level's first frame, as the first schedule counts from loading and not
        // from the end of the countdown.
        double loaded = game.Now;

        game.Step();
        game.CountDown();
        double countedDown = game.Now;
        var before = throwers.SelectMany(t => t.Alerts).Order().ToList();
        Assert.NotEmpty(before);
        // The first alert is due 1.5 s after loading; two frames, about 0.033 s, are allowed for
        // rounding to whole frames.
        Assert.InRange(before[0] - loaded, 1.5, 1.5 + 2 * SurvivalGame.Frame);

        game.Seconds(60);
        // Over 60 s the bounds below come to 240 / 3.2 - 4 = 71 and 240 / 2.2 + 4, about 113. A
        // single schedule gives at most about 120 / 2.2 = 55 alerts, so the lower bound fails if
        // the second one never starts.
        var after = throwers.SelectMany(t => t.Alerts).Where(t => t > countedDown).Count();
        var throws = throwers.SelectMany(t => t.Throws).Where(t => t > countedDown).Count();
        // One schedule gives two alerts every 2.2 to 3.2 s; two side by side about twice that.
        Assert.InRange(after, 2 * 2 * 60 / 3.2 - 4, 2 * 2 * 60 / 2.2 + 4);
        // The run may stop between an alert and its throw, so a few throws may be missing, but
        // there may not be more throws than alerts.
        Assert.InRange(throws, after - 4, after);
        // Every throw follows an alert 0.1 s before it.
        var alertTimes = throwers.SelectMany(t => t.Alerts).ToHashSet();
        // Times are compared across all throwers. With an alert at 2.000 s, a throw at 2.117 s
        // passes, being 0.017 s off the expected 2.100 s and within the two frames allowed.
        Assert.All(throwers.SelectMany(t => t.Throws), t => Assert.Contains(alertTimes, a => Math.Abs(t - 0.1 - a) < 2 * SurvivalGame.Frame));
    }

    [Fact]
    public void LastOpponentDropsOut_TheVictoryIsStagedInThatFrame_ThenTheWinRoutineAndCard()
    {
        var game = SurvivalGame.Start().Quiet();
        game.CountDown();
        // Where the victory puts the player; compared with the player's position after the last
        // opponent has gone.
        var spot = game.Level.WinPosiiton.Transform;
        game.Opponents[0].SetActive(false);
        game.Opponents[1].SetActive(false);
        game.Step();
        // Two opponents out of three are gone and the round goes on: the victory needs the third.
        Assert.False(game.Level.gameOver);
        Assert.False(game.Staging.confetti[0].ActiveSelf);
        // Read before the win, because winning switches the environment number between 0 and 1.
        int env = game.Prefs.GetInt(SavedKeys.EnvNo);

        game.Opponents[2].SetActive(false);
        // A single step must do the whole staging: the flags, the player's place and animation,
        // the confetti and the saved environment.
        game.Step();

        Assert.True(game.Level.gameOver);
        Assert.True(game.Level.win);
        Assert.True(Vector3.Distance(spot.Position, game.Player.Transform.Position) < 1e-4f);
        Assert.Equal(CharacterAnimations.Win, game.Player.anim!.CurrentState);
        Assert.All(game.Staging.confetti, c => Assert.True(c.ActiveSelf));
        Assert.Equal(SurviGamePlayManager.VictoryTagOffset, game.Level.playernxttxt!.offset);
        Assert.Equal((env + 1) % 2, game.Prefs.GetInt(SavedKeys.EnvNo));
        Assert.Single(game.World.Log.Lines, l => l == SurviGamePlayManager.WinLogLine);

        // The particles and the camera move belong to the delayed win routine: still off at 0.45 s
        // after the victory frame, on at 0.55 s.
        game.Seconds(0.45);
        Assert.False(game.Level.Winparticle[0].ActiveSelf);
        game.Seconds(0.1);
        Assert.True(game.Level.Winparticle[0].ActiveSelf);
        var camera = game.World.FindWithTag(GameTags.MainCamera)!;
        Assert.True(Vector3.Distance(game.Level.victoryCamera, camera.Transform.Position) < 1e-3f, $"{camera.Transform.Position} {game.Level.victoryCamera}");

        // This brings the time since the victory to 2.35 s, when the card is still hidden; the
        // next 0.2 s reach 2.55 s, when it must be shown.
        game.Seconds(1.8);
        Assert.False(game.Screens.winScreenObj.ActiveSelf);
        game.Seconds(0.2);
        Assert.True(game.Screens.winScreenObj.ActiveSelf);

        // The staging repeats every frame; the win routine ran once.
        game.Seconds(1);
        // A second run would switch the environment back to its old value, and would also log the
        // win line again.
        Assert.Equal((env + 1) % 2, game.Prefs.GetInt(SavedKeys.EnvNo));
        Assert.Single(game.World.Log.Lines, l => l == SurviGamePlayManager.WinLogLine);
        Assert.False(game.Screens.looseScreenObj.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RoundEnds_ItsCardShowsThePlayTimeAndTheHits(bool won)
    {
        var game = SurvivalGame.Start().Quiet();
        game.CountDown();
        // These 5 s are the play time the card must show.
        game.Seconds(5);
        game.Player.playerLife--;
        if (won)
        {
            foreach (var opponent in game.Opponents) opponent.SetActive(false);
        }
        else
        {
            game.Player.playerdead = true;
        }
        game.Step();
        // Long enough for the win card, which comes about 2.5 s after the victory; the lose card
        // is there at once. The wait must not count as play time, since 5.0 s is still expected
        // below.
        game.Seconds(3);

        var card = won ? game.Screens.winScreenObj : game.Screens.looseScreenObj;
        // Inactive objects are searched too, so the summary is found whatever the state of its
        // place on the card.
        var summary = card.GetInChildren<EndCardSummary>(includeInactive: true)!;
        Assert.Equal("", summary.Word);
        // Thrown props may have hit the player too; every life lost counts.
        int hits = PlayerFactory.Lives - game.Player.playerLife;
        Assert.True(hits >= 1);
        Assert.Equal(EndCardSummary.StatsLine(5.0, hits), summary.stats!.Value);
    }

    [Fact]
    public void PlayerAndLastOpponentDropOutInTheSameFrame_NoVictory()
    {
        var game = SurvivalGame.Start().Quiet();
        game.CountDown();
        game.Opponents[0].SetActive(false);
        game.Opponents[1].SetActive(false);
        // The level sees two opponents gone before the decisive frame, so that frame differs just
        // by the last opponent and the player.
        game.Step();

        game.Opponents[2].SetActive(false);
        // No step lies between the two deactivations, so the level finds both gone in the same
        // frame. The 3 s after it would be enough for a win card to appear.
        game.Player.Owner.SetActive(false);
        game.Seconds(3);

        Assert.False(game.Level.win);
        Assert.False(game.Level.gameOver);
        Assert.All(game.Staging.confetti, c => Assert.False(c.ActiveSelf));
        Assert.False(game.Screens.winScreenObj.ActiveSelf);
    }

    [Fact]
    public void FatallyHitPlayer_LastOpponentDropsOutAfter_HasLostNotWon()
    {
        var game = SurvivalGame.Start().Quiet();
        game.CountDown();
        game.Player.playerdead = true;
        // The loss must be registered in a frame of its own before the opponents go; then the
        // victory condition comes up in a round that is already over.
        game.Step();
        foreach (var opponent in game.Opponents) opponent.SetActive(false);
        game.Seconds(3);

        Assert.True(game.Screens.looseScreenObj.ActiveSelf);
        Assert.False(game.Level.win);
        Assert.False(game.Screens.winScreenObj.ActiveSelf);
    }

    [Fact]
    public void PlayerDies_FlagsAndTheLoseCardAtOnce_BothSchedulesEnd()
    {
        var game = SurvivalGame.Start();
        var journal = new List<string>();
        var thrower = new RecordingThrower("T", () => game.World.Clock.GameTime, journal);
        // The level's own throwers are replaced, so the journal records whatever the schedules
        // command.
        game.Level.characterAnimLists.Clear();
        game.Level.characterAnimLists.AddRange([thrower, new RecordingThrower("U", () => game.World.Clock.GameTime, journal)]);
        foreach (var opponent in game.Opponents) opponent.Get<AIWithOverlap>()!.Enabled = false;
        game.CountDown();
        // Longer than the 3.2 s a schedule may take between rounds, so both are in full swing when
        // the player dies.
        game.Seconds(5);

        game.Player.playerdead = true;
        game.Step();

        Assert.True(game.Level.loose);
        Assert.True(game.Level.gameOver);
        Assert.True(game.Screens.looseScreenObj.ActiveSelf);
        // Leaves time for a throw already announced. The 10 s that follow would hold about three
        // rounds of a schedule still running, so an unchanged count shows that both have ended.
        game.Seconds(4);
        int count = journal.Count;
        game.Seconds(10);
        Assert.Equal(count, journal.Count);
    }

    [Fact]
    public void Again_ReloadsTheSurvivalLevel_AndBeginsAtOnce()
    {
        var game = SurvivalGame.Start().Quiet();
        game.CountDown();
        game.Player.playerdead = true;
        game.Step();
        // Kept to show that the replay has a new manager and not the old one reset.
        var first = game.Level;

        game.Screens.sgp_AgainBtnFunc();
        // The first step ends with the new scene loaded; the second is its first frame, which
        // begins the countdown without another button.
        game.Step();
        game.Step();

        Assert.NotSame(first, game.Level);
        Assert.Equal(GameScenes.SurvivalLevel, game.World.CurrentScene);
        Assert.True(game.Level.spgm);
        Assert.False(game.Screens.looseScreenObj.ActiveSelf);
        Assert.All(game.Ui.gp_RedPlayer, h => Assert.True(h.Enabled));
    }

    [Fact]
    public void Menu_GoesBackToTheWaitingWordLevel_WhateverTheLastWordLevelLeft()
    {
        // Progress as left by a word level about to be replayed: going back to the menu must
        // override Restart but keep level 4.
        var prefs = TestGame.SavedProgress(gameManage: SavedKeys.Restart, lvlNo: 4);
        var game = SurvivalGame.Start(prefs).Quiet();
        game.CountDown();
        game.Player.playerdead = true;
        game.Step();

        game.Screens.sgp_MenuBtnFunc();
        game.Step();
        game.Step();

        Assert.Equal(GameScenes.WordLevel, game.World.CurrentScene);
        var word = GamePlayManager.Instance;
        Assert.False(word.start);
        Assert.True(game.Ui.menuScreenObj.ActiveSelf);
        Assert.False(game.Ui.survivalGamePlayScreen.ActiveSelf);
        Assert.False(game.Screens.looseScreenObj.ActiveSelf);
        // For the word level a saved Start means waiting at the menu, whereas the survival level
        // takes Start in its own key as the order to begin.
        Assert.Equal(SavedKeys.Start, prefs.GetString(SavedKeys.GameManage));
        Assert.Equal(4, prefs.GetInt(SavedKeys.LvlNo));

        // And from there the word level plays as ever.
        game.Ui.MM_StartBtnFunc();
        Assert.True(game.StepUntil(() => word.boolCountDown, TestGame.CountDownLength + 1));
    }

    [Fact]
    public void SurvivalRounds_NeverTouchTheLevelNumber()
    {
        var prefs = new RecordingPreferences();
        prefs.SetInt(SavedKeys.LvlNo, 5);
        prefs.SetInt(SavedKeys.EnvNo, 0);
        var game = SurvivalGame.Start(prefs).Quiet();
        // Seeding and booting through the word level touch saved keys too, so the notes are
        // emptied and the checks cover just the survival rounds.
        prefs.Clear();

        game.CountDown();
        foreach (var opponent in game.Opponents) opponent.SetActive(false);
        game.Seconds(3);
        game.Screens.sgp_AgainBtnFunc();
        // One frame to load the level again and one for its first frame, so that the second round,
        // a lost one, can count down.
        game.Frames(2);
        game.CountDown();
        game.Player.playerdead = true;
        game.Seconds(1);

        Assert.DoesNotContain(SavedKeys.LvlNo, prefs.Read);
        Assert.DoesNotContain(SavedKeys.LvlNo, prefs.Written);
        // This read is itself noted, so it has to come after the check on the keys read.
        Assert.Equal(5, prefs.GetInt(SavedKeys.LvlNo));
        // The one key written is the environment, switched by the win; neither the replay button
        // nor the loss saves anything.
        Assert.Equal([SavedKeys.EnvNo], prefs.Written);
    }

    [Fact]
    public void SurviGameManageStart_BeginsTheCountdownAtCreation()
    {
        var game = TestGame.Boot(prefs: TestGame.SavedProgress(surviGameManage: SavedKeys.Start));
        game.World.LoadScene(GameScenes.SurvivalLevel);
        // One step after the request the countdown is already on. Through the menu button the same
        // single step leaves spgm false until the level's first frame.
        game.World.Step(TestGame.Frame);

        var level = game.World.Services.Get<SurviGamePlayManager>()!;
        Assert.True(level.spgm);
        Assert.True(game.StepUntil(() => level.boolCountDown, TestGame.CountDownLength + 1));
    }
}
