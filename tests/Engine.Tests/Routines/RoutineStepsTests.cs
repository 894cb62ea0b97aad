/*
 * Checks how RoutineSteps objects are taken from a stack of spares, run as routines and given back
 * when the run ends, is stopped or is refused. Fixture holds the stack, a journal and a step
 * function; tests take steps from it, start them on a component and step frames. The number of
 * spares then shows what came back, and the journal shows which runs got to their end.
 */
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
        /// <summary>
        /// Kept in a field because turning the method into a delegate allocates; doing so in each
        /// Take would break the test that expects zero bytes.
        /// </summary>
        private readonly Func<RoutineSteps, bool> _step;

        public Fixture() => _step = Step;

        public RoutineSteps Take() => RoutineSteps.Take(Spares, _step, "TwoFrames");

        public void Reserve(int count) => RoutineSteps.Reserve(Spares, _step, "TwoFrames", count);

        /// <summary>
        /// Count is the state of the run: the start call takes it from 0 to 1, the first frame from
        /// 1 to 2, and the second frame finds 2, writes the note and ends.
        /// </summary>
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
        // Still one note, because the second run is only at Count 2. Had Count kept its old value,
        // the start call itself would have written a second note.
        Assert.Single(fixture.Journal);
        world.StepFrames(3);
        Assert.Equal(2, fixture.Journal.Count);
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
        // The stopped run's steps are looked for after one more frame, while the refused run below
        // must give its steps back without any frame passing.
        world.StepFrames(1);
        Assert.Single(fixture.Spares);

        r.Owner.SetActive(false);
        r.StartRoutine(fixture.Take());
        // Take emptied the stack just before, so this one spare is the object the refused start
        // returned.
        Assert.Single(fixture.Spares);
        Assert.Empty(fixture.Journal);
    }

    [Fact]
    public void ReservedSteps_FirstRunsInPlay_EvenOverlapping_MakeNothing()
    {
        Quiet? q = null;
        var world = TestWorlds.Started(w => q = w.CreateObject("quiet").Add<Quiet>());
        // The runner's own run records, which any routine needs once.
        var other = new Fixture();
        // Two runs at once, as in the measured part, so the runner already has enough records for
        // the overlap.
        q!.StartRoutine(other.Take());
        q.StartRoutine(other.Take());
        world.StepFrames(4);

        // Each measured window is a fixture's very first runs.
        var fixtures = new Queue<Fixture>();
        for (int i = 0; i < 3; i++)
        {
            var f = new Fixture();
            // Room for both notes, so that a growing list is not counted as garbage of the steps.
            f.Journal.EnsureCapacity(2);
            f.Reserve(2);
            fixtures.Enqueue(f);
        }
        // The lambda empties the queue, so the fixtures are copied here for the checks at the end.
        var measured = fixtures.ToArray();
        long bytes = Allocations.LeastOf(3, () =>
        {
            var fixture = fixtures.Dequeue();
            q.StartRoutine(fixture.Take());
            q.StartRoutine(fixture.Take());
            world.StepFrames(4);
        });

        Assert.Equal(0, bytes);
        Assert.All(measured, f => Assert.Equal(2, f.Journal.Count));
        Assert.All(measured, f => Assert.Equal(2, f.Spares.Count));
    }

    private sealed class Quiet : Behaviour;

    [Fact]
    public void Reserve_TopsUpToTheCount_AndKeepsWhatIsThere()
    {
        var fixture = new Fixture();
        fixture.Reserve(1);
        var first = fixture.Spares.Peek();
        fixture.Reserve(3);
        // Three spares are already there, more than the two asked for, so this call must neither
        // add nor remove any.
        fixture.Reserve(2);

        Assert.Equal(3, fixture.Spares.Count);
        Assert.Contains(first, fixture.Spares);
        Assert.Equal(3, fixture.Spares.Distinct().Count());
    }
}
