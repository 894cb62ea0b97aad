/*
 * Drives the view shaker at sixty frames a second and checks how far and how long it sways. Shakes
 * reach it directly through Start or from a queue through Take; Run then advances it until it
 * rests and reports both measures. The last test covers the queue alone, when more is added than
 * it holds.
 */
using System.Numerics;
using WordDodge.Desktop.Drawing;
using WordDodge.Engine.Rendering;

namespace WordDodge.Desktop.Tests.Drawing;

public sealed class ViewShakerTests
{
    private const float Frame = 1f / 60f;

    /// <summary>Runs frames until the shake is over; the largest sway seen and the time it took.</summary>
    private static (float MaxSway, float Seconds) Run(ViewShaker shaker)
    {
        float max = 0f, seconds = 0f;
        // The ten-second cap keeps a shake that never ends from hanging the test; the callers'
        // checks on time then fail instead.
        while (shaker.IsShaking && seconds < 10f)
        {
            shaker.Advance(Frame);
            seconds += Frame;
            max = MathF.Max(max, shaker.Sway.Length());
        }
        return (max, seconds);
    }

    [Fact]
    public void Take_QueuedShake_SwaysThenComesToRestAndEmptiesTheQueue()
    {
        var queue = new ShakeQueue();
        queue.Add(new ViewShake(210f / 255f, 0.24f));
        var shaker = new ViewShaker();

        shaker.Take(queue);
        var (max, seconds) = Run(shaker);
        shaker.Advance(Frame);

        Assert.Equal(0, queue.Count);
        Assert.True(max > 0.05f, $"swayed only {max}");
        // Time passes in whole frames: 0.24 s is 14.4 frames, so the shake ends after 15, at 0.25
        // s.
        Assert.InRange(seconds, 0.24f - 1e-3f, 0.24f + Frame);
        Assert.Equal(Vector2.Zero, shaker.Sway);
    }

    [Fact]
    public void Start_StrongerAndLonger_SwaysFurtherForLongerWithinTheLimit()
    {
        var shaker = new ViewShaker();
        shaker.Start(new ViewShake(160f / 255f, 0.24f));
        var light = Run(shaker);
        // Run has left the shaker at rest, so this shake starts afresh and is not weighed against
        // the light one.
        shaker.Start(new ViewShake(1f, 0.4f));
        var heavy = Run(shaker);

        Assert.True(heavy.MaxSway > light.MaxSway);
        Assert.True(heavy.Seconds > light.Seconds);
        Assert.True(heavy.MaxSway <= ViewShaker.MaxOffset + 1e-4f);
    }

    [Fact]
    public void Start_WeakerDuringAStrongOne_KeepsTheStrongOne()
    {
        var shaker = new ViewShaker();
        shaker.Start(new ViewShake(1f, 0.4f));
        shaker.Advance(Frame);

        shaker.Start(new ViewShake(0.1f, 2f));

        // One frame of the 0.4 s is gone, leaving about 0.38 s. Had the weak shake taken over,
        // this would be near 2 s.
        Assert.InRange(Run(shaker).Seconds, 0.3f, 0.45f);
    }

    /// <summary>
    /// NaN fails every ordered comparison, so a plain test for zero or less would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Start_NoTime_NoShake(float seconds)
    {
        var shaker = new ViewShaker();

        shaker.Start(new ViewShake(1f, seconds));
        shaker.Advance(Frame);

        Assert.False(shaker.IsShaking);
        Assert.Equal(Vector2.Zero, shaker.Sway);
    }

    [Fact]
    public void ShakeQueue_Full_DropsTheOldest()
    {
        var queue = new ShakeQueue();
        // Seconds doubles as a serial number: two too many are added, so 0 and 1 drop out and 2 is
        // the oldest left.
        for (int i = 0; i < ShakeQueue.Capacity + 2; i++) queue.Add(new ViewShake(1f, i));

        Assert.Equal(ShakeQueue.Capacity, queue.Count);
        Assert.True(queue.TryTake(out var oldest));
        Assert.Equal(2f, oldest.Seconds);
    }
}
