/*
 * Checks the spawner's countdown label, its bursts of throwables and the way both end. Start
 * builds a SpawnerWorld with one ObjectSpawner, gives it usable values and lets the test override
 * them before the world runs. A test then steps the world for the countdown, calls ToCall to begin
 * the bursts, and reads the copies from Record. Several tests run one frame before ToCall, while
 * others call it straight after Start.
 */
using WordDodge.Engine;
using WordDodge.Engine.UI;
using WordDodge.Game.Hazards;
using WordDodge.Game.Tests.Support;

namespace WordDodge.Game.Tests.Hazards;

public class ObjectSpawnerTests
{
    private static (SpawnerWorld World, ObjectSpawner Spawner) Start(Action<SpawnerWorld, ObjectSpawner> setup,
        int pointsPerGroup = 2, int elsewhere = 0, int seed = 1)
    {
        ObjectSpawner? spawner = null;
        var fixture = SpawnerWorld.Create((f, w) =>
        {
            spawner = w.CreateObject("ObjectSpawner").Add<ObjectSpawner>();
            spawner.textBox = w.CreateObject("Label").Add<Text>();
            spawner.startTime = 30f;
            // No point has index -1, so the first draw cannot count as a repeat of the last point.
            spawner.lastNum = -1;
            spawner.throwable = [f.Rock, f.Hammer];
            foreach (var p in f.AllPoints()) spawner.spawnPosition.Add(p.Transform);
            // Runs last, so what a test sets replaces the values above.
            setup(f, spawner);
        }, pointsPerGroup, elsewhere, seed);
        return (fixture, spawner!);
    }

    /// <summary>
    /// Halves go to the even neighbour: 2.5 shows 2 but 3.5 shows 4. Small negative values show 0
    /// without a minus sign.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "0")]
    [InlineData(1.5f, "2")]
    [InlineData(2.5f, "2")]
    [InlineData(3.5f, "4")]
    [InlineData(14.5f, "14")]
    [InlineData(14.49f, "14")]
    [InlineData(29.98f, "30")]
    [InlineData(-0.01f, "0")]
    [InlineData(-0.3f, "0")]
    public void WholeSeconds_Value_RoundsToTheNearestTiesToEven(float seconds, string shown)
    {
        var (f, spawner) = Start((_, _) => { });
        f.World.Step(SpawnerWorld.Frame);

        Assert.Equal(shown, spawner.WholeSeconds(seconds));
    }

    [Fact]
    public void Countdown_Running_ShowsWholeSecondsDownToZeroThenStopsTheSpawner()
    {
        // 2.25 and the 0.25 s steps are exact in binary, so the countdown meets the tie at 0.5
        // exactly.
        var (f, spawner) = Start((_, s) => s.startTime = 2.25f);
        var label = spawner.textBox!;

        var shown = new List<string>();
        while (!spawner.stopSpwaner)
        {
            f.World.Step(0.25f);
            // Keeps only changes of the label, so a number shown for several steps is listed once.
            if (shown.Count == 0 || shown[^1] != label.Value) shown.Add(label.Value);
        }

        // 2, 1.75 and 1.5 show 2; 1.25 to 0.75 show 1; 0.5 (a tie, to even) and below show 0.
        Assert.Equal(["2", "1", "0"], shown);
        Assert.Equal(0f, spawner.startTime);
        // A further step must leave the time at 0 and not take it below.
        f.World.Step(0.25f);
        Assert.Equal(0f, spawner.startTime);
    }

    [Fact]
    public void CountdownAlreadyOver_FirstFrame_ShowsTheSceneValueUnrounded()
    {
        // A countdown that starts below zero has nothing to count, so the label gets the raw value
        // and not the rounded "-2".
        var (f, spawner) = Start((_, s) => s.startTime = -1.5f);
        f.World.Step(SpawnerWorld.Frame);

        Assert.Equal("-1.5", spawner.textBox!.Value);
        Assert.True(spawner.stopSpwaner);
    }

