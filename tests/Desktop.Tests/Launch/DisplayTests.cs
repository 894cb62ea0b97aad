/*
 * Checks how the game decides that no X display can be used on Linux, and which command its
 * message suggests instead. Check passes the environment and the server's answer to
 * Display.WhyUnavailable as delegates, so those tests need no real display and change no real
 * variables. Null means the display is usable, and a string is the reason why not. Tests that hold
 * only on Linux are reported as skipped elsewhere.
 */
using WordDodge.Desktop.Launch;

namespace WordDodge.Desktop.Tests.Launch;

public class DisplayTests
{
    /// <summary>
    /// Variables other than the two named read as unset; asked, when given, collects the displays
    /// whose server was tried.
    /// </summary>
    private static string? Check(string? display, string? wayland, bool serverAnswers, List<string>? asked = null) =>
        Display.WhyUnavailable(
            name => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null },
            d =>
            {
                asked?.Add(d);
                return serverAnswers;
            });

    /// <summary>
    /// Empty and blank values count as unset, and a Wayland display alone is not enough. The server
    /// would answer here, so the reason can only come from the variables.
    /// </summary>
    [SkippableTheory]
    [InlineData(null, null, "none was found")]
    [InlineData("", "  ", "none was found")]
    [InlineData(null, "wayland-0", "no X display")]
    public void NoXDisplay_GivesAMessageThatSaysWhatToDo(string? display, string? wayland, string expected)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "only Linux needs a display variable");

        string? reason = Check(display, wayland, serverAnswers: true);

        Assert.NotNull(reason);
        Assert.Contains(expected, reason);
        Assert.Contains("xvfb-run", reason);
    }

    [SkippableFact]
    public void DisplayThatDoesNotAnswer_IsNamedInTheMessage()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "only Linux needs a display variable");
        var asked = new List<string>();

        string? reason = Check(":42", null, serverAnswers: false, asked);

        // The server is tried once, under the very name the variable holds.
        Assert.Equal([":42"], asked);
        Assert.Contains("':42'", reason);
    }

    [SkippableFact]
    public void DisplayThatAnswers_IsFine()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "only Linux needs a display variable");

        Assert.Null(Check(":0", null, serverAnswers: true));
    }

    [Fact]
    public void VirtualDisplayCommand_FromTheSourceFolder_IsTheProjectsDotnetRun()
    {
        string source = Directory.CreateTempSubdirectory("word-dodge-source-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(source, "src", "Desktop"));
            // The project file is what marks the folder as the source folder, and the game folder
            // passed below then goes unused.
            File.WriteAllText(Path.Combine(source, "src", "Desktop", "WordDodge.Desktop.csproj"), "<Project />");

            Assert.Equal("xvfb-run -a dotnet run --project src/Desktop", Display.VirtualDisplayCommand(source, "/opt/game"));
        }
        finally
        {
            Directory.Delete(source, recursive: true);
        }
    }

    /// <summary>
    /// A path with a space is quoted so that the command can be pasted into a shell; one without is
    /// left bare.
    /// </summary>
    [SkippableTheory]
    [InlineData("/opt/word dodge", "xvfb-run -a dotnet \"/opt/word dodge/WordDodge.dll\"")]
    [InlineData("/opt/game", "xvfb-run -a dotnet /opt/game/WordDodge.dll")]
    public void VirtualDisplayCommand_ElsewhereIsTheBuiltGameByItsFullPath(string gameFolder, string expected)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "paths are written the Linux way here");
        Assert.Equal(expected, Display.VirtualDisplayCommand(Path.GetTempPath(), gameFolder));
    }

    [SkippableFact]
    public void NoDisplay_MessageNamesTheCommandGiven()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "only Linux needs a display variable");

        string? reason = Display.WhyUnavailable(_ => null, _ => true, "xvfb-run -a dotnet run --project src/Desktop");

        Assert.EndsWith("xvfb-run -a dotnet run --project src/Desktop", reason);
    }

    [SkippableFact]
    public void OpeningX_NoServerThere_IsNullWithoutCrashing()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "X11 is only asked for on Linux");

        Assert.Null(XDisplay.Open(":4321"));
    }
}
