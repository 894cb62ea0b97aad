using System.Numerics;

namespace WordDodge.Engine.Animation;

/// <summary>
/// A character's animation controller: float and boolean parameters by name, states played by name, events at
/// set moments of a state that call a parameterless method by name on the components of this object, and the
/// motions of the <see cref="CharacterRig"/> that the states drive. The game gives it its state table and its
/// locomotion; a fresh animator has neither.
/// <para>
/// The controller runs in the after-frame calls, so it sees the parameters and plays of this frame's work.
/// Each frame, in order: a state whose starting boolean is true starts when another state plays; the state's
/// clock runs and its events fire (each once per play, or once per cycle of a loop); a state that ends goes on to
/// its next state; while in one of the locomotion's states, a character that drives one of its parameters gets
/// the state the larger of them calls for; last the rig is posed. Before anything is played the first state of
/// the table plays.
/// </para>
/// <para>
/// The pose is owed rather than written: the parts get it, exactly as an eager write would have left them, the
/// moment anything looks at them or below them (a renderer about to draw, a held prop's world position). A frame in
/// which nobody looks, as in play without a window, neither evaluates nor writes it.
/// </para>
/// </summary>
public sealed class Animator : Behaviour, IDeferredPose
{
    // The clock is a float sum of frame times, so a moment "at" a time allows for rounding in the last digits.
    private const float Slack = 1e-5f;

    private const float DefaultHeight = 2f;

    /// <summary>How fast the states' clocks run (1 is as authored).</summary>
    public float PlaybackRate = 1f;

    /// <summary>The parts to pose; found on this object or below it before the first frame when not set.</summary>
    public CharacterRig? Rig;

    /// <summary>The state table. Copies of a character get their own copy of it.</summary>
    public List<AnimatorState> States = [];

    /// <summary>How moving states follow the driving parameters; null for a character that picks its states itself.</summary>
    public AnimatorLocomotion? Locomotion;

    // Room for the standard parameters from the start: a first set in the middle of play (a thrower's first throw)
    // would otherwise allocate the table then.
    private readonly ParameterList<FloatParameter> _floats = new(4);
    private readonly ParameterList<bool> _bools = new(1);
    private HashSet<(string Kind, string Name)>? _reported;
    // How many booleans are true: most frames have none, and the table need not be looked through.
    private int _trueBools;
    // Facts about the locomotion that only change with the state played or the parameters added: whether it covers
    // the state, and the count of float parameters at which none of them was one of its drivers.
    private AnimatorLocomotion? _coveredBy, _undrivenBy;
    private string? _coverState;
    private bool _covers;
    private int _undrivenAt;
    // The count of float parameters, kept here so that the check above does not reach into the list.
    private int _floatCount;
    // Grows whenever a float parameter is added or its value changes.
    private int _floatChanges;
    // The locomotion, state and float values at which the locomotion last called for the state playing.
    private AnimatorLocomotion? _stayedBy;
    private string? _stayedIn;
    private int _stayedAt;

    // Null until something plays: the table's first state then.
    private string? _state;
    // The entry of the state table that _state names, kept so that a frame does not search the table by name;
    // looked up again when the table no longer holds it at that place.
    private AnimatorState? _current;
    private int _currentIndex = -1;
    private float _time;
    private int _nextEvent;
    private int _plays;
    // Events sent so far.
    private int _sent;
    private float _stride;

    private CharacterRig? _posedRig;
    private bool _lookedForRig;
    private readonly Transform?[] _parts = new Transform?[Pose.PartCount];
    private RestPose _rest;
    private float _height;
    private Pose _applied = Pose.Rest;
    private Pose _blendFrom = Pose.Rest;
    private Pose _target;
    // What the applied pose was last evaluated from, outside a blend: motions are pure, so the same inputs (a held
    // last pose, a paused clock) give the same pose again and need no new evaluation.
    private IPoseMotion? _evaluatedMotion;
    private float _evaluatedTime = float.NaN, _evaluatedLength, _evaluatedStride;
    private float _blendTime;
    private float _blendLength;
    private PoseMemo? _memo;
    // Grow whenever the applied pose or the blend target changes, so that a pose shared through the memo is only
    // taken while it is still the one evaluated.
    private int _appliedVersion, _targetVersion;

