using System.Globalization;
using WordDodge.Engine;
using WordDodge.Engine.Diagnostics;
using WordDodge.Engine.Platform;
using WordDodge.Game.Scenes;

namespace WordDodge.Bench;

/// <summary>
/// Steps a headless world at 1/60 s, after a warm-up that lasts until the runtime stops compiling, and prints what
/// a frame of steady play costs as one JSON line. Only frames in play count (not the menu, the countdown or the end
/// screens; in the menu scene, only the waiting menu's), and frames that loaded a level are reported apart. The bot's time is left out of the frame and shown
/// as bot_us; the physics library's own step (library_step_us) is shown apart from the engine's settling, pose
/// pushing and trigger search around it (engine_physics_us); ratio_to_library = frame_us / library_step_us.
/// Reading the clock inside the physics step costs about a clock read per span, so the frames take turns: one with
/// the step timing itself, which gives the physics figures (less what the reads themselves took, measured at the
/// start), one without, which gives frame_us.
/// </summary>
public static class FrameCost
{
    private const float Frame = 1f / 60f;

    public static int Run(string scene, double seconds)
    {
        (World World, Func<World, bool> InPlay)? setup = scene switch
        {
            "synthetic" => (Synthetic(), static _ => true),
            "word" => (InPlay(GameBench.BeginWordLevel), GameBench.InPlay),
            "survival" => (InPlay(GameBench.BeginSurvival), GameBench.InSurvivalPlay),
            // The menu waiting for a press, its tagline fading in again and again.
            "menu" => (InPlay(static _ => { }), GameBench.OnMenu),
            _ => null,
        };
        if (setup is not var (world, inPlay))
        {
            Console.Error.WriteLine($"Unknown scene '{scene}'. Scenes: synthetic, word, survival, menu.");
            return 2;
        }

        // The warm-up runs the measuring loop itself, meter and tallies included, so that what the runtime compiles
        // for them is compiled before the count starts.
        var meter = new FrameMeter(world);
        var warmUpTotals = new Totals(ClockReadUs());
        var warmUp = WarmUp.UntilJitQuiet(() => MeasureFor(world, meter, warmUpTotals, inPlay, WarmUpBatch));

        var totals = new Totals(warmUpTotals.ClockUs);
        long compiledBefore = WarmUp.CompiledMethods;
        MeasureFor(world, meter, totals, inPlay, seconds);
        long compiled = WarmUp.CompiledMethods - compiledBefore;

        Console.WriteLine(totals.Json(scene, warmUp, compiled));
        if (world.FaultCount > 0) Console.Error.WriteLine($"warning: {world.FaultCount} faults during the run");
        return totals.PlayFrames > 0 ? 0 : 1;
    }

    // The warm-up measures in short batches, checking between them whether the runtime has gone quiet.
    private const double WarmUpBatch = 0.05;

