/*
 * Checks that damaged or out-of-range progress is repaired without losing what was there. Some
 * tests boot the whole game on MemoryPreferences; others write a real JSON file through OpenFile,
 * then repair it directly or boot from it. Messages from both kinds of store gather in _said, and
 * the file tests look for backup copies beside the progress file.
 */
using WordDodge.Engine.Platform;
using WordDodge.Game.Flow;
using WordDodge.Game.Tests.Support;

namespace WordDodge.Game.Tests.Flow;

public sealed class SavedProgressTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no two cases share this folder or the
    /// messages.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("wd-progress-").FullName;
    private readonly List<string> _said = [];

    private string PrefsPath => Path.Combine(_folder, "progress.json");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Writes the file before opening it, so the store starts from this content. Callers hold the
    /// result in a using, which closes it before Dispose deletes the folder.
    /// </summary>
    private FilePreferences OpenFile(string content)
    {
        File.WriteAllText(PrefsPath, content);
        return new FilePreferences(PrefsPath, _said.Add);
    }

    [Theory]
    [InlineData(SavedKeys.LvlNo, -5, 1, "Lvl 1")]
    [InlineData(SavedKeys.LvlNo, 0, 1, "Lvl 1")]
    [InlineData(SavedKeys.EnvNo, -5, 0, "Lvl 1")]
    [InlineData(SavedKeys.EnvNo, 7, 0, "Lvl 1")]
    public void NumberOutOfRange_IsBroughtIntoRangeAtBoot_WithAMessage(string key, int saved, int repaired, string label)
    {
        var prefs = new MemoryPreferences { Report = _said.Add };
        prefs.SetInt(key, saved);

        var game = TestGame.Boot(prefs: prefs);

        Assert.Equal(repaired, prefs.GetInt(key));
        Assert.Equal(label, game.Ui.gp_Leveltxt.Value);
        Assert.Contains(_said, m => m.Contains($"\"{key}\" was {saved}, out of range"));
    }

    /// <summary>
    /// One more than int.MaxValue would wrap to a negative number, so the level stays where it is,
    /// while the environment still flips from 0 to 1.
    /// </summary>
    [Fact]
    public void LevelAtTheTop_StaysAtTheTopAfterAWin()
    {
        var game = TestGame.Boot(prefs: TestGame.SavedProgress(envNo: 0, lvlNo: int.MaxValue));
        game.StartAndCountDown();
        game.CollectWholeWord();
        game.Frames(1);

        Assert.Equal(int.MaxValue, game.Prefs.GetInt(SavedKeys.LvlNo));
        Assert.Equal(1, game.Prefs.GetInt(SavedKeys.EnvNo));
    }

    /// <summary>
    /// Text holding a whole number in range is kept as that number: "12" gives 12. Other text,
    /// "-3", a fraction or a boolean gives the default, 1 for the level and 0 for the environment.
    /// A backup is expected in each case, even where the number could be read.
    /// </summary>
    [Theory]
    [InlineData("{\"LvlNo\": \"12\"}", SavedKeys.LvlNo, 12)]
    [InlineData("{\"LvlNo\": \"seven\"}", SavedKeys.LvlNo, 1)]
    [InlineData("{\"LvlNo\": \"-3\"}", SavedKeys.LvlNo, 1)]
    [InlineData("{\"LvlNo\": 2.5}", SavedKeys.LvlNo, 1)]
    [InlineData("{\"EnvNo\": true}", SavedKeys.EnvNo, 0)]
    [InlineData("{\"EnvNo\": \"1\"}", SavedKeys.EnvNo, 1)]
    public void MalformedNumber_IsBackedUpFirst_ThenReplaced(string content, string key, int repaired)
    {
        using var prefs = OpenFile(content);

        SavedProgress.Repair(prefs);
        prefs.Commit();

        Assert.Equal(repaired, prefs.GetInt(key));
        var copy = Assert.Single(Directory.GetFiles(_folder, "progress.json.broken-*"));
        Assert.Equal(content, File.ReadAllText(copy));
        Assert.Contains($"\"{key}\": {repaired}", File.ReadAllText(PrefsPath));
        Assert.Contains(_said, m => m.Contains(key) && m.Contains(copy));
    }

    /// <summary>
    /// A null counts as a malformed value, not as a missing key, so it too becomes Start.
    /// </summary>
    [Fact]
    public void MalformedTexts_AreReplacedByStart_WithOneCopyForAll()
    {
        using var prefs = OpenFile("{\"GameManage\": 3, \"SurviGameManage\": null}");

        SavedProgress.Repair(prefs);

        Assert.Equal(SavedKeys.Start, prefs.GetString(SavedKeys.GameManage));
        Assert.Equal(SavedKeys.Start, prefs.GetString(SavedKeys.SurviGameManage));
        Assert.Single(Directory.GetFiles(_folder, "progress.json.broken-*"));
    }

    [Fact]
    public void OtherKeys_AreNeitherCheckedNorLost_AndGoodValuesMakeNoCopy()
    {
        // 1e400 is beyond the range of a double, so it survives only if the store keeps it as
        // written instead of converting it.
        const string content = "{\"Volume\": 0.5, \"Muted\": true, \"Name\": null, \"Big\": 1e400, \"LvlNo\": 4, \"EnvNo\": 1}";
        using var prefs = OpenFile(content);

        var game = TestGame.Boot(prefs: prefs);
        prefs.Commit();

        Assert.Equal("Lvl 4", game.Ui.gp_Leveltxt.Value);
        Assert.Empty(Directory.GetFiles(_folder, "progress.json.broken-*"));
        Assert.Empty(_said);
        string written = File.ReadAllText(PrefsPath);
        foreach (var kept in new[] { "\"Volume\": 0.5", "\"Muted\": true", "\"Name\": null", "\"Big\": 1e400" })
            Assert.Contains(kept, written);
    }
}
