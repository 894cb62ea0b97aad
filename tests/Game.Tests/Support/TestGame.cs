using WordDodge.Engine;
using WordDodge.Engine.Platform;
using WordDodge.Game.Flow;
using WordDodge.Game.Player;
using WordDodge.Game.Scenes;
using WordDodge.Game.Word;

namespace WordDodge.Game.Tests.Support;

/// <summary>The whole game, headless, with a word list of the test's choosing and saved progress in memory.</summary>
public sealed class TestGame
{
    public const float Frame = 1f / 60f;

    /// <summary>From the start of the level to the end of "GO!" with the scene's countdown of 3.</summary>
    public const double CountDownLength = 4.5;

    private TestGame(World world, MemoryPreferences prefs)
    {
        World = world;
        Prefs = prefs;
    }

    public World World { get; }

    public MemoryPreferences Prefs { get; }

    public UIManager Ui => World.Services.Get<UIManager>()!;

    public GamePlayManager Level => World.Services.Get<GamePlayManager>()!;

    public WordCollector Puzzle => World.Services.Get<WordCollector>()!;

    public PlayerController Player => Level.player1.Get<PlayerController>()!;

    public double Now => World.Clock.GameTime;

    /// <summary>
    /// Starts the game and runs until the level scene has had its first frame (label and environment shown). A quiet
    /// level (the default) has nobody throwing and no letter spawn point under the standing player, so that only the
    /// test decides when the level ends; every new level after a reload is quietened the same way.
    /// </summary>
    public static TestGame Boot(string words = "CAT\n", int seed = 1, MemoryPreferences? prefs = null, bool quiet = true)
    {
        prefs ??= new MemoryPreferences();
        var world = GameScenes.CreateWorld(new WorldOptions
        {
            Seed = seed,
            Preferences = prefs,
            TextAssets = new MemoryTextAssets().Add(WordListLoader.AssetName, words),
        });
        world.Start();
        world.Step(Frame); // the boot scene's first frame asks for the level scene, built at the frame's end
        var game = new TestGame(world, prefs) { _quiet = quiet };
        game.QuietenNewLevel();
        world.Step(Frame); // the level's first frame
        return game;
    }

    private bool _quiet;
    private GamePlayManager? _quietened;

    /// <summary>Steps one frame, quietening the level a reload may have brought in.</summary>
    public void Step()
    {
        World.Step(Frame);
        QuietenNewLevel();
    }

    private void QuietenNewLevel()
    {
        if (!_quiet || _quietened == Level) return;
        _quietened = Level;
        Level.characterAnimLists.Clear();
        var standing = Level.player1.Transform.Position;
        Puzzle.spawnPoints = Array.FindAll(Puzzle.spawnPoints, p => !Vectors.SamePosition(p.Transform.Position, standing));
    }

    /// <summary>A game whose only word is <paramref name="word"/>, started from the menu and counted down: play is on.</summary>
    public static TestGame Playing(string word = "CAT", int seed = 1)
    {
        var game = Boot(word + "\n", seed);
        game.StartAndCountDown();
        return game;
    }

    /// <summary>Saved progress holding the given keys, as a previous run would have left it.</summary>
    public static MemoryPreferences SavedProgress(string? gameManage = null, string? surviGameManage = null, int? envNo = null, int? lvlNo = null)
    {
        var prefs = new MemoryPreferences();
        if (gameManage is not null) prefs.SetString(SavedKeys.GameManage, gameManage);
        if (surviGameManage is not null) prefs.SetString(SavedKeys.SurviGameManage, surviGameManage);
        if (envNo is not null) prefs.SetInt(SavedKeys.EnvNo, envNo.Value);
        if (lvlNo is not null) prefs.SetInt(SavedKeys.LvlNo, lvlNo.Value);
        return prefs;
    }

    public void Seconds(double seconds)
    {
        double end = Now + seconds - 1e-9;
        while (Now < end) Step();
    }

    public void Frames(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; false if it still does not after <paramref name="maxSeconds"/>.</summary>
    public bool StepUntil(Func<bool> condition, double maxSeconds = 30)
    {
        double end = Now + maxSeconds;
        while (!condition())
        {
            if (Now >= end) return false;
            Step();
        }
        return true;
    }

    /// <summary>Presses start on the menu and runs the countdown out: play is on when this returns.</summary>
    public void StartAndCountDown()
    {
        Ui.MM_StartBtnFunc();
        Assert.True(StepUntil(() => Level.boolCountDown, CountDownLength + 1), "the countdown did not end");
    }

    /// <summary>Waits for the first letter of the level to stand on the arena.</summary>
    public SceneObject WaitForLetter()
    {
        Assert.True(StepUntil(() => Puzzle.go.Exists() && !Puzzle.Collected, WordCollector.LetterLifetime + 1), "no letter was offered");
        return Puzzle.go!;
    }

    /// <summary>Picks up every letter of the word as the player would, one after another.</summary>
    public void CollectWholeWord()
    {
        WaitForLetter();
        for (int i = 0; i < Puzzle.currentWord.Length; i++)
            Assert.True(Puzzle.LetterCollector(), $"pick-up {i} of {Puzzle.currentWord} was refused");
        Assert.True(Puzzle.AllCollected);
    }

    /// <summary>Plays the running level to its win and waits for the win screen.</summary>
    public void WinLevel()
    {
        CollectWholeWord();
        Assert.True(StepUntil(() => Ui.winScreenObj.ActiveSelf, GamePlayManager.WinScreenDelay + 1), "no win screen");
    }
}
