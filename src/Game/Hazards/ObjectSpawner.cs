using System.Collections;
using System.Globalization;
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Routines;
using WordDodge.Engine.UI;
using WordDodge.Game.Scenes;

namespace WordDodge.Game.Hazards;

/// <summary>
/// Runs a visible countdown of <see cref="startTime"/> seconds and, once <see cref="ToCall"/> has started it, copies
/// throwable templates at drawn spawn points, one attempt a second, in bursts that chain until the countdown has run
/// out. Copies are made directly, not pooled. The first live spawner of a world is the one registered.
/// </summary>
public sealed class ObjectSpawner : Behaviour
{
    public const float AttemptGap = 1f;

    /// <summary>A burst that begins with this many seconds or fewer left grows by <see cref="Growth"/> attempts, once.</summary>
    public const float GrowthThreshold = 15f;

    public const int Growth = 2;

    public const string GrowthLogLine = "Entered";

    /// <summary>The current world's registered spawner.</summary>
    public static ObjectSpawner objectInstance
    {
        get => Services.Resolve<ObjectSpawner>()!;
        set => Services.Assign(value);
    }

    /// <summary>Spawn points, each under one of the groups of <see cref="SpawnGroups"/>.</summary>
    public List<Transform> spawnPosition = [];

    /// <summary>What is copied; a "Hammer" gets the rotation of its spawn point's group, everything else none.</summary>
    public List<SceneObject> throwable = [];

    /// <summary>A burst makes this many attempts plus one.</summary>
    public int spawnnum;

    /// <summary>Spawn point index of the last copy made.</summary>
    public int lastNum;

    public int randPosition;
    public int randObj;

    /// <summary>Set when a point of the first, second, third or fourth group is drawn; never cleared.</summary>
    public bool up, down, right, left;

    public bool isspawnCount;

    /// <summary>Set once the countdown has run out; no burst starts after that.</summary>
    public bool stopSpwaner;

    /// <summary>Seconds left on the countdown.</summary>
    public float startTime;

    /// <summary>Shows the countdown in whole seconds.</summary>
    public Text? textBox;

    // The labels of whole seconds, made once, so that the countdown's text costs nothing per frame.
    private string[] _wholeSeconds = [];
    private bool _reportedEmptyBursts;

    protected override void OnCreated()
    {
        if (!World.Services.RegisterFirstLive(this)) World.Destroy(Owner);
        // Each burst starts the next before it ends, so two runs overlap; made now, the first bursts in play make nothing.
        else RoutineSteps.Reserve(_burstSpares, _burstStep ??= BurstStep, nameof(Spawner), 2);
    }

    protected override void OnBeforeFirstFrame()
    {
        int most = startTime > 0f && startTime < 100_000f ? (int)MathF.Ceiling(startTime) : 0;
        _wholeSeconds = new string[most + 1];
        for (int i = 0; i <= most; i++) _wholeSeconds[i] = i.ToString(CultureInfo.InvariantCulture);
        Label().Value = startTime.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnFrame()
    {
        if (startTime > 0f)
        {
            startTime -= Time.FrameTime;
            Label().Value = WholeSeconds(startTime);
        }
        if (startTime <= 0f) stopSpwaner = true;
    }

    /// <summary>
    /// <paramref name="seconds"/> rounded to whole seconds with ties to even (14.5 shows 14, 15.5 shows 16). The
    /// countdown's last value lies a frame below zero; it shows 0, not "-0".
    /// </summary>
    public string WholeSeconds(float seconds)
    {
        float rounded = MathF.Round(seconds, MidpointRounding.ToEven) + 0f;
        int whole = (int)rounded;
        return whole >= 0 && whole < _wholeSeconds.Length && whole == rounded
            ? _wholeSeconds[whole]
            : rounded.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Starts the bursts. A call after the countdown has run out does nothing; a second call starts a second chain.</summary>
    public void ToCall() => StartRoutine(Spawner());

    /// <summary>One burst of <see cref="spawnnum"/> + 1 attempts a second apart; it starts the next one itself.</summary>
    public IEnumerator Spawner() => RoutineSteps.Take(_burstSpares, _burstStep ??= BurstStep, nameof(Spawner));

    // Bursts follow one another all through the round: their steps are reused rather than made anew each time.
    private readonly Stack<RoutineSteps> _burstSpares = new();
    private Func<RoutineSteps, bool>? _burstStep;

    private bool BurstStep(RoutineSteps steps)
    {
        switch (steps.Stage)
        {
            case 0:
                if (startTime <= 0f) return steps.End();
                if (startTime <= GrowthThreshold && !isspawnCount)
                {
                    Log.Write(GrowthLogLine);
                    isspawnCount = true;
                    spawnnum += Growth;
                }
                steps.Stage = 1;
                goto case 1;
            case 1:
                if (steps.Count <= spawnnum)
                {
                    steps.Stage = 2;
                    return steps.Pause(Wait.Seconds(AttemptGap));
                }
                // A burst with no attempt has waited no time; chaining the next at once would never return.
                steps.Stage = 3;
                if (spawnnum < 0)
                {
                    ReportEmptyBursts();
                    return steps.Pause(null);
                }
                goto default;
            case 2:
                SpawnAttempt();
                steps.Count++;
                steps.Stage = 1;
                goto case 1;
            default:
                if (!stopSpwaner) StartRoutine(Spawner());
                return steps.End();
        }
    }

    private void SpawnAttempt()
    {
        randPosition = Random.Range(0, spawnPosition.Count);
        randObj = Random.Range(0, throwable.Count);
        var point = spawnPosition[randPosition];
        int group = SpawnGroups.IndexOf(point);
        switch (group)
        {
            case 0: up = true; break;
            case 1: down = true; break;
            case 2: right = true; break;
            case 3: left = true; break;
        }
        if (randPosition == lastNum) return;

        var template = throwable[randObj];
        var rotation = template.CompareTag(GameTags.Hammer) && group >= 0 ? SpawnGroups.HammerRotation(group) : Quaternion.Identity;
        Copy(template, point.Position, rotation);
        lastNum = randPosition;
    }

    private Text Label() =>
        textBox ?? throw new MissingObjectException($"{nameof(ObjectSpawner)} on '{Owner.Name}' has no countdown label.");

    private void ReportEmptyBursts()
    {
        if (_reportedEmptyBursts) return;
        _reportedEmptyBursts = true;
        Log.Write($"{nameof(ObjectSpawner)} on '{Owner.Name}': {nameof(spawnnum)} {spawnnum} is below 0, so bursts make no attempt; " +
                  "each waits a frame before the next.");
    }
}
