/*
 * Records headless runs to a replay file, loads the file again and checks that playing it back
 * gives the same output lines as the recorded run. Recorded does the recording for the word-level
 * tests, while the survival test does the same steps with SurvivalRun. The other tests alter a
 * good recording, either in memory or as bytes on disk, and expect the replay to fail or the load
 * to be refused. The files go to a temporary folder that Dispose deletes.
 */
using WordDodge.Engine.Input;
using WordDodge.Engine.Platform;
using WordDodge.Game.Autoplay;

namespace WordDodge.Game.Tests.Autoplay;

public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case has its own folder
    /// and the fixed file names cannot collide.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("wd-replay-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Plays the given number of levels from level 4 in environment 1 and returns the path of the
    /// saved replay. The recording is attached before Play and saved after it, so it holds the
    /// whole run; the lines are what a replay must repeat.
    /// </summary>
    private string Recorded(int levels, int seed, out string lines)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("LvlNo", 4);
        prefs.SetInt("EnvNo", 1);
        var recording = GameVersion.BeginRecording(seed, prefs, "headless");
        var run = new HeadlessRun(seed, prefs);
        run.RecordInto(recording);
        var output = new StringWriter();
        Assert.Equal(0, run.Play(levels, output, TextWriter.Null));
        lines = output.ToString();
        string path = Path.Combine(_folder, "run.replay");
        recording.Save(path);
        return path;
    }

    [Fact]
    public void RecordedLevels_ReplayWithTheSameLines()
    {
        string path = Recorded(levels: 2, seed: 5, out string lines);

        var output = new StringWriter();
        var errors = new StringWriter();
        int code = HeadlessRun.Replay(InputRecording.Load(path, GameVersion.Current), output, errors);

        Assert.Equal("", errors.ToString());
        Assert.Equal(0, code);
        Assert.Equal(lines, output.ToString());
        // Shows that the run began from the stored preferences and not from a default start, which
        // equal outputs alone would not prove.
        Assert.StartsWith("{\"level\":4,\"env\":1,", lines);
    }

    [Fact]
    public void RecordedSurvivalRounds_ReplayWithTheSameLines()
    {
        var prefs = new MemoryPreferences();
        var recording = GameVersion.BeginRecording(3, prefs, nameof(PlayMode.Survival));
        var run = new SurvivalRun(3, prefs);
        run.RecordInto(recording);
        var output = new StringWriter();
        Assert.Equal(0, run.Play(2, output, TextWriter.Null));
        string path = Path.Combine(_folder, "survival.replay");
        recording.Save(path);

        var replayed = new StringWriter();
        var errors = new StringWriter();
        int code = SurvivalRun.Replay(InputRecording.Load(path, GameVersion.Current), replayed, errors);

        Assert.Equal("", errors.ToString());
        Assert.Equal(0, code);
        Assert.Equal(output.ToString(), replayed.ToString());
    }

    [Fact]
    public void ReplayThatGoesAnotherWay_SaysWhereAndFails()
    {
        string path = Recorded(levels: 1, seed: 6, out _);
        var recording = InputRecording.Load(path, GameVersion.Current);
        recording.Lines[0] = recording.Lines[0].Replace("\"level\":4", "\"level\":5", StringComparison.Ordinal);

        var errors = new StringWriter();
        int code = HeadlessRun.Replay(recording, TextWriter.Null, errors);

        Assert.Equal(1, code);
        Assert.Contains("went another way than the recorded run at line 1", errors.ToString());
    }

    [Theory]
    [InlineData("flip", "is damaged")]
    [InlineData("cut", "is damaged")]
    [InlineData("other", "not a Word Dodge replay")]
    [InlineData("version", "was recorded by version 0.0+old")]
    public void DamagedOrForeignFile_IsRefusedWithAClearMessage(string harm, string message)
    {
        string path = Recorded(levels: 1, seed: 7, out _);
        var bytes = File.ReadAllBytes(path);
        switch (harm)
        {
            case "flip": bytes[bytes.Length / 2] ^= 0x40; break;
            case "cut": bytes = bytes[..(bytes.Length - 100)]; break;
            case "other": bytes = "{\"LvlNo\": 3}"u8.ToArray(); break;
            case "version":
                var old = InputRecording.Load(path, GameVersion.Current);
                // Saving through Save gives a well-formed file, so the version is what the load
                // objects to, not damage.
                var foreign = new InputRecording { Version = "0.0+old", Seed = old.Seed };
                foreign.Frames.AddRange(old.Frames);
                foreign.Save(path);
                bytes = File.ReadAllBytes(path);
                break;
        }
        File.WriteAllBytes(path, bytes);

        var error = Assert.Throws<InvalidDataException>(() => InputRecording.Load(path, GameVersion.Current));
        Assert.Contains(message, error.Message);
    }
}
