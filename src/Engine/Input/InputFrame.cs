using System.Numerics;

namespace WordDodge.Engine.Input;

/// <summary>
/// Everything one frame of the game saw from outside: its length, the screen's size and the frame's
/// <see cref="InputState"/>. Stepping a world with the same seed through the same frames plays the same game.
/// </summary>
public sealed record InputFrame
{
    public float FrameTime { get; init; }

    public int ScreenWidth { get; init; }

    public int ScreenHeight { get; init; }

    public bool MouseDown { get; init; }

    public bool MouseUp { get; init; }

    public bool MouseHeld { get; init; }

    public Vector2 MousePosition { get; init; }

    public float Horizontal { get; init; }

    public float Vertical { get; init; }

    public SwipeKeys KeySwipes { get; init; }

    public Touch[] Touches { get; init; } = [];

    /// <summary>The frame <paramref name="world"/> is stepping now, its input already filled.</summary>
    public static InputFrame Capture(World world)
    {
        var input = world.Input;
        return new InputFrame
        {
            FrameTime = world.Clock.FrameTime,
            ScreenWidth = world.Screen.Width,
            ScreenHeight = world.Screen.Height,
            MouseDown = input.MouseDown,
            MouseUp = input.MouseUp,
            MouseHeld = input.MouseHeld,
            MousePosition = input.MousePosition,
            Horizontal = input.Horizontal,
            Vertical = input.Vertical,
            KeySwipes = input.KeySwipes,
            Touches = input.TouchCount == 0 ? [] : [.. input.Touches],
        };
    }

    /// <summary>Puts this frame's input into <paramref name="state"/>, exactly as it was seen.</summary>
    public void Apply(InputState state)
    {
        state.MouseDown = MouseDown;
        state.MouseUp = MouseUp;
        state.MouseHeld = MouseHeld;
        state.MousePosition = MousePosition;
        state.Horizontal = Horizontal;
        state.Vertical = Vertical;
        state.KeySwipes = KeySwipes;
        state.Touches.Clear();
        state.Touches.AddRange(Touches);
    }
}
