using System.Numerics;

namespace WordDodge.Engine.Tweens;

/// <summary>
/// Starts and advances tweens (<see cref="World.Tweens"/>). The world advances them once a frame, after the
/// timed routines; a tween started during a frame's earlier work therefore makes its first change in that
/// same frame. A tween belongs to an object and dies with it, without its completion callback.
/// A tween whose object is inactive keeps its clock and goes on writing, so an object shown again stands
/// where the tween has got to by then.
/// Tween objects are pooled: starting one in steady play allocates nothing.
/// </summary>
public sealed class TweenRunner
{
    // Frame times are float sums, so an end "at" the duration allows for rounding in the last digits.
    private const float EndSlack = 1e-5f;

    private readonly World _world;
    private readonly List<Tween> _tweens = new(64);
    private readonly Stack<Tween> _pool = new(64);
    private int _ended;
    private Ease _defaultEase = Ease.OutQuad;

    internal TweenRunner(World world) => _world = world;

    /// <summary>The easing of tweens that set none (<see cref="Ease.Default"/> itself stands for <see cref="Ease.OutQuad"/>).</summary>
    public Ease DefaultEase
    {
        get => _defaultEase;
        set => _defaultEase = value == Ease.Default ? Ease.OutQuad : value;
    }

    /// <summary>Tweens started and not yet ended.</summary>
    public int ActiveCount { get; private set; }

    /// <summary>Moves the object's world position to <paramref name="to"/>, from where it is when the delay ends.</summary>
    /// <exception cref="MissingObjectException">The object is missing or destroyed.</exception>
    public Tween MoveTo(SceneObject target, Vector3 to, float duration)
    {
        var tween = Begin(TweenKind.Move, target, duration);
        tween.ToVector = to;
        return tween;
    }

    /// <summary>
    /// Moves the object onto <paramref name="follow"/>'s world position. The goal is read again at every update,
    /// so the tween lands on a target that moves meanwhile; should the target go, the last goal read stays.
    /// </summary>
    /// <exception cref="MissingObjectException">The object or the target is missing or destroyed.</exception>
    public Tween MoveTo(SceneObject target, Transform follow, float duration)
    {
        if (follow is null || follow.Owner.IsDestroyed)
            throw new MissingObjectException($"The transform a move of '{target?.Name}' should follow is missing.");
        var tween = Begin(TweenKind.MoveFollow, target, duration);
        tween.Follow = follow;
        tween.ToVector = follow.Position;
        return tween;
    }

    /// <summary>Turns the object's local rotation to Euler angles (pitch, yaw, roll) in degrees, along the shorter way.</summary>
    /// <exception cref="MissingObjectException">The object is missing or destroyed.</exception>
    public Tween LocalRotateTo(SceneObject target, Vector3 eulerDegrees, float duration)
    {
        var tween = Begin(TweenKind.LocalRotate, target, duration);
        tween.ToRotation = Euler.ToQuaternion(eulerDegrees);
        return tween;
    }

    /// <summary>Changes the object's local scale to <paramref name="to"/>.</summary>
    /// <exception cref="MissingObjectException">The object is missing or destroyed.</exception>
    public Tween ScaleTo(SceneObject target, Vector3 to, float duration)
    {
        var tween = Begin(TweenKind.Scale, target, duration);
        tween.ToVector = to;
        return tween;
    }

    /// <summary>
    /// Runs a number from <paramref name="from"/> to <paramref name="to"/>, handing each value to
    /// <paramref name="onValue"/>. Pass a delegate you keep (not a new lambda each time) to start it without garbage.
    /// </summary>
    /// <exception cref="MissingObjectException">The owner is missing or destroyed.</exception>
    public Tween Value(SceneObject owner, float from, float to, float duration, Action<float> onValue)
    {
        var tween = Begin(TweenKind.Value, owner, duration);
        tween.FromValue = from;
        tween.ToValue = to;
        tween.FloatSink = onValue;
        return tween;
    }

