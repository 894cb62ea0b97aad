namespace WordDodge.Engine.Tweens;

/// <summary>The easing curves as functions of normalised time t in [0, 1], each 0 at t = 0 and 1 at t = 1.</summary>
public static class Easing
{
    private const float BounceScale = 7.5625f;
    private const float BounceSpan = 2.75f;

    /// <summary>
    /// The eased progress at <paramref name="t"/>. <see cref="Ease.Default"/> reads as <see cref="Ease.OutQuad"/>
    /// here; the runner puts its own default in first.
    /// </summary>
    public static float Evaluate(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.OutExpo => OutExpo(t),
        Ease.OutBounce => OutBounce(t),
        Ease.OutElastic => OutElastic(t),
        Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
        _ => 1f - (1f - t) * (1f - t),
    };

    public static float OutExpo(float t) => t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);

    public static float OutBounce(float t)
    {
        if (t < 1f / BounceSpan) return BounceScale * t * t;
        if (t < 2f / BounceSpan)
        {
            t -= 1.5f / BounceSpan;
            return BounceScale * t * t + 0.75f;
        }
        if (t < 2.5f / BounceSpan)
        {
            t -= 2.25f / BounceSpan;
            return BounceScale * t * t + 0.9375f;
        }
        t -= 2.625f / BounceSpan;
        return BounceScale * t * t + 0.984375f;
    }

    /// <summary>Overshoots 1 and settles; the curve leaves [0, 1] on the way.</summary>
    public static float OutElastic(float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
    }
}
