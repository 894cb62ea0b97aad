namespace WordDodge.Desktop.Launch;

/// <summary>
/// Whether a window can be opened at all. The window library draws through X11 on Linux, and asking it for a window
/// without a reachable X display, or from a display without OpenGL, takes the whole process down, so this asks the
/// display first.
/// </summary>
public static class Display
{
    public static string WindowFailed =>
        "The window could not be opened: the display offers no OpenGL 3.3. Check the graphics driver, or run under a virtual display: " +
        VirtualDisplayCommand();

    /// <summary>
    /// The command that plays under a virtual display, as the player can type it where they are: from the source
    /// folder (<paramref name="workingFolder"/> holds <c>src/Desktop</c>) the project's <c>dotnet run</c>, otherwise the
    /// built game by its full path.
    /// </summary>
    public static string VirtualDisplayCommand(string workingFolder, string gameFolder)
    {
        if (File.Exists(Path.Combine(workingFolder, "src", "Desktop", "WordDodge.Desktop.csproj")))
            return "xvfb-run -a dotnet run --project src/Desktop";
        string game = Path.Combine(gameFolder, "WordDodge.dll");
        return "xvfb-run -a dotnet " + (game.Contains(' ', StringComparison.Ordinal) ? $"\"{game}\"" : game);
    }

    /// <summary>The command for this process's working folder and build.</summary>
    public static string VirtualDisplayCommand() => VirtualDisplayCommand(Environment.CurrentDirectory, AppContext.BaseDirectory);

    /// <summary>Null when a window can be opened, else a message that says what is missing and what to do.</summary>
    public static string? WhyUnavailable(Func<string, string?> environment, Func<string, bool> canConnect) =>
        WhyUnavailable(environment, canConnect, VirtualDisplayCommand());

    /// <summary>As <see cref="WhyUnavailable(Func{string, string?}, Func{string, bool})"/>, suggesting <paramref name="command"/> for a virtual display.</summary>
    public static string? WhyUnavailable(Func<string, string?> environment, Func<string, bool> canConnect, string command)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            return string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"))
                ? "Word Dodge needs a display for its window, and none was found (DISPLAY and WAYLAND_DISPLAY are not set). " +
                  "Start it from a desktop session, or under a virtual display: " + command
                : "Word Dodge draws its window through X11, and this Wayland session has no X display (DISPLAY is not set). " +
                  "Enable XWayland, or run under a virtual display: " + command;
        }
        return canConnect(display)
            ? null
            : $"Word Dodge could not reach the display '{display}' (DISPLAY). Check that the X server runs and accepts this user, " +
              "or run under a virtual display: " + command;
    }

    /// <summary>The real check: the machine's environment, a connection to its X server, and the server's OpenGL.</summary>
    public static string? WhyUnavailable()
    {
        string? reason = WhyUnavailable(out var connection);
        connection?.Close();
        return reason;
    }

    /// <summary>As <see cref="WhyUnavailable()"/>, leaving the connection it opened (if any) open for the caller.</summary>
    internal static string? WhyUnavailable(out XDisplay? connection)
    {
        XDisplay? opened = null;
        string? reason = WhyUnavailable(Environment.GetEnvironmentVariable, name => (opened = XDisplay.Open(name)) is not null, VirtualDisplayCommand());
        connection = opened;
        // The window library takes the whole process down when asked for a window the server cannot draw with.
        return reason ?? (opened is { HasOpenGL: false } ? WindowFailed : null);
    }
}
