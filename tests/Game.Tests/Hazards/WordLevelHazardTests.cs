/*
 * Plays the actual word level from the start button on and watches the throwers from outside.
 * StartLevel returns the world with its throwers; the tests then step it frame by frame and
 * compare flags between frames, since alerts and flights are read as states and not as events. One
 * test times the schedule and the return of the props, the other ends the level with
 * GamePlayManager's gameOver flag and checks that flights stop.
 */
using WordDodge.Engine;
using WordDodge.Game.Flow;
using WordDodge.Game.Hazards;
using WordDodge.Game.Scenes;

namespace WordDodge.Game.Tests.Hazards;

/// <summary>The throwers in the real word level, driven by the level controller's schedule.</summary>
public class WordLevelHazardTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The order matters: the world is started and stepped once before the start button is pressed
    /// through UIManager.Instance, and the throwers are collected last. The seed fixes the random
    /// draws, so a failing run can be repeated.
    /// </summary>
    private static (World World, List<Character> Throwers) StartLevel(int seed)
    {
        var world = GameScenes.CreateWorld(new WorldOptions { Seed = seed });
        world.Start();
        world.Step(Frame);
        UIManager.Instance.MM_StartBtnFunc();
        var throwers = new List<Character>();
        world.FindAll(throwers);
        return (world, throwers);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(77)]
    public void Schedule_ThrowersAlertAndThrow_EveryReleasedPropComesHome(int seed)
    {
        var (world, throwers) = StartLevel(seed);
        Assert.True(throwers.Count >= 4);
        Assert.Equal(throwers.Count, GamePlayManager.Instance.characterAnimLists.Count);

        var alertAt = new List<(double Time, Character Thrower)>();
        // Keyed by prop and overwritten at each release, so it holds the latest release time, and
        // its count is the number of different props thrown, not of throws.
        var releasedAt = new Dictionary<SceneObject, double>();
        var flightTimes = new List<double>();
        var wasAlert = new bool[throwers.Count];
        var flights = new List<Throwableobj>();
        foreach (var t in throwers) foreach (var p in t.propLists) flights.Add(p.Get<Throwableobj>()!);
        var wasFlying = new bool[flights.Count];

        double end = world.Clock.GameTime + 25.0;
        while (world.Clock.GameTime < end)
        {
            world.Step(Frame);
            double now = world.Clock.GameTime;
            for (int i = 0; i < throwers.Count; i++)
            {
                bool alert = throwers[i].alert[0].ActiveSelf;
                // Only the change from off to on is recorded; an alert that stays lit over many
                // frames counts once.
                if (alert && !wasAlert[i]) alertAt.Add((now, throwers[i]));
                wasAlert[i] = alert;
            }
            for (int i = 0; i < flights.Count; i++)
            {
                bool flying = flights[i].Enabled;
                if (flying && !wasFlying[i]) releasedAt[flights[i].Owner] = now;
                // The flight ends when the component is switched off, and its length is taken from
                // that prop's latest release.
                if (!flying && wasFlying[i]) flightTimes.Add(now - releasedAt[flights[i].Owner]);
                wasFlying[i] = flying;
            }
        }

        // Two alerts a cycle, 0.5 s apart, from two different throwers; cycles 3 to 4 s apart.
        Assert.True(alertAt.Count >= 10);
        // Alerts are read in pairs: i and i + 1 belong to one cycle and i + 2 opens the next. An
        // unfinished last pair is left out by the loop's bound.
        for (int i = 0; i + 1 < alertAt.Count; i += 2)
        {
            Assert.NotSame(alertAt[i].Thrower, alertAt[i + 1].Thrower);
            // One decimal of precision leaves room for times that can fall only on whole frames.
            Assert.Equal(0.5, alertAt[i + 1].Time - alertAt[i].Time, 1);
            if (i + 2 < alertAt.Count) Assert.InRange(alertAt[i + 2].Time - alertAt[i].Time, 2.95, 4.05);
        }
        // Every throw let a prop go, and every prop that went came back within a crossing.
        Assert.InRange(releasedAt.Count, 1, flights.Count);
        // Four alerts are two cycles' worth; their props may still be in the air, or not yet
        // released, when the 25 seconds run out.
        Assert.True(flightTimes.Count >= alertAt.Count - 4);
        Assert.All(flightTimes, t => Assert.InRange(t, 1.0, 4.0));
        Assert.Equal(0, world.FaultCount);
    }

    [Fact]
    public void LevelEnds_PropsInFlight_StopAndTheThrowersFallQuiet()
    {
        var (world, throwers) = StartLevel(5);
        var flights = new List<Throwableobj>();
        foreach (var t in throwers) foreach (var p in t.propLists) flights.Add(p.Get<Throwableobj>()!);
        // Waits for the schedule to throw by itself; the limit of 12 seconds turns a level that
        // never throws into a failure instead of an endless loop.
        Assert.True(StepUntil(world, () => flights.Exists(f => f.Enabled && f.Owner.ActiveSelf), 12.0));
        var flying = flights.Find(f => f.Enabled)!;

        GamePlayManager.Instance.gameOver = true;
        world.Step(Frame);
        Assert.False(flying.Owner.ActiveSelf);

        // A cycle under way still throws, but whatever it lets go stops on its first frame.
        var framesInFlight = new int[flights.Count];
        for (int frame = 0; frame < 600; frame++)
        {
            world.Step(Frame);
            for (int i = 0; i < flights.Count; i++)
            {
                // Counts consecutive frames in which the prop is both enabled and active, and
                // falls back to 0 otherwise. A count of 1 is the frame of release; 2 would mean
                // that it flew on.
                framesInFlight[i] = flights[i].Enabled && flights[i].Owner.ActiveInHierarchy ? framesInFlight[i] + 1 : 0;
                Assert.True(framesInFlight[i] <= 1, $"{flights[i].Owner.Name} flew on after the level ended");
            }
        }
        Assert.Equal(0, world.FaultCount);
    }

    /// <summary>
    /// Steps first and tests afterwards, so a condition that already holds still costs one frame.
    /// Returns false once the time is used up.
    /// </summary>
    private static bool StepUntil(World world, Func<bool> done, double seconds)
    {
        double end = world.Clock.GameTime + seconds;
        while (world.Clock.GameTime < end)
        {
            world.Step(Frame);
            if (done()) return true;
        }
        return false;
    }
}
