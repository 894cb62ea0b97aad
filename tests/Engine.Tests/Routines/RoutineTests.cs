/*
 * Checks when routines step, how long they wait and what ends them, along with delayed calls by
 * name. Tests start iterators on a component, advance the world by frames or seconds and compare
 * frame numbers, in the Recorder's journal or in lists kept by small local components. The rule
 * behind most of the numbers is that the first step runs inside the start call and later ones
 * inside stepped frames. Two further tests put load on the runner: one watches memory, the other
 * the timing of many waits while routines end and join.
 */
using System.Collections;
using WordDodge.Engine.Routines;
using WordDodge.Engine.Tests.Support;
using WordDodge.TestSupport;

namespace WordDodge.Engine.Tests.Routines;

public class RoutineTests
{
    private static (World World, Recorder Recorder) Setup()
    {
        Recorder? r = null;
        var world = TestWorlds.Started(w =>
        {
            r = w.CreateObject("o").Add<Recorder>();
            // Set after Add, yet the created entry reads "r.created", so OnCreated runs later than
            // this line.
            r.Label = "r";
        });
        return (world, r!);
    }

    [Fact]
    public void FirstStep_RunsInsideTheStartCall()
    {
        var (_, r) = Setup();
        r.StartRoutine(r.Ticks(1f, 3));
        Assert.Equal(["r.created", "r.tick0@0"], r.Journal);
    }

    /// <summary>Starts one routine from its first every-frame call; the routine writes down the frame of each step.</summary>
    private sealed class StartsInFrame : Behaviour
    {
        public List<long> Steps = [];
        private bool _started;

        protected override void OnFrame()
        {
            // OnFrame comes again in each frame; without the flag every frame would start another
            // routine and add its steps to the list.
            if (_started) return;
            _started = true;
            StartRoutine(EveryFrame());
        }

        private IEnumerator EveryFrame()
        {
            for (int i = 0; i < 3; i++)
            {
                Steps.Add(World.Clock.FrameCount);
                yield return null;
            }
        }
    }

    [Fact]
    public void StartedInOnFrame_RunsItsFirstStepOnceThatFrameAndTheNextStepNextFrame()
    {
        StartsInFrame? starter = null;
        var world = TestWorlds.Started(w => starter = w.CreateObject("starter").Add<StartsInFrame>());

        world.StepFrames(3, TestWorlds.Frame);

        // A second step in the starting frame would show up here as the same frame number twice.
        long first = starter!.Steps[0];
        Assert.Equal([first, first + 1, first + 2], starter.Steps);
    }

    /// <summary>
    /// The expected frame is the wait divided by the frame time, rounded up: 0.25 / 0.1 = 2.5 gives
    /// frame 3. Where it divides evenly, as 1 s in frames of 1/60 s, rounding in the summed time
    /// must not push the step to frame 61.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f, 60)]
    [InlineData(1f / 60f, 0.5f, 30)]
    [InlineData(1f / 60f, 1.5f, 90)]
    [InlineData(1f / 30f, 1f, 30)]
    [InlineData(0.1f, 0.25f, 3)]
    public void WaitSeconds_ResumesInTheFirstFrameWithEnoughGameTime(float frame, float seconds, int expectedFrame)
    {
        var (world, r) = Setup();
        r.StartRoutine(r.Ticks(seconds, 1));
        // Stops one frame early to show that the wait is not over yet; the single step after it
        // must then end the wait.
        world.StepFrames(expectedFrame - 1, frame);
        Assert.DoesNotContain(r.Journal, l => l.StartsWith("r.done", StringComparison.Ordinal));
        world.Step(frame);
        Assert.Contains($"r.done@{expectedFrame}", r.Journal);
    }

