namespace WordDodge.Engine.Tweens;

/// <summary>
/// A reference to one run of a <see cref="Tween"/> that is safe to keep: once that run ends, the handle stays
/// inactive even after the runner hands the same tween object out again.
/// </summary>
public readonly struct TweenHandle
{
    private readonly Tween? _tween;
    private readonly int _generation;

    internal TweenHandle(Tween tween, int generation)
    {
        _tween = tween;
        _generation = generation;
    }

    /// <summary>True while the run this handle was taken from is still going.</summary>
    public bool IsActive => _tween is not null && _tween.IsActive && _tween.Generation == _generation;

    /// <summary>The tween while this run is going, else null.</summary>
    public Tween? Tween => IsActive ? _tween : null;
}
