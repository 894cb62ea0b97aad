/*
 * Tests PoolManager, which hands out pooled copies by tag from fixed-size rings and switches each
 * one off five seconds after it was handed out. Start builds a world with two rings of one
 * template and runs a frame, after which the rings are ready. The tests then call SpawnFromPool
 * and step the world's clock, since the timers advance only with it. A busy ring reuses its oldest
 * copy, and several cases turn on how that reuse meets timers still running.
 */
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Game.Pools;
using WordDodge.Game.Tests.Hazards;
using WordDodge.TestSupport;

namespace WordDodge.Game.Tests.Pools;

public class PoolManagerTests
{
    private const float Frame = 1f / 60f;

    /// <summary>Notes where its object stood when it first became active.</summary>
    public sealed class FirstPlace : Behaviour
    {
        /// <summary>
        /// Written once, at first activation. It tells whether a copy was activated before or after
        /// it was moved.
        /// </summary>
        public Vector3 at;

        protected override void OnCreated() => at = Transform.Position;
    }

    /// <summary>
    /// Coin is the template, not one of the copies in the ring.
    /// </summary>
    private sealed record Fixture(World World, PoolManager Manager, SceneObject Coin);

    // A manager with rings "Coin" (size 3) and "Gem" (size 2), both of one template standing at (0, -50, 0).
    private static Fixture Start(Action<World>? more = null)
    {
        // Both are assigned inside the scene builder, which has run by the time Start returns; the
        // null-forgiving operators below rely on that.
        PoolManager? manager = null;
        SceneObject? coin = null;
        var world = new World([new LambdaScene(w =>
        {
            var templates = w.CreateObject("Templates");
            // Switched off before the template is added, so the template's own FirstPlace is not
            // activated in the scene.
            templates.SetActive(false);
            coin = w.CreateObject("CoinTemplate", templates.Transform);
            coin.Transform.Position = new Vector3(0f, -50f, 0f);
            coin.Add<FirstPlace>();
            manager = w.CreateObject("PoolManager").Add<PoolManager>();
            // The pools are filled in after the component was added, so the rings can only be
            // built at a later point, before the first step ends.
            manager.pools.Add(new PoolManager.Pool { tag = "Coin", prefab = coin, size = 3 });
            manager.pools.Add(new PoolManager.Pool { tag = "Gem", prefab = coin, size = 2 });
            more?.Invoke(w);
        })]);
        world.Start();
        world.Step(Frame);
        return new Fixture(world, manager!, coin!);
    }

    [Fact]
    public void BeforeTheFirstFrame_RingsAreBuiltInactiveUnderTheManager()
    {
        var f = Start();

        Assert.Same(f.Manager, PoolManager.instance);
        Assert.Equal(3, f.Manager.poolDictionary["Coin"].Count);
        Assert.Equal(2, f.Manager.poolDictionary["Gem"].Count);
        // Three coins and two gems sit directly under the manager.
        Assert.Equal(5, f.Manager.Transform.ChildCount);
        Assert.All(f.Manager.poolDictionary["Coin"], c =>
        {
            Assert.False(c.ActiveSelf);
            Assert.Same(f.Manager.Transform, c.Transform.Parent);
        });
    }

    [Fact]
    public void SizeThree_FourQuickRequests_HandOutZeroOneTwoZero_AndTheFirstTimerEndsCopyZerosSecondTurn()
    {
        var f = Start();
        // Copied before any request, so indexes 0 to 2 keep their meaning however the ring is
        // reordered.
        var ring = f.Manager.poolDictionary["Coin"].ToArray();

        var handed = new List<SceneObject>();
        for (int i = 0; i < 4; i++)
        {
            // Requests fall at 0, 0.5, 1 and 1.5 s, and the loop ends at 2 s. The fourth finds all
            // three copies still active and takes copy 0 again, moving it to x = 3.
            handed.Add(f.Manager.SpawnFromPool("Coin", new Vector3(i, 3f, 0f), Quaternion.Identity));
            f.World.StepSeconds(0.5, Frame);
        }

        Assert.Equal([ring[0], ring[1], ring[2], ring[0]], handed);
        Assert.True(Vectors.SamePosition(new Vector3(3f, 3f, 0f), ring[0].Transform.Position));
        // 2 s after the first request; the first timer ends at 5 s, the fourth's would end at 6.5 s.
        f.World.StepSeconds(2.9, Frame);
        // The clock stands at 4.9 s here and at 5.1 s after the next step. Copy 0 goes out with
        // its first timer although its second turn began at 1.5 s, so a new request does not
        // extend the old timer. Copy 2, handed out at 1 s, lasts until 6 s.
        Assert.True(ring[0].ActiveSelf);
        f.World.StepSeconds(0.2, Frame);
        Assert.False(ring[0].ActiveSelf);
        Assert.True(ring[2].ActiveSelf);
    }

