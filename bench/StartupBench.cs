using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using WordDodge.Desktop.Launch;

namespace WordDodge.Bench;

/// <summary>
/// Time from starting the process to its first frame on screen: the game, published as a player gets it
/// (self-contained, precompiled with its runtime), against a minimal Raylib-cs program published the same way that
/// opens a window of the same size and draws one cleared frame. Each is started five times, in turn, and the medians are printed as one JSON line.
/// The time runs until the program's line about its first frame reaches us, the same way for both; each has its
/// console open by then, so the line tells when the frame was shown.
/// </summary>
public static class StartupBench
{
    private const int Runs = 5;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    public static int Run()
    {
        if (Display.WhyUnavailable() is { } reason)
        {
            Console.Error.WriteLine(reason + " Run it under xvfb-run.");
            return 1;
        }
        string? root = RepositoryRoot();
        if (root is null)
        {
            Console.Error.WriteLine("The repository (WordDodge.sln) was not found above the bench.");
            return 1;
        }
        // A folder of this run's own: another bench publishing at the same time, or files of an earlier publish of
        // another kind, would mix with these.
        string output = Directory.CreateTempSubdirectory("word-dodge-startup-bench-").FullName;
        var games = new List<double>();
        var minimals = new List<double>();
        try
        {
            string game = Publish(root, Path.Combine("src", "Desktop", "WordDodge.Desktop.csproj"), Path.Combine(output, "game"), "WordDodge");
            string minimal = Publish(root, Path.Combine("bench", "MinimalWindow", "MinimalWindow.csproj"), Path.Combine(output, "minimal"), "MinimalWindow");
            string prefs = Path.Combine(output, "progress.json");

            // One start of each first, so that both find their files in the disk cache.
            FirstFrame(game, ["--frames", "2", "--verbose", "--prefs", prefs], "first frame:");
            FirstFrame(minimal, [], "first frame");
            for (int i = 0; i < Runs; i++)
            {
                File.Delete(prefs);
                games.Add(FirstFrame(game, ["--frames", "2", "--verbose", "--prefs", prefs], "first frame:"));
                minimals.Add(FirstFrame(minimal, [], "first frame"));
            }
        }
        finally
        {
            Directory.Delete(output, recursive: true);
        }
        double gameMs = Median(games), minimalMs = Median(minimals);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"game_ms\":{gameMs:F1},\"minimal_ms\":{minimalMs:F1},\"ratio\":{gameMs / minimalMs:F2}}}"));
        return 0;
    }

    private static string? RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "WordDodge.sln"))) return dir.FullName;
        return null;
    }

    private static string Publish(string root, string project, string folder, string name)
    {
        string rid = RuntimeInformation.RuntimeIdentifier;
        var publish = Process.Start(new ProcessStartInfo("dotnet", ["publish", project, "-c", "Release", "-r", rid, "--self-contained", "true", "-o", folder, "--nologo", "-v", "quiet"])
        {
            WorkingDirectory = root,
            RedirectStandardOutput = true,
        })!;
        publish.StandardOutput.ReadToEnd();
        publish.WaitForExit();
        if (publish.ExitCode != 0) throw new InvalidOperationException($"Publishing {project} failed ({publish.ExitCode}).");
        return Path.Combine(folder, OperatingSystem.IsWindows() ? name + ".exe" : name);
    }

    /// <summary>Milliseconds from starting <paramref name="program"/> to its line starting with <paramref name="marker"/>.</summary>
    private static double FirstFrame(string program, string[] args, string marker)
    {
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(new ProcessStartInfo(program, args)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        double at = -1;
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (at < 0 && line.StartsWith(marker, StringComparison.Ordinal)) at = clock.Elapsed.TotalMilliseconds;
            if (clock.Elapsed > Patience) break;
        }
        if (!process.WaitForExit((int)Patience.TotalMilliseconds)) process.Kill();
        if (at < 0) throw new InvalidOperationException($"{Path.GetFileName(program)} never said it drew its first frame.");
        return at;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
