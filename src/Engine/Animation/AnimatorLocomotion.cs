namespace WordDodge.Engine.Animation;

/// <summary>
/// How an <see cref="Animator"/> picks between moving states: while it plays one of the bands' states and the
/// character drives at least one of the <see cref="Drivers"/>, the largest driver's value picks the last band whose
/// threshold it exceeds (the first band takes everything below). Shared by copies; not changed after building.
/// </summary>
public sealed class AnimatorLocomotion
{
    private readonly string[] _drivers;
    private readonly LocomotionBand[] _bands;

    /// <param name="drivers">The float parameters that drive the choice.</param>
    /// <param name="bands">The states from slowest to fastest, each with the value it needs to exceed.</param>
    public AnimatorLocomotion(string[] drivers, LocomotionBand[] bands)
    {
        ArgumentNullException.ThrowIfNull(drivers);
        ArgumentNullException.ThrowIfNull(bands);
        if (bands.Length == 0) throw new ArgumentException("Locomotion needs at least one state.", nameof(bands));
        _drivers = (string[])drivers.Clone();
        _bands = (LocomotionBand[])bands.Clone();
    }

    public ReadOnlySpan<string> Drivers => _drivers;

    public ReadOnlySpan<LocomotionBand> Bands => _bands;

    /// <summary>True when <paramref name="state"/> is one of the bands' states.</summary>
    public bool Covers(string state)
    {
        for (int i = 0; i < _bands.Length; i++)
            if (string.Equals(_bands[i].State, state, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>The band's state that <paramref name="amount"/> calls for.</summary>
    public string StateFor(float amount)
    {
        for (int i = _bands.Length - 1; i > 0; i--)
            if (amount > _bands[i].Above) return _bands[i].State;
        return _bands[0].State;
    }
}
