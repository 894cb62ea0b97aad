namespace WordDodge.Engine.Animation;

/// <summary>
/// One state of an <see cref="Animator"/>: how long it lasts, whether it loops, the motion it drives, the state
/// that follows its end, and the events at set moments of it. Change a state's table while building the
/// character; changes during play take effect from the next frame.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorEvent> _events = [];
    private float _length;
    private float _blendIn = 0.2f;

    public AnimatorState(string name, float length, bool loop, AnimatorPose pose, string? next = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Length = length;
        Loop = loop;
        Pose = pose;
        Next = next;
    }

    public string Name { get; }

    /// <summary>Seconds one play (or one cycle of a loop) lasts. A value that is not a positive time reads as 0: the state ends at once.</summary>
    public float Length
    {
        get => _length;
        set => _length = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    public bool Loop { get; set; }

    public AnimatorPose Pose { get; set; }

    /// <summary>The state that follows the end of a state that does not loop; null holds the last pose.</summary>
    public string? Next { get; set; }

    /// <summary>Seconds over which the character eases from the pose it had into this state.</summary>
    public float BlendIn
    {
        get => _blendIn;
        set => _blendIn = float.IsFinite(value) && value > 0f ? value : 0f;
    }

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
        return this;
    }

    public void ClearEvents() => _events.Clear();

    public AnimatorState Clone()
    {
        var copy = new AnimatorState(Name, Length, Loop, Pose, Next) { BlendIn = BlendIn };
        copy._events.AddRange(_events);
        return copy;
    }

    /// <summary>
    /// The standard states: "Idle", "Walk", "Running" and "Win" loop; "Dying" holds its last pose; "Throw" releases
    /// the held prop ("CreatePropsFunc") at 0.42 s, ends ("StopAllAnimFunc") at 1 s and returns to "Idle".
    /// </summary>
    public static List<AnimatorState> CreateDefaults() =>
    [
        new(Animator.Idle, 3f, loop: true, AnimatorPose.Idle),
        new(Animator.Walk, 1f, loop: true, AnimatorPose.Walk),
        new(Animator.Running, 1f, loop: true, AnimatorPose.Run) { BlendIn = 0.15f },
        new(Animator.Dying, 1f, loop: false, AnimatorPose.Dying) { BlendIn = 0.06f },
        new(Animator.Win, 0.8f, loop: true, AnimatorPose.Win) { BlendIn = 0.15f },
        new AnimatorState(Animator.Throw, 1f, loop: false, AnimatorPose.Throw, next: Animator.Idle) { BlendIn = 0.1f }
            .AddEvent(Animator.ThrowReleaseTime, Animator.ReleaseEvent)
            .AddEvent(1f, Animator.ThrowEndEvent),
    ];
}
