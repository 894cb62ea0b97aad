using System.Runtime.InteropServices;

namespace WordDodge.Desktop.Launch;

/// <summary>A connection to an X display, through the X library, which stays loaded for the process's lifetime.</summary>
internal sealed unsafe class XDisplay
{
    private readonly nint _connection;
    private readonly delegate* unmanaged<nint, int> _close;
    private readonly delegate* unmanaged<nint, int> _defaultScreen;
    private readonly delegate* unmanaged<nint, nint, int*, int*, int*, int> _queryExtension;

    private XDisplay(nint connection, nint x11)
    {
        _connection = connection;
        _close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        _defaultScreen = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XDefaultScreen");
        _queryExtension = (delegate* unmanaged<nint, nint, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
    }

    /// <summary>A connection to <paramref name="display"/>, or null when the X library or the server is missing.</summary>
    public static XDisplay? Open(string display)
    {
        // The library stays loaded: the window's start loads it too, and loading it a second time costs as much.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) ||
            !NativeLibrary.TryGetExport(x11, "XInitThreads", out var initThreads) ||
            !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) ||
            !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out _) ||
            !NativeLibrary.TryGetExport(x11, "XDefaultScreen", out _) ||
            !NativeLibrary.TryGetExport(x11, "XQueryExtension", out _)) return null;
        // Two threads may talk to the X library, each on a connection of its own: it must know so before anything else.
        ((delegate* unmanaged<int>)initThreads)();
        var name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            nint connection = ((delegate* unmanaged<nint, nint>)open)(name);
            return connection == 0 ? null : new XDisplay(connection, x11);
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }

    /// <summary>Whether the server offers OpenGL (its GLX extension): the window library cannot open a window without it.</summary>
    public bool HasOpenGL
    {
        get
        {
            var name = Marshal.StringToCoTaskMemUTF8("GLX");
            try
            {
                int opcode, firstEvent, firstError;
                return _queryExtension(_connection, name, &opcode, &firstEvent, &firstError) != 0;
            }
            finally
            {
                Marshal.FreeCoTaskMem(name);
            }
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