    // What the last posing left owed: its inputs until the applied pose is made from them, then the parts' writes.
    private IPoseMotion? _owedMotion;
    private float _owedTime, _owedLength, _owedStride, _owedWeight;
    private bool _owedBlend;
    private bool _poseDue;
    private bool _writeDue;
    // The parts posed (a bit each): those that were there and not destroyed; counted again only after a destruction.
    private int _liveParts;
    private long _liveStamp = -1;

    // What the last whole frame left for frames that only run the clock (see RunClockOnly).
    private bool _clockOnly, _clockHeld;
    private float _clockEnd, _clockEventAt, _clockStrideRate;
    private List<AnimatorState>? _clockStates;
    private AnimatorLocomotion? _clockLocomotion;
    private int _clockChanges, _clockPlays, _clockFloats;

    // Frames run as the clock alone, for the tests that hold them to the whole frame.
    internal int ClockOnlyFrames { get; private set; }

    /// <summary>The state playing now (empty while the table is).</summary>
    public string CurrentState => _state ?? (States is { Count: > 0 } states ? states[0].Name : "");

    /// <summary>Seconds into the current play of the state (into the current cycle for a loop).</summary>
    public float StateTime => _time;

    /// <summary>The state called <paramref name="name"/> in the table, or null.</summary>
    public AnimatorState? GetState(string name)
    {
        var states = States;
        if (states is null) return null;
        for (int i = 0; i < states.Count; i++)
            if (string.Equals(states[i].Name, name, StringComparison.Ordinal)) return states[i];
        return null;
    }

    /// <summary>Sets the parameter at once.</summary>
    public void SetFloat(string name, float value) => SetFloat(name, value, 0f, 0f);

    /// <summary>
    /// Moves the parameter toward <paramref name="value"/> as a critically damped follow that gets most of the
    /// way there in about <paramref name="dampTime"/> seconds, advanced by <paramref name="deltaTime"/>.
    /// A damping time of 0 sets the value at once. A value that is not a number is refused with a log line.
    /// </summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        if (!float.IsFinite(value))
        {
            if (FirstReport("float", name)) Log.Write($"animator: '{Owner.Name}' was given {value} for '{name}'; it keeps {GetFloat(name)}");
            return;
        }
        ref var p = ref _floats.GetOrAdd(name);
        if (_floats.Count != _floatCount)
        {
            _floatCount = _floats.Count;
            _floatChanges++;
        }
        if (!(dampTime > 0f))
        {
            SetValue(ref p, new FloatParameter(value, 0f));
            return;
        }
        if (!(deltaTime > 0f)) return;

