/*
 * Runs the coin spawner in a small stepped world and checks when, where and how often coins
 * appear. Start builds that world with a coin pool, a disabled ObstacleCalling and the manager
 * under test, and hands them back wrapped in Coins. Coins.Record then steps the world frame by
 * frame and turns changes in the pool into a list of Spawn values, on which most tests assert. A
 * Coins object remembers the pool's state between Record calls, so successive calls form one
 * continuous recording, while frames stepped directly on the world go unrecorded.
 */
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Game.Flow;
using WordDodge.Game.Hazards;
using WordDodge.Game.Pools;
using WordDodge.Game.Scenes;

namespace WordDodge.Game.Tests.Hazards;

public class CoinManagerTests
{
    private sealed class Coins(SpawnerWorld world, CoinManager manager, ObstacleCalling waves, PoolManager pools)
    {
        /// <summary>
        /// Each pooled coin as the last recorded frame left it. It outlives a Record call, so a
        /// coin still showing when the next call begins is not counted a second time.
        /// </summary>
        private readonly Dictionary<SceneObject, (bool Active, Vector3 At)> _last = [];

        public SpawnerWorld World { get; } = world;
        public CoinManager Manager { get; } = manager;
        public ObstacleCalling Waves { get; } = waves;
        public PoolManager Pools { get; } = pools;

        /// <summary>Steps <paramref name="seconds"/> and returns the coins handed out meanwhile.</summary>
        public List<Spawn> Record(double seconds)
        {
            var found = new List<Spawn>();
            // The tiny deduction keeps rounding in the sum from costing an extra step, so
            // Record(SpawnerWorld.Frame) runs a single frame.
            double end = World.Now + seconds - 1e-9;
            while (World.Now < end)
            {
                World.World.Step(SpawnerWorld.Frame);
                foreach (var coin in Pools.poolDictionary[GameTags.Coin])
                {
                    var now = (coin.ActiveSelf, coin.Transform.Position);
                    bool had = _last.TryGetValue(coin, out var before);
                    // A coin counts as handed out if it is active now and was unknown, inactive or
                    // somewhere else a frame ago. The position test catches a coin that is moved
                    // to a new point while still active.
                    if (now.ActiveSelf && (!had || !before.Active || before.At != now.Position))
                        found.Add(new Spawn(coin.Name, now.Position, coin.Transform.Rotation, World.Now));
                    _last[coin] = now;
                }
            }
            return found;
        }
    }

    /// <summary>
    /// The two hooks run just before and just after the manager's object is created. A behaviour
    /// added by one of them therefore gets its turn in a frame ahead of the manager or behind it,
    /// which the late-start test depends on.
    /// </summary>
    private static Coins Start(bool levelBegun = false, int seed = 1, Action<World>? beforeManager = null, Action<World>? afterManager = null)
    {
        CoinManager? manager = null;
        ObstacleCalling? waves = null;
        PoolManager? pools = null;
        var fixture = SpawnerWorld.Create((f, w) =>
        {
            var spawner = w.CreateObject("Spawner");
            spawner.Tag = GameTags.Spwaner;
            waves = spawner.Add<ObstacleCalling>();
            // Disabled, it takes no part in the spawning here; the stop-condition test only sets
            // its timeOver flag by hand.
            waves.Enabled = false;

            var coin = w.CreateObject("Coin", f.Rock.Transform.Parent);
            pools = w.CreateObject("Pools").Add<PoolManager>();
            pools.pools.Add(new PoolManager.Pool { tag = GameTags.Coin, prefab = coin, size = 8 });

            beforeManager?.Invoke(w);
            manager = w.CreateObject("Coins").Add<CoinManager>();
            foreach (var p in f.AllPoints()) manager.refSpawn.Add(p.Transform);
            afterManager?.Invoke(w);
            f.Level.start = levelBegun;
        }, pointsPerGroup: 3, seed: seed);
        return new Coins(fixture, manager!, waves!, pools!);
    }

