using WordDodge.Desktop.Launch;

namespace WordDodge.Desktop;

public static class Program
{
    public static int Main(string[] args) => GameCommand.Create(Launch).Parse(args).Invoke();

    /// <summary>Starts the mode the options ask for; modes that need the bot are not in this build yet.</summary>
    public static int Launch(LaunchOptions options, TextWriter output, TextWriter error)
    {
        if (options.Headless || options.Autoplay)
        {
            string mode = options.Headless ? "--headless" : "--autoplay";
            error.WriteLine($"{mode} is not available yet: it needs the bot that plays the game, which this build does not have.");
            return ExitCodes.Unavailable;
        }
        if (Display.WhyUnavailable() is { } reason)
        {
            error.WriteLine(reason);
            return ExitCodes.Failed;
        }
        return GameWindow.Run(options, output, error);
    }
}
