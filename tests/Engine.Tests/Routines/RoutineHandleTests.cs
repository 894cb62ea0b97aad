/*
 * Checks what a Routine handle reports and does once its run has ended, was refused or never
 * existed, while the runner reuses its run records. All tests but the last take a started world
 * and a Recorder from Setup, start iterators on it, step frames by hand and read its Journal.
 * StaleAndFreshOnOneRecord supplies the central case, an ended handle and a live one that share a
 * record. The last test measures memory instead, on a Quiet component that writes no journal
 * strings.
 */
using System.Collections;
using WordDodge.Engine.Routines;
using WordDodge.Engine.Tests.Support;
using WordDodge.TestSupport;

namespace WordDodge.Engine.Tests.Routines;

public class RoutineHandleTests
{
    private static (World World, Recorder Recorder) Setup()
    {
        Recorder? r = null;
        var world = TestWorlds.Started(w =>
        {
            r = w.CreateObject("o").Add<Recorder>();
            r.Label = "r";
        });
        return (world, r!);
    }

    private static IEnumerator Once()
    {
        yield return null;
    }

    private static IEnumerator Forever(List<string> journal, string name)
    {
        while (true)
        {
            journal.Add(name);
            yield return null;
        }
    }

    // A run that ended gives its record back; the next start takes it, so only the generation tells them apart.
    private static (Routine Stale, Routine Fresh) StaleAndFreshOnOneRecord(World world, Recorder r, IEnumerator fresh)
    {
        var stale = r.StartRoutine(Once());
        // Once runs up to its yield inside the start call and ends when a stepped frame resumes
        // it. The fresh run must start after that, since until then the record is still in use.
        world.StepFrames(2);
        Assert.False(stale.IsRunning);
        return (stale, r.StartRoutine(fresh));
    }

    [Fact]
    public void StopRoutine_StaleHandle_LeavesTheRunThatReusedItsRecordGoing()
    {
        var (world, r) = Setup();
        var (stale, fresh) = StaleAndFreshOnOneRecord(world, r, Forever(r.Journal, "fresh"));

        r.StopRoutine(stale);
        world.StepFrames(3);

        Assert.True(fresh.IsRunning);
        Assert.False(stale.IsRunning);
        // One entry comes from the first step inside the start call and three from the stepped
        // frames, 1 + 3 = 4. Had the stale handle stopped the fresh run, the count would stay at
        // 1.
        Assert.Equal(4, r.Journal.Count(l => l == "fresh"));
    }

    [Fact]
    public void YieldStaleHandle_WaitsForNothing_ResumesNextFrame()
    {
        var (world, r) = Setup();
        // Waiter captures the variable, not its value, so the stale handle must be assigned before
        // Waiter is started.
        Routine stale = default;
        IEnumerator Waiter()
        {
            yield return stale;
            r.Journal.Add($"resumed@{world.Clock.FrameCount}");
        }

        (stale, _) = StaleAndFreshOnOneRecord(world, r, Forever([], "fresh"));
        // Waiter reaches its yield inside the start call, so started + 1 is the earliest frame
        // that can resume it. If the handle were taken for the endless run now on that record,
        // Waiter would not resume at all.
        long started = world.Clock.FrameCount;
        r.StartRoutine(Waiter());
        world.StepFrames(2);

        Assert.Contains($"resumed@{started + 1}", r.Journal);
    }

    [Fact]
    public void YieldHandle_OfARunningRoutine_ResumesAfterItEnds()
    {
        var (world, r) = Setup();
        var inner = r.StartRoutine(r.Ticks(0.5f, 1));
        IEnumerator Waiter()
        {
            yield return inner;
            r.Journal.Add($"after inner@{world.Clock.FrameCount}");
        }

        r.StartRoutine(Waiter());
        // 0.45 s falls short of the inner wait of 0.5 s; the further 0.1 s below brings the total
        // to 0.55 s.
        world.StepSeconds(0.45);
        Assert.DoesNotContain(r.Journal, l => l.StartsWith("after inner", StringComparison.Ordinal));
        world.StepSeconds(0.1);

        // FindIndex gives -1 for a missing entry, so without the check done >= 0 a missing r.done
        // would pass as the earlier one.
        int done = r.Journal.FindIndex(l => l.StartsWith("r.done", StringComparison.Ordinal));
        int after = r.Journal.FindIndex(l => l.StartsWith("after inner", StringComparison.Ordinal));
        Assert.True(done >= 0 && after > done, string.Join(", ", r.Journal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StartRoutine_OwnerNotLive_ReturnsAnEndedHandleNamingTheOwner(bool destroyed)
    {
        var (world, r) = Setup();
        if (destroyed) world.Destroy(r.Owner);
        else r.Owner.SetActive(false);

        // With a live owner the first step, and so a "never" entry, would come inside this very
        // call.
        var handle = world.Routines.Start(r, Forever(r.Journal, "never"));

        Assert.False(handle.IsRunning);
        Assert.Same(r, handle.Owner);
        Assert.DoesNotContain("never", r.Journal);
    }

    [Fact]
    public void DefaultHandle_Stopped_IsEndedAndStopsNothing()
    {
        var (world, r) = Setup();
        var running = r.StartRoutine(Forever(r.Journal, "on"));

        r.StopRoutine(default);
        world.Step(TestWorlds.Frame);

        Assert.False(default(Routine).IsRunning);
        Assert.Null(default(Routine).Owner);
        Assert.True(running.IsRunning);
    }

    [Fact]
    public void Handles_OfTwoRunsOnOneRecord_AreNotEqual()
    {
        var (world, r) = Setup();
        var (stale, fresh) = StaleAndFreshOnOneRecord(world, r, Forever([], "fresh"));

        Assert.NotEqual(stale, fresh);
        Assert.Equal(fresh, fresh);
    }

    [Fact]
    public void StartRoutine_InSteadyPlay_AllocatesNothingBeyondTheIterator()
    {
        Quiet? q = null;
        var world = TestWorlds.Started(w => q = w.CreateObject("quiet").Add<Quiet>());
        // Each call of Once allocates an iterator, and a finished one cannot run again, so 3
        // rounds of 200 are made before measuring starts.
        var batches = new IEnumerator[3][];
        for (int b = 0; b < batches.Length; b++)
        {
            batches[b] = new IEnumerator[200];
            for (int i = 0; i < batches[b].Length; i++) batches[b][i] = Once();
        }
        // Warm up: the runner's lists and its pool of records grow to what this load needs.
        for (int i = 0; i < 10; i++)
        {
            q!.StartRoutine(Once());
            world.Step(TestWorlds.Frame);
        }

        int batch = 0;
        // The lambda takes a new batch per round; more rounds than batches would index past the
        // array.
        long allocated = Allocations.LeastOf(batches.Length, () =>
        {
            var steps = batches[batch++];
            for (int i = 0; i < steps.Length; i++)
            {
                q!.StartRoutine(steps[i]);
                world.Step(TestWorlds.Frame);
            }
        });

        Assert.Equal(0, allocated);
        Assert.Equal(0, world.Routines.RunningCount);
    }

    private sealed class Quiet : Behaviour;
}
