using System.Numerics;
using WordDodge.Engine.Input;

namespace WordDodge.Game.Autoplay;

/// <summary>
/// One press of the bot's finger, played out over frames: down at a point, moved in even steps, up, then a short
/// rest so that the next press is a new one. Writes the input state directly, so a stream of gestures makes no garbage.
/// </summary>
internal sealed class Gesture
{
    private const int RestFrames = 2;

    private Vector2 _from;
    private Vector2 _to;
    private int _moveFrames;
    private int _holdFrames;
    private int _frame = -1;

    public bool IsIdle => _frame < 0;

    /// <summary>A press and release on one point, held for two frames.</summary>
    public void Tap(Vector2 at) => Begin(at, at, moveFrames: 0, holdFrames: 2);

    /// <summary>A press at <paramref name="from"/>, dragged to <paramref name="to"/> over <paramref name="frames"/> frames, then released.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames) => Begin(from, to, frames, holdFrames: 0);

    public void Fill(InputState state)
    {
        if (_frame < 0) return;
        int releaseAt = 1 + _moveFrames + _holdFrames;
        if (_frame == 0)
        {
            state.MouseDown = true;
            state.MouseHeld = true;
            state.MousePosition = _from;
        }
        else if (_frame < releaseAt)
        {
            int step = Math.Min(_frame, _moveFrames);
            state.MouseHeld = true;
            state.MousePosition = _moveFrames == 0 ? _to : Vector2.Lerp(_from, _to, (float)step / _moveFrames);
        }
        else if (_frame == releaseAt)
        {
            state.MouseUp = true;
            state.MouseHeld = false;
            state.MousePosition = _to;
        }
        else state.MousePosition = _to;

        if (++_frame > releaseAt + RestFrames) _frame = -1;
    }

    private void Begin(Vector2 from, Vector2 to, int moveFrames, int holdFrames)
    {
        _from = from;
        _to = to;
        _moveFrames = moveFrames;
        _holdFrames = holdFrames;
        _frame = 0;
    }
}