        // The closed form of a critically damped spring, stable for any step.
        float omega = 2f / dampTime;
        float x = omega * deltaTime;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = p.Value - value;
        float temp = (p.Velocity + omega * change) * deltaTime;
        float velocity = (p.Velocity - omega * temp) * decay;
        float next = value + (change + temp) * decay;
        // Never past the goal: a follow that overshoots would flicker between states.
        if ((value - p.Value > 0f) == (next > value))
        {
            next = value;
            velocity = 0f;
        }
        SetValue(ref p, new FloatParameter(next, velocity));
    }

    private void SetValue(ref FloatParameter p, FloatParameter value)
    {
        if (BitConverter.SingleToInt32Bits(p.Value) != BitConverter.SingleToInt32Bits(value.Value)) _floatChanges++;
        p = value;
    }

    public float GetFloat(string name) => _floats.TryGetValue(name, out var p) ? p.Value : 0f;

    public void SetBool(string name, bool value)
    {
        ref bool slot = ref _bools.GetOrAdd(name);
        if (slot != value) _trueBools += value ? 1 : -1;
        slot = value;
    }

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    /// <summary>
    /// Plays the state called <paramref name="state"/> from its start. Playing the state that plays already keeps
    /// it going (so asking every frame changes nothing). An unknown name is logged once and changes nothing.
    /// </summary>
    public void Play(string state) => Play(state, restart: false);

    /// <summary>As <see cref="Play(string)"/>; with <paramref name="restart"/> the state starts over even if it plays already.</summary>
    public void Play(string state, bool restart)
    {
        if (!restart && string.Equals(state, CurrentState, StringComparison.Ordinal)) return;
        var found = GetState(state);
        if (found is null)
        {
            if (FirstReport("state", state)) Log.Write($"animator: '{Owner.Name}' has no state '{state}'");
            return;
        }
        Enter(found);
    }

    protected override void OnBeforeFirstFrame()
    {
        // Made with the scene rather than in the middle of play, where it would allocate.
        _memo = PoseMemo.Of(World);
        FindRig();
    }

    protected override void OnAfterFrame()
    {
        float dt = Time.FrameTime * (PlaybackRate > 0f ? PlaybackRate : 0f);
        if (RunClockOnly(dt)) return;
        _clockOnly = false;
        _state ??= CurrentState;

        StartByParameters();

        var state = CurrentEntry();
        if (state is null) return;
        int plays = _plays, sent = _sent;
        RunClock(state, dt);
        FollowLocomotion();

        // The entry stands unless a state was entered, or an event ran code that may have changed the table.
        if (plays != _plays || sent != _sent)
        {
            state = CurrentEntry();
            if (state is null) return;
        }
        _stride += dt * (float.IsFinite(state.StrideRate) ? state.StrideRate : 0f);
        _stride -= MathF.Floor(_stride);
        PoseRig(state, dt);
        KeepClockOnly(state);
    }

    // A frame that can only move the clock: no boolean true, no blend, no locomotion to follow (or one that called for
    // this state at the float values that still stand), the same state, rig and table as the last frame, and no event
    // or end of a play due by the new time. It does what the whole frame
    // would do then: runs the clock and the stride and leaves the pose owed at the new time.
    private bool RunClockOnly(float dt)
    {
        if (!_clockOnly || _trueBools != 0 || _plays != _clockPlays || _floatChanges != _clockFloats) return false;
        var state = _current!;
        var states = States;
        if (!ReferenceEquals(states, _clockStates) || (uint)_currentIndex >= (uint)states.Count || !ReferenceEquals(states[_currentIndex], state) ||
            state.Changes != _clockChanges || !ReferenceEquals(Locomotion, _clockLocomotion) || !ReferenceEquals(Rig, _posedRig) ||
            _posedRig!.IsDestroyed || World.DestroyedCount != _liveStamp) return false;

        float time = _time + dt;
        if (_clockHeld)
        {
            // A play that ended and holds its last pose stays at its end.
            if (time < _clockEnd) return false;
            time = state.Length;
        }
        else if (!(time < _clockEnd) || _clockEventAt <= time + Slack) return false;
        _time = time;
        _stride += dt * _clockStrideRate;
        _stride -= MathF.Floor(_stride);
        // No blend now, though the last whole frame may have ended one.
        (_owedMotion, _owedTime, _owedLength, _owedStride, _owedBlend, _owedWeight) = (state.Motion, _time, state.Length, _stride, false, 0f);
        _poseDue = true;
        if (!_writeDue) OwePose();
        ClockOnlyFrames++;
        return true;
    }

    // Notes, after a whole frame, whether the next one can be the clock's alone, and what it needs to know.
    private void KeepClockOnly(AnimatorState state)
    {
        var locomotion = Locomotion;
        if (IsDestroyed || _trueBools != 0 || _blendTime < _blendLength || !ReferenceEquals(state, _current) || _posedRig is not { } rig ||
            !ReferenceEquals(Rig, rig) || rig.IsDestroyed || !_writeDue || _liveStamp != World.DestroyedCount) return;
        // A locomotion to follow leaves the state as it is while the floats stand, if it called for it at them.
        if (locomotion is not null && _state is not null && Covers(locomotion, _state) &&
            !(ReferenceEquals(locomotion, _undrivenBy) && _floatCount == _undrivenAt) &&
            !(ReferenceEquals(locomotion, _stayedBy) && ReferenceEquals(_state, _stayedIn) && _floatChanges == _stayedAt)) return;
        var events = state.Events;
        float length = state.Length;
        // A play that does not loop is over once its clock stands at its length; only one with nothing left to fire
        // or follow holds still.
        _clockHeld = !(state.Loop && length > 0f) && _time == length;
        if (_clockHeld && (_nextEvent < events.Count || state.Next is not null)) return;
        _clockEnd = length - Slack;
        _clockEventAt = _nextEvent < events.Count ? events[_nextEvent].Time : float.PositiveInfinity;
        _clockStrideRate = float.IsFinite(state.StrideRate) ? state.StrideRate : 0f;
        (_clockStates, _clockChanges, _clockLocomotion, _clockPlays, _clockFloats) = (States, state.Changes, locomotion, _plays, _floatChanges);
        _clockOnly = true;
    }

    private protected override void CopyStateFrom(Component source)
    {
        base.CopyStateFrom(source);
        var states = ((Animator)source).States;
        if (states is null) return;
        States = new List<AnimatorState>(states.Count);
        for (int i = 0; i < states.Count; i++) States.Add(states[i].Clone());
    }

    /// <summary>The table's entry for the state playing now, or null when the table has none of that name.</summary>
    private AnimatorState? CurrentEntry()
    {
        var states = States;
        if (states is null) return null;
        if (_current is not null && (uint)_currentIndex < (uint)states.Count && ReferenceEquals(states[_currentIndex], _current) &&
            string.Equals(_current.Name, _state, StringComparison.Ordinal)) return _current;
        _current = null;
        _currentIndex = -1;
        for (int i = 0; i < states.Count; i++)
        {
            if (!string.Equals(states[i].Name, _state, StringComparison.Ordinal)) continue;
            _current = states[i];
            _currentIndex = i;
            break;
        }
        return _current;
    }

    private void Enter(AnimatorState state)
    {
        // The blend starts from the pose the last posing left.
        _ = Materialize();
        _state = state.Name;
        _current = state;
        _currentIndex = States?.IndexOf(state) ?? -1;
        _time = 0f;
        _nextEvent = 0;
        _plays++;
        _blendFrom = _applied;
        _blendTime = 0f;
        _blendLength = state.BlendIn;
    }

    private void RunClock(AnimatorState state, float dt)
    {
        int play = _plays;
        float length = state.Length;
        _time += dt;
        if (state.Loop && length > 0f)
        {
            // A few wraps at most: a frame is never longer than a third of a second.
            for (int wraps = 0; _time >= length - Slack; wraps++)
            {
                if (!FireUpTo(state, float.PositiveInfinity, play)) return;
                _time = wraps < 8 ? MathF.Max(0f, _time - length) : _time % length;
                _nextEvent = 0;
            }
            FireUpTo(state, _time, play);
            return;
        }
        if (_time < length - Slack)
        {
            FireUpTo(state, _time, play);
            return;
        }
        _time = length;
        if (!FireUpTo(state, float.PositiveInfinity, play)) return;
        if (state.Next is null) return;
        var next = GetState(state.Next);
        if (next is null)
        {
            if (FirstReport("state", state.Next)) Log.Write($"animator: '{Owner.Name}' has no state '{state.Next}' to follow '{state.Name}'");
            return;
        }
        Enter(next);
    }

    /// <summary>Fires the events due by <paramref name="time"/>; false when one of them started another play.</summary>
    private bool FireUpTo(AnimatorState state, float time, int play)
    {
        var events = state.Events;
        while (_nextEvent < events.Count && events[_nextEvent].Time <= time + Slack)
        {
            var e = events[_nextEvent++];
            Send(e.Method, state.Name);
            if (_plays != play || IsDestroyed) return false;
        }
        return true;
    }

    /// <summary>Calls the parameterless method on every component of this object that has one.</summary>
    private void Send(string method, string stateName)
    {
        _sent++;
        var components = Owner.Components;
        bool received = false;
        for (int i = 0, n = components.Count; i < n && i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            var receiver = MethodsByName.Find(c.GetType(), method, publicOnly: false);
            if (receiver is null) continue;
            received = true;
            try
            {
                receiver(c);
            }
            catch (Exception ex)
            {
                World.ReportFault(c, method, ex);
            }
        }
        if (!received && FirstReport("event", method))
            Log.Write($"animator: nothing on '{Owner.Name}' has a method '{method}' for state '{stateName}'");
    }

    private void StartByParameters()
    {
        var states = States;
        // Only a true boolean starts a state.
        if (states is null || _trueBools == 0) return;
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (s.StartWhen is null || !GetBool(s.StartWhen)) continue;
            if (!string.Equals(_state, s.Name, StringComparison.Ordinal)) Enter(s);
            return;
        }
    }

    private void FollowLocomotion()
    {
        var locomotion = Locomotion;
        if (locomotion is null || _state is null || !Covers(locomotion, _state)) return;
        // Parameters are only ever added, so names that held no driver still hold none until there are more of them.
        if (ReferenceEquals(locomotion, _undrivenBy) && _floatCount == _undrivenAt) return;
        bool driven = false;
        float amount = 0f;
        foreach (var driver in locomotion.Drivers)
        {
            if (!_floats.TryGetValue(driver, out var p)) continue;
            amount = driven ? MathF.Max(amount, p.Value) : p.Value;
            driven = true;
        }
        if (!driven)
        {
            (_undrivenBy, _undrivenAt) = (locomotion, _floatCount);
            return;
        }
        string wanted = locomotion.StateFor(amount);
        if (string.Equals(wanted, _state, StringComparison.Ordinal))
        {
            (_stayedBy, _stayedIn, _stayedAt) = (locomotion, _state, _floatChanges);
            return;
        }
        var state = GetState(wanted);
        if (state is not null) Enter(state);
    }

    // A locomotion never changes after building, so whether it covers a state is worked out once per state played.
    private bool Covers(AnimatorLocomotion locomotion, string state)
    {
        if (!ReferenceEquals(locomotion, _coveredBy) || !ReferenceEquals(state, _coverState))
            (_coveredBy, _coverState, _covers) = (locomotion, state, locomotion.Covers(state));
        return _covers;
    }

    private void FindRig()
    {
        if (Rig is null && !_lookedForRig)
        {
            _lookedForRig = true;
            Rig = Owner.Get<CharacterRig>() ?? Owner.GetInChildren<CharacterRig>(includeInactive: true);
        }
        if (Rig is null || Rig == _posedRig) return;
        // The old rig gets what it is owed before the parts change.
        ((IDeferredPose)this).Apply();
        _posedRig = Rig;
        for (int i = 0; i < Pose.PartCount; i++) _parts[i] = Rig.Part((RigPart)i);
        _parts[(int)RigPart.Model] ??= InferModel(Rig.Body);
        _rest.Capture(_parts);
        _height = float.IsFinite(Rig.Height) && Rig.Height > 0f ? Rig.Height : MeasureHeight();
        _applied = Pose.Rest;
        _appliedVersion++;
        _blendFrom = Pose.Rest;
        _evaluatedTime = float.NaN;
        _liveParts = 0;
        _liveStamp = -1;
    }

    // Without a model named, the body's parent serves when it lies below this object (a holder of the visible parts).
    private Transform? InferModel(Transform? body)
    {
        var parent = body?.Parent;
        if (parent is null || parent == Transform) return null;
        for (var t = parent.Parent; t is not null; t = t.Parent)
            if (t == Transform) return parent;
        return null;
    }

    // The head's joint sits at about four fifths of the height; without a head, the body's at about three fifths.
    private float MeasureHeight()
    {
        var model = _parts[(int)RigPart.Model];
        var head = _parts[(int)RigPart.Head];
        var body = _parts[(int)RigPart.Body];
        float measured = 0f;
        if (head is not null) measured = HeightIn(model, head) * 1.25f;
        else if (body is not null) measured = HeightIn(model, body) * (5f / 3f);
        return measured > 1e-3f ? measured : DefaultHeight;
    }

    private static float HeightIn(Transform? model, Transform part) =>
        model is null ? part.LocalPosition.Y : model.InverseTransformPoint(part.Position).Y;

    /// <summary>Leaves this frame's pose owed to the rig's parts (see <see cref="IDeferredPose.Apply"/>).</summary>
    private void PoseRig(AnimatorState state, float dt)
    {
        FindRig();
        var rig = _posedRig;
        if (rig is null || rig.IsDestroyed) return;

        long destroyed = World.DestroyedCount;
        if (destroyed != _liveStamp)
        {
            _liveStamp = destroyed;
            int live = LiveParts();
            // A part destroyed since the owed pose was left had that pose written while it was there.
            if (live != _liveParts) ((IDeferredPose)this).Apply();
            _liveParts = live;
        }

        bool blend = _blendTime < _blendLength;
        float weight = 0f;
        if (blend)
        {
            _blendTime += dt;
            float w = Vectors.Clamp01(_blendTime / _blendLength);
            weight = w * w * (3f - 2f * w);
        }
        (_owedMotion, _owedTime, _owedLength, _owedStride, _owedBlend, _owedWeight) = (state.Motion, _time, state.Length, _stride, blend, weight);
        _poseDue = true;
        if (!_writeDue) OwePose();
    }

    // Every posed part is owed until the next write, which then takes all of them at once.
    private void OwePose()
    {
        for (int i = 0; i < Pose.PartCount; i++)
            if ((_liveParts & (1 << i)) != 0) _parts[i]!.DeferPose(this);
        _writeDue = true;
    }

    void IDeferredPose.Apply()
    {
        if (!_writeDue) return;
        _writeDue = false;
        for (int i = 0; i < Pose.PartCount; i++) _parts[i]?.ReleasePose(this);
        if (!Materialize()) return;

        bool hasModel = _parts[(int)RigPart.Model] is not null;
        for (int i = 0; i < Pose.PartCount; i++)
        {
            if ((_liveParts & (1 << i)) == 0) continue;
            var part = _parts[i]!;
            var shift = _applied.Shifts[i] * _height;
            var turn = _applied.Turns[i];
            if (i == (int)RigPart.Model)
            {
                // The model's own offsets are in its parent's units, above its scale.
                shift *= part.LocalScale.Y;
            }
            else if (!hasModel && i == (int)RigPart.Body)
            {
                shift += _applied.Shifts[(int)RigPart.Model] * _height;
                turn = _applied.Turns[(int)RigPart.Model] * turn;
            }
            // Written only on change: a part at rest, or a pose that holds, does not mark everything below it moved.
            part.SetLocalPose(_rest.Positions[i] + shift, turn * _rest.Rotations[i]);
        }
    }

    /// <summary>
    /// Makes the applied pose from the owed inputs, if it is not made yet; false when the motion failed. That is
    /// reported here, as whoever looked (a renderer, the physics) is not the one to answer for it.
    /// </summary>
    private bool Materialize()
    {
        if (!_poseDue) return true;
        _poseDue = false;
        try
        {
            MakeApplied();
            return true;
        }
        catch (Exception ex)
        {
            World.ReportFault(this, nameof(IPoseMotion.Evaluate), ex);
            return false;
        }
    }

    private void MakeApplied()
    {
        var motion = _owedMotion;
        float length = _owedLength;
        if (_owedBlend)
        {
            Evaluate(motion, asTarget: true, length);
            Pose.Blend(in _blendFrom, in _target, _owedWeight, out _applied);
            _appliedVersion++;
            _evaluatedTime = float.NaN;
        }
        else if (!ReferenceEquals(motion, _evaluatedMotion) || _owedTime != _evaluatedTime || length != _evaluatedLength ||
                 _owedStride != _evaluatedStride)
        {
            Evaluate(motion, asTarget: false, length);
            (_evaluatedMotion, _evaluatedTime, _evaluatedLength, _evaluatedStride) = (motion, _owedTime, length, _owedStride);
        }
    }

    private int LiveParts()
    {
        int live = 0;
        for (int i = 0; i < Pose.PartCount; i++)
            if (_parts[i] is { } part && !part.Owner.IsDestroyed) live |= 1 << i;
        return live;
    }

    private void Evaluate(IPoseMotion? motion, bool asTarget, float length)
    {
        ref var pose = ref asTarget ? ref _target : ref _applied;
        if (asTarget) _targetVersion++;
        else _appliedVersion++;
        if (motion is null) pose.SetRest();
        else (_memo ??= PoseMemo.Of(World)).Evaluate(this, asTarget, motion, ref pose, _owedTime, length, _owedStride);
    }

    /// <summary>The pose the last evaluation put into the blend target or the applied pose.</summary>
    internal ref readonly Pose Evaluated(bool asTarget) => ref asTarget ? ref _target : ref _applied;

    /// <summary>Grows whenever <see cref="Evaluated"/> of the same kind changes.</summary>
    internal int VersionOf(bool asTarget) => asTarget ? _targetVersion : _appliedVersion;

    // Bad names are reported once each; asking again every frame must neither spam the log nor allocate.
    private bool FirstReport(string kind, string name)
    {
        _reported ??= [];
        return _reported.Add((kind, name));
    }

    private readonly record struct FloatParameter(float Value, float Velocity);

    private struct RestPose
    {
        public Pose.Rotations Rotations;
        public Pose.Offsets Positions;

        public void Capture(Transform?[] parts)
        {
            for (int i = 0; i < Pose.PartCount; i++)
            {
                var part = parts[i];
                Rotations[i] = part?.LocalRotation ?? Quaternion.Identity;
                Positions[i] = part?.LocalPosition ?? Vector3.Zero;
            }
        }
    }
}
