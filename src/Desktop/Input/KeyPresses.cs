using Raylib_cs;

namespace WordDodge.Desktop.Input;

/// <summary>
/// The keys that went down since the last frame, read from the window library's queue of presses. A key pressed
/// and let go between two frames leaves no trace in the frame's up/down state, but it is still in that queue, so
/// short taps count. Take the queue once a frame, before anything asks; the library empties it at every poll.
/// </summary>
public sealed class KeyPresses
{
    /// <summary>Presses taken from the queue in one frame at most; the library keeps fewer than this.</summary>
    public const int MaxPerFrame = 64;

    private const int KeyCodes = 512;

    private readonly Func<int> _nextPress;
    private readonly bool[] _pressed = new bool[KeyCodes];
    private readonly int[] _marked = new int[MaxPerFrame];
    private int _markedCount;

    /// <param name="nextPress">The next key code in the queue, 0 when it is empty.</param>
    public KeyPresses(Func<int> nextPress) => _nextPress = nextPress;

    /// <summary>The open window's queue.</summary>
    public static KeyPresses FromWindow() => new(static () => Raylib.GetKeyPressed());

    /// <summary>Forgets last frame's presses and takes this frame's from the queue.</summary>
    public void TakeQueue()
    {
        for (int i = 0; i < _markedCount; i++) _pressed[_marked[i]] = false;
        _markedCount = 0;
        for (int i = 0; i < MaxPerFrame; i++)
        {
            int key = _nextPress();
            if (key <= 0) break;
            if (key >= KeyCodes || _pressed[key]) continue;
            _pressed[key] = true;
            _marked[_markedCount++] = key;
        }
    }

    /// <summary>Takes <paramref name="key"/>'s press for the window itself, so that the game does not see it too.</summary>
    public bool Consume(KeyboardKey key)
    {
        if (!WasPressed(key)) return false;
        _pressed[(int)key] = false;
        return true;
    }

    /// <summary>Whether <paramref name="key"/> went down since the frame before, however briefly it was held.</summary>
    public bool WasPressed(KeyboardKey key) => (int)key is > 0 and < KeyCodes && _pressed[(int)key];
}
