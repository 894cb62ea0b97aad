using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Input;

namespace WordDodge.Game.Player;

/// <summary>
/// Turns the pointer into four one-frame swipe flags. A swipe is recognised while the pointer still moves, once it
/// has travelled more than 100 pixels from where it went down, and at most once per press.
/// </summary>
public sealed class SwipeTest : Behaviour
{
    /// <summary>Travel in raw pixels a swipe must exceed.</summary>
    public const float DeadZone = 100f;

    public bool tap;
    public bool swipeLeft;
    public bool swipeRight;
    public bool swipeUp;
    public bool swipeDown;
    public Vector2 startTouch;
    public Vector2 swipeDelta;
    public int count;

    public bool SwipeLeft => swipeLeft;

    public bool SwipeRight => swipeRight;

    public bool SwipeUp => swipeUp;

    public bool SwipeDown => swipeDown;

    public Vector2 SwipeDelta => swipeDelta;

    protected override void OnFrame()
    {
        var input = Input;
        tap = swipeLeft = swipeRight = swipeUp = swipeDown = false;

        if (input.MouseDown)
        {
            tap = true;
            startTouch = input.MousePosition;
        }
        else if (input.MouseUp)
        {
            count = 0;
            Reset();
        }

        if (input.TouchCount > 0)
        {
            var touch = input.GetTouch(0);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    count = 1;
                    tap = true;
                    startTouch = touch.Position;
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Cancelled:
                    count = 0;
                    Reset();
                    break;
            }
        }

        swipeDelta = Vector2.Zero;
        // (0, 0) doubles as "no press", so a press at that very pixel is never tracked.
        if (startTouch != Vector2.Zero)
        {
            if (input.TouchCount > 0) swipeDelta = input.GetTouch(0).Position - startTouch;
            else if (input.MouseHeld) swipeDelta = input.MousePosition - startTouch;
        }

        if (swipeDelta.Length() > DeadZone)
        {
            if (MathF.Abs(swipeDelta.X) > MathF.Abs(swipeDelta.Y))
            {
                if (swipeDelta.X < 0) swipeLeft = true;
                else swipeRight = true;
            }
            else
            {
                if (swipeDelta.Y < 0) swipeDown = true;
                else swipeUp = true;
            }
            Reset();
        }

        // Direction keys raise the same flags, beside the drag and without touching its state.
        var keys = input.KeySwipes;
        if (keys != SwipeKeys.None && !(swipeLeft || swipeRight || swipeUp || swipeDown))
        {
            if ((keys & SwipeKeys.Left) != 0) swipeLeft = true;
            else if ((keys & SwipeKeys.Right) != 0) swipeRight = true;
            else if ((keys & SwipeKeys.Up) != 0) swipeUp = true;
            else if ((keys & SwipeKeys.Down) != 0) swipeDown = true;
        }
    }

    private void Reset()
    {
        startTouch = Vector2.Zero;
        swipeDelta = Vector2.Zero;
    }
}
