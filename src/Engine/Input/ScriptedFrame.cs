using System.Numerics;

namespace WordDodge.Engine.Input;

/// <summary>
/// What one frame of a <see cref="ScriptedInput"/> does. Calls add up within the frame; a press is taken before
/// a release, so <c>Press(p).Release()</c> is a click inside one frame. Positions are pixels from the
/// bottom-left corner.
/// </summary>
public sealed class ScriptedFrame
{
    internal bool Pressed;
    internal bool Released;
    internal bool Moved;
    internal Vector2 Position;
    internal bool HasAxes;
    internal float Horizontal;
    internal float Vertical;
    internal SwipeKeys Keys;
    internal bool Submitted;
    internal readonly List<Touch> Touches = [];

    /// <summary>True when the frame changes nothing.</summary>
    public bool IsEmpty => !Pressed && !Released && !Moved && !HasAxes && Keys == SwipeKeys.None && !Submitted && Touches.Count == 0;

    /// <summary>Mouse button 0 goes down at <paramref name="at"/> (ignored if it is held already, as with a real mouse).</summary>
    public ScriptedFrame Press(Vector2 at)
    {
        Pressed = true;
        return MoveTo(at);
    }

    public ScriptedFrame MoveTo(Vector2 to)
    {
        Moved = true;
        Position = to;
        return this;
    }

    /// <summary>Mouse button 0 goes up where the pointer is (ignored if it is not held).</summary>
    public ScriptedFrame Release()
    {
        Released = true;
        return this;
    }

    public ScriptedFrame Release(Vector2 at)
    {
        MoveTo(at);
        return Release();
    }

    /// <summary>One finger's state in this frame. A held finger must be listed in every frame it is down, as the device would.</summary>
    public ScriptedFrame Touch(int fingerId, Vector2 at, TouchPhase phase)
    {
        Touches.Add(new Touch(fingerId, at, phase));
        return this;
    }

    /// <summary>Moves the virtual stick; it stays there until moved again. Each axis is cut to [−1, 1]; a value that is not a number reads as 0.</summary>
    public ScriptedFrame SetAxes(float horizontal, float vertical)
    {
        HasAxes = true;
        Horizontal = ClampAxis(horizontal);
        Vertical = ClampAxis(vertical);
        return this;
    }

    /// <summary>Direction keys pressed in this frame.</summary>
    public ScriptedFrame Key(SwipeKeys keys)
    {
        Keys |= keys;
        return this;
    }

    /// <summary>The press-the-button key goes down in this frame.</summary>
    public ScriptedFrame Submit()
    {
        Submitted = true;
        return this;
    }

    /// <summary>Forgets everything, so the frame can be filled again.</summary>
    public void Clear()
    {
        Pressed = false;
        Released = false;
        Moved = false;
        HasAxes = false;
        Keys = SwipeKeys.None;
        Submitted = false;
        Touches.Clear();
    }

    private static float ClampAxis(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
}