    /// <summary>
    /// Seconds between neighbouring coins: n coins give n - 1 gaps, and none or one gives an empty
    /// list.
    /// </summary>
    private static List<double> Gaps(List<Spawn> coins)
    {
        var gaps = new List<double>();
        for (int i = 1; i < coins.Count; i++) gaps.Add(coins[i].Time - coins[i - 1].Time);
        return gaps;
    }

    [Fact]
    public void LevelNotBegun_OneRoutine_ACoinEveryTwoToSevenSeconds()
    {
        var coins = Start();

        var placed = coins.Record(120);

        Assert.False(coins.Manager.called);
        // Integer division gives 17 to 60 coins, the counts if every pause were the longest or the
        // shortest.
        Assert.InRange(placed.Count, 120 / 7, 120 / 2);
        // The first coin also waits out a pause, so nothing may appear before 2 s.
        Assert.InRange(placed[0].Time, 2.0, 7.05);
        // The 0.02 s margin allows for coins being noticed only at the end of a frame.
        Assert.All(Gaps(placed), g => Assert.InRange(g, 2.0 - 0.02, 7.0 + 0.02));
    }

    [Fact]
    public void LevelBegun_TwoRoutines_CoinsComeAboutTwiceAsOftenAndCanBeCloserThanTwoSeconds()
    {
        // Both runs share the seed and the length and differ only in whether the level has begun.
        // Pauses are random, so the ratio of the counts is held to a band around 2 instead of to 2
        // itself.
        var one = Start(levelBegun: false, seed: 3).Record(300);
        var twoRoutines = Start(levelBegun: true, seed: 3);
        var two = twoRoutines.Record(300);

        Assert.True(twoRoutines.Manager.called);
        Assert.InRange(two.Count / (double)one.Count, 1.6, 2.4);
        // One routine cannot place coins less than 2 s apart, but two overlap: coins at 10.0 s and
        // 11.2 s from different routines leave a gap of 1.2 s.
        Assert.Contains(Gaps(two), g => g < 2.0);
    }

    [Fact]
    public void Coin_Placed_ThreeUnitsAboveAReferencePointUnturned_AndGoneFiveSecondsLater()
    {
        var coins = Start();
        var points = coins.World.AllPoints();

        var placed = coins.Record(30);

        Assert.NotEmpty(placed);
        foreach (var coin in placed)
        {
            // Taking the height off again must give back a reference point; -1 stands for no
            // match.
            Assert.NotEqual(-1, SpawnerWorld.IndexAt(points, coin.Position - new Vector3(0f, CoinManager.Height, 0f)));
            Assert.True(SpawnerWorld.SameRotation(Quaternion.Identity, coin.Rotation));
        }

        List<Spawn> fresh;
        // Recording one frame at a time stops right at a hand-out, while the coin is still showing
        // and its start time is known to the frame.
        do fresh = coins.Record(SpawnerWorld.Frame);
        while (fresh.Count == 0);
        var next = fresh[0];
        // A Spawn holds no reference to the pooled object, so the coin is found again by being
        // active at the recorded position.
        var copy = coins.Pools.poolDictionary[GameTags.Coin].First(c => c.ActiveSelf && c.Transform.Position == next.Position);
        double shownFrom = next.Time;
        while (copy.ActiveSelf) coins.World.World.Step(SpawnerWorld.Frame);
        // Compared to one decimal place, because the coin's disappearance is seen only at a
        // frame's end.
        Assert.Equal(PoolManager.HandOutSeconds, coins.World.Now - shownFrom, 1);
    }

