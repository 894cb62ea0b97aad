/*
 * Runs a turning log for twelve frames at different frame times and expects the same angle per
 * frame whatever the frame lasts.
 */
using WordDodge.Engine;
using WordDodge.Game.Hazards;
using WordDodge.TestSupport;

namespace WordDodge.Game.Tests.Hazards;

public class WoodTests
{
    [Theory]
    [InlineData(1f / 30f, 3f)]
    [InlineData(1f / 120f, 3f)]
    [InlineData(0.25f, -5f)]
    public void Wood_EveryFrame_TurnsBySpeedDegreesWhateverTheFrameTime(float frameTime, float speed)
    {
        Wood? log = null;
        var world = new World([new LambdaScene(w =>
        {
            log = w.CreateObject("Log").Add<Wood>();
            log.speed = speed;
            log.Transform.Rotation = Euler.ToQuaternion(0f, 10f, 0f);
        })]);
        world.Start();

        world.StepFrames(12, frameTime);

        float yaw = Euler.FromQuaternion(log!.Transform.Rotation).Y;
        // The remainder keeps the sign of its left side, so a full turn is added: 10 - 60 = -50
        // becomes 310.
        float expected = ((10f + 12 * speed) % 360f + 360f) % 360f;
        Assert.Equal(expected, yaw, 2);
        Assert.Equal(0, world.FaultCount);
    }
}
