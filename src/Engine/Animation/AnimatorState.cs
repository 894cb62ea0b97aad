namespace WordDodge.Engine.Animation;

/// <summary>
/// One state of an <see cref="Animator"/>: how long it lasts, whether it loops, the motion it drives and how fast its
/// stride runs, the boolean parameter that starts it, the state that follows its end, and the events at set moments
/// of it. Change a state's table while building the character; changes during play take effect from the next frame.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorEvent> _events = [];
    private float _length;
    private float _blendIn = 0.2f;
    private bool _loop;
    private IPoseMotion? _motion;
    private float _strideRate;
    private string? _startWhen, _next;

    public AnimatorState(string name, float length, bool loop, IPoseMotion? motion = null, string? next = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Length = length;
        Loop = loop;
        Motion = motion;
        Next = next;
    }

    public string Name { get; }

    /// <summary>Seconds one play (or one cycle of a loop) lasts. A value that is not a positive time reads as 0: the state ends at once.</summary>
    public float Length
    {
        get => _length;
        set
        {
            _length = float.IsFinite(value) && value > 0f ? value : 0f;
            Changes++;
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            Changes++;
        }
    }

    /// <summary>The motion the rig follows in this state; null holds every part at rest.</summary>
    public IPoseMotion? Motion
    {
        get => _motion;
        set
        {
            _motion = value;
            Changes++;
        }
    }

    /// <summary>Stride cycles a second while this state plays (0: the stride phase stands still).</summary>
    public float StrideRate
    {
        get => _strideRate;
        set
        {
            _strideRate = value;
            Changes++;
        }
    }

    /// <summary>A boolean parameter that starts this state whenever it is true and another state plays; null for none.</summary>
    public string? StartWhen
    {
        get => _startWhen;
        set
        {
            _startWhen = value;
            Changes++;
        }
    }

    /// <summary>The state that follows the end of a state that does not loop; null holds the last pose.</summary>
    public string? Next
    {
        get => _next;
        set
        {
            _next = value;
            Changes++;
        }
    }

    /// <summary>Seconds over which the character eases from the pose it had into this state.</summary>
    public float BlendIn
    {
        get => _blendIn;
        set
        {
            _blendIn = float.IsFinite(value) && value > 0f ? value : 0f;
            Changes++;
        }
    }

    // Grows with every change of the settings or events, so that an animator can keep what it worked out of them.
    internal int Changes { get; private set; }

    /// <summary>The events in order of their moments.</summary>
    public IReadOnlyList<AnimatorEvent> Events => _events;

    /// <summary>
    /// Calls <paramref name="method"/> each time a play of the state (or a cycle of a loop) reaches
    /// <paramref name="time"/> seconds; moments past the end fire at the end.
    /// </summary>
    public AnimatorState AddEvent(float time, string method)
    {
        ArgumentException.ThrowIfNullOrEmpty(method);
        if (!float.IsFinite(time) || time < 0f) time = 0f;
        int at = _events.Count;
        while (at > 0 && _events[at - 1].Time > time) at--;
        _events.Insert(at, new AnimatorEvent(time, method));
        Changes++;
        return this;
    }

    public void ClearEvents()
    {
        _events.Clear();
        Changes++;
    }

    public AnimatorState Clone()
    {
        var copy = new AnimatorState(Name, Length, Loop, Motion, Next) { BlendIn = BlendIn, StrideRate = StrideRate, StartWhen = StartWhen };
        copy._events.AddRange(_events);
        return copy;
    }
}
