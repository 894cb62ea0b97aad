/*
 * Drives a world built by GameScenes with scripted input and checks that one submit works the
 * button of the screen on show. The constructor starts a new world for each test and runs three
 * frames. A test then queues a submit on _input and steps, since the press takes effect only while
 * frames run.
 */
using WordDodge.Engine;
using WordDodge.Engine.Input;
using WordDodge.Game.Flow;
using WordDodge.Game.Scenes;
using WordDodge.Game.Word;

namespace WordDodge.Game.Tests.Flow;

/// <summary>Enter, Space or a gamepad's south button (the frame's submit) pressing the screens' buttons.</summary>
public class SubmitKeyTests
{
    private readonly ScriptedInput _input = new();
    private readonly World _world;

    public SubmitKeyTests()
    {
        _world = GameScenes.CreateWorld(new WorldOptions { Seed = 2 });
        _world.InputSource = _input;
        _world.Start();
        _world.StepFrames(3);
    }

    [Fact]
    public void Submit_OnTheMenu_PressesPlay()
    {
        _input.Next.Submit();
        _world.StepFrames(2);

        Assert.True(GamePlayManager.Instance.start);
        Assert.False(UIManager.Instance.menuScreenObj.ActiveSelf);
    }

    [Fact]
    public void Submit_OnTheWinCard_PressesNext()
    {
        _input.Next.Submit();
        _world.StepSeconds(4.6);
        // Kept for the last check: pressing Next must leave a different GamePlayManager instance,
        // not the same one restarted.
        var level = GamePlayManager.Instance;
        var puzzle = WordCollector.singleton;
        // The 400 frames, about 6.7 s, bound the wait, so a letter that never comes fails the next
        // check instead of looping on.
        for (int i = 0; i < 400 && !puzzle.go.Exists(); i++) _world.Step(1f / 60f);
        Assert.True(puzzle.go.Exists(), "no letter was offered");
        while (!puzzle.AllCollected) Assert.True(puzzle.LetterCollector());
        _world.StepSeconds(GamePlayManager.WinScreenDelay + 0.2);
        Assert.True(UIManager.Instance.winScreenObj.ActiveSelf);

        _input.Next.Submit();
        _world.StepFrames(3);

        Assert.NotSame(level, GamePlayManager.Instance);
        Assert.True(GamePlayManager.Instance.start);
    }
}
