using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Diagnostics;
using WordDodge.Engine.Platform;
using WordDodge.Engine.UI;
using WordDodge.Game.Autoplay;
using WordDodge.Game.Content;
using WordDodge.Game.Flow;
using WordDodge.Game.Hazards;
using WordDodge.Game.Opponents;
using WordDodge.Game.Pools;
using WordDodge.Game.Scenes;

namespace WordDodge.Game.Tests.Hazards;

/// <summary>The hazards as the survival level has them: reached from the menu's survival button, the bot playing.</summary>
public class SurvivalHazardsTests
{
    private const float Frame = 1f / 60f;

    private static World Round(int seed = 1, bool bot = true)
    {
        var world = GameScenes.CreateWorld(new WorldOptions { Seed = seed, Preferences = new MemoryPreferences() });
        world.Start();
        world.StepFrames(2, Frame);
        // Straight into a round with three knock-out opponents, past the set-up card.
        world.Services.Get<SurvivalScreens>()!.BeginRound();
        world.Step(Frame);
        Assert.Equal(GameScenes.SurvivalLevel, world.CurrentScene);
        // One round each: the bot plays it and then stays on its card.
        if (bot) world.InputSource = new BotInput { Mode = PlayMode.Survival, ButtonDelay = float.MaxValue };
        return world;
    }

    private static int Count(World world, Func<SceneObject, bool> match)
    {
        int n = 0;
        foreach (var o in world.Objects)
            if (!o.IsDestroyed && o.ActiveInHierarchy && match(o)) n++;
        return n;
    }

    private static bool IsDrop(SceneObject o) => o.Transform.Parent is null && o.Name.StartsWith("Throwable", StringComparison.Ordinal);

    [Fact]
    public void SurvivalRound_FirstFortySeconds_CountdownRunsDown_HazardsComeAndAllLeavePlay()
    {
        var world = Round();
        var spawner = ObjectSpawner.objectInstance;
        var label = world.FindByName(SurvivalHazards.CountdownLabelName)!.Get<Text>()!;
        Assert.Same(label, spawner.textBox);
        var pool = world.FindByName(PoolingManager.HolderName)!;
        int pooled = pool.Transform.ChildCount;
        Assert.Equal(4 * SurvivalHazards.ObstacleCopies, pooled);

        var shown = new List<string>();
        int mostDrops = 0, obstaclesSeen = 0, coinsSeen = 0;
        var coinRing = PoolManager.instance;
        while (world.Clock.GameTime < 40)
        {
            world.Step(Frame);
            if (shown.Count == 0 || shown[^1] != label.Value) shown.Add(label.Value);
            mostDrops = Math.Max(mostDrops, Count(world, IsDrop));
            obstaclesSeen = Math.Max(obstaclesSeen, Count(world, o => o.Transform.Parent == pool.Transform));
            coinsSeen = Math.Max(coinsSeen, Count(world, o => o.Transform.Parent == coinRing.Transform));
        }

        Assert.Equal(Enumerable.Range(0, 30).Reverse().Select(i => i.ToString()), shown.Skip(shown.IndexOf("29")));
        Assert.True(spawner.stopSpwaner);
        Assert.True(mostDrops >= 2, $"at most {mostDrops} drops at once");
        Assert.True(obstaclesSeen >= 1 && coinsSeen >= 1, $"{obstaclesSeen} obstacles, {coinsSeen} coins at most");
        // Drops stop with the countdown; the last ones have rolled off and gone by now.
        Assert.Equal(0, Count(world, IsDrop));
        Assert.Equal(pooled, pool.Transform.ChildCount);
        Assert.Equal(0, world.FaultCount);
    }

    [Fact]
    public void SurvivalRound_DropsBeginWithTheEndOfTheCountdown()
    {
        var world = Round(bot: false);
        var level = SurviGamePlayManager.Instance;
        double firstDrop = -1;
        while (world.Clock.GameTime < 12 && firstDrop < 0)
        {
            world.Step(Frame);
            if (Count(world, IsDrop) > 0) firstDrop = world.Clock.GameTime;
            if (!level.boolCountDown) Assert.Equal(0, Count(world, IsDrop));
        }

        // "GO!" ends 4.5 s into the level; the first attempt comes a second later.
        Assert.InRange(firstDrop, 5.0, 6.6);
    }

