using System.Collections;
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Routines;
using WordDodge.Game.Flow;
using WordDodge.Game.Player;
using WordDodge.Game.Pools;
using WordDodge.Game.Scenes;

namespace WordDodge.Game.Hazards;

/// <summary>
/// Makes coins appear for show: every 2 to 7 seconds one is taken from the "Coin" ring of the tagged pools and placed
/// <see cref="Height"/> units above a drawn reference point, until the player is dead, the level is over or the
/// obstacle waves say their time is over. A second coin routine joins the first once the level has begun. Nothing
/// reacts to touching a coin.
/// </summary>
public sealed class CoinManager : Behaviour
{
    public const string PoolTag = GameTags.Coin;
    public const float Height = 3f;
    public const float MinPause = 2f;
    public const float MaxPause = 7f;

    /// <summary>Where coins may appear; at least one.</summary>
    public List<Transform> refSpawn = [];

    public PlayerController? playerController;
    public SceneObject? coinPrefab;
    public SceneObject? winposition;

    /// <summary>Where the next coin appears; shared by every running coin routine.</summary>
    public Vector3 lastPos;

    public List<Vector3> posList = [];

    public UIManager? UIManager;

    /// <summary>True once the second coin routine has been started.</summary>
    public bool called;

    public CameraMovement? camMove;
    public ObstacleCalling? obstacleCalling;

    protected override void OnBeforeFirstFrame()
    {
        camMove = FindWithTag(GameTags.MainCamera)?.Get<CameraMovement>();
        obstacleCalling = Tagged(GameTags.Spwaner).Get<ObstacleCalling>();
        UIManager = FindWithTag(GameTags.HealthScript)?.Get<UIManager>();
        playerController = Tagged(GameTags.Player).Get<PlayerController>();
        StartRoutine(ObstacleSpwaner());
    }

    protected override void OnFrame()
    {
        var level = GamePlayManager.Instance;
        if (level.start && !called)
        {
            StartRoutine(ObstacleSpwaner());
            called = true;
        }
        // Once the second routine runs there is nothing more to do here (only this writes called); until the level
        // begins, its start wakes this.
        if (called) Resting = true;
        else if (!level.start)
        {
            level.WakeWhenStarted(this);
            Resting = true;
        }
    }

    // The stop conditions are looked at before each pause only, so the coin of a pause under way is still placed.
    private IEnumerator ObstacleSpwaner()
    {
        while (true)
        {
            if (playerController!.playerdead || GamePlayManager.Instance.gameOver || obstacleCalling!.timeOver) yield break;
            int index = Random.Range(0, refSpawn.Count);
            lastPos = refSpawn[index].Position + new Vector3(0f, Height, 0f);
            yield return Wait.Seconds(Random.Range(MinPause, MaxPause));
            // Read now, not before the pause: another routine may have picked a newer point meanwhile.
            PoolManager.instance.SpawnFromPool(PoolTag, lastPos, Quaternion.Identity);
        }
    }

    private SceneObject Tagged(string tag) =>
        FindWithTag(tag) ?? throw new MissingObjectException($"{nameof(CoinManager)} on '{Owner.Name}' finds no object tagged \"{tag}\".");
}