    [Fact]
    public void OneSpawnPoint_Bursts_OneCopyWhenTheLastPointIsAnotherAndNoneWhenItIsThatOne()
    {
        // The only point has index 0, and a draw equal to lastNum places nothing. From -1 the
        // first attempt succeeds and makes 0 the last index, which blocks the rest; from 0 even
        // the first is blocked. Recording 40 s covers the whole 30 s countdown.
        foreach (var (lastNum, expected) in new[] { (-1, 1), (0, 0) })
        {
            var (f, spawner) = Start((f, s) =>
            {
                s.spawnPosition = [f.Points[1][0].Transform];
                s.lastNum = lastNum;
            }, pointsPerGroup: 1);
            spawner.ToCall();

            Assert.Equal(expected, f.Record(40).Count);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Hammer_ByGroupOfItsPoint_GetsThatGroupsRotationOrNoneOutsideThem(int group)
    {
        // Groups 0 to 3 have a hammer rotation each; the extra point made by elsewhere is reached
        // as group 4.
        var (f, spawner) = Start((f, s) =>
        {
            s.throwable = [f.Hammer];
            s.spawnPosition = [f.Points[group][0].Transform];
        }, pointsPerGroup: 1, elsewhere: 1);
        spawner.ToCall();

        var spawn = Assert.Single(f.Record(5));

        var expected = group < 4 ? Euler.ToQuaternion(SpawnGroups.HammerAngles[group]) : System.Numerics.Quaternion.Identity;
        Assert.True(SpawnerWorld.SameRotation(expected, spawn.Rotation));
        // Just the flag of the point's group may be set, and for group 4 all four stay false.
        Assert.Equal(group == 0, spawner.up);
        Assert.Equal(group == 1, spawner.down);
        Assert.Equal(group == 2, spawner.right);
        Assert.Equal(group == 3, spawner.left);
    }

    [Fact]
    public void OtherThrowables_AnyGroup_HaveNoRotation()
    {
        // Keeps only the first throwable, the rock, so no hammer rotation can come into play.
        var (f, spawner) = Start((_, s) => s.throwable = [s.throwable[0]], pointsPerGroup: 3);
        spawner.ToCall();

        var spawns = f.Record(10);

        Assert.NotEmpty(spawns);
        Assert.All(spawns, s => Assert.True(SpawnerWorld.SameRotation(System.Numerics.Quaternion.Identity, s.Rotation)));
    }

    [Fact]
    public void SpawnnumZero_MoreThanFifteenLeft_OneAttemptASecond_GrowsByTwoOnceAtFifteen()
    {
        var (f, spawner) = Start((_, s) => s.startTime = 20f, pointsPerGroup: 4);
        f.World.Step(SpawnerWorld.Frame);
        spawner.ToCall();

        // Leaves about 16 s on the countdown, still above the limit for growth.
        f.Record(4);
        Assert.Equal(0, spawner.spawnnum);
        Assert.False(spawner.isspawnCount);

        // Bursts of one begin each second; the first to begin with 15 s or less left grows.
        Assert.True(StepUntil(f, () => spawner.isspawnCount, 3));
        // Bursts begin a second apart, so the first one at or below 15 s cannot begin later than
        // about 14 s.
        Assert.InRange(spawner.startTime, 14f, 15f);
        Assert.Equal(2, spawner.spawnnum);
        // Runs the rest of the countdown to show that the growth is not repeated. A burst makes
        // spawnnum + 1 attempts, so 2 means three.
        f.Record(14);
        Assert.Equal(1, f.World.Log.Count(ObjectSpawner.GrowthLogLine));
        Assert.Equal(2, spawner.spawnnum);
    }

    [Fact]
    public void CountdownRunsOutDuringABurst_RemainingAttemptsStillComeOneASecond_ThenNoMore()
    {
        // 2.5 s left and spawnnum 1: the first burst grows to 4 attempts, at 1, 2, 3 and 4 s.
        var (f, spawner) = Start((_, s) =>
        {
            s.startTime = 2.5f;
            s.spawnnum = 1;
        }, pointsPerGroup: 5);
        f.World.Step(SpawnerWorld.Frame);
        spawner.ToCall();
        double began = f.Now;

        var spawns = f.Record(10);

        Assert.True(spawner.stopSpwaner);
        // A copy later than 3.5 s can only come from the fourth attempt, well after the countdown
        // ended at 2.5 s.
        Assert.Contains(spawns, s => s.Time - began > 3.5);
        Assert.All(spawns, s => Assert.True(s.Time - began < 4.1, $"a copy {s.Time - began} s in"));
    }

    [Fact]
    public void ToCall_AfterTheCountdown_DoesNothing()
    {
        var (f, spawner) = Start((_, s) => s.startTime = 1f);
        f.Record(1.5);
        spawner.ToCall();

        Assert.Empty(f.Record(5));
        // No copies could also mean unlucky draws; no running routine shows that ToCall started
        // nothing.
        Assert.Equal(0, f.World.Routines.RunningCount);
    }

    [Fact]
    public void NegativeSpawnnum_Bursts_WaitAFrameEachAndSaySo_UntilTheGrowthBringsAttempts()
    {
        var (f, spawner) = Start((_, s) =>
        {
            s.startTime = 17f;
            s.spawnnum = -1;
        }, pointsPerGroup: 4);
        f.World.Step(SpawnerWorld.Frame);

        List<Spawn> early = [];
        // A burst without attempts has no one-second waits, so only the frame wait lets a step
        // end. The guard is there for the case that it does not.
        Guard.Finishes(() =>
        {
            spawner.ToCall();
            // 1.5 s leaves 15.5 s on the countdown, so the growth has not happened yet.
            early = f.Record(1.5);
        });

        Assert.Empty(early);
        Assert.Equal(1, f.World.Log.Lines.Count(l => l.Contains("below 0, so bursts make no attempt", StringComparison.Ordinal)));
        // With 15 s left the growth gives bursts of two attempts.
        var later = f.Record(5);
        // -1 grows by 2 to 1, which makes two attempts a burst.
        Assert.Equal(1, spawner.spawnnum);
        Assert.NotEmpty(later);
    }

    [Fact]
    public void SecondSpawner_Created_RemovesItsOwnObject()
    {
        var (f, spawner) = Start((_, _) => { });
        f.World.Step(SpawnerWorld.Frame);
        var late = f.World.CreateObject("Late");
        late.Add<ObjectSpawner>();

        // Checked without a step in between: the second spawner has to remove its object while it
        // is being added.
        Assert.True(late.IsDestroyed);
        Assert.Same(spawner, ObjectSpawner.objectInstance);
    }

    /// <summary>
    /// Steps a frame at a time and looks after each one, so a condition that already holds still
    /// costs a frame. Returns false when the time runs out; copies spawned meanwhile are dropped.
    /// </summary>
    private static bool StepUntil(SpawnerWorld f, Func<bool> done, double seconds)
    {
        double end = f.Now + seconds;
        while (f.Now < end)
        {
            f.Record(SpawnerWorld.Frame);
            if (done()) return true;
        }
        return false;
    }
}
