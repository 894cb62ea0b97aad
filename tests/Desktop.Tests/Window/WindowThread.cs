using System.Collections.Concurrent;
using Raylib_cs;
using WordDodge.Desktop.Drawing;
using WordDodge.Desktop.Launch;

namespace WordDodge.Desktop.Tests.Window;

/// <summary>
/// A real window for drawing tests, opened once for the test run on a thread of its own (the graphics context
/// belongs to the thread that made it) and closed at the end. Without a reachable display nothing is opened and
/// <see cref="SkipReason"/> says why.
/// </summary>
public sealed class WindowThread : IDisposable
{
    public const int Width = 360;
    public const int Height = 640;

    private readonly BlockingCollection<Action> _jobs = [];
    private readonly Thread? _thread;

    public WindowThread()
    {
        SkipReason = Display.WhyUnavailable();
        if (SkipReason is not null) return;
        _thread = new Thread(Loop) { IsBackground = true, Name = "test window" };
        _thread.Start();
        Run(() =>
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitWindow(Width, Height, "Word Dodge drawing test");
            if (!Raylib.IsWindowReady()) throw new InvalidOperationException(Display.WindowFailed);
            Fonts = new FontCache(GameWindow.FontPath);
            Renderer = FrameRenderer.Load(Fonts, debugDraw: false);
            return 0;
        });
    }

    /// <summary>Why drawing tests cannot run here, or null.</summary>
    public string? SkipReason { get; }

    public FontCache Fonts { get; private set; } = null!;

    public FrameRenderer Renderer { get; private set; } = null!;

    /// <summary>Runs <paramref name="job"/> on the window's thread and waits for it (at most a minute).</summary>
    public T Run<T>(Func<T> job)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        _jobs.Add(() =>
        {
            try
            {
                done.SetResult(job());
            }
            catch (Exception ex)
            {
                done.SetException(ex);
            }
        });
        if (!done.Task.Wait(TimeSpan.FromSeconds(60))) throw new TimeoutException("The test window did not answer within a minute.");
        return done.Task.Result;
    }

    private void Loop()
    {
        foreach (var job in _jobs.GetConsumingEnumerable()) job();
    }

    public void Dispose()
    {
        if (_thread is null) return;
        Run(() =>
        {
            Renderer.Unload();
            Fonts.Unload();
            Raylib.CloseWindow();
            return 0;
        });
        _jobs.CompleteAdding();
        _thread.Join(TimeSpan.FromSeconds(10));
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowThread>
{
    public const string Name = "window";
}
