using System.Runtime.InteropServices;

namespace WordDodge.Desktop.Launch;

/// <summary>A connection to an X display, through the X library, which stays loaded for the process's lifetime.</summary>
internal sealed unsafe class XDisplay
{
    private readonly nint _connection;
    private readonly delegate* unmanaged<nint, int> _close;
    private readonly delegate* unmanaged<nint, int> _defaultScreen;

    private XDisplay(nint connection, delegate* unmanaged<nint, int> close, delegate* unmanaged<nint, int> defaultScreen)
    {
        _connection = connection;
        _close = close;
        _defaultScreen = defaultScreen;
    }

    /// <summary>A connection to <paramref name="display"/>, or null when the X library or the server is missing.</summary>
    public static XDisplay? Open(string display)
    {
        // The library stays loaded: the window's start loads it too, and loading it a second time costs as much.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) ||
            !NativeLibrary.TryGetExport(x11, "XInitThreads", out var initThreads) ||
            !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) ||
            !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close) ||
            !NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var defaultScreen)) return null;
        // Two threads may talk to the X library, each on a connection of its own: it must know so before anything else.
        ((delegate* unmanaged<int>)initThreads)();
        var name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            nint connection = ((delegate* unmanaged<nint, nint>)open)(name);
            return connection == 0
                ? null
                : new XDisplay(connection, (delegate* unmanaged<nint, int>)close, (delegate* unmanaged<nint, int>)defaultScreen);
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }

    /// <summary>
    /// Asks the display's OpenGL for its extensions, the least that makes the GL library load and start the display's
    /// graphics driver. Without a GL library nothing happens: the window's start reports that.
    /// </summary>
    public void StartOpenGL()
    {
        if (!NativeLibrary.TryLoad("libGLX.so.0", out var glx) && !NativeLibrary.TryLoad("libGL.so.1", out glx)) return;
        if (!NativeLibrary.TryGetExport(glx, "glXQueryExtensionsString", out var query)) return;
        ((delegate* unmanaged<nint, int, nint>)query)(_connection, _defaultScreen(_connection));
    }

    public void Close() => _close(_connection);
}
