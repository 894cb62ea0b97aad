using System.Globalization;
using WordDodge.Engine;
using WordDodge.Engine.Diagnostics;
using WordDodge.Engine.Platform;
using WordDodge.Game.Scenes;

namespace WordDodge.Bench;

/// <summary>Steps a headless world frame by frame at 1/60 s and prints what one frame costs, as one JSON line.</summary>
public static class FrameCost
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Frames stepped before measuring. The runtime compiles hot code again, optimised, only after a while; with the
    /// bench's tiering delay at 0 this many frames get a word level's code there (a few hundred frames measure the
    /// first compilation instead, at several times the steady cost).
    /// </summary>
    public const int DefaultWarmUpFrames = 6000;

    public static int Run(string scene, int frames, int warmUpFrames)
    {
        var world = scene switch
        {
            "synthetic" => Synthetic(),
            "word" => WordLevelInPlay(),
            _ => null,
        };
        if (world is null)
        {
            Console.Error.WriteLine($"Unknown scene '{scene}'. Scenes: synthetic, word.");
            return 2;
        }

        for (int i = 0; i < warmUpFrames; i++) world.Step(Frame);

        var meter = new FrameMeter(world);
        var physicsBefore = world.Physics.SimulationTime;
        for (int i = 0; i < frames; i++) meter.Step(Frame);
        var physics = world.Physics.SimulationTime - physicsBefore;

        double usPerFrame = meter.Elapsed.TotalMicroseconds / frames;
        double physicsUs = physics.TotalMicroseconds / frames;
        double inputBytes = (double)meter.InputBytes / frames;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"scene\":\"{scene}\",\"frames\":{frames},\"us_per_frame\":{usPerFrame:F1},\"physics_us_per_frame\":{physicsUs:F1}," +
            $"\"bytes_per_frame\":{meter.QuietBytesPerFrame:F2},\"quiet_frames\":{meter.QuietFrames},\"alloc_frames\":{meter.AllocatingQuietFrames}," +
            $"\"max_frame_bytes\":{meter.MaxQuietFrameBytes},\"routine_starts\":{meter.QuietRoutineStarts},\"input_bytes_per_frame\":{inputBytes:F2}}}"));
        if (world.FaultCount > 0) Console.Error.WriteLine($"warning: {world.FaultCount} faults during the run");
        return 0;
    }

    private static World Synthetic()
    {
        var world = new World([new SyntheticScene()], new WorldOptions { Seed = 1 });
        world.Start();
        return world;
    }

    private static World WordLevelInPlay()
    {
        var world = GameScenes.CreateWorld(new WorldOptions { Seed = 1, Preferences = new MemoryPreferences() });
        world.Start();
        world.StepFrames(5, Frame);
        GameBench.BeginWordLevel(world);
        return world;
    }
}
