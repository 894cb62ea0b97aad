using System.Numerics;

namespace WordDodge.Engine.Input;

/// <summary>
/// Input from a script, for tests and the bot. Each scripted frame is used by one world frame, in order; once the
/// script runs out, frames see nothing new. The mouse keeps its button state and position between frames like a
/// real mouse, and the stick stays where it was last put.
/// Live use: between frames a driver writes into <see cref="Next"/>, which the next frame sees on top of any
/// scripted frame and then forgets.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<ScriptedFrame> _script = new();
    private bool _held;
    private Vector2 _position;
    private float _horizontal;
    private float _vertical;

    /// <summary>What the next frame sees besides the script; emptied once that frame has read it.</summary>
    public ScriptedFrame Next { get; } = new();

    /// <summary>Scripted frames not yet used.</summary>
    public int PendingFrames => _script.Count;

    public bool MouseHeld => _held;

    public Vector2 MousePosition => _position;

    /// <summary>Appends a frame composed by hand (several things at once).</summary>
    public ScriptedInput Then(ScriptedFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        _script.Enqueue(frame);
        return this;
    }

    /// <summary>Appends a frame in which the button goes down at <paramref name="at"/>.</summary>
    public ScriptedInput Press(Vector2 at) => Then(new ScriptedFrame().Press(at));

    /// <summary>Appends a frame in which the pointer moves to <paramref name="to"/>.</summary>
    public ScriptedInput MoveTo(Vector2 to) => Then(new ScriptedFrame().MoveTo(to));

    /// <summary>Appends a frame in which the button goes up where the pointer is.</summary>
    public ScriptedInput Release() => Then(new ScriptedFrame().Release());

    /// <summary>
    /// Appends a press at <paramref name="from"/>, then <paramref name="frames"/> frames that move the pointer in even
    /// steps to <paramref name="to"/>, then a release there: <paramref name="frames"/> + 2 frames in all.
    /// </summary>
    public ScriptedInput Drag(Vector2 from, Vector2 to, int frames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        Press(from);
        for (int i = 1; i <= frames; i++) MoveTo(Vector2.Lerp(from, to, (float)i / frames));
        return Release();
    }

    /// <summary>Appends a frame with one touch.</summary>
    public ScriptedInput Touch(int fingerId, Vector2 at, TouchPhase phase) => Then(new ScriptedFrame().Touch(fingerId, at, phase));

    /// <summary>
    /// Appends a finger that begins at <paramref name="from"/>, moves in <paramref name="frames"/> even steps to
    /// <paramref name="to"/> and lifts there in the frame after: <paramref name="frames"/> + 2 frames in all.
    /// </summary>
    public ScriptedInput TouchDrag(int fingerId, Vector2 from, Vector2 to, int frames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        Touch(fingerId, from, TouchPhase.Began);
        for (int i = 1; i <= frames; i++) Touch(fingerId, Vector2.Lerp(from, to, (float)i / frames), TouchPhase.Moved);
        return Touch(fingerId, to, TouchPhase.Ended);
    }

    /// <summary>Appends a frame that puts the stick at (<paramref name="horizontal"/>, <paramref name="vertical"/>), where it stays.</summary>
    public ScriptedInput SetAxes(float horizontal, float vertical) => Then(new ScriptedFrame().SetAxes(horizontal, vertical));

    /// <summary>Appends a frame in which direction keys are pressed.</summary>
    public ScriptedInput Key(SwipeKeys keys) => Then(new ScriptedFrame().Key(keys));

    /// <summary>Appends a frame in which the press-the-button key goes down.</summary>
    public ScriptedInput Submit() => Then(new ScriptedFrame().Submit());

    /// <summary>Appends <paramref name="frames"/> frames in which nothing new happens (a held button stays held).</summary>
    public ScriptedInput Wait(int frames)
    {
        for (int i = 0; i < frames; i++) Then(new ScriptedFrame());
        return this;
    }

    /// <summary>Drops the rest of the script and whatever <see cref="Next"/> holds; button and stick stay as they are.</summary>
    public void ClearScript()
    {
        _script.Clear();
        Next.Clear();
    }

    public void Fill(InputState state, World world)
    {
        if (_script.Count > 0) Apply(_script.Dequeue(), state);
        if (!Next.IsEmpty)
        {
            Apply(Next, state);
            Next.Clear();
        }
        state.MouseHeld = _held;
        state.MousePosition = _position;
        state.Horizontal = _horizontal;
        state.Vertical = _vertical;
    }

    private void Apply(ScriptedFrame frame, InputState state)
    {
        if (frame.Moved) _position = frame.Position;
        if (frame.Pressed && !_held)
        {
            _held = true;
            state.MouseDown = true;
        }
        if (frame.Released && _held)
        {
            _held = false;
            state.MouseUp = true;
        }
        if (frame.HasAxes)
        {
            _horizontal = frame.Horizontal;
            _vertical = frame.Vertical;
        }
        state.KeySwipes |= frame.Keys;
        state.Submit |= frame.Submitted;
        state.Touches.AddRange(frame.Touches);
    }
}