    private static void MeasureFor(World world, FrameMeter meter, Totals totals, Func<World, bool> inPlay, double seconds)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds) MeasureFrame(world, meter, totals, inPlay);
    }

    /// <summary>Steps one frame and counts it: as a play frame, as a level load, or not at all.</summary>
    private static void MeasureFrame(World world, FrameMeter meter, Totals totals, Func<World, bool> inPlay)
    {
        bool playing = inPlay(world);
        int loads = world.SceneLoadCount;
        var physics = world.Physics;
        bool timed = totals.NextIsTimed;
        physics.MeasuresTime = timed;
        var simulation = physics.SimulationTime;
        var library = physics.LibraryStepTime;
        long steps = physics.StepCount;
        meter.Step(Frame);
        if (world.SceneLoadCount != loads)
        {
            totals.AddLoad(meter.LastFrameTime);
            return;
        }
        if (!playing || !inPlay(world)) return;
        totals.AddPlay(meter, timed, physics.SimulationTime - simulation, physics.LibraryStepTime - library, physics.StepCount - steps);
    }

    /// <summary>What reading the clock twice in a row measures, in microseconds: the cost of the reads in a timed span.</summary>
    private static double ClockReadUs()
    {
        var spans = new long[100_001];
        for (int i = 0; i < spans.Length; i++)
        {
            long a = System.Diagnostics.Stopwatch.GetTimestamp();
            spans[i] = System.Diagnostics.Stopwatch.GetTimestamp() - a;
        }
        Array.Sort(spans);
        return spans[spans.Length / 2] * 1e6 / System.Diagnostics.Stopwatch.Frequency;
    }

    private static World Synthetic()
    {
        var world = new World([new SyntheticScene()], new WorldOptions { Seed = 1 });
        world.Start();
        return world;
    }

    private static World InPlay(Action<World> begin)
    {
        var world = GameScenes.CreateWorld(new WorldOptions { Seed = 1, Preferences = new MemoryPreferences() });
        world.Start();
        world.StepFrames(5, Frame);
        begin(world);
        return world;
    }

    private sealed class Totals(double clockUs)
    {
        private double _frameUs, _botUs, _simulationUs, _libraryUs, _loadMs, _maxLoadMs;
        private long _bytes, _allocFrames, _maxBytes, _routineStarts, _quiet, _loads, _timed, _untimed;

        public double ClockUs { get; } = clockUs;

        public long PlayFrames { get; private set; }

        // Half the frames, drawn at random: fixed steps fall in a pattern across frames (five in six at 60 frames a
        // second), which frames taken in turn would split unevenly between the halves.
        private readonly Random _draw = new(1);

        /// <summary>Whether the next frame should time its physics steps.</summary>
        public bool NextIsTimed => _draw.Next(2) == 1;

        public void AddPlay(FrameMeter meter, bool timed, TimeSpan simulation, TimeSpan library, long steps)
        {
            PlayFrames++;
            _botUs += meter.LastInputTime.TotalMicroseconds;
            if (timed)
            {
                // A timed span holds about one clock read; the step's own span also holds the two around the library.
                _timed++;
                _simulationUs += simulation.TotalMicroseconds - 3 * ClockUs * steps;
                _libraryUs += library.TotalMicroseconds - ClockUs * steps;
            }
            else
            {
                _untimed++;
                _frameUs += meter.LastFrameTime.TotalMicroseconds;
            }
            if (!meter.LastFrameWasQuiet) return;
            _quiet++;
            _routineStarts += meter.LastRoutineStarts;
            if (meter.LastFrameBytes <= 0) return;
            _bytes += meter.LastFrameBytes;
            _allocFrames++;
            _maxBytes = Math.Max(_maxBytes, meter.LastFrameBytes);
        }

        public void AddLoad(TimeSpan time)
        {
            _loads++;
            _loadMs += time.TotalMilliseconds;
            _maxLoadMs = Math.Max(_maxLoadMs, time.TotalMilliseconds);
        }

        public string Json(string scene, TimeSpan warmUp, long compiled)
        {
            double n = Math.Max(1, PlayFrames), timed = Math.Max(1, _timed);
            double frame = _frameUs / Math.Max(1, _untimed), library = _libraryUs / timed;
            return string.Create(CultureInfo.InvariantCulture,
                $"{{\"scene\":\"{scene}\",\"play_frames\":{PlayFrames},\"frame_us\":{frame:F2},\"bot_us\":{_botUs / n:F2}," +
                $"\"library_step_us\":{library:F2},\"engine_physics_us\":{(_simulationUs - _libraryUs) / timed:F2}," +
                $"\"ratio_to_library\":{(library > 0 ? frame / library : 0):F2},\"clock_read_us\":{ClockUs:F3}," +
                $"\"bytes_per_frame\":{(_quiet == 0 ? 0 : (double)_bytes / _quiet):F2},\"quiet_frames\":{_quiet},\"alloc_frames\":{_allocFrames}," +
                $"\"max_frame_bytes\":{_maxBytes},\"routine_starts\":{_routineStarts}," +
                $"\"level_loads\":{_loads},\"load_ms_mean\":{(_loads == 0 ? 0 : _loadMs / _loads):F2},\"load_ms_max\":{_maxLoadMs:F2}," +
                $"\"warmup_s\":{warmUp.TotalSeconds:F1},\"jit_compiled_while_measuring\":{compiled}}}");
        }
    }
}
