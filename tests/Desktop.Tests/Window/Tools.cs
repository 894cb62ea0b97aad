using System.Diagnostics;

namespace WordDodge.Desktop.Tests.Window;

/// <summary>Command-line tools the window tests drive, run with a time limit.</summary>
internal static class Tools
{
    public static bool Exists(string tool)
    {
        foreach (string folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (folder.Length > 0 && File.Exists(Path.Combine(folder, tool))) return true;
        return false;
    }

    /// <summary>Runs the tool and returns its standard output; throws when it fails or takes longer than <paramref name="seconds"/>.</summary>
    public static string Run(string tool, int seconds, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in args) info.ArgumentList.Add(arg);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(seconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{tool} {string.Join(' ', args)} took longer than {seconds} s.");
        }
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed ({process.ExitCode}): {error.Result}");
        return output.Result;
    }
}
