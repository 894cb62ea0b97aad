using System.Diagnostics;
using System.Globalization;
using WordDodge.Engine;
using WordDodge.Engine.Platform;
using WordDodge.Game.Scenes;

namespace WordDodge.Bench;

/// <summary>Steps a headless world frame by frame at 1/60 s and prints what one frame costs, as one JSON line.</summary>
public static class FrameCost
{
    private const float Frame = 1f / 60f;
    private const int WarmUpFrames = 300;

    public static int Run(string scene, int frames)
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

        for (int i = 0; i < WarmUpFrames; i++) world.Step(Frame);

        long quietFrames = 0, quietBytes = 0;
        var physicsBefore = world.Physics.SimulationTime;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            long created = world.CreatedCount, destroyed = world.DestroyedCount;
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Step(Frame);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Making and releasing objects may allocate; steady frames must not.
            bool churned = world.CreatedCount != created || world.DestroyedCount != destroyed;
            if (!churned)
            {
                quietFrames++;
                quietBytes += bytes;
            }
        }
        clock.Stop();
        var physics = world.Physics.SimulationTime - physicsBefore;

        double usPerFrame = clock.Elapsed.TotalMicroseconds / frames;
        double physicsUs = physics.TotalMicroseconds / frames;
        double bytesPerFrame = quietFrames == 0 ? 0 : (double)quietBytes / quietFrames;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"scene\":\"{scene}\",\"frames\":{frames},\"us_per_frame\":{usPerFrame:F1},\"physics_us_per_frame\":{physicsUs:F1},\"bytes_per_frame\":{bytesPerFrame:F1}}}"));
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
