/*
 * Turns the command line into one of four benchmark runs and gives the process its exit code. Main
 * picks the run by the first argument, reads options through Value and Seconds, and passes on what
 * the run returns; micro gives 0 once BenchmarkDotNet returns. A missing or unknown command prints
 * the usage text to standard error and gives 2.
 */
using System.Globalization;
using BenchmarkDotNet.Running;

namespace WordDodge.Bench;

public static class Program
{
    private const string Usage = """
        Usage:
          bench frames --scene synthetic|word|survival|menu [--seconds S]
                  cost of one headless frame of steady play, as one JSON line, measured for S seconds (default 10)
                  after the runtime has stopped compiling: frame_us without the bot (bot_us), the physics library's
                  own step (library_step_us) and the engine's work around it (engine_physics_us), and bytes the game
                  allocated in frames that created or destroyed no object (bytes_per_frame over quiet_frames).
                  Frames that loaded a level are reported apart (level_loads, load_ms_mean, load_ms_max).
          bench window --scene word|survival [--seconds S]
                  a frame of play in a real 480x980 window (run under xvfb-run), median, against the floor (an empty
                  clear and swap) and a bare loop making the same mesh draws: scene, fps, frame_ms, floor_ms,
                  bare_ms, ratio_to_floor, ratio_to_bare, and the processor time of each per frame
          bench startup
                  time to the first frame on screen of the published game against a minimal Raylib-cs program
                  (run under xvfb-run), medians of 5 starts each: game_ms, minimal_ms, ratio
          bench micro [BenchmarkDotNet arguments]            micro-benchmarks of engine pieces
        """;

    public static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        switch (args[0])
        {
            case "frames":
                return FrameCost.Run(Value(args, "--scene") ?? "synthetic", Seconds(args, 10));
            case "window":
                return WindowBench.Run(Value(args, "--scene") ?? "word", Seconds(args, 5));
            case "startup":
                return StartupBench.Run();
            case "micro":
                // The slice drops the word micro, so BenchmarkDotNet sees only the arguments meant
                // for it.
                BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args[1..]);
                return 0;
            default:
                Console.Error.WriteLine(Usage);
                return 2;
        }
    }

    /// <summary>
    /// The invariant culture makes 2.5 read the same under any regional setting. A missing,
    /// unreadable, zero or negative value gives the fallback, so frames --seconds -3 measures for
    /// 10 seconds.
    /// </summary>
    private static double Seconds(string[] args, double fallback) =>
        double.TryParse(Value(args, "--seconds"), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 ? s : fallback;

    private static string? Value(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        // For frames --scene word, i is 1 and the result is args[2]. A name in last place has
        // nothing after it and counts as absent.
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
