using System.Collections;
using System.Globalization;
using WordDodge.Engine;
using WordDodge.Engine.Animation;
using WordDodge.Engine.Routines;
using WordDodge.Game.Content.Animation;
using WordDodge.Game.Word;

namespace WordDodge.Game.Flow;

/// <summary>
/// Runs one word level: waiting, countdown, play, then won or lost. Its flags tell the letters, the props, the
/// throwers and the player which phase is on. One sits in the level scene; the word puzzle of that scene must be
/// created before it, since after a restart the level begins inside this component's creation.
/// </summary>
public sealed class GamePlayManager : Behaviour
{
    public const float CountDownStep = 1f;
    public const float GoShownFor = 1.5f;
    public const float AlertBeforeThrow = 0.5f;
    public const float MinPause = 2f;
    public const float MaxPause = 3f;
    public const float WinScreenDelay = 2.5f;
    public const string GoText = "GO!";
    public const string WinLogLine = "Win";

    /// <summary>The controller of the loaded level scene; the last one created wins.</summary>
    public static GamePlayManager Instance
    {
        get => Services.Resolve<GamePlayManager>()!;
        set => Services.Assign(value);
    }

    // The fields the game's contract names, in its order; scenes and other components bind to them by name, so
    // each keeps its name, unused ones too. Working state is private, below.
    /// <summary>The throwers of the level.</summary>
    public List<IThrower> characterAnimLists = [];

    public bool charStarted;
    public int lastNum;
    public int life = 3;

    /// <summary>The player's character: carries the player's component and an animation controller with "Win".</summary>
    public SceneObject player1 = null!;

    public bool gameOver;

    /// <summary>Set once the level has begun, from the menu or after a restart; what rests until then is woken.</summary>
    public bool start
    {
        get => _start;
        set
        {
            _start = value;
            if (value) _wakeOnStart.WakeAll();
        }
    }

    private bool _start;
    private readonly WakeList _wakeOnStart = new();

    /// <summary>Wakes <paramref name="resting"/> when the level begins.</summary>
    public void WakeWhenStarted(Behaviour resting) => _wakeOnStart.Add(resting);

    public SceneObject WinPosiiton = null!;

    /// <summary>Win effects, inactive until the level is won.</summary>
    public SceneObject[] particle = [];

    public bool boolCountDown;

    /// <summary>The number the countdown starts from.</summary>
    public int countDown = 3;

    public bool clicked;
    public int currentLevel;

    /// <summary>Spawn points the letters avoid unless the player stands on them.</summary>
    public List<SceneObject> spawnedList = [];

    public List<SceneObject> reference = [];

    /// <summary>The level's environments, all inactive; the one the saved progress names is shown.</summary>
    public List<SceneObject> enviroment = [];

    public bool win;
    public bool loose;

    /// <summary>Collected letters are attached here; its object is hidden when the level ends.</summary>
    public Transform finalWordTra = null!;

    public bool gpm;
    public List<IThrower> tmpcharacterAnimLists = [];
    public List<IThrower> tmpcharacterAnimLists2 = [];

    // Working state.
    private bool _reportedFewThrowers;

    protected override void OnCreated()
    {
        World.Services.RegisterLast(this);
        // The schedule refills these every cycle; sized now, its first cycle allocates nothing.
        tmpcharacterAnimLists.EnsureCapacity(characterAnimLists.Count);
        tmpcharacterAnimLists2.EnsureCapacity(2);
        RoutineSteps.Reserve(_scheduleSpares, _scheduleStep ??= ScheduleStep, nameof(tmpIEnum), 1);
        RoutineSteps.Reserve(_winSpares, _winStep ??= WinStep, nameof(Win), 1);
        if (Prefs.HasKey(SavedKeys.GameManage) && Prefs.GetString(SavedKeys.GameManage) == SavedKeys.Restart) Continue();
    }

    /// <summary>Begins the level from the menu: a word is drawn and the countdown starts.</summary>
    public void GameStart()
    {
        start = true;
        WordCollector.singleton.WordSpawner();
        StartRoutine(CountDownTimer());
    }

    /// <summary>Begins the level after a restart, as <see cref="GameStart"/> does.</summary>
    public void Continue()
    {
        clicked = true;
        start = true;
        WordCollector.singleton.WordSpawner();
        StartRoutine(CountDownTimer());
    }

    protected override void OnBeforeFirstFrame()
    {
        UIManager.Instance.Levelinitilize();
        int env = Prefs.GetInt(SavedKeys.EnvNo);
        if (env < 0 || env >= enviroment.Count)
        {
            // Only a damaged or hand-edited save gets here; the next win writes a valid number again.
            Log.Write($"Saved environment {env} does not exist; showing environment 0.");
            env = 0;
        }
        enviroment[env].SetActive(true);
    }

    // Asked every frame whether the player is dead.
    private KeptComponent<IPlayerState> _playerState;

    protected override void OnFrame()
    {
        if (!charStarted && boolCountDown)
        {
            charStarted = true;
            StartRoutine(tmpIEnum());
        }

        if (_playerState.Of(player1)!.playerdead && !WordCollector.singleton.AllCollected && !loose)
        {
            finalWordTra.Owner.SetActive(false);
            loose = true;
            gameOver = true;
            UIManager.Instance.looseScreenObj.SetActive(true);
        }
    }

