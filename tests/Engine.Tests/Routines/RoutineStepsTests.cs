using WordDodge.Engine.Routines;
using WordDodge.Engine.Tests.Support;
using WordDodge.TestSupport;

namespace WordDodge.Engine.Tests.Routines;

public class RoutineStepsTests
{
    // Two frames' pause, then a note; the steps come from one shared stack of spares.
    private sealed class Fixture
    {
        public readonly Stack<RoutineSteps> Spares = new();
        public readonly List<string> Journal = [];

        public RoutineSteps Take() => RoutineSteps.Take(Spares, Step, "TwoFrames");

        public void Reserve() => RoutineSteps.Reserve(Spares, Step, "TwoFrames");

        private bool Step(RoutineSteps steps)
        {
            if (steps.Count < 2)
            {
                steps.Count++;
                return steps.Pause(null);
            }
            Journal.Add("done");
            return steps.End();
        }
    }

    private static (World World, Recorder Recorder) Setup()
    {
        Recorder? r = null;
        var world = TestWorlds.Started(w => r = w.CreateObject("o").Add<Recorder>());
        return (world, r!);
    }

    [Fact]
    public void FinishedRun_GivesItsStepsBack_AndTheNextRunStartsFromTheBeginning()
    {
        var (world, r) = Setup();
        var fixture = new Fixture();
        var first = fixture.Take();
        r.StartRoutine(first);
        world.StepFrames(4);

        Assert.Same(first, Assert.Single(fixture.Spares));
        var second = fixture.Take();
        Assert.Same(first, second);
        r.StartRoutine(second);
        world.StepFrames(1);
        Assert.Single(fixture.Journal);
        world.StepFrames(3);
        Assert.Equal(2, fixture.Journal.Count);
    }

    [Fact]
    public void ReservedSteps_ServeTheFirstRun()
    {
        var (world, r) = Setup();
        var fixture = new Fixture();
        fixture.Reserve();
        var reserved = fixture.Spares.Peek();

        var steps = fixture.Take();
        r.StartRoutine(steps);
        world.StepFrames(4);

        Assert.Same(reserved, steps);
        Assert.Single(fixture.Journal);
        Assert.Same(reserved, Assert.Single(fixture.Spares));
    }

    [Fact]
    public void OverlappingRuns_EachGetTheirOwnSteps()
    {
        var (world, r) = Setup();
        var fixture = new Fixture();
        var a = fixture.Take();
        r.StartRoutine(a);
        var b = fixture.Take();
        r.StartRoutine(b);

        Assert.NotSame(a, b);
        world.StepFrames(4);
        Assert.Equal(2, fixture.Journal.Count);
        Assert.Equal(2, fixture.Spares.Count);
    }

    [Fact]
    public void StoppedOrRefusedRun_StillGivesItsStepsBack()
    {
        var (world, r) = Setup();
        var fixture = new Fixture();
        var stopped = r.StartRoutine(fixture.Take());
        r.StopRoutine(stopped);
        world.StepFrames(1);
        Assert.Single(fixture.Spares);

        r.Owner.SetActive(false);
        r.StartRoutine(fixture.Take());
        Assert.Single(fixture.Spares);
        Assert.Empty(fixture.Journal);
    }
}
