using System.Numerics;

namespace WordDodge.Engine.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Cancelled,
}

/// <summary>One finger on the screen; position in pixels from the bottom-left corner.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);

/// <summary>Direction keys (arrows, WASD, a d-pad) pressed this frame, which raise the same flags as a swipe.</summary>
[Flags]
public enum SwipeKeys
{
    None = 0,
    Left = 1,
    Right = 2,
    Up = 4,
    Down = 8,
}

/// <summary>
/// The input of one frame, filled by an <see cref="IInputSource"/> at the start of the frame.
/// Positions are in pixels from the bottom-left corner of the screen, x right, y up.
/// </summary>
public sealed class InputState
{
    public const string HorizontalAxis = "Horizontal";
    public const string VerticalAxis = "Vertical";

    private readonly List<Touch> _touches = [];

    /// <summary>Mouse button 0 went down this frame.</summary>
    public bool MouseDown { get; set; }

    /// <summary>Mouse button 0 went up this frame.</summary>
    public bool MouseUp { get; set; }

    /// <summary>Mouse button 0 is held.</summary>
    public bool MouseHeld { get; set; }

    public Vector2 MousePosition { get; set; }

    public List<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    public Touch GetTouch(int index) => _touches[index];

    /// <summary>The virtual stick, each axis in [−1, 1].</summary>
    public float Horizontal { get; set; }

    public float Vertical { get; set; }

    public SwipeKeys KeySwipes { get; set; }

    /// <summary>A press-the-button key (Enter, Space, a gamepad's south button) went down this frame.</summary>
    public bool Submit { get; set; }

    public float GetAxis(string name) => name switch
    {
        HorizontalAxis => Horizontal,
        VerticalAxis => Vertical,
        _ => 0f,
    };

    /// <summary>Clears what lasts one frame; held state and positions stay until a source changes them.</summary>
    internal void BeginFrame()
    {
        MouseDown = false;
        MouseUp = false;
        KeySwipes = SwipeKeys.None;
        Submit = false;
        _touches.Clear();
    }
}

/// <summary>Fills the input of each frame: the desktop's devices, a script in tests, or the bot.</summary>
public interface IInputSource
{
    void Fill(InputState state, World world);
}
