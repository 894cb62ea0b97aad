using WordDodge.Engine;
using WordDodge.Engine.Platform;
using WordDodge.Game.Flow;
using WordDodge.Game.Opponents;
using WordDodge.Game.Player;
using WordDodge.Game.Scenes;
using WordDodge.Game.Tests.Support;
using WordDodge.Game.Word;

namespace WordDodge.Game.Tests.Survival;

/// <summary>The whole game, headless, taken from the menu into the survival level by its button.</summary>
internal sealed class SurvivalGame
{
    public const float Frame = 1f / 60f;

    private SurvivalGame(World world, IPreferences prefs)
    {
        World = world;
        Prefs = prefs;
    }

    public World World { get; }

    public IPreferences Prefs { get; }

    public UIManager Ui => World.Services.Get<UIManager>()!;

    public SurvivalScreens Screens => World.Services.Get<SurvivalScreens>()!;

    public SurviGamePlayManager Level => World.Services.Get<SurviGamePlayManager>()!;

    public TempPlayerwin Staging => World.FindFirst<TempPlayerwin>()!;

    public PlayerController Player => Level.player1.Get<PlayerController>()!;

    public SceneObject[] Opponents => [Level.AI_1, Level.AI_2, Level.AI_3];

    public double Now => World.Clock.GameTime;

    /// <summary>Boots to the menu, presses its survival button and plays the set-up card's defaults; returns once the survival level is loaded, before its first frame.</summary>
    public static SurvivalGame Start(IPreferences? prefs = null, int seed = 1)
    {
        prefs ??= new MemoryPreferences();
        var world = GameScenes.CreateWorld(new WorldOptions
        {
            Seed = seed,
            Preferences = prefs,
            TextAssets = new MemoryTextAssets().Add(WordListLoader.AssetName, "CAT\n"),
        });
        world.Start();
        world.Step(Frame);
        world.Step(Frame);
        var game = new SurvivalGame(world, prefs);
        game.Screens.MM_SurvivalBtnFunc();
        // A player chooses the opponents on the set-up card first; the defaults are three that can be knocked out.
        if (world.Services.Get<SurvivalSetup>() is { card.ActiveSelf: true } setup) setup.su_PlayBtnFunc();
        game.Step();
        return game;
    }

    public void Step() => World.Step(Frame);

    public void Frames(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    public void Seconds(double seconds)
    {
        double end = Now + seconds - 1e-9;
        while (Now < end) Step();
    }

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

    /// <summary>Nobody throws and the opponents stand still: only the test decides who drops out.</summary>
    public SurvivalGame Quiet()
    {
        Level.characterAnimLists.Clear();
        foreach (var opponent in Opponents) opponent.Get<AIWithOverlap>()!.Enabled = false;
        return this;
    }

    public void CountDown() =>
        Xunit.Assert.True(StepUntil(() => Level.boolCountDown, TestGame.CountDownLength + 1), "the countdown did not end");
}
