/*
 * Checks that FrameMeter sorts a frame's costs correctly: bytes allocated in quiet frames, bytes
 * and time spent by the input source, and routines started. Setup builds a world with a Leaker
 * that allocates, makes objects or starts routines at set intervals, and runs it for ten frames
 * before any metering. Measure then puts a meter on that world and steps it through a fixed number
 * of frames. The world's input source must be set before the meter is made, because the meter
 * takes its place and calls on to it.
 */
using WordDodge.Engine.Diagnostics;
using WordDodge.Engine.Input;
using WordDodge.TestSupport;

namespace WordDodge.Engine.Tests.Diagnostics;

[Collection(AllocationCounting.Name)]
public class FrameMeterTests
{
    /// <summary>
    /// A multiple of 3, 5, 6 and 12, the intervals used below. Any 60 frames in a row then hold
    /// exactly 60 / n multiples of n, wherever the warm-up left the Leaker's counter.
    /// </summary>
    private const int Frames = 60;

    /// <summary>
    /// Allocates an array of <see cref="Bytes"/> every <see cref="Every"/> frames, makes an object every
    /// <see cref="CopyEvery"/> frames and starts a routine every <see cref="RoutineEvery"/> frames.
    /// </summary>
    private sealed class Leaker : Behaviour
    {
        public int Every;
        public int CopyEvery;
        public int RoutineEvery;
        public int Bytes;
        public object? Kept;
        private int _frame;

        protected override void OnFrame()
        {
            _frame++;
            // Storing the array in a field keeps it in use, so the allocation cannot be dropped as
            // pointless.
            if (Every > 0 && _frame % Every == 0) Kept = new byte[Bytes];
            if (CopyEvery > 0 && _frame % CopyEvery == 0) World.CreateObject("churn");
            if (RoutineEvery > 0 && _frame % RoutineEvery == 0) StartRoutine(Pause());
        }

        private static System.Collections.IEnumerator Pause()
        {
            yield return null;
        }
    }

    private sealed class WastefulInput : IInputSource
    {
        public object? Kept;

        public void Fill(InputState state, World world) => Kept = new byte[100];
    }

    private static (World World, Leaker Leaker) Setup(int every, int copyEvery, IInputSource? input = null)
    {
        Leaker? leaker = null;
        var world = TestWorlds.Started(w =>
        {
            leaker = w.CreateObject("leaker").Add<Leaker>();
            leaker.Every = every;
            leaker.CopyEvery = copyEvery;
            leaker.Bytes = 1000;
        });
        world.InputSource = input;
        // Costs that occur only in the first frames fall here, outside the measured count.
        world.StepFrames(10);
        return (world, leaker!);
    }

    private static FrameMeter Measure(World world)
    {
        var meter = new FrameMeter(world);
        for (int i = 0; i < Frames; i++) meter.Step(TestWorlds.Frame);
        return meter;
    }

    [Fact]
    public void Step_AllocationInQuietFrames_IsCountedPerFrame()
    {
        var (world, _) = Setup(every: 6, copyEvery: 0);

        var meter = Measure(world);

        Assert.Equal(Frames, meter.QuietFrames);
        Assert.Equal(10, meter.AllocatingQuietFrames);
        // The counter runs from 11 to 70 and meets a multiple of 6 ten times, from 12 to 66. The
        // upper limit leaves room for each array's header.
        Assert.InRange(meter.QuietBytes, 10 * 1000, 10 * 1100);
        Assert.InRange(meter.MaxQuietFrameBytes, 1000, 1100);
    }

    [Fact]
    public void Step_FramesThatMakeObjects_AreLeftOutOfTheQuietCount()
    {
        // Every allocation falls in a frame that also makes an object.
        var (world, _) = Setup(every: 5, copyEvery: 5);

        var meter = Measure(world);

        // Sixty frames hold twelve multiples of 5, leaving 48 quiet ones.
        Assert.Equal(Frames - 12, meter.QuietFrames);
        Assert.Equal(0, meter.QuietBytes);
        Assert.Equal(0, meter.AllocatingQuietFrames);
    }

    [Fact]
    public void Step_InputSourceAllocating_IsCountedApartFromTheGame()
    {
        var input = new WastefulInput();
        var (world, _) = Setup(every: 0, copyEvery: 0, input);

        var meter = Measure(world);

        Assert.Equal(0, meter.QuietBytes);
        Assert.InRange(meter.InputBytes, Frames * 100, Frames * 200);
        Assert.Same(meter, world.InputSource);
        Assert.NotNull(input.Kept);
    }

    private sealed class SlowInput : IInputSource
    {
        /// <summary>
        /// Setup's ten warm-up frames sleep as well, so a longer pause slows the test more than the
        /// metered frames suggest.
        /// </summary>
        public void Fill(InputState state, World world) => Thread.Sleep(20);
    }

    [Fact]
    public void Step_InputSourceTime_IsReportedApartFromTheFrame()
    {
        var (world, _) = Setup(every: 0, copyEvery: 0, new SlowInput());
        var meter = new FrameMeter(world);

        for (int i = 0; i < 3; i++) meter.Step(TestWorlds.Frame);

        // Three metered frames of 20 ms give 60 ms. The limits are lower ones only, as a busy
        // machine can stretch a sleep.
        Assert.True(meter.InputTime >= TimeSpan.FromMilliseconds(60), $"input time {meter.InputTime}");
        Assert.True(meter.LastInputTime >= TimeSpan.FromMilliseconds(20), $"last input time {meter.LastInputTime}");
        Assert.True(meter.Elapsed >= meter.InputTime + meter.LastFrameTime);
    }

    [Fact]
    public void Step_RoutinesStartedInQuietFrames_AreCounted()
    {
        // Every third frame starts a routine; of those, every fourth also makes an object and is not quiet.
        var (world, leaker) = Setup(every: 0, copyEvery: 12);
        // Set after the warm-up, so no routine starts before metering begins.
        leaker.RoutineEvery = 3;

        var meter = Measure(world);

        // 60 / 3 = 20 starts, less the 60 / 12 = 5 that share a frame with a new object, leaves
        // 15.
        Assert.Equal(Frames / 3 - Frames / 12, meter.QuietRoutineStarts);
    }
}
