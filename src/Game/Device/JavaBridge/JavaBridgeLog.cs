/*
 * Turns a failed Java call into one log line plus JavaValue.None, which JavaClass hands back as
 * its own result.
 */
using WordDodge.Engine;

namespace WordDodge.Game.Device.JavaBridge;

/// <summary>Where the bridge says what went wrong: the current world's log, else the error stream.</summary>
internal static class JavaBridgeLog
{
    /// <summary>
    /// Called directly where the caller returns something else, such as null from JavaClass.Open.
    /// </summary>
    public static void Write(string message)
    {
        var world = World.Current;
        if (world is not null) world.Log.Write(message);
        else Console.Error.WriteLine(message);
    }

    public static JavaValue NotFound(string what, string owner, string member, int argCount) =>
        Report($"Java {what} not found: {owner}.{member} with {argCount} argument(s)");

    /// <summary>
    /// The exception ends here: its type and message are logged, its stack trace is not.
    /// </summary>
    public static JavaValue Failed(string what, string owner, string member, Exception ex) =>
        Report($"Java {what} {owner}.{member} failed: {ex.GetType().Name}: {ex.Message}");

    private static JavaValue Report(string message)
    {
        Write(message);
        return JavaValue.None;
    }
}
