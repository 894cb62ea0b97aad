/*
 * Checks that ScriptedInput turns queued actions into the per-frame input state a game would read.
 * Each test queues steps such as a drag, a press or a key, then steps a world without scenes and
 * looks at World.Input after each frame. Queued steps are used up one per frame, while Next adds
 * to whatever the coming frame already holds. Button, position and axes persist when the script
 * runs out; keys and touches do not.
 */
using System.Numerics;
using WordDodge.Engine.Input;

namespace WordDodge.Engine.Tests.Input;

public class ScriptedInputTests
{
    /// <summary>
    /// The test framework makes a new instance for each test, so the world and the script start
    /// fresh every time.
    /// </summary>
    private readonly World _world = new([]);
    private readonly ScriptedInput _input = new();

    public ScriptedInputTests() => _world.InputSource = _input;

    private readonly record struct MouseFrame(bool Down, bool Held, bool Up, Vector2 Position);

    /// <summary>
    /// Copies the mouse state into a value, because the next step changes what World.Input reports.
    /// Being a record, the copies compare by content in whole lists.
    /// </summary>
    private MouseFrame StepAndRead()
    {
        _world.Step(1f / 60f);
        var s = _world.Input;
        return new MouseFrame(s.MouseDown, s.MouseHeld, s.MouseUp, s.MousePosition);
    }

    [Fact]
    public void Drag_GivesDownHeldAndUpAtTheRightFramesAndPositions()
    {
        // Four frames cover 400 units in moves of 100. The press and the release each take a frame
        // of their own, so the drag fills six frames and the last two of the eight show the idle
        // state.
        _input.Drag(new Vector2(100f, 200f), new Vector2(100f, 600f), 4);

        var frames = new List<MouseFrame>();
        for (int i = 0; i < 8; i++) frames.Add(StepAndRead());

        MouseFrame[] expected =
        [
            new(true, true, false, new Vector2(100f, 200f)),
            new(false, true, false, new Vector2(100f, 300f)),
            new(false, true, false, new Vector2(100f, 400f)),
            new(false, true, false, new Vector2(100f, 500f)),
            new(false, true, false, new Vector2(100f, 600f)),
            new(false, false, true, new Vector2(100f, 600f)),
            new(false, false, false, new Vector2(100f, 600f)),
            new(false, false, false, new Vector2(100f, 600f)),
        ];
        Assert.Equal(expected, frames);
        Assert.Equal(0, _input.PendingFrames);
    }

    [Fact]
    public void Press_ThenNothingScripted_StaysHeldAtItsPositionLikeAMouse()
    {
        _input.Press(new Vector2(10f, 20f)).Wait(2).MoveTo(new Vector2(30f, 40f));

        var frames = new List<MouseFrame>();
        // Press takes frame 0, the wait frames 1 and 2, and the move frame 3. Frames 4 and 5 have
        // no script and must keep the button and the position.
        for (int i = 0; i < 6; i++) frames.Add(StepAndRead());

        Assert.All(frames, f => Assert.True(f.Held));
        Assert.Single(frames, f => f.Down);
        Assert.Equal(new Vector2(10f, 20f), frames[2].Position);
        Assert.Equal(new Vector2(30f, 40f), frames[5].Position);
    }

    [Fact]
    public void PressWhileHeldAndReleaseWhileUp_AreIgnoredLikeARealButton()
    {
        _input.Press(Vector2.Zero).Press(Vector2.One).Release().Release();

        var frames = new List<MouseFrame>();
        for (int i = 0; i < 4; i++) frames.Add(StepAndRead());

        Assert.Equal([true, false, false, false], frames.Select(f => f.Down));
        Assert.Equal([false, false, true, false], frames.Select(f => f.Up));
        // The second press gives no new Down, yet it still moves the pointer to its position.
        Assert.Equal(Vector2.One, frames[3].Position);
    }

    [Fact]
    public void ClickInsideOneFrame_GivesDownAndUpTogether()
    {
        _input.Then(new ScriptedFrame().Press(new Vector2(5f, 5f)).Release());

        var f = StepAndRead();

        Assert.True(f.Down);
        Assert.True(f.Up);
        // Held tells the state at the end of the frame, so a click that is over within the frame
        // shows both edges but no hold.
        Assert.False(f.Held);
    }

    [Fact]
    public void TouchDrag_GivesPhasesInOrderAndTouchesLastOneFrame()
    {
        // Began at 0, three moves of 30 up to 90, then Ended at 90: five frames with a touch,
        // leaving the sixth with none.
        _input.TouchDrag(3, new Vector2(0f, 0f), new Vector2(0f, 90f), 3);

        var seen = new List<Touch>();
        for (int i = 0; i < 6; i++)
        {
            _world.Step(1f / 60f);
            Assert.True(_world.Input.TouchCount <= 1);
            if (_world.Input.TouchCount == 1) seen.Add(_world.Input.GetTouch(0));
        }

        Assert.Equal(
            [TouchPhase.Began, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Ended],
            seen.Select(t => t.Phase));
        Assert.Equal([0f, 30f, 60f, 90f, 90f], seen.Select(t => t.Position.Y));
        Assert.All(seen, t => Assert.Equal(3, t.FingerId));
    }

    [Fact]
    public void SetAxes_StayUntilMovedAndAreCut()
    {
        // Values are cut to the range -1 to 1, so -2 reads as -1, and not-a-number reads as 0. The
        // first setting lasts three frames: its own and the two waited.
        _input.SetAxes(0.5f, -2f).Wait(2).SetAxes(float.NaN, 0.25f);

        _world.StepFrames(3, 1f / 60f);
        Assert.Equal(0.5f, _world.Input.GetAxis(InputState.HorizontalAxis));
        Assert.Equal(-1f, _world.Input.GetAxis(InputState.VerticalAxis));

        _world.Step(1f / 60f);
        Assert.Equal(0f, _world.Input.Horizontal);
        Assert.Equal(0.25f, _world.Input.Vertical);
    }

    [Fact]
    public void Key_LastsOneFrame()
    {
        _input.Key(SwipeKeys.Left | SwipeKeys.Up);

        _world.Step(1f / 60f);
        Assert.Equal(SwipeKeys.Left | SwipeKeys.Up, _world.Input.KeySwipes);
        _world.Step(1f / 60f);
        Assert.Equal(SwipeKeys.None, _world.Input.KeySwipes);
    }

    [Fact]
    public void Next_IsSeenByTheNextFrameOnTopOfTheScriptThenForgotten()
    {
        _input.Key(SwipeKeys.Right);
        // The script's Right and the Down added here land in the same frame, so the keys are
        // joined rather than one replacing the other.
        _input.Next.Press(new Vector2(50f, 60f)).Key(SwipeKeys.Down);

        var first = StepAndRead();
        var keys = _world.Input.KeySwipes;
        var second = StepAndRead();

        Assert.True(first.Down);
        Assert.Equal(SwipeKeys.Right | SwipeKeys.Down, keys);
        Assert.False(second.Down);
        // No release was given, so the press made through Next goes on as a hold although Next
        // itself has been emptied.
        Assert.True(second.Held);
        Assert.True(_input.Next.IsEmpty);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void Drag_WithoutFrames_IsRefused(int frames)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => _input.Drag(Vector2.Zero, Vector2.One, frames));
        Assert.Throws<ArgumentOutOfRangeException>(() => _input.TouchDrag(0, Vector2.Zero, Vector2.One, frames));
        // A refused drag must leave nothing queued, not even its opening press.
        Assert.Equal(0, _input.PendingFrames);
    }
}
