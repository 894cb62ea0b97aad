/*
 * Checks the waves of obstacles: their timing, the points and templates they may use, the rotation
 * of what they spawn, and how they end. Start builds a SpawnerWorld with one ObstacleCalling set
 * to a 2 s pause and two attempts a wave, then applies the test's own values. The waves begin by
 * themselves, so a test only records spawns and compares their times, positions and rotations. An
 * attempt may place nothing, so counts of spawns are not counts of attempts.
 */
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Game.Hazards;
using WordDodge.Game.Scenes;
using WordDodge.Game.Tests.Support;

namespace WordDodge.Game.Tests.Hazards;

public class ObstacleCallingTests
{
    private static (SpawnerWorld World, ObstacleCalling Waves) Start(Action<SpawnerWorld, ObstacleCalling> setup,
        int pointsPerGroup = 2, int elsewhere = 0, int seed = 1)
    {
        ObstacleCalling? waves = null;
        var fixture = SpawnerWorld.Create((f, w) =>
        {
            var obj = w.CreateObject("Spawner");
            obj.Tag = GameTags.Spwaner;
            waves = obj.Add<ObstacleCalling>();
            waves.spawnTime = 2f;
            waves.spawnCount = 2;
            waves.startTime = 30f;
            // -1 is no valid index, so neither the first point nor the first template counts as a
            // repeat.
            waves.lastNum = -1;
            waves.lastPrefab = -1;
            setup(f, waves);
        }, pointsPerGroup, elsewhere, seed);
        return (fixture, waves!);
    }

    /// <summary>
    /// With one point, index 0 is the only draw. Starting from -1 it is new once and a repeat
    /// afterwards; starting from 0 it is a repeat at once.
    /// </summary>
    [Theory]
    [InlineData(-1, 1)]
    [InlineData(0, 0)]
    public void OneSpawnPoint_ManyWaves_AtMostTheFirstAttemptSpawns(int lastNumAtStart, int expected)
    {
        var (f, waves) = Start((f, w) =>
        {
            w.prefab = [f.Rock, f.Hammer];
            w.spawnPosition = [f.Points[4][0]];
            w.lastNum = lastNumAtStart;
        }, pointsPerGroup: 0, elsewhere: 1);

        var spawns = f.Record(60);

        Assert.Equal(expected, spawns.Count);
        Assert.Equal(0, f.World.FaultCount);
    }

    [Fact]
    public void OneTemplate_ManyWaves_AfterTheFirstSpawnOnlyOddPointsSpawn()
    {
        var (f, waves) = Start((f, w) =>
        {
            w.prefab = [f.Rock];
            w.spawnPosition = [.. f.AllPoints()];
        }, pointsPerGroup: 2);
        var points = f.AllPoints();

        var spawns = f.Record(120);

        // Enough spawns are required first, so that the checks on the indices below have something
        // to test.
        Assert.True(spawns.Count > 10, $"only {spawns.Count} spawns");
        var indices = spawns.Select(s => SpawnerWorld.IndexAt(points, s.Position)).ToList();
        Assert.DoesNotContain(-1, indices);
        // The first spawn has no predecessor and may use any point. From then on the single
        // template repeats the last one, and only points with an odd index are accepted.
        Assert.All(indices.Skip(1), i => Assert.Equal(1, i % 2));
        // And no two spawns in a row at one point.
        for (int i = 1; i < indices.Count; i++) Assert.NotEqual(indices[i - 1], indices[i]);
    }

