using System.Diagnostics;

namespace WordDodge.Desktop.Tests.Window;

/// <summary>An X server of the test's own (Xvfb on a free display number), stopped when disposed.</summary>
internal sealed class VirtualServer : IDisposable
{
    private readonly Process _process;

    private VirtualServer(Process process, string display)
    {
        _process = process;
        Display = display;
    }

    /// <summary>The server's display name, as DISPLAY takes it.</summary>
    public string Display { get; }

    /// <summary>Starts Xvfb with <paramref name="options"/> and waits until it takes connections.</summary>
    public static VirtualServer Start(params string[] options)
    {
        var info = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // It picks a free display and writes its number once it listens.
        foreach (string arg in (string[])["-displayfd", "1", "-nolisten", "tcp", "-screen", "0", "640x480x24", .. options])
            info.ArgumentList.Add(arg);
        var process = Process.Start(info)!;
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        var number = process.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(30)) || string.IsNullOrWhiteSpace(number.Result))
        {
            process.Kill();
            process.Dispose();
            throw new InvalidOperationException("Xvfb did not start.");
        }
        return new VirtualServer(process, ":" + number.Result.Trim());
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill();
        _process.WaitForExit(5000);
        _process.Dispose();
    }
}
