using System.Collections;
using WordDodge.Engine;
using WordDodge.Engine.Routines;

namespace WordDodge.Game.Pools;

/// <summary>
/// The steps of a routine that waits, then deactivates an object; it goes back to its owner's spares when done, so
/// the next run reuses it. One run at a time: start it again only after it has gone back.
/// </summary>
internal sealed class DisableTimer(Stack<DisableTimer> spares) : IEnumerator
{
    private SceneObject? _target;
    private float _seconds;
    private int _step;

    public object? Current { get; private set; }

    public void Begin(SceneObject target, float seconds)
    {
        _target = target;
        _seconds = seconds;
        _step = 0;
        Current = null;
    }

    public bool MoveNext()
    {
        if (_step == 0)
        {
            _step = 1;
            Current = Wait.Seconds(_seconds);
            return true;
        }
        var target = _target;
        _target = null;
        Current = null;
        spares.Push(this);
        if (target.Exists()) target.SetActive(false);
        return false;
    }

    public void Reset() => throw new NotSupportedException();
}