    /// <summary>
    /// The limit is inclusive: 15 grows and 15.5 does not. That 15.5 still has not grown after 80 s
    /// also shows that passing time does not bring startTime down to the limit.
    /// </summary>
    [Theory]
    [InlineData(15f, true)]
    [InlineData(15.5f, false)]
    public void StartTime_ManyWaves_GrowsByOneAttemptOnceAtMost(float startTime, bool grows)
    {
        var (f, waves) = Start((f, w) =>
        {
            w.prefab = [f.Rock, f.Hammer];
            w.spawnPosition = [.. f.AllPoints()];
            w.spawnCount = 1;
            w.startTime = startTime;
        }, pointsPerGroup: 3);

        var spawns = f.Record(80);

        Assert.Equal(grows ? 1 : 0, f.World.Log.Count(ObstacleCalling.GrowthLogLine));
        Assert.Equal(grows ? 2 : 1, waves.spawnCount);
        Assert.Equal(grows, waves.isCount);
        // Waves are a 2 s pause and then attempts 0.5 s apart: with two attempts a wave lasts 3 s, with one 2.5 s.
        double cycle = grows ? 3.0 : 2.5;
        // Places each spawn within its wave, to the half second. With a 3 s cycle, 2.5 s gives 2.5
        // and 3.0 s gives 0. The last remainder folds a time just short of the cycle, such as 2.98
        // s rounded to 3, back to 0.
        var slots = spawns.Select(s => Math.Round((s.Time % cycle) * 2) / 2 % cycle).Distinct().Order().ToList();
        Assert.Equal(grows ? [0.0, 2.5] : [0.0], slots);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Hammer_PointOfANamedGroup_GetsThatGroupsRotation(int group)
    {
        var (f, waves) = Start((f, w) =>
        {
            w.prefab = [f.Hammer];
            w.spawnPosition = [f.Points[group][0]];
        }, pointsPerGroup: 1);

        // With one point and one template only the first attempt can spawn, so exactly one hammer
        // is expected.
        var spawn = Assert.Single(f.Record(10));

        Assert.True(SpawnerWorld.SameRotation(Euler.ToQuaternion(SpawnGroups.HammerAngles[group]), spawn.Rotation));
        Assert.True(SpawnerWorld.SameRotation(spawn.Rotation, waves.rot));
    }

    [Fact]
    public void Hammer_PointOutsideTheFourGroups_KeepsTheRotationItHad()
    {
        // An uneven starting rotation that neither identity nor a plain turn about one axis could
        // be mistaken for.
        var start = Euler.ToQuaternion(10f, 20f, 30f);
        var (f, waves) = Start((f, w) =>
        {
            w.prefab = [f.Hammer];
            w.spawnPosition = [f.Points[4][0]];
            w.rot = start;
        }, pointsPerGroup: 0, elsewhere: 1);

        var spawn = Assert.Single(f.Record(10));

        Assert.True(SpawnerWorld.SameRotation(start, spawn.Rotation));
    }

    [Fact]
    public void OrdinaryObstacle_Spawned_TakesItsPointsPlaceAndRotation()
    {
        var (f, waves) = Start((f, w) =>
        {
            w.prefab = [f.Rock];
            w.spawnPosition = [f.Points[2][1]];
        }, pointsPerGroup: 2);

        var spawn = Assert.Single(f.Record(10));

        var point = f.Points[2][1].Transform;
        Assert.Equal("Rock", spawn.Template);
        Assert.True(Vectors.SamePosition(point.Position, spawn.Position));
        Assert.True(SpawnerWorld.SameRotation(point.Rotation, spawn.Rotation));
        // The 2 s pause and the 0.5 s before the first attempt, compared to one decimal place.
        Assert.Equal(2.5, spawn.Time, 1);
    }

    [Fact]
    public void PlayerAlreadyDead_Start_NothingIsEverSpawned()
    {
        var (f, waves) = Start((f, w) =>
        {
            w.prefab = [f.Rock, f.Hammer];
            w.spawnPosition = [.. f.AllPoints()];
            // Set while the scene is being built, so the player is dead before the first wave
            // could start.
            f.Player.playerdead = true;
        });

        Assert.Empty(f.Record(30));
        Assert.Equal(0, f.World.Routines.RunningCount);
    }

    [Fact]
    public void PlayerDiesDuringAWave_WaveIsFinishedThenTheWavesEnd()
    {
        var (f, waves) = Start((f, w) =>
        {
            w.prefab = [f.Rock, f.Hammer];
            w.spawnPosition = [.. f.AllPoints()];
            // Four attempts put the first wave's spawns at 2.5, 3, 3.5 and 4 s, leaving three to
            // come when the player dies.
            w.spawnCount = 4;
        }, pointsPerGroup: 4);

        f.Record(2.6); // the first attempt was at 2.5 s
        f.Player.playerdead = true;
        var rest = f.Record(30);

        Assert.NotEmpty(rest);
        // The fourth attempt at 4 s is the last one allowed, with 0.05 s to spare for frames.
        Assert.All(rest, s => Assert.True(s.Time <= 4.05, $"a spawn at {s.Time}"));
    }

    [Fact]
    public void NoPauseAndNoAttempt_Running_WaitsAFrameEachTimeAndSaysSo()
    {
        var (f, waves) = Start((f, w) =>
        {
            w.prefab = [f.Rock, f.Hammer];
            w.spawnPosition = [.. f.AllPoints()];
            // No pause and no attempts leave a wave nothing to wait for, so without a frame's wait
            // the loop would not give control back.
            w.spawnTime = 0f;
            w.spawnCount = 0;
        });

        List<Spawn> spawns = [];
        Guard.Finishes(() => spawns = f.Record(2));

        Assert.Empty(spawns);
        // Many empty waves pass in 2 s, but the message may be logged only once.
        Assert.Equal(1, f.World.Log.Lines.Count(l => l.Contains("spawn nothing; each waits a frame", StringComparison.Ordinal)));
        // The loop is still there: a wave that gets an attempt spawns again.
        waves.spawnCount = 1;
        Assert.NotEmpty(f.Record(2));
    }
}
