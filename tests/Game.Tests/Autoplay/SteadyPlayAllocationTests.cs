using WordDodge.Engine;
using WordDodge.Engine.Diagnostics;
using WordDodge.Engine.Platform;
using WordDodge.Game.Autoplay;

namespace WordDodge.Game.Tests.Autoplay;

/// <summary>
/// Word levels played by the bot allocate, in frames that make or destroy no object, nothing but the iterator of
/// each routine started in them (a few a level: the throwers' alerts are delayed calls, not routines): a count of
/// bytes, not of time, the same for a seed from run to run. The physics library's own tables and every list of the
/// world have their room before play, so nothing else may grow in them.
/// </summary>
public class SteadyPlayAllocationTests
{
    // Enough play for pools, lists and tables to reach their working size: the first level and into the second.
    private const int WarmUpFrames = 3000;

    // 150 s of play: two or three levels.
    private const int Frames = 9000;

    // No iterator of the game's routines is larger: its state, current value, component, arguments and the locals
    // it keeps across waits.
    private const int BytesPerRoutineStart = 64;

    // Each level's end writes its end card's line of time and hits: one short string a level.
    private const int EndCardBytesPerLevel = 256;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void BotPlaysWordLevels_QuietFrames_AllocateOnlyTheIteratorsOfTheRoutinesTheyStart(int seed)
    {
        // The process keeps caches of its own (methods found by name, per-type call tables) that grow the first
        // time they meet a key, by amounts that vary from run to run. A first play of the same seed meets every
        // key the measured play will.
        Play(seed);
        // As with every allocation measure here, the least of a few runs: the runtime allocates on the thread now and
        // then while it recompiles hot code (more often on a busy machine, with tests running beside this one).
        var (world, meter, levels) = Play(seed);
        for (int attempt = 1; attempt < MeasuredPlays && !WithinAllowance(meter, levels); attempt++)
        {
            var again = Play(seed);
            if (again.Meter.QuietBytes < meter.QuietBytes) (world, meter, levels) = again;
        }

        string figures = $"{meter.QuietBytes} bytes in {meter.AllocatingQuietFrames} of {meter.QuietFrames} quiet frames, " +
                         $"{meter.QuietRoutineStarts} routines started in them, at most {meter.MaxQuietFrameBytes} bytes in one frame";
        Assert.Equal(0, world.FaultCount);
        Assert.True(levels >= 2, $"only {levels} levels were begun: {figures}");
        Assert.True(meter.QuietRoutineStarts <= levels * 4, $"routines are started all through play: {figures}");
        Assert.True(meter.QuietBytes <= meter.QuietRoutineStarts * BytesPerRoutineStart + (levels + 1) * EndCardBytesPerLevel, figures);
        Assert.True(meter.AllocatingQuietFrames <= meter.QuietRoutineStarts + levels + 1, figures);
    }

    // A fresh clone's run builds and runs three test projects at once: three plays were seen to meet the runtime's
    // recompiling every time (2,504 bytes in one frame of seed 2, passing alone every time).
    private const int MeasuredPlays = 6;

    private static bool WithinAllowance(FrameMeter meter, int levels) =>
        meter.QuietBytes <= meter.QuietRoutineStarts * BytesPerRoutineStart + (levels + 1) * EndCardBytesPerLevel &&
        meter.AllocatingQuietFrames <= meter.QuietRoutineStarts + levels + 1;

    private static (World World, FrameMeter Meter, int Levels) Play(int seed)
    {
        var world = new HeadlessRun(seed, new MemoryPreferences()).World;
        world.StepFrames(WarmUpFrames, HeadlessRun.FrameTime);
        // The meter counts what the bot allocates apart: it stands for the player's hand, not for the game.
        var meter = new FrameMeter(world);
        int loads = world.SceneLoadCount;
        for (int i = 0; i < Frames; i++) meter.Step(HeadlessRun.FrameTime);
        return (world, meter, world.SceneLoadCount - loads);
    }
}
