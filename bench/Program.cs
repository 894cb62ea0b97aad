using System.Globalization;
using BenchmarkDotNet.Running;

namespace WordDodge.Bench;

public static class Program
{
    private const string Usage = """
        Usage:
          bench frames --scene synthetic|word [--frames N] [--warmup N]
                  cost of one headless frame, as one JSON line: time, and bytes the game allocated in frames that
                  created or destroyed no object (bytes_per_frame over quiet_frames; alloc_frames of them allocated
                  at all; routine_starts counts the routines started in them, an iterator each). What the input
                  source (the bot) allocates is counted apart, as input_bytes_per_frame.
          bench window --scene word [--seconds S]
                  frames per second in a real window (run under xvfb-run) against a bare loop drawing the same primitives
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
                string scene = Value(args, "--scene") ?? "synthetic";
                int frames = int.TryParse(Value(args, "--frames"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 3000;
                int warmUp = int.TryParse(Value(args, "--warmup"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var w) && w >= 0
                    ? w
                    : FrameCost.DefaultWarmUpFrames;
                return FrameCost.Run(scene, frames, warmUp);
            case "window":
                double seconds = double.TryParse(Value(args, "--seconds"), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 ? s : 5;
                return WindowBench.Run(Value(args, "--scene") ?? "word", seconds);
            case "micro":
                BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args[1..]);
                return 0;
            default:
                Console.Error.WriteLine(Usage);
                return 2;
        }
    }

    private static string? Value(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
