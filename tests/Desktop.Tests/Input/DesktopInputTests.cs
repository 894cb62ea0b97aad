/*
 * Checks how mouse, key and stick state becomes the InputState of one frame. A test sets the fake
 * devices and calls Frame, which has the same DesktopInput fill a new state each time.
 * DesktopInput remembers the stick between frames, so the order of Frame calls matters within a
 * test. xUnit builds a new instance of the class for each case, so nothing carries over from one
 * case to the next.
 */
using System.Numerics;
using WordDodge.Desktop.Input;
using WordDodge.Engine;
using WordDodge.Engine.Input;
using WordDodge.Engine.Scenes;

namespace WordDodge.Desktop.Tests.Input;

public class DesktopInputTests
{
    private readonly FakeDevices _devices = new();
    private readonly DesktopInput _input;
    private readonly World _world = new(Array.Empty<ISceneBuilder>());

    public DesktopInputTests() => _input = new DesktopInput(_devices);

    /// <summary>
    /// Each call counts as the next frame; the new InputState lets a test keep an earlier frame and
    /// compare it with a later one.
    /// </summary>
    private InputState Frame()
    {
        var state = new InputState();
        _input.Fill(state, _world);
        return state;
    }

    /// <summary>
    /// The y axis is flipped by height - y, so 200 in a window 980 high becomes 780. The last row
    /// has another height, set after DesktopInput was built, so the height has to be read at fill
    /// time.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 980, 0f, 980f)]
    [InlineData(120f, 980f, 980, 120f, 0f)]
    [InlineData(300f, 200f, 980, 300f, 780f)]
    [InlineData(10f, 100f, 400, 10f, 300f)]
    public void MousePosition_WindowPixels_BecomeBottomLeftPixels(float x, float y, int height, float gameX, float gameY)
    {
        _devices.ScreenHeight = height;
        _devices.MousePosition = new Vector2(x, y);

        Assert.Equal(new Vector2(gameX, gameY), Frame().MousePosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Submit_PressTheButtonKey_ReachesTheFrame(bool pressed)
    {
        _devices.SubmitPressed = pressed;

        Assert.Equal(pressed, Frame().Submit);
    }

    [Fact]
    public void MouseButton_States_PassThroughUnchanged()
    {
        // Going down and being held are both true in the first frame, and the release frame is no
        // longer held.
        _devices.MouseWentDown = true;
        _devices.MouseHeld = true;
        var down = Frame();
        _devices.MouseWentDown = false;
        _devices.MouseHeld = false;
        _devices.MouseWentUp = true;
        var up = Frame();

        Assert.True(down.MouseDown && down.MouseHeld && !down.MouseUp);
        Assert.True(up.MouseUp && !up.MouseHeld && !up.MouseDown);
    }

    /// <summary>
    /// Opposite keys add up to 0, and a diagonal keeps the full 1 on both axes instead of being
    /// scaled to length one.
    /// </summary>
    [Theory]
    [InlineData(SwipeKeys.Right, 1f, 0f)]
    [InlineData(SwipeKeys.Left, -1f, 0f)]
    [InlineData(SwipeKeys.Up, 0f, 1f)]
    [InlineData(SwipeKeys.Down, 0f, -1f)]
    [InlineData(SwipeKeys.Left | SwipeKeys.Right, 0f, 0f)]
    [InlineData(SwipeKeys.Up | SwipeKeys.Right, 1f, 1f)]
    public void HeldDirections_DriveTheAxes(SwipeKeys held, float horizontal, float vertical)
    {
        _devices.DirectionsHeld = held;

        var state = Frame();

        Assert.Equal(horizontal, state.Horizontal);
        Assert.Equal(vertical, state.Vertical);
        // Reading an axis by name must agree with reading its property.
        Assert.Equal(horizontal, state.GetAxis(InputState.HorizontalAxis));
        Assert.Equal(vertical, state.GetAxis(InputState.VerticalAxis));
    }

    [Fact]
    public void PressedDirections_BecomeKeySwipesForThatFrameOnly()
    {
        _devices.DirectionsPressed = SwipeKeys.Left;
        _devices.DirectionsHeld = SwipeKeys.Left;
        var pressed = Frame();
        // The key is still held but no longer newly pressed, so the second frame must not swipe
        // again.
        _devices.DirectionsPressed = SwipeKeys.None;
        var held = Frame();

        Assert.Equal(SwipeKeys.Left, pressed.KeySwipes);
        Assert.Equal(SwipeKeys.None, held.KeySwipes);
    }

    /// <summary>
    /// A push of 0.7 is too weak. When both axes are pushed the stronger one decides, so (0.75,
    /// -0.8) is up alone.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0f, SwipeKeys.Right)]
    [InlineData(-0.9f, 0f, SwipeKeys.Left)]
    // The library's stick points y down: pushed toward the player is down.
    [InlineData(0f, 0.9f, SwipeKeys.Down)]
    [InlineData(0f, -0.9f, SwipeKeys.Up)]
    [InlineData(0.75f, -0.8f, SwipeKeys.Up)]
    [InlineData(0.7f, 0f, SwipeKeys.None)]
    [InlineData(0.5f, 0.5f, SwipeKeys.None)]
    public void StickPush_PastTheThreshold_GivesOneSwipeInItsDirection(float x, float y, SwipeKeys expected)
    {
        _devices.Stick = new Vector2(x, y);

        Assert.Equal(expected, Frame().KeySwipes);
    }

    [Fact]
    public void StickPush_HeldOrWobbling_GivesNoSecondSwipeUntilItComesBack()
    {
        var swipes = new List<SwipeKeys>();
        // Only the first and last pushes count: 0.9 fires, 1, 0.5 and 0.95 belong to the same
        // push, 0.2 re-arms without a swipe of its own, and 0.9 fires again.
        foreach (float x in new[] { 0.9f, 1f, 0.5f, 0.95f, 0.2f, 0.9f })
        {
            _devices.Stick = new Vector2(x, 0f);
            swipes.Add(Frame().KeySwipes);
        }

        // Easing back to 0.5 is not a release; only coming back within the release zone re-arms the stick.
        Assert.Equal([SwipeKeys.Right, SwipeKeys.None, SwipeKeys.None, SwipeKeys.None, SwipeKeys.None, SwipeKeys.Right], swipes);
    }

    /// <summary>
    /// A push of (0.1, -0.15) is too small to count. Beyond the dead zone the value is passed on as
    /// it is, 0.5 staying 0.5, with only the sign of y turned.
    /// </summary>
    [Theory]
    [InlineData(0.1f, -0.15f, 0f, 0f)]
    [InlineData(0.5f, 0f, 0.5f, 0f)]
    [InlineData(0f, 0.6f, 0f, -0.6f)]
    public void Stick_BeyondItsDeadZone_DrivesTheAxesWithYUp(float x, float y, float horizontal, float vertical)
    {
        _devices.Stick = new Vector2(x, y);

        var state = Frame();

        Assert.Equal(horizontal, state.Horizontal, 5);
        Assert.Equal(vertical, state.Vertical, 5);
    }

    [Fact]
    public void KeysAndStickTogether_AxesStayWithinOne()
    {
        // Keys and stick agree on both axes; simply added they would give 1.8 and -1.8, so the
        // result has to be limited to one.
        _devices.DirectionsHeld = SwipeKeys.Right | SwipeKeys.Down;
        _devices.Stick = new Vector2(0.8f, 0.8f);

        var state = Frame();

        Assert.Equal(1f, state.Horizontal);
        Assert.Equal(-1f, state.Vertical);
    }

    [Fact]
    public void KeyAndStickSwipes_InOneFrame_AreBothReported()
    {
        _devices.DirectionsPressed = SwipeKeys.Up;
        _devices.Stick = new Vector2(-0.9f, 0f);

        // The two sources are joined as flags, so neither hides the other.
        Assert.Equal(SwipeKeys.Up | SwipeKeys.Left, Frame().KeySwipes);
    }
}