    [Fact]
    public void SharedPoint_TwoRoutines_ACoinGoesWhereverTheLatestPickWas()
    {
        var coins = Start(levelBegun: true, seed: 5);
        coins.World.World.Step(SpawnerWorld.Frame);
        // Per pick of a point (a new value of the shared point), how many coins landed while it was the latest.
        var landed = new List<int> { 0 };
        var last = coins.Manager.lastPos;
        while (coins.World.Now < 200)
        {
            var placed = coins.Record(SpawnerWorld.Frame);
            // The coin is compared with the point known before this frame. The routine that places
            // it picks again at once, so lastPos read after the step may already belong to the
            // next coin; that is why last is updated only below.
            foreach (var coin in placed) Assert.Equal(last, coin.Position);
            landed[^1] += placed.Count;
            // A pick shows only as a changed value. One that draws the same point again opens no
            // new entry, and its coin is added to the current count.
            if (coins.Manager.lastPos != last)
            {
                last = coins.Manager.lastPos;
                landed.Add(0);
            }
        }

        // Each routine picks anew right after placing, so with two of them a coin lands on the point the other one
        // picked last; when that pick drew the point it replaced, two coins come up at one point.
        Assert.True(landed.Count > 40, $"{landed.Count} picks");
        // The first entry began before recording did and the last may be cut off at 200 s, so
        // neither has to hold a full count.
        Assert.All(landed[1..^1], n => Assert.InRange(n, 1, 2));
        Assert.Contains(2, landed);
    }

    [Theory]
    [InlineData("dead")]
    [InlineData("over")]
    [InlineData("time")]
    public void StopCondition_Set_EachRoutinePlacesTheCoinOfItsPauseThenStops(string condition)
    {
        var coins = Start(levelBegun: true);
        // After 10 s both routines are running, each somewhere inside a pause when the condition
        // is set.
        coins.Record(10);
        switch (condition)
        {
            case "dead": coins.World.Player.playerdead = true; break;
            case "over": coins.World.Level.gameOver = true; break;
            default: coins.Waves.timeOver = true; break;
        }

        var after = coins.Record(30);

        // Each of the two routines may still place the one coin it was waiting for, hence two at
        // most.
        Assert.InRange(after.Count, 0, 2);
        // 10 s before the condition plus the longest pause of 7 s, with 0.05 s to spare for
        // frames.
        Assert.All(after, c => Assert.True(c.Time <= 17.05, $"a coin at {c.Time}"));
        Assert.Equal(0, coins.World.World.FaultCount);
    }

    // Begins the level in the frame it is told to, at its turn among the frame's calls.
    private sealed class Beginner : Behaviour
    {
        public GamePlayManager? Level;
        /// <summary>
        /// Matches no frame until the test fills in the real number. Level has to be set by then,
        /// since OnFrame uses it in that frame.
        /// </summary>
        public long AtFrame = -1;

        protected override void OnFrame()
        {
            if (World.Clock.FrameCount == AtFrame) Level!.start = true;
        }
    }

    // The manager rests while the level has not begun: a start long after the first frame, before or after its turn
    // in the frame or between frames, must still have the second routine join when a look every frame would.
    [Theory]
    [InlineData("before", 2, 0)]
    [InlineData("after", 2, 1)]
    [InlineData("before", 400, 0)]
    [InlineData("after", 400, 1)]
    [InlineData("between", 400, 0)]
    public void LevelBegunLate_SecondRoutineJoinsInTheFrameALookEveryFrameWouldSeeIt(string when, int frame, int later)
    {
        Beginner? beginner = null;
        void AddBeginner(World w) => beginner = w.CreateObject("Beginner").Add<Beginner>();
        // For "between" neither hook is passed, so beginner stays null and the loop below sets the
        // flag itself.
        var coins = Start(beforeManager: when == "before" ? AddBeginner : null, afterManager: when == "after" ? AddBeginner : null);
        var fixture = coins.World;
        var world = fixture.World;
        long begin = world.Clock.FrameCount + frame;
        if (beginner is not null)
        {
            beginner.Level = fixture.Level;
            beginner.AtFrame = begin;
        }

        long joined = -1;
        // Runs a few frames past the expected one; if the routine has not joined by then, joined
        // is still -1 and the final assertion fails.
        for (int i = 0; i < frame + 5 && joined < 0; i++)
        {
            // Sets the flag just ahead of the step that brings the frame count to begin.
            if (when == "between" && world.Clock.FrameCount + 1 == begin) fixture.Level.start = true;
            world.Step(SpawnerWorld.Frame);
            if (coins.Manager.called) joined = world.Clock.FrameCount;
        }

        // A flag set before the manager's turn is seen in the same frame, one set after it in the
        // next. With the count at 1 and frame 400, begin is 401, and "after" expects 402.
        Assert.Equal(begin + later, joined);
    }
}
