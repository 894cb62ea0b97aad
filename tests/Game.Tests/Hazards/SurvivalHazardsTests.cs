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
using WordDodge.TestSupport;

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

    // In play (from the end of a round's countdown to its end), with every pool warmed at build, nothing in a frame
    // that makes or destroys no object makes garbage: not the hazards, not the opponents' moves and hits, not the
    // bursts, not the physics library's steps, though all of them go on all through play.
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void SurvivalRounds_SteadyPlay_QuietFramesAllocateNothing(int seed)
    {
        SteadyPlay? least = null;
        long bytes = Allocations.LeastOf(3, () =>
        {
            var play = Play(seed);
            if (least is null || play.Bytes < least.Value.Bytes) least = play;
            return play.Bytes;
        });

        var p = least!.Value;
        string figures = $"{p.Bytes} bytes in {p.AllocatingFrames} of {p.Frames} quiet frames of play in {p.Rounds} rounds, " +
                         $"{p.RoutineStarts} routines started in them, at most {p.MostInAFrame} bytes in one frame";
        Assert.Equal(0, p.Faults);
        Assert.True(p.Rounds >= MeasuredRounds && p.Frames > 1200, figures);
        Assert.True(p.RoutineStarts > 20, $"too few routines were started to tell: {figures}");
        Assert.Equal(0, bytes);
    }

    private const int MeasuredRounds = 2;

    private readonly record struct SteadyPlay(long Bytes, int Frames, int AllocatingFrames, long MostInAFrame, long RoutineStarts, int Rounds, int Faults);

    // The bot plays round after round in one world. The first round is not measured: the world's and the process's own
    // tables and caches (routine records, methods found by name, the device layer's call counts) grow as they first
    // meet play. A frame counts when it makes or destroys no object and a round is on before and after it.
    private static SteadyPlay Play(int seed)
    {
        var world = Round(seed);
        world.InputSource = new BotInput { Mode = PlayMode.Survival };
        var meter = new FrameMeter(world);
        long bytes = 0, most = 0, starts = 0;
        int frames = 0, allocating = 0, firstLoad = world.SceneLoadCount;
        while (world.SceneLoadCount - firstLoad <= MeasuredRounds && world.Clock.GameTime < 600)
        {
            bool measured = world.SceneLoadCount > firstLoad && InPlay(world);
            meter.Step(Frame);
            if (!measured || !InPlay(world) || !meter.LastFrameWasQuiet) continue;
            frames++;
            starts += meter.LastRoutineStarts;
            if (meter.LastFrameBytes <= 0) continue;
            allocating++;
            bytes += meter.LastFrameBytes;
            most = Math.Max(most, meter.LastFrameBytes);
        }
        return new SteadyPlay(bytes, frames, allocating, most, starts, world.SceneLoadCount - firstLoad - 1, world.FaultCount);
    }

    private static bool InPlay(World world) => world.Services.Get<SurviGamePlayManager>() is { } round && round.boolCountDown && !round.gameOver;
}
