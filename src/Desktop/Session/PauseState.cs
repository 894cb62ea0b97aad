namespace WordDodge.Desktop.Session;

/// <summary>
/// Whether play is paused. Escape toggles it; losing the window's focus pauses, and coming back leaves the game
/// paused until the player resumes. A window that never had focus (a virtual display without a window manager)
/// is not paused by that.
/// </summary>
public sealed class PauseState
{
    private bool _hadFocus;

    public bool IsPaused { get; private set; }

    public void Toggle() => IsPaused = !IsPaused;

    /// <summary>Call once a frame with the window's focus.</summary>
    public void TrackFocus(bool focused)
    {
        if (_hadFocus && !focused) IsPaused = true;
        _hadFocus = focused;
    }
}
