/*
 * Drives SwipeTest with scripted mouse, touch and key input, frame by frame, and checks the four
 * direction flags. Press, MoveTo and Release each describe one frame of either pointer and go
 * through Frame, which steps the world and returns the flags as letters. A drag is measured from
 * startTouch, raises one flag when its offset exceeds 100 px, and then raises no more until a new
 * press. The first touch is the one followed, and its position takes precedence over the mouse.
 */
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Input;
using WordDodge.Game.Player;

namespace WordDodge.Game.Tests.Player;

public sealed class SwipeTestTests
{
    private readonly World _world = new([]);
    private readonly FrameInput _input = new();
    private readonly SwipeTest _swipe;

    public SwipeTestTests()
    {
        _world.InputSource = _input;
        _swipe = _world.CreateObject("Swipe").Add<SwipeTest>();
        _world.Step(1f / 60f);
    }

    public enum Pointer
    {
        Mouse,
        Touch,
    }

    /// <summary>
    /// Returns the flags as they stand after this one step, so a flag that lasts a single frame has
    /// to be checked on this result.
    /// </summary>
    private string Frame(Action<InputState> input)
    {
        _input.Set(input);
        _world.Step(1f / 60f);
        return Flags();
    }

    /// <summary>
    /// Letters are joined in a fixed order, so two flags up at once would read as "RU", say, and
    /// fail a test that expects one direction.
    /// </summary>
    private string Flags() =>
        (_swipe.SwipeLeft ? "L" : "") + (_swipe.SwipeRight ? "R" : "") + (_swipe.SwipeUp ? "U" : "") + (_swipe.SwipeDown ? "D" : "");

    private string Press(Pointer pointer, Vector2 at) => Frame(s =>
    {
        if (pointer == Pointer.Touch) s.Touches.Add(new Touch(0, at, TouchPhase.Began));
        else
        {
            s.MouseDown = true;
            s.MouseHeld = true;
            s.MousePosition = at;
        }
    });

    private string MoveTo(Pointer pointer, Vector2 to) => Frame(s =>
    {
        if (pointer == Pointer.Touch) s.Touches.Add(new Touch(0, to, TouchPhase.Moved));
        else s.MousePosition = to;
    });

    private string Release(Pointer pointer, Vector2 at) => Frame(s =>
    {
        if (pointer == Pointer.Touch) s.Touches.Add(new Touch(0, at, TouchPhase.Ended));
        else
        {
            s.MouseUp = true;
            s.MouseHeld = false;
            s.MousePosition = at;
        }
    });

    /// <summary>
    /// The offset's length must be greater than 100 px: 100 gives nothing, 100.5 does. (90, 90) is
    /// about 127 px long and passes though neither axis does alone. The larger axis picks the
    /// direction, 120 against 119 giving R, and a tie goes to the vertical, so (90, 90) is U.
    /// </summary>
    [Theory]
    [InlineData(Pointer.Mouse, 100f, 0f, "")]
    [InlineData(Pointer.Mouse, 100.5f, 0f, "R")]
    [InlineData(Pointer.Mouse, -100.5f, 0f, "L")]
    [InlineData(Pointer.Mouse, 0f, 100.5f, "U")]
    [InlineData(Pointer.Mouse, 0f, -100f, "")]
    [InlineData(Pointer.Mouse, 0f, -100.5f, "D")]
    [InlineData(Pointer.Mouse, 90f, 90f, "U")]
    [InlineData(Pointer.Mouse, -90f, -90f, "D")]
    [InlineData(Pointer.Mouse, 120f, -119f, "R")]
    [InlineData(Pointer.Touch, 100f, 0f, "")]
    [InlineData(Pointer.Touch, -100.5f, 0f, "L")]
    [InlineData(Pointer.Touch, 0f, -100.5f, "D")]
    [InlineData(Pointer.Touch, -90f, 90f, "U")]
    [InlineData(Pointer.Touch, 119f, -120f, "D")]
    public void Drag_ByOffset_GivesTheFlagOfItsDirection(Pointer pointer, float dx, float dy, string expected)
    {
        var start = new Vector2(300f, 400f);
        Press(pointer, start);

        string flags = MoveTo(pointer, start + new Vector2(dx, dy));

        Assert.Equal(expected, flags);
        // The same position once more gives nothing, as the flag lasts one frame and the drag is
        // spent.
        Assert.Equal("", MoveTo(pointer, start + new Vector2(dx, dy)));
    }

    [Theory]
    [InlineData(Pointer.Mouse)]
    [InlineData(Pointer.Touch)]
    public void Drag_LeftThenRightWithoutLifting_OnlyLeft(Pointer pointer)
    {
        var start = new Vector2(300f, 400f);
        Press(pointer, start);

        string first = MoveTo(pointer, start + new Vector2(-150f, 0f));
        // This is 150 px right of the start, enough for a swipe, yet the drag has already given
        // its flag.
        string second = MoveTo(pointer, start + new Vector2(150f, 0f));

        Assert.Equal(("L", ""), (first, second));
    }

