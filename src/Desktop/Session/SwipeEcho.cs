using WordDodge.Engine;
using WordDodge.Game.Player;

namespace WordDodge.Desktop.Session;

/// <summary>Prints <c>swipe: left|right|up|down</c> for every frame in which the scene's swipe detector shows a flag.</summary>
public sealed class SwipeEcho
{
    private readonly TextWriter _output;
    private SwipeTest? _detector;

    public SwipeEcho(TextWriter output) => _output = output;

    /// <summary>Call after each stepped frame.</summary>
    public void AfterFrame(World world)
    {
        // Level reloads replace the detector, so look again whenever the one we had is gone.
        if (!_detector.Exists() || !_detector.Owner.ActiveInHierarchy) _detector = world.FindFirst<SwipeTest>();
        if (_detector is null) return;
        string? direction = _detector.SwipeLeft ? "left"
            : _detector.SwipeRight ? "right"
            : _detector.SwipeUp ? "up"
            : _detector.SwipeDown ? "down"
            : null;
        if (direction is not null) _output.WriteLine("swipe: " + direction);
    }
}
