namespace WordDodge.Desktop.Launch;

/// <summary>
/// The display check, started with the process on a thread of its own, and a head start for the window. The check
/// keeps its connection to the X display; once the game knows that it opens a window (<see cref="WarmUp"/>), that
/// connection asks the server for its OpenGL once, which loads the graphics driver and readies it for the whole
/// process. The window's own start, on its own connection, meanwhile reads the keyboard's tables, and finds the
/// driver loaded when it gets to it. The connection closes once the window has its first frame (<see cref="Release"/>).
/// </summary>
public sealed class DisplayProbe : IDisposable
{
    // The longest the game's exit waits for the driver's start to finish: leaving while the driver is still
    // starting on another thread may crash the process on its way out.
    private static readonly TimeSpan ExitPatience = TimeSpan.FromSeconds(10);

    private const long WindowLibrariesPatienceMs = 100;

    private readonly TaskCompletionSource<string?> _verdict = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly ManualResetEventSlim _decided = new();
    private readonly ManualResetEventSlim _released = new();
    private readonly Thread _thread;
    private volatile bool _warmWanted;

    private DisplayProbe()
    {
        _thread = new Thread(Probe) { IsBackground = true, Name = "Display probe" };
        _thread.Start();
    }

    /// <summary>Starts the check; the process's environment and display decide.</summary>
    public static DisplayProbe Start() => new();

    /// <summary>Null when a window can be opened, else the message of <see cref="Display.WhyUnavailable()"/>.</summary>
    public string? Verdict() => _verdict.Task.GetAwaiter().GetResult();

    /// <summary>A window is about to open: the driver gets its head start.</summary>
    public void WarmUp()
    {
        _warmWanted = true;
        _decided.Set();
    }

    /// <summary>The head start is no longer needed: the connection closes, on the probe's thread.</summary>
    public void Release()
    {
        _decided.Set();
        _released.Set();
    }

    /// <summary>Releases the connection, and waits until a driver start begun by <see cref="WarmUp"/> has ended.</summary>
    public void Dispose()
    {
        Release();
        if (_warmWanted && _thread.IsAlive) _thread.Join(ExitPatience);
    }

    // Loading a library holds the process's loader (and the creation of threads) for as long as it takes, and the
    // driver takes long: anything the window's start loads meanwhile waits for it. That start loads the X library's
    // extensions first (the last of them libX11-xcb) and then reads the keyboard's tables for a while without loading
    // anything: the driver goes there. Should the window's library load other things one day, the driver starts
    // after a short wait anyway.
    private static void AwaitWindowLibraries()
    {
        long start = Environment.TickCount64;
        while (!LoadedLibraries.Holds("libX11-xcb.so.1") && Environment.TickCount64 - start < WindowLibrariesPatienceMs) Thread.Sleep(1);
    }

    private void Probe()
    {
        XDisplay? connection;
        try
        {
            string? reason = Display.WhyUnavailable(out connection);
            if (reason is not null) connection?.Close();
            _verdict.SetResult(reason);
            if (reason is not null) return;
        }
        catch (Exception ex)
        {
            _verdict.SetException(ex);
            return;
        }
        if (connection is null) return;
        _decided.Wait();
        if (_warmWanted && !_released.IsSet)
        {
            AwaitWindowLibraries();
            connection.StartOpenGL();
        }
        _released.Wait();
        connection.Close();
    }
}
