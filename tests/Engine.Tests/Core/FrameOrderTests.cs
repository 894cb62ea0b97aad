/*
 * Pins down what one world step does and in which order: first-frame call, physics, frame call,
 * routines, tweens, then the after-frame call. Small private behaviours and the shared Recorder
 * write down or provoke these calls, and each test steps the world by a chosen time and reads the
 * result. The other tests cover the limit on frame time, the fixed physics clock, disabled
 * behaviours and exceptions thrown by a call.
 */
using System.Collections;
using WordDodge.Engine.Routines;
using WordDodge.Engine.Tests.Support;
using WordDodge.TestSupport;

namespace WordDodge.Engine.Tests.Core;

public class FrameOrderTests
{
    private sealed class Ordered : Behaviour
    {
        public List<string> Journal = [];

        protected override void OnCreated() => StartRoutine(Loop());

        protected override void OnBeforeFirstFrame() => Journal.Add("first");

        protected override void OnPhysicsStep() => Journal.Add("physics");

        protected override void OnFrame() => Journal.Add("frame");

        protected override void OnAfterFrame() => Journal.Add("after");

        private IEnumerator Loop()
        {
            // The yield comes before the entry, so starting the routine at creation writes nothing
            // and "routine" first appears when frame 1 resumes it.
            while (true)
            {
                yield return null;
                Journal.Add("routine");
            }
        }
    }

    [Fact]
    public void Step_RunsTheCallsInTheFrameOrder()
    {
        Ordered? c = null;
        var world = TestWorlds.Started(w => c = w.CreateObject("o").Add<Ordered>());
        // Ten seconds is far longer than the step, so the tween is still running and reports once
        // in this frame.
        world.Tweens.Value(c!.Owner, 0f, 1f, 10f, _ => c.Journal.Add("tween"));

        // 0.02 s: exactly one physics step fits in the frame.
        world.Step(0.02f);

        Assert.Equal(["first", "physics", "frame", "routine", "tween", "after"], c.Journal);
    }

    [Fact]
    public void Step_HugeHitch_IsClampedToAThirdOfASecond()
    {
        var world = TestWorlds.Started(_ => { });
        world.Step(5f);
        Assert.Equal(1f / 3f, world.Clock.FrameTime, 6);
        Assert.Equal(1f / 3f, world.Clock.GameTime, 6);
    }

    /// <summary>
    /// Each row adds up to one second, which at 0.02 s a step is 50 steps. At 0.1 s a frame, five
    /// steps must run in each frame; at 1/60 s, some frames have none.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 60, 50)]
    [InlineData(1f / 30f, 30, 50)]
    [InlineData(0.02f, 50, 50)]
    [InlineData(0.1f, 10, 50)]
    public void PhysicsSteps_FollowTheFixedClock(float frame, int frames, int expectedSteps)
    {
        Recorder? r = null;
        var world = TestWorlds.Started(w => r = w.CreateObject("o").Add<Recorder>());
        world.StepFrames(frames, frame);
        Assert.Equal(expectedSteps, r!.Journal.Count(l => l.Contains(".physics@")));
    }

    [Fact]
    public void DisabledBehaviour_GetsNoFrameCalls_AndItsFirstFrameCallWhenEnabled()
    {
        Recorder? r = null;
        var world = TestWorlds.Started(w =>
        {
            r = w.CreateObject("o").Add<Recorder>();
            r.Label = "r";
            r.Enabled = false;
        });
        world.StepFrames(3);
        // Being disabled holds back the frame calls but not creation.
        Assert.Equal(["r.created"], r!.Journal);

        r.Enabled = true;
        world.Step(TestWorlds.Frame);
        Assert.Equal(["r.created", "r.first@4", "r.frame@4", "r.after@4"], r.Journal.Where(l => !l.Contains(".physics@")));
    }

    [Fact]
    public void ExceptionInACall_IsLoggedOnce_CountedEachTime_AndTheFrameGoesOn()
    {
        Recorder? after = null;
        var world = TestWorlds.Started(w =>
        {
            // The throwing object is made before the good one, so the good one's entry for frame 3
            // shows that a fault does not cut the frame short.
            w.CreateObject("bad").Add<Throwing>();
            after = w.CreateObject("good").Add<Recorder>();
            after.Label = "good";
        });
        world.StepFrames(3);

        Assert.Equal(3, world.FaultCount);
        Assert.Single(world.Log.Lines, l => l.StartsWith("fault: Throwing on 'bad' in OnFrame", StringComparison.Ordinal));
        Assert.Contains("good.frame@3", after!.Journal);
    }

    private sealed class Throwing : Behaviour
    {
        protected override void OnFrame() => throw new InvalidOperationException("boom");
    }
}
