using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.UI;
using WordDodge.Game.Content;
using WordDodge.Game.Flow;
using WordDodge.Game.Hazards;
using WordDodge.Game.Pools;

namespace WordDodge.Game.Scenes;

/// <summary>
/// The survival level's hazards beyond the throwers: obstacle waves rolling in from the four sides, the timed spawner
/// dropping throwables onto the near row, and coins for show, with their pools filled while the scene is built so that
/// play makes no copies. The spawner's countdown shows in the survival interface, in a label this class adds there.
/// </summary>
public static class SurvivalHazards
{
    /// <summary>Name of the survival interface's label that shows the drops' countdown.</summary>
    public const string CountdownLabelName = "DropsCountdown";

    public const float WaveSpawnTime = 3f;
    public const int WaveSpawnCount = 2;

    /// <summary>Above the growth threshold of 15, so the waves keep their size.</summary>
    public const float WaveStartTime = 20f;

    /// <summary>Copies of each obstacle made at build: more than the waves ever have on the floor at once.</summary>
    public const int ObstacleCopies = 4;

    /// <summary>Seconds the timed spawner drops throwables for, counted from the scene's start.</summary>
    public const float DropsTime = 30f;

    public const int CoinRingSize = 6;

    /// <summary>From the arena's centre out to the obstacles' spawn points: just outside the floor, before the throwers.</summary>
    public const float SpawnDistance = ArenaFactory.HalfWidth + 2f;

    /// <summary>The cell lanes (seen from each side, as the throwers' lanes are) obstacles come down: beside the throwers' lanes, never the centre.</summary>
    public static IReadOnlyList<float> ObstacleLanes { get; } = [-2f * ArenaFactory.CellSize, ArenaFactory.CellSize];

    // The yaw each group faces into the arena with, in group order: from +z, from −z, from +x, from −x.
    private static readonly float[] GroupYaws = [180f, 0f, 270f, 90f];

    private static readonly PropKind[] Kinds = [PropKind.Rock, PropKind.Hammer, PropKind.SprikeBall, PropKind.Wood];

    /// <summary>
    /// Adds the countdown label (and its caption) to the survival interface's top bar: the spawner of each survival
    /// scene finds it by <see cref="CountdownLabelName"/>.
    /// </summary>
    public static Text BuildCountdownLabel(World world, Transform topBar)
    {
        var clock = InterfaceFactory.Rect(world, "Drops", topBar, UiPlace.At(0.5f, 1f, 0f, -140f, 220f, 220f));
        InterfaceFactory.Label(world, "DropsCaption", clock.Transform, UiPlace.At(0.5f, 1f, 0f, -30f, 220f, 50f),
            "DROPS", 40f, Palette.Sunflower, Palette.Outline);
        return InterfaceFactory.Label(world, CountdownLabelName, clock.Transform, UiPlace.At(0.5f, 0.5f, 0f, -20f, 220f, 130f),
            "", 110f, Palette.Paper, Palette.Outline);
    }

    /// <summary>
    /// Builds the hazards into the scene being built: templates under <paramref name="templates"/> (an inactive root),
    /// the spawn groups, the obstacle waves on the object tagged "Spwaner", the timed spawner showing its countdown in
    /// <paramref name="countdownLabel"/> (none leaves it to find the interface's) and dropping from the end of
    /// <paramref name="level"/>'s countdown on, the coin ring and the coin spawner.
    /// </summary>
    public static ObjectSpawner Build(World world, Transform templates, SurviGamePlayManager level, Text? countdownLabel = null)
    {
        var root = world.CreateObject("Hazards");
        BuildObstacleWaves(world, root.Transform, templates);
        var spawner = BuildDrops(world, root.Transform, templates, countdownLabel);
        var start = spawner.Owner.Add<DropsStart>();
        start.level = level;
        start.spawner = spawner;
        BuildCoins(world, root.Transform, templates);
        return spawner;
    }

    private static void BuildObstacleWaves(World world, Transform root, Transform templates)
    {
        var obstacles = new SceneObject[Kinds.Length];
        for (int i = 0; i < Kinds.Length; i++)
        {
            obstacles[i] = HazardFactory.Obstacle(world, Kinds[i], templates);
            PoolingManager.Warm(obstacles[i], ObstacleCopies);
        }

        var points = new List<SceneObject>();
        for (int g = 0; g < SpawnGroups.Names.Count; g++)
        {
            var group = world.CreateObject(SpawnGroups.Names[g], root);
            var turn = Euler.Yaw(GroupYaws[g]);
            foreach (float lane in ObstacleLanes)
            {
                var point = world.CreateObject($"ObstaclePoint{points.Count + 1}", group.Transform);
                point.Transform.SetPositionAndRotation(ArenaFactory.Centre + Vector3.Transform(new Vector3(lane, 0f, -SpawnDistance), turn), turn);
                points.Add(point);
            }
        }

        var obj = world.CreateObject("ObstacleCalling", root);
        obj.Tag = GameTags.Spwaner;
        var waves = obj.Add<ObstacleCalling>();
        waves.prefab = obstacles;
        waves.spawnPosition = [.. points];
        waves.spawnTime = WaveSpawnTime;
        waves.spawnCount = WaveSpawnCount;
        waves.startTime = WaveStartTime;
        waves.lastNum = -1;
        waves.lastPrefab = -1;
    }

    // Throwables drop onto the near row of cells and roll away across the arena: unturned copies head +z, and so
    // does a "Hammer" of the near side's group.
    private static ObjectSpawner BuildDrops(World world, Transform root, Transform templates, Text? countdownLabel)
    {
        var group = world.CreateObject(SpawnGroups.Group2, root);
        var spawner = world.CreateObject("ObjectSpawner", root).Add<ObjectSpawner>();
        for (int column = 0; column < ArenaFactory.CellsPerSide; column++)
        {
            var point = world.CreateObject($"DropPoint{column + 1}", group.Transform);
            point.Transform.Position = ArenaFactory.CellCentre(0, column);
            spawner.spawnPosition.Add(point.Transform);
        }
        foreach (var kind in Kinds) spawner.throwable.Add(HazardFactory.Throwable(world, kind, templates));
        spawner.spawnnum = 0;
        spawner.lastNum = -1;
        spawner.startTime = DropsTime;
        spawner.textBox = countdownLabel ?? world.FindByName(CountdownLabelName)?.Get<Text>();
        return spawner;
    }

    private static void BuildCoins(World world, Transform root, Transform templates)
    {
        var pools = world.CreateObject("PoolManager", root).Add<PoolManager>();
        pools.pools.Add(new PoolManager.Pool { tag = GameTags.Coin, prefab = HazardFactory.Coin(world, templates), size = CoinRingSize });

        var coins = world.CreateObject("CoinManager", root).Add<CoinManager>();
        var points = world.CreateObject("CoinPoints", root);
        for (int row = 0; row < ArenaFactory.CellsPerSide; row++)
            for (int column = 0; column < ArenaFactory.CellsPerSide; column++)
                coins.refSpawn.Add(Shapes.Point(world, $"CoinPoint{row}.{column}", points.Transform, ArenaFactory.CellCentre(row, column)).Transform);
    }
}
