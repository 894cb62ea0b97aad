using System.Numerics;

namespace WordDodge.Engine.Tweens;

/// <summary>
/// One running tween, started by a <see cref="TweenRunner"/> method. Tween objects go back to the runner's pool
/// once they end and are handed out again, so configure a tween in the statement that starts it; to look at or
/// stop it later, keep its <see cref="Handle"/>, which goes stale when this tween ends.
/// Once the tween has ended every setter is ignored.
/// </summary>
public sealed class Tween
{
    internal Tween() { }

    public Ease Ease { get; private set; }

    /// <summary>Seconds between the start call and the first change.</summary>
    public float Delay { get; private set; }

    public float Duration { get; internal set; }

    /// <summary>Goes back and forth without end (and never completes).</summary>
    public bool PingPong { get; private set; }

    /// <summary>False once the tween has completed or was killed.</summary>
    public bool IsActive { get; internal set; }

    /// <summary>The object the tween belongs to, while it runs.</summary>
    public SceneObject? Owner => IsActive ? OwnerObject : null;

    /// <summary>A reference to this run of the tween that cannot reach a later reuse of the object.</summary>
    public TweenHandle Handle => new(this, Generation);

    internal int Generation { get; set; }

    internal TweenKind Kind;
    internal SceneObject? OwnerObject;
    internal Transform? Follow;
    internal Vector3 FromVector;
    internal Vector3 ToVector;
    internal Quaternion FromRotation;
    internal Quaternion ToRotation;
    internal float FromValue;
    internal float ToValue;
    internal Color FromColor;
    internal Color ToColor;
    internal Action<float>? FloatSink;
    internal Action<Color>? ColorSink;
    internal Action? UpdateCallback;
    internal Action? CompleteCallback;
    internal Action<SceneObject>? CompleteWithOwner;

    /// <summary>Seconds since the start call, delay included (wrapped by whole cycles when ping-ponging).</summary>
    internal float Elapsed;

    /// <summary>The delay is over and the start value was taken.</summary>
    internal bool Started;

    public Tween SetEase(Ease ease)
    {
        if (IsActive) Ease = ease;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before the tween takes its start value and begins to change it.</summary>
    public Tween SetDelay(float seconds)
    {
        if (IsActive) Delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        return this;
    }

    /// <summary>Goes to the end value and back again, for ever; the completion callback never runs.</summary>
    public Tween SetPingPong()
    {
        if (IsActive) PingPong = true;
        return this;
    }

    /// <summary>Runs after every update that changed the value, including the last.</summary>
    public Tween OnUpdate(Action callback)
    {
        if (IsActive) UpdateCallback = callback;
        return this;
    }

    /// <summary>Runs once, after the update that reached the end value. Not run when the tween is killed.</summary>
    public Tween OnComplete(Action callback)
    {
        if (!IsActive) return this;
        CompleteCallback = callback;
        CompleteWithOwner = null;
        return this;
    }

    /// <summary>
    /// As <see cref="OnComplete(Action)"/>, handing the callback the tween's object: one delegate kept in a field
    /// then serves every tween, where a lambda that captures the object would be new garbage each time.
    /// </summary>
    public Tween OnComplete(Action<SceneObject> callback)
    {
        if (!IsActive) return this;
        CompleteWithOwner = callback;
        CompleteCallback = null;
        return this;
    }

    internal void Reset(TweenKind kind, SceneObject owner, float duration)
    {
        Kind = kind;
        OwnerObject = owner;
        Duration = duration;
        Ease = Ease.Default;
        Delay = 0f;
        PingPong = false;
        Elapsed = 0f;
        Started = false;
        IsActive = true;
    }

    /// <summary>Ends this run: stale handles from now on, and no references kept while pooled.</summary>
    internal void End()
    {
        IsActive = false;
        Generation++;
        OwnerObject = null;
        Follow = null;
        FloatSink = null;
        ColorSink = null;
        UpdateCallback = null;
        CompleteCallback = null;
        CompleteWithOwner = null;
    }
}
