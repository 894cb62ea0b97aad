using System.Runtime.InteropServices;

namespace WordDodge.Desktop.Launch;

/// <summary>
/// Whether a window can be opened at all. The window library draws through X11 on Linux, and asking it for a window
/// without a reachable X display takes the whole process down, so this asks the display first.
/// </summary>
public static class Display
{
    public static string WindowFailed =>
        "The window could not be opened: the display offers no OpenGL 3.3. Check the graphics driver, or run under a virtual display: xvfb-run -a dotnet WordDodge.dll";

    /// <summary>Null when a window can be opened, else a message that says what is missing and what to do.</summary>
    public static string? WhyUnavailable(Func<string, string?> environment, Func<string, bool> canConnect)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            return string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"))
                ? "Word Dodge needs a display for its window, and none was found (DISPLAY and WAYLAND_DISPLAY are not set). " +
                  "Start it from a desktop session, or under a virtual display: xvfb-run -a dotnet WordDodge.dll"
                : "Word Dodge draws its window through X11, and this Wayland session has no X display (DISPLAY is not set). " +
                  "Enable XWayland, or run under a virtual display: xvfb-run -a dotnet WordDodge.dll";
        }
        return canConnect(display)
            ? null
            : $"Word Dodge could not reach the display '{display}' (DISPLAY). Check that the X server runs and accepts this user, " +
              "or run under a virtual display: xvfb-run -a dotnet WordDodge.dll";
    }

    /// <summary>The real check: the machine's environment, and a connection to its X server.</summary>
    public static string? WhyUnavailable() => WhyUnavailable(Environment.GetEnvironmentVariable, CanConnectToX);

    /// <summary>Opens and closes a connection to the X display; false when the X library or the server is missing.</summary>
    public static unsafe bool CanConnectToX(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return false;
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) ||
                !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close)) return false;
            var name = Marshal.StringToCoTaskMemUTF8(display);
            try
            {
                nint connection = ((delegate* unmanaged<nint, nint>)open)(name);
                if (connection == 0) return false;
                ((delegate* unmanaged<nint, int>)close)(connection);
                return true;
            }
            finally
            {
                Marshal.FreeCoTaskMem(name);
            }
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