    [Theory]
    [InlineData(Pointer.Mouse)]
    [InlineData(Pointer.Touch)]
    public void Release_InsideDeadZone_NothingAndNextPressStartsAfresh(Pointer pointer)
    {
        Press(pointer, new Vector2(300f, 400f));
        // 80 px is short of the limit, and the release must clear startTouch so that nothing of
        // this press reaches the next one.
        MoveTo(pointer, new Vector2(380f, 400f));
        Assert.Equal("", Release(pointer, new Vector2(380f, 400f)));
        Assert.Equal(Vector2.Zero, _swipe.startTouch);

        Press(pointer, new Vector2(200f, 400f));
        // 90 px from the new press, but 170 from the old one.
        Assert.Equal("", MoveTo(pointer, new Vector2(290f, 400f)));
        Assert.Equal("R", MoveTo(pointer, new Vector2(301f, 400f)));
    }

    [Fact]
    public void SecondTouch_MovesFar_IsIgnored()
    {
        var first = new Vector2(300f, 400f);
        Frame(s =>
        {
            s.Touches.Add(new Touch(0, first, TouchPhase.Began));
            s.Touches.Add(new Touch(1, new Vector2(100f, 100f), TouchPhase.Began));
        });

        string flags = Frame(s =>
        {
            s.Touches.Add(new Touch(0, first, TouchPhase.Stationary));
            // The second finger travels 300 px, which would be a swipe if it were the one
            // followed.
            s.Touches.Add(new Touch(1, new Vector2(400f, 100f), TouchPhase.Moved));
        });

        Assert.Equal("", flags);
    }

    [Fact]
    public void SecondTouch_Ends_DoesNotEndTheFirst()
    {
        var first = new Vector2(300f, 400f);
        Frame(s => s.Touches.Add(new Touch(0, first, TouchPhase.Began)));
        Frame(s =>
        {
            s.Touches.Add(new Touch(0, first, TouchPhase.Stationary));
            // The end of another finger must leave startTouch alone, or the upward move below
            // would have nothing to measure from.
            s.Touches.Add(new Touch(1, new Vector2(50f, 50f), TouchPhase.Ended));
        });

        Assert.Equal("U", MoveTo(Pointer.Touch, first + new Vector2(0f, 150f)));
    }

    [Theory]
    [InlineData(Pointer.Mouse)]
    [InlineData(Pointer.Touch)]
    public void Press_AtTheOrigin_NeverSwipes(Pointer pointer)
    {
        // Zero is also what startTouch holds after a release, so a press at (0, 0) begins no drag,
        // and even 400 px of movement gives no flag.
        Press(pointer, Vector2.Zero);

        Assert.Equal("", MoveTo(pointer, new Vector2(400f, 0f)));
        Assert.Equal("", MoveTo(pointer, new Vector2(400f, 400f)));
    }

    [Fact]
    public void Touches_WhileMouseHeld_MouseIgnoredForTheOffset()
    {
        var start = new Vector2(300f, 400f);
        Frame(s => s.Touches.Add(new Touch(0, start, TouchPhase.Began)));

        string flags = Frame(s =>
        {
            // The finger has moved 10 px while the mouse stands 500 px away, so an empty result
            // shows that the offset came from the touch.
            s.Touches.Add(new Touch(0, start + new Vector2(10f, 0f), TouchPhase.Moved));
            s.MouseHeld = true;
            s.MousePosition = start + new Vector2(500f, 0f);
        });

        Assert.Equal("", flags);
    }

    [Fact]
    public void MouseAndTouchBeginTogether_TouchPositionWins()
    {
        var touchAt = new Vector2(300f, 400f);

        Frame(s =>
        {
            s.MouseDown = true;
            s.MousePosition = new Vector2(10f, 10f);
            s.Touches.Add(new Touch(0, touchAt, TouchPhase.Began));
        });

        Assert.Equal(touchAt, _swipe.startTouch);
        Assert.True(_swipe.tap);
        // Two presses in one frame count once.
        Assert.Equal(1, _swipe.count);
    }

    [Theory]
    [InlineData(SwipeKeys.Left, "L")]
    [InlineData(SwipeKeys.Right, "R")]
    [InlineData(SwipeKeys.Up, "U")]
    [InlineData(SwipeKeys.Down, "D")]
    public void Key_Pressed_RaisesTheSameFlagForOneFrame(SwipeKeys key, string expected)
    {
        Assert.Equal(expected, Frame(s => s.KeySwipes = key));
        Assert.Equal("", Frame(_ => { }));
    }

    [Fact]
    public void Key_DuringADrag_OneFlagAndTheDragGoesOn()
    {
        var start = new Vector2(300f, 400f);
        Press(Pointer.Mouse, start);

        // The key raises its flag without ending the drag, so startTouch survives and 101 px to
        // the left still counts.
        Assert.Equal("U", Frame(s => s.KeySwipes = SwipeKeys.Up));
        Assert.Equal("L", MoveTo(Pointer.Mouse, start - new Vector2(101f, 0f)));
    }
}