    [Fact]
    public void YieldNull_ResumesInTheNextFrame()
    {
        var (world, r) = Setup();
        r.StartRoutine(NextFrames(r, 3));
        world.StepFrames(3);
        Assert.Equal(["step@0", "step@1", "step@2", "step@3"], r.Journal.Where(l => l.StartsWith("step@", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Writes n + 1 steps with n yields between them. There is no yield after the last step, so the
    /// routine ends in the frame that writes it.
    /// </summary>
    private static IEnumerator NextFrames(Recorder r, int n)
    {
        for (int i = 0; i <= n; i++)
        {
            r.Journal.Add($"step@{r.World.Clock.FrameCount}");
            if (i < n) yield return null;
        }
    }

    [Fact]
    public void SeveralRoutinesOfOneComponent_RunSideBySide()
    {
        var (world, r) = Setup();
        r.StartRoutine(r.Ticks(1f, 2));
        r.StartRoutine(r.Ticks(0.5f, 2));
        // The longer routine needs 2 × 1 s and the shorter 2 × 0.5 s, so 2.1 s covers both, but
        // would not if they ran one after the other (3 s).
        world.StepSeconds(2.1);
        Assert.Equal(2, r.Journal.Count(l => l.StartsWith("r.done", StringComparison.Ordinal)));
    }

    [Fact]
    public void Deactivation_EndsTheRoutines_AndReactivationDoesNotResumeThem()
    {
        var (world, r) = Setup();
        r.StartRoutine(r.Ticks(0.1f, 100));
        world.StepSeconds(0.5);
        r.Owner.SetActive(false);
        // After reactivation the Recorder goes on writing its own frame entries, so the check
        // looks just for ticks past this point.
        int count = r.Journal.Count;
        world.StepSeconds(0.5);
        r.Owner.SetActive(true);
        world.StepSeconds(0.5);
        Assert.DoesNotContain(r.Journal.Skip(count), l => l.Contains(".tick", StringComparison.Ordinal));
        Assert.Equal(0, world.Routines.RunningCount);
    }

    [Fact]
    public void Destruction_EndsTheRoutinesAndTheDelayedCalls()
    {
        var (world, r) = Setup();
        // These ticks would last 10 s and the ping is due at 0.5 s, so both are still pending when
        // the owner is destroyed, and the 1 s stepped afterwards passes the time of the ping.
        r.StartRoutine(r.Ticks(0.1f, 100));
        r.CallLater(nameof(Recorder.Ping), 0.5f);
        world.Destroy(r.Owner);
        world.StepSeconds(1);
        Assert.DoesNotContain(r.Journal, l => l.Contains(".ping", StringComparison.Ordinal));
        Assert.Equal(0, world.Routines.RunningCount);
        Assert.Equal(0, world.Routines.PendingCallCount);
    }

    [Fact]
    public void Exception_EndsOnlyTheRoutineThatThrew()
    {
        var (world, r) = Setup();
        r.StartRoutine(ThrowsAfterOneFrame());
        // Started after the one that throws, so it shows that the fault does not keep the runner
        // from the routines behind it. It needs 0.3 s of the second stepped below.
        r.StartRoutine(r.Ticks(0.1f, 3));
        world.StepSeconds(1);
        Assert.Contains(r.Journal, l => l.StartsWith("r.done", StringComparison.Ordinal));
        Assert.Equal(1, world.FaultCount);
    }

    private static IEnumerator ThrowsAfterOneFrame()
    {
        yield return null;
        throw new InvalidOperationException("broken step");
    }

    [Fact]
    public void CallLater_CallsByNameAfterTheDelay_AndSurvivesDeactivation()
    {
        var (world, r) = Setup();
        r.CallLater(nameof(Recorder.Ping), 3f);
        world.StepSeconds(2.9);
        r.Owner.SetActive(false);
        Assert.DoesNotContain(r.Journal, l => l.Contains(".ping", StringComparison.Ordinal));
        world.StepSeconds(0.2);
        // 3 s at 60 frames a second is frame 180. By then the owner is inactive, which would have
        // ended a routine but leaves a delayed call in place.
        Assert.Contains("r.ping@180", r.Journal);
    }

    [Fact]
    public void CallLater_UnknownMethod_IsLoggedAndIgnored()
    {
        var (world, r) = Setup();
        r.CallLater("NoSuchMethod", 0.1f);
        world.StepSeconds(0.5);
        Assert.Contains(world.Log.Lines, l => l.Contains("NoSuchMethod", StringComparison.Ordinal));
    }

    [Fact]
    public void SteadyWaitingRoutines_AllocateNothingPerFrame()
    {
        Quiet? q = null;
        var world = TestWorlds.Started(w => q = w.CreateObject("quiet").Add<Quiet>());
        // Waits run from 0.05 s to 1 s, so some routines resume during the measured frames while
        // others sleep through many of them. Both the waiting and the repeated Wait.Seconds must
        // be free of garbage.
        for (int i = 0; i < 20; i++) q!.StartRoutine(Forever(0.05f * (i + 1)));
        // Two seconds take even the longest wait through a full round before measuring.
        world.StepFrames(120);
        Assert.Equal(0, Allocations.LeastOf(3, () => world.StepFrames(200)));
    }

    private sealed class Quiet : Behaviour;

    private static IEnumerator Forever(float seconds)
    {
        while (true) yield return Wait.Seconds(seconds);
    }

    // Routines of many lengths end at different times, so the runner's list closes up under the waiting ones again
    // and again, while new ones join from inside other routines' steps: each timed step must still come in the first
    // frame whose game time reaches its wait.
    [Fact]
    public void ManyRoutinesWaitingApart_EachStepComesInTheFirstFrameItIsDue_AsOthersEndAndJoin()
    {
        Clocked? c = null;
        var world = TestWorlds.Started(w => c = w.CreateObject("clocked").Add<Clocked>());
        var clocked = c!;
        // The waits are mostly not whole numbers of frames, and 0.011 s is shorter than one frame,
        // so due times fall between frames.
        float[] waits = [0.05f, 0.13f, 0.3f, 0.07f, 0.011f, 0.5f, 0.02f, 0.2f];
        // Step counts range from 3 to 13. Routines 0, 3 and 6 may start others after every fourth
        // wait, but routine 0 has just 3 waits and starts none; routine 3 with 7 starts one and
        // routine 6 with 11 starts two.
        for (int i = 0; i < waits.Length; i++) clocked.StartRoutine(clocked.Timed(waits[i], 3 + (i * 5) % 11, spawnEvery: i % 3 == 0 ? 4 : 0));
        world.StepSeconds(6);

        // Guards against a run that passes because little happened. The first eight routines alone
        // make 65 timed steps and 8 first ones.
        Assert.True(clocked.Steps.Count > 60, $"only {clocked.Steps.Count} steps");
        Assert.Contains(clocked.Steps, s => s.Spawned);
        foreach (var step in clocked.Steps)
        {
            // The first step of a routine has no due time, as it runs inside the start call.
            if (step.Due is not { } due) continue;
            Assert.True(clocked.TimeAt[step.Frame] + 1e-6 >= due, $"a step due at {due} came early, in frame {step.Frame}");
            // A step is on time if its own frame has reached the due time and the frame before had
            // not. Frame 0 has no recorded time, so a missing entry counts as infinitely early.
            // The margin of 1e-6 absorbs rounding.
            double before = clocked.TimeAt.TryGetValue(step.Frame - 1, out var t) ? t : double.NegativeInfinity;
            Assert.True(before + 1e-6 < due, $"a step due at {due} came late, in frame {step.Frame}");
        }
        Assert.Equal(0, world.FaultCount);
    }

    private sealed class Clocked : Behaviour
    {
        public readonly record struct Step(long Frame, double? Due, bool Spawned);

        public readonly List<Step> Steps = [];
        public readonly Dictionary<long, double> TimeAt = [];

        /// <summary>
        /// Records the game time of each frame, so that a step's frame number can later be turned
        /// back into a time.
        /// </summary>
        protected override void OnFrame() => TimeAt[World.Clock.FrameCount] = World.Clock.GameTime;

        public IEnumerator Timed(float seconds, int count, int spawnEvery, bool spawned = false)
        {
            Steps.Add(new Step(World.Clock.FrameCount, null, spawned));
            for (int i = 0; i < count; i++)
            {
                // Taken before the yield, from the same game time at which the wait begins.
                double due = World.Clock.GameTime + seconds;
                // The new routine runs its first step inside this call, while the runner may be in
                // the middle of its own pass. It gets a spawnEvery of 0, so spawned routines start
                // no more.
                if (spawnEvery > 0 && i % spawnEvery == spawnEvery - 1) StartRoutine(Timed(seconds * 1.7f, 4, 0, spawned: true));
                yield return Wait.Seconds(seconds);
                Steps.Add(new Step(World.Clock.FrameCount, due, spawned));
            }
        }
    }
}
