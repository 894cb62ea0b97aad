namespace WordDodge.Engine.Tweens;

/// <summary>Easing curves. <see cref="Default"/> stands for the runner's <see cref="TweenRunner.DefaultEase"/>.</summary>
public enum Ease
{
    Default,
    Linear,
    OutExpo,
    OutBounce,
    OutElastic,
    OutQuad,
    InOutSine,
}
