/*
 * Pins the easing curves to values worked out from their formulas, at sample points and at both
 * ends of the range.
 */
using WordDodge.Engine.Tweens;

namespace WordDodge.Engine.Tests.Tweens;

public class EasingTests
{
    /// <summary>
    /// OutExpo at 0.5 is 1 - 2^-5 = 0.96875. OutBounce has one sample in each of its four arcs, and
    /// OutElastic has samples on both sides of 1, since it overshoots. Default gives the OutQuad
    /// value.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.OutExpo, 0.1f, 0.5f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.8f, 0.94f)]
    [InlineData(Ease.OutBounce, 0.95f, 0.98453125f)]
    [InlineData(Ease.OutElastic, 0.05f, 0.6464466f)]
    [InlineData(Ease.OutElastic, 0.1f, 1.25f)]
    [InlineData(Ease.OutElastic, 0.3f, 0.875f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.Default, 0.5f, 0.75f)]
    public void Evaluate_AtSamplePoint_MatchesClosedForm(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutExpo)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutSine)]
    public void Evaluate_AtEnds_IsExactlyZeroAndOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 6);
        // Compared without tolerance, unlike the start, because a tween has to land exactly on its
        // goal.
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
    }
}
