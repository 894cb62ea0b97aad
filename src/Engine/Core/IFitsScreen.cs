namespace WordDodge.Engine;

/// <summary>
/// A component whose every-frame work keeps something fitted to the screen's size (a camera's framing, a scale).
/// <see cref="World.FitToScreen"/> asks it to refit without running a frame.
/// </summary>
public interface IFitsScreen
{
    /// <summary>Fits to the present screen size at once; changes nothing else.</summary>
    void FitToScreen();
}
