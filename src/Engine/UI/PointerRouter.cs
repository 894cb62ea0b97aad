using System.Numerics;
using WordDodge.Engine.Input;
using WordDodge.Engine.Rendering;

namespace WordDodge.Engine.UI;

/// <summary>
/// Sends one world's pointer to its buttons, once a frame, across all its canvases: the first canvas to run in a
/// frame routes for all of them, so overlapping canvases agree on the one button on top. The press-the-button key
/// clicks the button under the pointer, else the only button on screen, else the only default one among them.
/// </summary>
internal sealed class PointerRouter
{
    private readonly List<Canvas> _canvases = [];
    private long _routedFrame = -1;
    private Button? _hovered;
    private Button? _pressed;

    public void Route(World world, RenderRegistry registry)
    {
        long frame = world.Clock.FrameCount;
        if (frame == _routedFrame) return;
        _routedFrame = frame;

        registry.GetCanvasesInOrder(_canvases);
        for (int i = 0; i < _canvases.Count; i++) _canvases[i].LayoutIfScreenChanged();

        ReadPointer(world.Input, out var position, out bool down, out bool up, out bool cancelled);
        var top = TopButtonAt(position);
        SetHovered(top);

        if (_pressed is not null && !_pressed.IsClickable) SetPressed(null);
        if (down) SetPressed(top);
        bool clicked = false;
        if (up || cancelled)
        {
            var pressed = _pressed;
            SetPressed(null);
            clicked = up && pressed is not null && pressed == top;
            if (clicked) pressed!.Click();
        }
        if (!clicked && world.Input.Submit && ButtonToSubmit(top) is { } submitted) submitted.Click();
        _canvases.Clear();
    }

    // Touch 0 when a finger is down, else the mouse: one pointer a frame, so a source that reports both clicks once.
    private static void ReadPointer(InputState input, out Vector2 position, out bool down, out bool up, out bool cancelled)
    {
        if (input.TouchCount > 0)
        {
            var touch = input.GetTouch(0);
            position = touch.Position;
            down = touch.Phase == TouchPhase.Began;
            up = touch.Phase == TouchPhase.Ended;
            cancelled = touch.Phase == TouchPhase.Cancelled;
            return;
        }
        position = input.MousePosition;
        down = input.MouseDown;
        up = input.MouseUp;
        cancelled = false;
    }

    private Button? TopButtonAt(Vector2 position)
    {
        for (int c = _canvases.Count - 1; c >= 0; c--)
        {
            var buttons = _canvases[c].LaidOutButtons;
            for (int i = buttons.Count - 1; i >= 0; i--)
            {
                var button = buttons[i];
                // Where it is first: it is the cheaper question, and most buttons are not under the pointer.
                if (button.LaidOutRect is { } rect && rect.ScreenRect.Contains(position) && button.IsClickable)
                    return button;
            }
        }
        return null;
    }

    // The button under the pointer, else the only one on screen, else the only default one; otherwise no guess.
    private Button? ButtonToSubmit(Button? hovered)
    {
        if (hovered is not null && hovered.IsClickable) return hovered;
        Button? only = null, onlyDefault = null;
        int count = 0, defaults = 0;
        for (int c = 0; c < _canvases.Count; c++)
        {
            var buttons = _canvases[c].LaidOutButtons;
            for (int i = 0; i < buttons.Count; i++)
            {
                var button = buttons[i];
                if (!button.IsClickable) continue;
                count++;
                only = button;
                if (!button.IsDefault) continue;
                defaults++;
                onlyDefault = button;
            }
        }
        return count == 1 ? only : defaults == 1 ? onlyDefault : null;
    }

    private void SetHovered(Button? button)
    {
        if (_hovered == button) return;
        if (_hovered is not null) _hovered.IsHovered = false;
        _hovered = button;
        if (button is not null) button.IsHovered = true;
    }

    private void SetPressed(Button? button)
    {
        if (_pressed is not null) _pressed.IsPressed = false;
        _pressed = button;
        if (button is not null) button.IsPressed = true;
    }
}
