/*
 * Boots the game with different saved progress and checks the preferences and the screen
 * afterwards. During the boot, missing level and environment numbers are written, numbers out of
 * range are replaced and reported, and GameManage and SurviGameManage are reset where they exist.
 * The level then takes its label and environment from the repaired values.
 */
using WordDodge.Game.Flow;
using WordDodge.Game.Tests.Support;

namespace WordDodge.Game.Tests.Flow;

/// <summary>The saved keys as the boot leaves them, and what the first level of a run makes of them.</summary>
public class BootProgressTests
{
    [Fact]
    public void Boot_FreshInstall_WritesLevelAndEnvironmentOnly()
    {
        var game = TestGame.Boot();
        Assert.False(game.Prefs.HasKey(SavedKeys.GameManage));
        Assert.False(game.Prefs.HasKey(SavedKeys.SurviGameManage));
        Assert.Equal(0, game.Prefs.GetInt(SavedKeys.EnvNo));
        Assert.Equal(1, game.Prefs.GetInt(SavedKeys.LvlNo));
        Assert.Equal(2, game.Prefs.Values.Count);
        Assert.True(game.Ui.firstStart);
    }

    /// <summary>
    /// Whatever text an earlier run left, even an empty one, becomes Start, and play does not begin
    /// by itself: after six seconds without the start button the menu is still up.
    /// </summary>
    [Theory]
    [InlineData("Restart", "Start")]
    [InlineData("Start", "Start")]
    [InlineData("Restart", "Restart")]
    [InlineData("anything", "")]
    public void Boot_KeysLeftByEarlierRun_RewrittenToStartAndMenuWaits(string gameManage, string surviGameManage)
    {
        var game = TestGame.Boot(prefs: TestGame.SavedProgress(gameManage, surviGameManage, envNo: 1, lvlNo: 7));
        Assert.Equal(SavedKeys.Start, game.Prefs.GetString(SavedKeys.GameManage));
        Assert.Equal(SavedKeys.Start, game.Prefs.GetString(SavedKeys.SurviGameManage));
        Assert.Equal(1, game.Prefs.GetInt(SavedKeys.EnvNo));
        Assert.Equal(7, game.Prefs.GetInt(SavedKeys.LvlNo));

        game.Seconds(6);
        Assert.False(game.Level.start);
        Assert.True(game.Ui.menuScreenObj.ActiveSelf);
        Assert.Equal("Lvl 7", game.Ui.gp_Leveltxt.Value);
        Assert.True(game.Level.enviroment[1].ActiveSelf);
        Assert.False(game.Level.enviroment[0].ActiveSelf);
    }

    /// <summary>
    /// The two keys are treated separately: resetting the one that exists must not create the
    /// other.
    /// </summary>
    [Fact]
    public void Boot_OnlySurvivalKeyLeft_GameManageStaysAbsent()
    {
        var game = TestGame.Boot(prefs: TestGame.SavedProgress(surviGameManage: "Restart"));
        Assert.False(game.Prefs.HasKey(SavedKeys.GameManage));
        Assert.Equal(SavedKeys.Start, game.Prefs.GetString(SavedKeys.SurviGameManage));
    }

    /// <summary>
    /// The number is shown without digit grouping, up to the largest int.
    /// </summary>
    [Theory]
    [InlineData(1, "Lvl 1")]
    [InlineData(12, "Lvl 12")]
    [InlineData(1000000, "Lvl 1000000")]
    [InlineData(int.MaxValue, "Lvl 2147483647")]
    public void LevelLabel_SavedLevel_ShownInDecimal(int level, string expected)
    {
        var game = TestGame.Boot(prefs: TestGame.SavedProgress(lvlNo: level));
        Assert.Equal(expected, game.Ui.gp_Leveltxt.Value);
    }

    /// <summary>
    /// Valid indexes are 0 and 1, so the cases lie just outside either end, and both fall back to
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void Environment_SavedIndexOutOfRange_ShowsFirstAndSaysSo(int saved)
    {
        var said = new List<string>();
        var prefs = TestGame.SavedProgress(envNo: saved);
        // Set before Boot, because the message is sent during the boot.
        prefs.Report = said.Add;
        var game = TestGame.Boot(prefs: prefs);
        Assert.True(game.Level.enviroment[0].ActiveSelf);
        Assert.False(game.Level.enviroment[1].ActiveSelf);
        Assert.Equal(0, game.Prefs.GetInt(SavedKeys.EnvNo));
        Assert.Contains(said, l => l.Contains($"\"EnvNo\" was {saved}, out of range"));
        Assert.Equal(0, game.World.FaultCount);
    }

    /// <summary>
    /// The saved 2 becomes 0 at boot, then the win turns 0 into 1 and level 3 into 4. One frame is
    /// stepped after the last letter so that the win can be handled.
    /// </summary>
    [Fact]
    public void WinCheck_EnvironmentLeftAtTwo_IsBroughtBackAtBoot_AndTheWinFlipsIt()
    {
        var game = TestGame.Boot(prefs: TestGame.SavedProgress(envNo: 2, lvlNo: 3));
        game.StartAndCountDown();
        game.CollectWholeWord();
        game.Frames(1);
        Assert.Equal(1, game.Prefs.GetInt(SavedKeys.EnvNo));
        Assert.Equal(4, game.Prefs.GetInt(SavedKeys.LvlNo));
    }
}
