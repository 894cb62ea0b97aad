using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Input;

namespace WordDodge.Desktop.Input;

/// <summary>
/// Gives touches their phases. The window library only lists the fingers down now, so a finger is new (began)
/// when its id was not down last frame, moved or stationary when it was, and ended when it is gone.
/// </summary>
public sealed class TouchTracker
{
    /// <summary>Fingers followed at once; more are ignored.</summary>
    public const int MaxTouches = 10;

    private readonly int[] _ids = new int[MaxTouches];
    private readonly Vector2[] _positions = new Vector2[MaxTouches];
    private readonly int[] _nextIds = new int[MaxTouches];
    private readonly Vector2[] _nextPositions = new Vector2[MaxTouches];
    private int _count;

    /// <summary>Adds this frame's touches to <paramref name="into"/>, in game pixels (bottom-left origin): fingers down first, in the library's order, then the ones lifted since last frame.</summary>
    public void Fill(IInputDevices devices, List<Touch> into)
    {
        int height = devices.ScreenHeight;
        int next = Math.Min(devices.TouchPointCount, MaxTouches);
        for (int i = 0; i < next; i++)
        {
            int id = devices.TouchPointId(i);
            var position = DesktopInput.ToGamePixels(devices.TouchPointPosition(i), height);
            int previous = IndexOf(_ids, _count, id);
            var phase = previous < 0 ? TouchPhase.Began
                : Vectors.SamePosition(_positions[previous], position) ? TouchPhase.Stationary
                : TouchPhase.Moved;
            into.Add(new Touch(id, position, phase));
            _nextIds[i] = id;
            _nextPositions[i] = position;
        }
        for (int i = 0; i < _count; i++)
            if (IndexOf(_nextIds, next, _ids[i]) < 0) into.Add(new Touch(_ids[i], _positions[i], TouchPhase.Ended));

        Array.Copy(_nextIds, _ids, next);
        Array.Copy(_nextPositions, _positions, next);
        _count = next;
    }

    private static int IndexOf(int[] ids, int count, int id)
    {
        for (int i = 0; i < count; i++)
            if (ids[i] == id) return i;
        return -1;
    }
}
