/*
 * Plays the game with seeded random input and requires that no error comes of it. Two tests give a
 * whole run to MonkeyRun, in its default mode and in survival, and show the error text it
 * collected when the run is not clean. The third steps a world by hand with MonkeyInput as its
 * input source and checks which kinds of value reach the world.
 */
using WordDodge.Engine;
using WordDodge.Engine.Input;
using WordDodge.Game.Autoplay;
using WordDodge.Game.Scenes;

namespace WordDodge.Game.Tests.Autoplay;

public sealed class MonkeyTests
{
    [Fact]
    public void Monkey_ManyLevelsOfRandomInput_FindNothingWrong()
    {
        var errors = new StringWriter();
        var monkey = new MonkeyRun(seed: 20261224) { FailureReplayPath = Path.Combine(Path.GetTempPath(), "wd-monkey-ci.replay") };

        bool clean = monkey.Play(levels: 200, TextWriter.Null, errors);

        Assert.True(clean, errors.ToString());
        Assert.Null(monkey.ReplayWritten);
    }

    [Fact]
    public void Monkey_SurvivalRoundsOfRandomInput_FindNothingWrong()
    {
        var errors = new StringWriter();
        var monkey = new MonkeyRun(seed: 20261225) { Mode = PlayMode.Survival, FailureReplayPath = Path.Combine(Path.GetTempPath(), "wd-monkey-survival-ci.replay") };

        bool clean = monkey.Play(levels: 60, TextWriter.Null, errors);

        Assert.True(clean, errors.ToString());
    }

    [Fact]
    public void MonkeyInput_FeedsNotANumberInfinitiesAndHugeValues()
    {
        var world = GameScenes.CreateWorld();
        world.InputSource = new MonkeyInput(seed: 3);
        world.Start();
        bool nan = false, infinite = false, huge = false, touches = false;
        for (int i = 0; i < 2000; i++)
        {
            world.Step(1f / 60f);
            var input = world.Input;
            foreach (float v in new[] { input.MousePosition.X, input.MousePosition.Y, input.Horizontal, input.Vertical })
            {
                nan |= float.IsNaN(v);
                infinite |= float.IsInfinity(v);
                // IsFinite keeps an infinity from counting as huge as well, so this flag needs a
                // real number of at least 1e9 in size. The flags only gather, so one sighting of
                // each kind in 2000 frames is enough.
                huge |= float.IsFinite(v) && MathF.Abs(v) >= 1e9f;
            }
            touches |= input.TouchCount > 0;
        }

        Assert.True(nan && infinite && huge && touches, $"NaN {nan}, infinity {infinite}, huge {huge}, touches {touches}");
        Assert.Equal(0, world.FaultCount);
    }
}
