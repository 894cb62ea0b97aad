using System.Collections;
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Routines;
using WordDodge.Engine.UI;
using WordDodge.Game.Player;
using WordDodge.Game.Pools;
using WordDodge.Game.Scenes;

namespace WordDodge.Game.Hazards;

/// <summary>
/// Sends obstacles into the arena in waves for as long as the player lives: a pause of <see cref="spawnTime"/>, then
/// <see cref="spawnCount"/> attempts half a second apart, each placing a pooled copy of a drawn template at a drawn
/// spawn point unless the draw repeats the last spawn. Sits on the object tagged "Spwaner".
/// </summary>
public sealed class ObstacleCalling : Behaviour
{
    public const float AttemptGap = 0.5f;

    /// <summary>With <see cref="startTime"/> at or below this the waves grow by one attempt, once.</summary>
    public const float GrowthThreshold = 15f;

    public const string GrowthLogLine = "Entered";

    /// <summary>The obstacle templates; a "Hammer" gets the rotation of its spawn point's group.</summary>
    public SceneObject[] prefab = [];

    public PlayerController? playerController;

    /// <summary>Spawn points, each under one of the groups of <see cref="SpawnGroups"/>.</summary>
    public SceneObject[] spawnPosition = [];

    /// <summary>Spawn point index of the last spawn made.</summary>
    public int lastNum;

    /// <summary>Template index of the last spawn made.</summary>
    public int lastPrefab;

    /// <summary>Attempts per wave.</summary>
    public int spawnCount;

    public int randSpawn;
    public int rand;

    public float startTime;
    public Text? textBox;

    /// <summary>Read by the coin spawner as a stop condition; nothing here sets it.</summary>
    public bool timeOver;

    public bool isCount;

    /// <summary>Seconds of pause before each wave.</summary>
    public float spawnTime;

    public CameraMovement? camMovement;

    /// <summary>The rotation "Hammer" obstacles get; set from the group of the drawn point whenever a "Hammer" is drawn.</summary>
    public Quaternion rot = Quaternion.Identity;

    private bool _reportedIdleWaves;

    protected override void OnBeforeFirstFrame()
    {
        var player = FindWithTag(GameTags.Player)
            ?? throw new MissingObjectException($"{nameof(ObstacleCalling)} on '{Owner.Name}' finds no object tagged \"{GameTags.Player}\".");
        playerController = player.Get<PlayerController>();
        camMovement = FindWithTag(GameTags.MainCamera)?.Get<CameraMovement>();
        StartRoutine(MultipleSpwan());
    }

    /// <summary>The wave loop; it ends at the first check that finds the player dead, so a wave under way is finished.</summary>
    public IEnumerator MultipleSpwan()
    {
        while (true)
        {
            if (playerController!.playerdead) yield break;
            if (startTime <= GrowthThreshold && !isCount)
            {
                Log.Write(GrowthLogLine);
                isCount = true;
                spawnCount++;
            }

            // A wave with no pause and no attempt would loop without ever yielding time: wait a frame instead.
            if (spawnTime <= 0f && spawnCount < 1)
            {
                ReportIdleWaves();
                yield return null;
                continue;
            }

            yield return Wait.Seconds(spawnTime);
            for (int i = 1; i <= spawnCount; i++)
            {
                yield return Wait.Seconds(AttemptGap);
                SpawnAttempt();
            }
        }
    }

    public void StartSpawing() { }

    private void SpawnAttempt()
    {
        rand = Random.Range(0, prefab.Length);
        randSpawn = Random.Range(0, spawnPosition.Length);
        var template = prefab[rand];
        var point = spawnPosition[randSpawn].Transform;
        bool hammer = template.CompareTag(GameTags.Hammer);
        if (hammer)
        {
            int group = SpawnGroups.IndexOf(point);
            if (group >= 0) rot = SpawnGroups.HammerRotation(group);
        }

        // At an odd point the point index, not the template index, is compared with the last template.
        bool repeats = randSpawn == lastNum || (randSpawn % 2 == 0 ? rand == lastPrefab : randSpawn == lastPrefab);
        if (repeats) return;

        PoolingManager.InstantiatePooled(template, point.Position, hammer ? rot : point.Rotation);
        lastNum = randSpawn;
        lastPrefab = rand;
    }

    private void ReportIdleWaves()
    {
        if (_reportedIdleWaves) return;
        _reportedIdleWaves = true;
        Log.Write($"{nameof(ObstacleCalling)} on '{Owner.Name}': waves with no pause ({nameof(spawnTime)} {spawnTime}) and no attempt " +
                  $"({nameof(spawnCount)} {spawnCount}) spawn nothing; each waits a frame.");
    }
}
