namespace WordDodge.Engine.Tweens;

/// <summary>
/// One running tween. Tween objects are reused once they end, so configure a tween in the statement that
/// starts it and do not keep the reference past its end.
/// </summary>
public sealed class Tween
{
    internal Tween() { }

    public Ease Ease { get; private set; }

    public float Delay { get; private set; }

    public bool PingPong { get; private set; }

    public bool IsActive { get; internal set; }

    internal Action? UpdateCallback { get; private set; }

    internal Action? CompleteCallback { get; private set; }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = seconds;
        return this;
    }

    /// <summary>Goes back and forth for ever.</summary>
    public Tween SetPingPong()
    {
        PingPong = true;
        return this;
    }

    public Tween OnUpdate(Action callback)
    {
        UpdateCallback = callback;
        return this;
    }

    public Tween OnComplete(Action callback)
    {
        CompleteCallback = callback;
        return this;
    }
}