    [Fact]
    public void CopyHandedOut_FiveSecondsLater_IsInactiveAgain()
    {
        var f = Start();
        var coin = f.Manager.SpawnFromPool("Coin", Vector3.Zero, Quaternion.Identity);

        // Checks at 4.95 s and 5.05 s enclose the five-second limit with a few frames of margin.
        f.World.StepSeconds(4.95, Frame);
        Assert.True(coin.ActiveSelf);
        f.World.StepSeconds(0.1, Frame);
        Assert.False(coin.ActiveSelf);
    }

    [Fact]
    public void FirstHandOut_CopyIsActivatedBeforeItIsMoved()
    {
        var f = Start();
        var coin = f.Manager.SpawnFromPool("Coin", new Vector3(5f, 3f, 5f), Euler.Yaw(90f));

        // The recorded place is the template's own, so the activation code ran before the move.
        // Moving first would have recorded (5, 3, 5).
        Assert.True(Vectors.SamePosition(new Vector3(0f, -50f, 0f), coin.Get<FirstPlace>()!.at));
        Assert.True(Vectors.SamePosition(new Vector3(5f, 3f, 5f), coin.Transform.Position));
    }

    [Fact]
    public void TwoTagsOfOneTemplate_Requests_KeepTheirOwnRings()
    {
        var f = Start();
        var coins = f.Manager.poolDictionary["Coin"].ToArray();
        var gems = f.Manager.poolDictionary["Gem"].ToArray();

        // The requests alternate between tags. If rings were keyed by template, the coin request
        // would use up a turn of the gems.
        var gem = f.Manager.SpawnFromPool("Gem", Vector3.Zero, Quaternion.Identity);
        var coin = f.Manager.SpawnFromPool("Coin", Vector3.Zero, Quaternion.Identity);
        var secondGem = f.Manager.SpawnFromPool("Gem", Vector3.Zero, Quaternion.Identity);

        Assert.Same(gems[0], gem);
        Assert.Same(coins[0], coin);
        Assert.Same(gems[1], secondGem);
        Assert.Empty(coins.Intersect(gems));
    }

    [Fact]
    public void SecondManager_Created_RemovesItsOwnObject()
    {
        var f = Start();
        var late = f.World.CreateObject("LatePools");
        late.Add<PoolManager>();

        // The whole object is gone as soon as Add returns, without a step in between.
        Assert.True(late.IsDestroyed);
        Assert.Same(f.Manager, PoolManager.instance);
    }

    [Fact]
    public void ManyHandOuts_TimersOverlap_EachCopyStillGoesOutOnTime()
    {
        var f = Start();
        // More timers running at once than the manager set aside: the ring of 2 is handed out 10 times in 1 s.
        for (int i = 0; i < 10; i++)
        {
            f.Manager.SpawnFromPool("Gem", Vector3.Zero, Quaternion.Identity);
            f.World.StepSeconds(0.1, Frame);
        }
        // The last request was made at 0.9 s and ends at 5.9 s; the clock now reaches 6.1 s. Each
        // of the two copies was handed out five times, so timers also end for copies that are
        // already off.
        f.World.StepSeconds(5.1, Frame);

        Assert.All(f.Manager.poolDictionary["Gem"], g => Assert.False(g.ActiveSelf));
        Assert.Equal(0, f.World.FaultCount);
    }
}
