using WordDodge.Desktop.Launch;

namespace WordDodge.Desktop.Tests.Launch;

public class LaunchTests
{
    [Theory]
    [InlineData(true, false, "--autoplay")]
    [InlineData(false, true, "--headless")]
    [InlineData(true, true, "--headless")]
    public void BotModes_SayTheyAreNotAvailableYetAndExitWithTwo(bool autoplay, bool headless, string named)
    {
        var error = new StringWriter();

        int code = Program.Launch(new LaunchOptions { Autoplay = autoplay, Headless = headless, PrefsPath = "unused.json" }, TextWriter.Null, error);

        Assert.Equal(ExitCodes.Unavailable, code);
        Assert.Contains($"{named} is not available yet", error.ToString());
    }
}
