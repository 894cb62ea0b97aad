using System.Numerics;
using Raylib_cs;
using WordDodge.Engine.Input;

namespace WordDodge.Desktop.Input;

/// <summary>
/// The window library's mouse, touch, keyboard and first gamepad. Read only while the window is open. Key presses
/// come from the frame's <see cref="KeyPresses"/>, so a tap shorter than a frame counts; the library keeps no such
/// record of mouse buttons, so a click whose press and release reach the same frame is lost.
/// </summary>
public sealed class RaylibDevices : IInputDevices
{
    private const int Gamepad = 0;

    private readonly KeyPresses _keys;

    public RaylibDevices(KeyPresses keys) => _keys = keys;

    private static readonly (KeyboardKey Arrow, KeyboardKey Letter, GamepadButton Pad, SwipeKeys Direction)[] Bindings =
    [
        (KeyboardKey.Left, KeyboardKey.A, GamepadButton.LeftFaceLeft, SwipeKeys.Left),
        (KeyboardKey.Right, KeyboardKey.D, GamepadButton.LeftFaceRight, SwipeKeys.Right),
        (KeyboardKey.Up, KeyboardKey.W, GamepadButton.LeftFaceUp, SwipeKeys.Up),
        (KeyboardKey.Down, KeyboardKey.S, GamepadButton.LeftFaceDown, SwipeKeys.Down),
    ];

    public int ScreenHeight => Raylib.GetScreenHeight();

    public Vector2 MousePosition => Raylib.GetMousePosition();

    public bool MouseWentDown => Raylib.IsMouseButtonPressed(MouseButton.Left);

    public bool MouseWentUp => Raylib.IsMouseButtonReleased(MouseButton.Left);

    public bool MouseHeld => Raylib.IsMouseButtonDown(MouseButton.Left);

    public int TouchPointCount => Raylib.GetTouchPointCount();

    public int TouchPointId(int index) => Raylib.GetTouchPointId(index);

    public Vector2 TouchPointPosition(int index) => Raylib.GetTouchPosition(index);

    public SwipeKeys DirectionsPressed => Directions(pressed: true);

    public SwipeKeys DirectionsHeld => Directions(pressed: false);

    public bool SubmitPressed =>
        _keys.WasPressed(KeyboardKey.Enter) || _keys.WasPressed(KeyboardKey.KpEnter) || _keys.WasPressed(KeyboardKey.Space) ||
        (Raylib.IsGamepadAvailable(Gamepad) && Raylib.IsGamepadButtonPressed(Gamepad, GamepadButton.RightFaceDown));

    public Vector2 Stick => Raylib.IsGamepadAvailable(Gamepad)
        ? new Vector2(Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY))
        : Vector2.Zero;

    private SwipeKeys Directions(bool pressed)
    {
        bool pad = Raylib.IsGamepadAvailable(Gamepad);
        var keys = SwipeKeys.None;
        foreach (var (arrow, letter, button, direction) in Bindings)
        {
            bool on = pressed
                ? _keys.WasPressed(arrow) || _keys.WasPressed(letter) || (pad && Raylib.IsGamepadButtonPressed(Gamepad, button))
                : Raylib.IsKeyDown(arrow) || Raylib.IsKeyDown(letter) || (pad && Raylib.IsGamepadButtonDown(Gamepad, button));
            if (on) keys |= direction;
        }
        return keys;
    }
}
