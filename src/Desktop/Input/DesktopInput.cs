using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Input;

namespace WordDodge.Desktop.Input;

/// <summary>
/// The desktop's input for the world: the mouse (button 0), touches, the direction keys, a gamepad's d-pad and
/// left stick. Positions become game pixels (origin bottom-left, y up). Keys and the d-pad raise key swipes when
/// they go down and drive the axes while held; a stick pushed past <see cref="StickPush"/> raises one key swipe
/// per push and drives the axes beyond its dead zone. Enter, Space and the gamepad's south button press the button on screen.
/// </summary>
public sealed class DesktopInput : IInputSource
{
    /// <summary>Stick travel below this reads as zero on the axes.</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>Stick travel past this along one axis is a push: one key swipe.</summary>
    public const float StickPush = 0.7f;

    /// <summary>The stick must come back within this before the next push counts.</summary>
    public const float StickRelease = 0.35f;

    private readonly IInputDevices _devices;
    private readonly TouchTracker _touches = new();
    private bool _stickPushed;

    public DesktopInput(IInputDevices devices) => _devices = devices;

    public void Fill(InputState state, World world)
    {
        state.MousePosition = ToGamePixels(_devices.MousePosition, _devices.ScreenHeight);
        state.MouseDown = _devices.MouseWentDown;
        state.MouseUp = _devices.MouseWentUp;
        state.MouseHeld = _devices.MouseHeld;
        _touches.Fill(_devices, state.Touches);

        // The library's stick points y down; the game's axes point y up.
        var stick = new Vector2(_devices.Stick.X, -_devices.Stick.Y);
        state.KeySwipes = _devices.DirectionsPressed | StickSwipe(stick);
        state.Submit = _devices.SubmitPressed;

        var held = _devices.DirectionsHeld;
        float keysX = ((held & SwipeKeys.Right) != 0 ? 1f : 0f) - ((held & SwipeKeys.Left) != 0 ? 1f : 0f);
        float keysY = ((held & SwipeKeys.Up) != 0 ? 1f : 0f) - ((held & SwipeKeys.Down) != 0 ? 1f : 0f);
        if (stick.Length() < StickDeadZone) stick = Vector2.Zero;
        state.Horizontal = Math.Clamp(keysX + stick.X, -1f, 1f);
        state.Vertical = Math.Clamp(keysY + stick.Y, -1f, 1f);
    }

    /// <summary>A point in the window library's pixels (top-left origin, y down) in the game's pixels (bottom-left origin, y up).</summary>
    public static Vector2 ToGamePixels(Vector2 windowPixel, int screenHeight) => new(windowPixel.X, screenHeight - windowPixel.Y);

    private SwipeKeys StickSwipe(Vector2 stick)
    {
        if (_stickPushed)
        {
            if (MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y)) < StickRelease) _stickPushed = false;
            return SwipeKeys.None;
        }
        float ax = MathF.Abs(stick.X), ay = MathF.Abs(stick.Y);
        if (MathF.Max(ax, ay) <= StickPush) return SwipeKeys.None;
        _stickPushed = true;
        if (ax > ay) return stick.X < 0f ? SwipeKeys.Left : SwipeKeys.Right;
        return stick.Y < 0f ? SwipeKeys.Down : SwipeKeys.Up;
    }
}