    /// <summary>Runs a colour from <paramref name="from"/> to <paramref name="to"/>, channel by channel, handing each value to <paramref name="onValue"/>.</summary>
    /// <exception cref="MissingObjectException">The owner is missing or destroyed.</exception>
    public Tween ColorValue(SceneObject owner, Color from, Color to, float duration, Action<Color> onValue)
    {
        var tween = Begin(TweenKind.ColorValue, owner, duration);
        tween.FromColor = from;
        tween.ToColor = to;
        tween.ColorSink = onValue;
        return tween;
    }

    /// <summary>Ends every tween of <paramref name="owner"/> without completing it.</summary>
    public void Cancel(SceneObject owner) => KillOwnedBy(owner);

    /// <summary>Ends the run the handle names, without completing it; nothing happens when it has already ended.</summary>
    public void Kill(TweenHandle handle)
    {
        var tween = handle.Tween;
        if (tween is not null) End(tween);
    }

    /// <summary>True while any tween of <paramref name="owner"/> runs.</summary>
    public bool IsTweening(SceneObject owner)
    {
        for (int i = 0; i < _tweens.Count; i++)
            if (_tweens[i].IsActive && _tweens[i].OwnerObject == owner) return true;
        return false;
    }

    internal void Update(float frameTime)
    {
        // Tweens started by a callback during this walk are appended and make their first change next frame.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (tween.IsActive) Advance(tween, frameTime);
        }
        if (_ended > 0) ReturnEnded();
    }

    internal void KillOwnedBy(SceneObject owner)
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (tween.IsActive && tween.OwnerObject == owner) End(tween);
        }
    }

    /// <summary>At a scene load: ends tweens whose objects went, and gives ended ones back to the pool.</summary>
    internal void KillOrphans()
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (tween.IsActive && (tween.OwnerObject is null || tween.OwnerObject.IsDestroyed)) End(tween);
        }
        if (_ended > 0) ReturnEnded();
    }

    private Tween Begin(TweenKind kind, SceneObject? owner, float duration)
    {
        if (owner is null) throw new MissingObjectException("A tween was started on a missing object.");
        if (owner.IsDestroyed) throw new MissingObjectException($"A tween was started on destroyed object '{owner.Name}'.");
        if (!float.IsFinite(duration) || duration < 0f)
        {
            _world.Log.Write($"tween: '{owner.Name}' was given a duration of {duration} s; it jumps to its end instead");
            duration = 0f;
        }
        var tween = _pool.Count > 0 ? _pool.Pop() : new Tween();
        tween.Reset(kind, owner, duration);
        _tweens.Add(tween);
        ActiveCount++;
        return tween;
    }

    private void Advance(Tween tween, float frameTime)
    {
        var owner = tween.OwnerObject!;
        if (owner.IsDestroyed)
        {
            End(tween);
            return;
        }

        tween.Elapsed += frameTime;
        float run = tween.Elapsed - tween.Delay;
        if (run < 0f) return;
        if (!tween.Started)
        {
            tween.Started = true;
            TakeStart(tween);
        }

        float duration = tween.Duration;
        bool done = false;
        float t;
        if (duration <= 0f)
        {
            // A ping-pong of no length rests on its end value.
            t = 1f;
            done = !tween.PingPong;
        }
        else if (tween.PingPong)
        {
            float cycle = 2f * duration;
            if (run >= cycle)
            {
                run %= cycle;
                tween.Elapsed = tween.Delay + run;
            }
            t = run <= duration ? run / duration : 2f - run / duration;
        }
        else if (run >= duration - EndSlack)
        {
            t = 1f;
            done = true;
        }
        else t = run / duration;

        // The ends are written exactly; between them the eased value is used unclamped (elastic overshoots).
        int end = t >= 1f ? 1 : t <= 0f ? -1 : 0;
        float eased = end == 0 ? Easing.Evaluate(tween.Ease == Ease.Default ? _defaultEase : tween.Ease, t) : end > 0 ? 1f : 0f;
        int generation = tween.Generation;
        Apply(tween, owner, eased, end);
        if (tween.Generation != generation) return;

        var onUpdate = tween.UpdateCallback;
        if (onUpdate is not null)
        {
            try
            {
                onUpdate();
            }
            catch (Exception ex)
            {
                _world.ReportFault(owner, "tween update", ex);
            }
            if (tween.Generation != generation) return;
        }

        if (!done) return;
        var onComplete = tween.CompleteCallback;
        var onCompleteWithOwner = tween.CompleteWithOwner;
        End(tween);
        if (onComplete is null && onCompleteWithOwner is null) return;
        try
        {
            if (onComplete is not null) onComplete();
            else onCompleteWithOwner!(owner);
        }
        catch (Exception ex)
        {
            _world.ReportFault(owner, "tween completion", ex);
        }
    }

    private static void TakeStart(Tween tween)
    {
        var transform = tween.OwnerObject!.Transform;
        switch (tween.Kind)
        {
            case TweenKind.Move:
            case TweenKind.MoveFollow:
                tween.FromVector = transform.Position;
                break;
            case TweenKind.LocalRotate:
                tween.FromRotation = transform.LocalRotation;
                break;
            case TweenKind.Scale:
                tween.FromVector = transform.LocalScale;
                break;
        }
    }

    private void Apply(Tween tween, SceneObject owner, float eased, int end)
    {
        var transform = owner.Transform;
        switch (tween.Kind)
        {
            case TweenKind.Move:
                transform.Position = Between(tween.FromVector, tween.ToVector, eased, end);
                break;
            case TweenKind.MoveFollow:
                var follow = tween.Follow;
                if (follow is not null && !follow.Owner.IsDestroyed) tween.ToVector = follow.Position;
                transform.Position = Between(tween.FromVector, tween.ToVector, eased, end);
                break;
            case TweenKind.LocalRotate:
                transform.LocalRotation = end > 0 ? tween.ToRotation
                    : end < 0 ? tween.FromRotation
                    : Quaternion.Slerp(tween.FromRotation, tween.ToRotation, eased);
                break;
            case TweenKind.Scale:
                transform.LocalScale = Between(tween.FromVector, tween.ToVector, eased, end);
                break;
            case TweenKind.Value:
                Deliver(tween.FloatSink, end > 0 ? tween.ToValue : end < 0 ? tween.FromValue
                    : tween.FromValue + (tween.ToValue - tween.FromValue) * eased, owner);
                break;
            case TweenKind.ColorValue:
                Deliver(tween.ColorSink, end > 0 ? tween.ToColor : end < 0 ? tween.FromColor
                    : Color.Lerp(tween.FromColor, tween.ToColor, eased), owner);
                break;
        }
    }

    private void Deliver<T>(Action<T>? sink, T value, SceneObject owner) where T : struct
    {
        if (sink is null) return;
        try
        {
            sink(value);
        }
        catch (Exception ex)
        {
            _world.ReportFault(owner, "tween value", ex);
        }
    }

    // Exact at both ends, so a finished move stands on its goal to the last bit.
    private static Vector3 Between(Vector3 from, Vector3 to, float eased, int end) =>
        end > 0 ? to : end < 0 ? from : from + (to - from) * eased;

    private void End(Tween tween)
    {
        if (!tween.IsActive) return;
        tween.End();
        ActiveCount--;
        _ended++;
    }

    // Ended tweens leave the list (keeping the order of the rest: a later tween on the same value wins) and go back to the pool.
    private void ReturnEnded()
    {
        int kept = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (tween.IsActive) _tweens[kept++] = tween;
            else _pool.Push(tween);
        }
        _tweens.RemoveRange(kept, _tweens.Count - kept);
        _ended = 0;
    }
}
