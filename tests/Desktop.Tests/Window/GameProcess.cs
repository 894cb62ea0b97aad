using System.Collections.Concurrent;
using System.Diagnostics;

namespace WordDodge.Desktop.Tests.Window;

/// <summary>
/// The real game as a child process, started from the build beside the tests. Its output is collected line by
/// line; disposing it kills whatever is still running, so no test leaves a game behind.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    private readonly BlockingCollection<string> _lines = [];
    private readonly ConcurrentQueue<string> _all = new();
    private readonly ConcurrentQueue<string> _errors = new();

    private GameProcess(Process process) => _process = process;

    public static string GamePath => Path.Combine(AppContext.BaseDirectory, "WordDodge.dll");

    /// <summary>Starts the game; <paramref name="environment"/> entries with a null value are removed.</summary>
    public static GameProcess Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(GamePath);
        foreach (string arg in args) info.ArgumentList.Add(arg);
        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) info.Environment.Remove(key);
            else info.Environment[key] = value;
        }
        var process = new Process { StartInfo = info };
        var game = new GameProcess(process);
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            game._all.Enqueue(e.Data);
            game._lines.Add(e.Data);
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null) game._errors.Enqueue(e.Data);
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return game;
    }

    public int Id => _process.Id;

    public string Output => string.Join('\n', _all);

    public string Errors => string.Join('\n', _errors);

    /// <summary>Waits for the game to end by itself; false when it is still running after <paramref name="timeout"/>.</summary>
    public bool WaitForExit(TimeSpan timeout, out int exitCode)
    {
        exitCode = -1;
        if (!_process.WaitForExit(timeout)) return false;
        _process.WaitForExit();
        exitCode = _process.ExitCode;
        return true;
    }

    /// <summary>The first line of output, from now on, that starts with <paramref name="prefix"/>; null on timeout or exit.</summary>
    public string? WaitForLine(string prefix, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            if (_lines.TryTake(out var line, TimeSpan.FromMilliseconds(100)))
            {
                if (line.StartsWith(prefix, StringComparison.Ordinal)) return line;
            }
            else if (_process.HasExited && _lines.Count == 0) return null;
        }
        return null;
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
            // Never started, or already gone.
        }
        _process.Dispose();
    }
}
