using WordDodge.Engine.Platform;

namespace WordDodge.Engine.Tests.Platform;

public sealed class FilePreferencesTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "wd-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _messages = [];

    private string PrefsPath => Path.Combine(_folder, "word-dodge", "progress.json");

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private FilePreferences Open() => new(PrefsPath, _messages.Add);

    [Fact]
    public void Values_SurviveAReopen_WithTheirTypes()
    {
        var prefs = Open();
        prefs.SetInt("LvlNo", 12);
        prefs.SetString("GameManage", "Restart");

        var again = Open();
        Assert.Equal(12, again.GetInt("LvlNo"));
        Assert.Equal("Restart", again.GetString("GameManage"));
        Assert.True(again.HasKey("LvlNo"));
        Assert.False(again.HasKey("EnvNo"));
        Assert.Equal(0, again.GetInt("EnvNo"));
        Assert.Equal("", again.GetString("SurviGameManage"));
        Assert.Empty(_messages);
    }

    [Fact]
    public void CrashBetweenWriteAndRename_LeavesTheLastGoodValues()
    {
        var prefs = Open();
        prefs.SetInt("LvlNo", 3);
        // What a crash after writing the temporary file and before the rename leaves behind.
        File.WriteAllText(PrefsPath + ".tmp", "{\"LvlNo\": 4, \"Env");

        var again = Open();
        Assert.Equal(3, again.GetInt("LvlNo"));
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        again.SetInt("LvlNo", 5);
        Assert.Equal(5, Open().GetInt("LvlNo"));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"LvlNo\": 1.5}")]
    [InlineData("{\"LvlNo\": 99999999999}")]
    [InlineData("{\"LvlNo\": {\"nested\": true}}")]
    [InlineData("")]
    public void UnreadableFile_IsKeptAside_WithOneMessageNamingBothPaths(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PrefsPath)!);
        File.WriteAllText(PrefsPath, content);

        var prefs = Open();

        Assert.False(prefs.HasKey("LvlNo"));
        var message = Assert.Single(_messages);
        var aside = Directory.GetFiles(Path.GetDirectoryName(PrefsPath)!, "progress.json.broken-*");
        var kept = Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(kept));
        Assert.Contains(PrefsPath, message);
        Assert.Contains(kept, message);
        Assert.False(File.Exists(PrefsPath));
    }

    [Fact]
    public void ValueOfTheWrongType_ReadsAsAbsent_WithAMessage()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PrefsPath)!);
        File.WriteAllText(PrefsPath, "{\"LvlNo\": \"seven\", \"GameManage\": 3}");

        var prefs = Open();

        Assert.Equal(0, prefs.GetInt("LvlNo"));
        Assert.Equal("", prefs.GetString("GameManage"));
        Assert.Equal(2, _messages.Count);
    }

    [Fact]
    public void EveryChange_IsOnDiskAtOnce()
    {
        var prefs = Open();
        prefs.SetInt("EnvNo", 1);
        Assert.Contains("\"EnvNo\": 1", File.ReadAllText(PrefsPath));
    }

    [Fact]
    public void DefaultPath_FollowsXdgConfigHome()
    {
        var old = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", _folder);
            Assert.Equal(Path.Combine(_folder, "word-dodge", "progress.json"), FilePreferences.DefaultPath());
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", "relative/not/allowed");
            Assert.EndsWith(Path.Combine(".config", "word-dodge", "progress.json"), FilePreferences.DefaultPath());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", old);
        }
    }
}