    [Fact]
    public void Obstacle_RollingOntoAnOpponent_KnocksItBackAsAThrownPropDoes()
    {
        var world = Round(bot: false);
        world.StepSeconds(0.5, Frame);
        var opponent = world.FindFirst<AIWithOverlap>()!;
        int health = opponent.opponentHealth;
        var template = world.FindByName("ObstacleRock")!;

        // Placed beside the opponent with no warning left, it is live from the next frame on.
        var at = opponent.Transform.Position with { Y = 0f };
        PoolingManager.InstantiatePooled<RollingHazard>(template, at - Vector3.UnitX * 2f, Euler.Yaw(90f), h => h.warnSeconds = 0f);
        world.StepFrames(3, Frame);

        Assert.Equal(health - 1, opponent.opponentHealth);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void RoundWon_HazardsGoOnComing_NoneHurtsTheWinnerOnItsSpot(int seed)
    {
        var world = Round(seed);
        var level = SurviGamePlayManager.Instance;
        var player = level.player1.Get<WordDodge.Game.Player.PlayerController>()!;
        while (world.Clock.GameTime < 120 && !level.gameOver) world.Step(Frame);
        Assert.True(level.win, "the bot did not win this round");
        int lives = player.playerLife;

        world.StepSeconds(40, Frame);

        Assert.Equal(lives, player.playerLife);
        Assert.False(world.Services.Get<SurvivalScreens>()!.looseScreenObj.ActiveSelf);
        Assert.Equal(0, Count(world, o => o.Get<RollingHazard>() is not null && o.ActiveInHierarchy));
    }

    [Fact]
    public void SameSeed_TwoRounds_PlaceTheSameHazardsAtTheSameTimes()
    {
        static List<string> Trace(int seed)
        {
            var world = Round(seed);
            var waves = world.FindFirst<ObstacleCalling>()!;
            var spawner = ObjectSpawner.objectInstance;
            var coins = world.FindFirst<CoinManager>()!;
            var trace = new List<string>();
            for (int i = 0; i < 60 * 45; i++)
            {
                world.Step(Frame);
                if (i % 30 == 0)
                    trace.Add($"{i} {waves.lastNum} {waves.lastPrefab} {spawner.lastNum} {coins.lastPos} {spawner.textBox!.Value}");
            }
            return trace;
        }

        Assert.Equal(Trace(7), Trace(7));
    }

    // Past the drops' countdown, with every pool at its working size, nothing in a quiet frame makes garbage: not the
    // hazards, not the opponents' moves and hits, not the bursts, though all of them start routines all through play.
    [Fact]
    public void SurvivalRound_SteadyPlay_QuietFramesAllocateNothingButThePhysicsLibrarysOneGrowth()
    {
        static (World, FrameMeter) Play()
        {
            var world = Round(seed: 3);
            world.StepSeconds(6, Frame);
            var meter = new FrameMeter(world);
            while (!SurviGamePlayManager.Instance.gameOver && world.Clock.GameTime < 120) meter.Step(Frame);
            return (world, meter);
        }
        // The runtime now and then allocates on the thread while it compiles hot code again, more so while other
        // tests keep the machine busy: the least of three rounds (after one that meets every cache's keys) counts.
        Play();
        var (world, meter) = Play();
        for (int i = 0; i < 2; i++)
        {
            var next = Play();
            if (next.Item2.QuietBytes < meter.QuietBytes) (world, meter) = next;
        }

        string figures = $"{meter.QuietBytes} bytes in {meter.AllocatingQuietFrames} of {meter.QuietFrames} quiet frames, " +
                         $"{meter.QuietRoutineStarts} routines started in them, at most {meter.MaxQuietFrameBytes} bytes in one frame";
        Assert.Equal(0, world.FaultCount);
        Assert.True(meter.QuietFrames > 600, figures);
        Assert.True(meter.QuietRoutineStarts > 10, $"too few routines were started to tell: {figures}");
        // The physics library now and then grows a table of its own inside a step (about 5 KB, once), keyed by
        // process-wide shape numbers, so when differs from run to run; a cost per routine start or per hit is far above it.
        Assert.True(meter.QuietBytes <= 8 * 1024, figures);
    }
}
