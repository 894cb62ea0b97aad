/*
 * Follows the game's start-up through simulated frames: when SdkManager sets the frame rate, when
 * it initialises AnalyticsSdk, and what later scene loads leave untouched. Each test builds its
 * own world, steps it at a fixed frame length and then reads the clock, the SDK's InitCount and
 * the world's log. The count of calls and the count of log lines are checked separately, because a
 * repeated Init raises the first but not the second.
 */
using WordDodge.Engine;
using WordDodge.Engine.Platform;
using WordDodge.Engine.Scenes;
using WordDodge.Game.Device;
using WordDodge.Game.Scenes;
using WordDodge.Game.Tests.Hazards;
using WordDodge.Game.Tests.Support;
using WordDodge.TestSupport;

namespace WordDodge.Game.Tests.Device;

public class SdkStartUpTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Zeroes the target rate before Start, so that a later non-zero value can only have been
    /// written while the world was running.
    /// </summary>
    private static World Game(bool editor)
    {
        var world = GameScenes.CreateWorld(new WorldOptions { Seed = 1, IsEditor = editor });
        // Whatever the host aimed at before, the start-up sets the game's own rate.
        world.Clock.TargetFrameRate = 0;
        world.Start();
        return world;
    }

    private static int InitLines(World world) => world.Log.Count(AnalyticsSdk.InitLogLine);

    [Fact]
    public void Boot_AfterATenthOfASecond_SetsSixtyFramesAndInitialisesTheSdkOnce()
    {
        var world = Game(editor: false);
        // 0.1 s after the first frame: the sixth frame (about 0.083 s later) is still too early.
        for (int i = 0; i < 6; i++) world.Step(Frame);
        Assert.Equal(0, world.Clock.TargetFrameRate);
        Assert.False(AnalyticsSdk.Of(world).IsInitialized);

        // The seventh frame lies six steps, 6/60 = 0.1 s, after the first, which is when the wait
        // is over.
        world.Step(Frame);
        Assert.Equal(SdkManager.TargetFrameRate, world.Clock.TargetFrameRate);
        Assert.Equal(1, AnalyticsSdk.Of(world).InitCount);
        Assert.Equal(1, InitLines(world));
        Assert.True(SdkManager.Instance.Owner.KeptAcrossLoads);
    }

    [Fact]
    public void DevelopmentRun_SetsTheFrameRateButNeverInitialisesTheSdk()
    {
        var world = Game(editor: true);
        // 120 frames are two seconds, far beyond the tenth of a second after which an ordinary run
        // initialises.
        world.StepFrames(120, Frame);

        Assert.Equal(SdkManager.TargetFrameRate, world.Clock.TargetFrameRate);
        Assert.False(AnalyticsSdk.Of(world).IsInitialized);
        Assert.Equal(0, InitLines(world));
    }

    [Fact]
    public void LevelsReloaded_TheStartUpStillRanOnce()
    {
        var game = TestGame.Playing();
        for (int level = 0; level < 3; level++)
        {
            game.WinLevel();
            game.Ui.gp_WinBtnFunc();
            game.Frames(1); // the reload
            Assert.True(game.StepUntil(() => game.Level.boolCountDown, TestGame.CountDownLength + 1));
        }

        Assert.Equal(1, AnalyticsSdk.Of(game.World).InitCount);
        Assert.Equal(1, InitLines(game.World));
        var all = new List<SdkManager>();
        // Inactive objects are searched as well, so a second manager that was merely switched off
        // would still be found.
        game.World.FindAll(all, includeInactive: true);
        Assert.Same(SdkManager.Instance, Assert.Single(all));
    }

    [Fact]
    public void SceneWithAnSdkManager_LoadedAgain_ItsCopyRemovesItselfAndNothingStartsAgain()
    {
        ISceneBuilder scene = new LambdaScene(w =>
        {
            w.CreateObject("Sdk").Add<SdkManager>();
            w.CreateObject("Shots").Add<ScreenshotManager>();
        });
        // The same builder stands at index 0 and 1, so loading scene 1 creates a second SdkManager
        // while the first is still alive.
        var world = new World([scene, scene]);
        world.Start();
        world.StepFrames(30, Frame);
        var first = SdkManager.Instance;

        world.LoadScene(1);
        // Half a second is long enough for a surviving copy to pass its own 0.1 s wait and raise
        // InitCount to 2.
        world.StepFrames(30, Frame);

        Assert.Same(first, SdkManager.Instance);
        var all = new List<SdkManager>();
        world.FindAll(all, includeInactive: true);
        Assert.Same(first, Assert.Single(all));
        Assert.Equal(1, AnalyticsSdk.Of(world).InitCount);
        Assert.Equal(0, world.FaultCount);
    }

    [Fact]
    public void ScreenshotManager_LastCreatedWins()
    {
        ScreenshotManager? second = null;
        var world = new World([new LambdaScene(w =>
        {
            w.CreateObject("A").Add<ScreenshotManager>().editorScreenSizeIndices = [1, 2];
            second = w.CreateObject("B").Add<ScreenshotManager>();
        })]);
        world.Start();
        world.Step(Frame);

        // Unlike SdkManager, where the first instance stays, a later ScreenshotManager takes over
        // Instance.
        Assert.Same(second, ScreenshotManager.Instance);
    }

    [Fact]
    public void RepeatedInit_OnlyCountsAndSaysSo()
    {
        // The world is never started or stepped, so the completion must run inside Init itself.
        // InitCount counts calls and reaches 2, while the callback and the log line belong to the
        // first call alone.
        var world = new World([]);
        var sdk = AnalyticsSdk.Of(world);
        int completions = 0;
        sdk.Init(() => completions++);
        sdk.Init(() => completions++);

        Assert.Same(sdk, AnalyticsSdk.Of(world));
        Assert.Equal(2, sdk.InitCount);
        Assert.Equal(1, completions);
        Assert.Equal(1, InitLines(world));
        Assert.Contains(world.Log.Lines, l => l.Contains("already initialised"));
    }
}