    /// <summary>The countdown: the numbers a second each, then "GO!"; then the word row is built and play begins.</summary>
    public IEnumerator CountDownTimer()
    {
        var label = UIManager.Instance.gp_CountDown;
        label.Owner.SetActive(true);
        while (countDown > 0)
        {
            label.Value = countDown.ToString(CultureInfo.InvariantCulture);
            yield return Wait.Seconds(CountDownStep);
            countDown--;
        }
        label.Value = GoText;
        yield return Wait.Seconds(GoShownFor);
        label.Owner.SetActive(false);
        WordCollector.singleton.LetterUI();
        boolCountDown = true;
        player1.Get<IPlayerState>()!.canWalk = true;
    }

    /// <summary>
    /// The thrower schedule: each cycle two distinct throwers, drawn at random, alert and throw in turn, then a pause.
    /// Game over is looked at only when a cycle starts, so a cycle that has begun is completed.
    /// </summary>
    public IEnumerator tmpIEnum() => RoutineSteps.Take(_scheduleSpares, _scheduleStep ??= ScheduleStep, nameof(tmpIEnum));

    // The schedule starts on the first frame of play; its steps are made with the level, so that frame allocates nothing.
    private readonly Stack<RoutineSteps> _scheduleSpares = new(1);
    private Func<RoutineSteps, bool>? _scheduleStep;

    // Stage 0 begins a cycle; stage 1 alerts the thrower at Count (held until its throw); stage 2 throws.
    private bool ScheduleStep(RoutineSteps steps)
    {
        switch (steps.Stage)
        {
            case 0:
                if (gameOver)
                {
                    UIManager.Instance.gamePlayScreenObj.SetActive(false);
                    finalWordTra.Owner.SetActive(false);
                    return steps.End();
                }

                // With one thrower it throws alone; with none the cycles still run, so the level end is seen.
                ThrowerDraw.DrawTwo(Random, characterAnimLists, tmpcharacterAnimLists, tmpcharacterAnimLists2);
                ReportFewThrowersOnce();
                steps.Count = 0;
                goto case 1;
            case 1:
                if (steps.Count < tmpcharacterAnimLists2.Count)
                {
                    var thrower = tmpcharacterAnimLists2[steps.Count];
                    steps.Held = thrower;
                    thrower.AlertFunc();
                    steps.Stage = 2;
                    return steps.Pause(Wait.Seconds(AlertBeforeThrow));
                }
                steps.Stage = 0;
                return steps.Pause(Wait.Seconds(Random.Range(MinPause, MaxPause)));
            default:
                ((IThrower)steps.Held!).ThrowFunc();
                steps.Count++;
                steps.Stage = 1;
                goto case 1;
        }
    }

    /// <summary>
    /// Despite its name, the win check; the player calls it every frame. It acts once, in the first frame after the
    /// one whose pick-up completed the word, while the player's character is active: the saved progress advances and
    /// the win is staged.
    /// </summary>
    public void TakeDamage()
    {
        var puzzle = WordCollector.singleton;
        if (!player1.ActiveInHierarchy || !puzzle.AllCollected || win) return;
        // Pick-ups happen in the physics steps, which run before this frame's every-frame calls: a word completed
        // in this very frame is the next frame's win.
        if (puzzle.CompletedInFrame == Time.FrameCount) return;

        // A level at the top stays there: wrapping would show a negative level.
        Prefs.SetInt(SavedKeys.EnvNo, SavedProgress.Next(Prefs.GetInt(SavedKeys.EnvNo)));
        Prefs.SetInt(SavedKeys.LvlNo, SavedProgress.Next(Prefs.GetInt(SavedKeys.LvlNo)));
        if (Prefs.GetInt(SavedKeys.EnvNo) > 1) Prefs.SetInt(SavedKeys.EnvNo, 0);

        ((Behaviour)player1.Get<IPlayerState>()!).Enabled = false;
        win = true;
        player1.Transform.Position = WinPosiiton.Transform.Position;
        player1.Transform.Rotation = WinPosiiton.Transform.Rotation;
        player1.Get<Animator>()!.Play(CharacterAnimations.Win);
        gameOver = true;
        StartRoutine(Win());
        for (int i = 0; i < particle.Length; i++) particle[i].SetActive(true);
    }

    /// <summary>Logs the win and shows the win screen 2.5 s later.</summary>
    public IEnumerator Win() => RoutineSteps.Take(_winSpares, _winStep ??= WinStep, nameof(Win));

    // The win begins in a frame of play; its steps are made with the level, so that frame allocates nothing.
    private readonly Stack<RoutineSteps> _winSpares = new(1);
    private Func<RoutineSteps, bool>? _winStep;

    private bool WinStep(RoutineSteps steps)
    {
        if (steps.Stage == 0)
        {
            Log.Write(WinLogLine);
            steps.Stage = 1;
            return steps.Pause(Wait.Seconds(WinScreenDelay));
        }
        UIManager.Instance.winScreenObj.SetActive(true);
        return steps.End();
    }

    private void ReportFewThrowersOnce()
    {
        if (_reportedFewThrowers || characterAnimLists.Count >= 2) return;
        _reportedFewThrowers = true;
        Log.Write(characterAnimLists.Count == 0
            ? "No throwers in this level: nobody throws."
            : "Only one thrower in this level: it throws alone.");
    }
}
