using System.Numerics;
using WordDodge.Engine.Input;

namespace WordDodge.Desktop.Input;

/// <summary>
/// The raw devices as the window library reports them this frame: pixels from the top-left corner, y down,
/// and the stick's y positive downward. <see cref="DesktopInput"/> turns this into the game's input.
/// </summary>
public interface IInputDevices
{
    int ScreenHeight { get; }

    Vector2 MousePosition { get; }

    bool MouseWentDown { get; }

    bool MouseWentUp { get; }

    bool MouseHeld { get; }

    int TouchPointCount { get; }

    int TouchPointId(int index);

    Vector2 TouchPointPosition(int index);

    /// <summary>Direction keys (arrows, WASD) and d-pad buttons that went down this frame.</summary>
    SwipeKeys DirectionsPressed { get; }

    /// <summary>Enter, Space or the gamepad's south button went down this frame: press the button on screen.</summary>
    bool SubmitPressed { get; }

    /// <summary>Direction keys and d-pad buttons held now.</summary>
    SwipeKeys DirectionsHeld { get; }

    /// <summary>The first gamepad's left stick, each axis in [−1, 1], y positive downward; zero without a gamepad.</summary>
    Vector2 Stick { get; }
}
