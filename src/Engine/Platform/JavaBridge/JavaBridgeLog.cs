namespace WordDodge.Engine.Platform.JavaBridge;

/// <summary>Where the bridge says what went wrong: the current world's log, else the error stream.</summary>
internal static class JavaBridgeLog
{
    /// <summary>Takes the messages instead of the log while set; tests listen here, since any world may be current.</summary>
    internal static Action<string>? Capture;

    public static void Write(string message)
    {
        if (Capture is not null)
        {
            Capture(message);
            return;
        }
        var world = World.Current;
        if (world is not null) world.Log.Write(message);
        else Console.Error.WriteLine(message);
    }

    public static JavaValue NotFound(string what, string owner, string member, int argCount) =>
        Report($"Java {what} not found: {owner}.{member} with {argCount} argument(s)");

    public static JavaValue Failed(string what, string owner, string member, Exception ex) =>
        Report($"Java {what} {owner}.{member} failed: {ex.GetType().Name}: {ex.Message}");

    private static JavaValue Report(string message)
    {
        Write(message);
        return JavaValue.None;
    }
}
