using System.Collections;
using System.Globalization;
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Animation;
using WordDodge.Engine.Routines;
using WordDodge.Game.Content.Animation;
using WordDodge.Game.Player;
using WordDodge.Game.Scenes;
using WordDodge.Game.Word;

namespace WordDodge.Game.Flow;

/// <summary>
/// Runs the survival level: the countdown it shares with the word level, two thrower schedules side by side (one
/// from the scene's start, one from the end of the countdown), the game-over flag and the player's defeat. Its win
/// routine and win-screen routine are started by the victory staging (<see cref="TempPlayerwin"/>).
/// </summary>
public sealed class SurviGamePlayManager : Behaviour
{
    public const float FirstCycleDelay = 1.5f;
    public const float AlertBeforeThrow = 0.1f;
    public const float MinPause = GamePlayManager.MinPause;
    public const float MaxPause = GamePlayManager.MaxPause;
    public const float WinSpotMoveTime = 0.01f;
    public const float CameraMoveTime = 0.5f;
    public const float VictoryTagOffset = 0.05f;
    public const float WinEffectsDelay = 0.5f;
    public const float WinScreenDelay = GamePlayManager.WinScreenDelay;
    public const string WinLogLine = "ienumerator";

    /// <summary>Where the arena camera goes for the victory unless the scene says otherwise.</summary>
    public static readonly Vector3 DefaultVictoryCamera = new(1.52f, 65f, -62.7f);

    /// <summary>The survival controller of the loaded scene; the last one created wins.</summary>
    public static SurviGamePlayManager Instance
    {
        get => Services.Resolve<SurviGamePlayManager>()!;
        set => Services.Assign(value);
    }

    /// <summary>The throwers of the level; at least two.</summary>
    public List<IThrower> characterAnimLists = [];

    /// <summary>True once the schedule after the countdown has been started.</summary>
    public bool charStarted;

    public int lastNum;
    public int life = 3;

    /// <summary>The player's character: carries the player's component and an animation controller with "Win".</summary>
    public SceneObject player1 = null!;

    /// <summary>The three opponents; one that is out of the game is inactive.</summary>
    public SceneObject AI_1 = null!;
    public SceneObject AI_2 = null!;
    public SceneObject AI_3 = null!;

    public bool gameOver;
    public bool start;
    public SceneObject WinPosiiton = null!;

    /// <summary>Win effects, inactive until the win routine turns them on.</summary>
    public SceneObject[] Winparticle = [];

    public bool boolCountDown;

    /// <summary>The number the countdown starts from.</summary>
    public int countDown = 3;

    public bool clicked;
    public int currentLevel;

    /// <summary>Set when the countdown is started.</summary>
    public bool spgm;

    public List<SceneObject> spawnedList = [];
    public bool win;
    public bool loose;
    public SceneObject[] playerAi = [];

    /// <summary>The player's name tag, raised on the victory.</summary>
    public playerNameText? playernxttxt;

    public List<IThrower> tmpcharacterAnimLists = [];
    public List<IThrower> tmpcharacterAnimLists2 = [];

    /// <summary>Where the win routine moves the arena camera; the scene derives it from its winner's spot.</summary>
    public Vector3 victoryCamera = DefaultVictoryCamera;

    private bool _loseShown;

    // The schedule that starts with play is made with the level: starting it mid-play then costs nothing.
    private IEnumerator? _playSchedule;

    protected override void OnCreated()
    {
        // Sized now, so the schedules' cycles allocate nothing.
        tmpcharacterAnimLists.EnsureCapacity(characterAnimLists.Count);
        tmpcharacterAnimLists2.EnsureCapacity(2);
        _playSchedule = tmpIEnum();
        RoutineSteps.Reserve(_winStagingSpares, _winStagingStep ??= WinStagingStep, nameof(TakeDamage), 1);
        RoutineSteps.Reserve(_winSpares, _winStep ??= WinStep, nameof(Win), 1);
        if (Prefs.HasKey(SavedKeys.SurviGameManage) && Prefs.GetString(SavedKeys.SurviGameManage) == SavedKeys.Start)
        {
            spgm = true;
            StartRoutine(CountDownTimer());
        }
        World.Services.RegisterLast(this);
    }

    /// <summary>Begins the countdown: the survival level's start control.</summary>
    public void GameStart()
    {
        spgm = true;
        StartRoutine(CountDownTimer());
    }

    protected override void OnBeforeFirstFrame() => StartRoutine(tmpIEnum());

    protected override void OnFrame()
    {
        if (!charStarted && boolCountDown)
        {
            charStarted = true;
            StartRoutine(_playSchedule ?? tmpIEnum());
            _playSchedule = null;
        }

        if (Player.playerdead)
        {
            loose = true;
            gameOver = true;
            // Without a card the player would be left in a dead level; a won level keeps its own card.
            if (!_loseShown && !win)
            {
                _loseShown = true;
                World.Services.Get<SurvivalScreens>()?.ShowLose();
            }
        }
    }

    /// <summary>The countdown of the word level: the numbers a second each, then "GO!"; then play begins.</summary>
    public IEnumerator CountDownTimer()
    {
        var label = UIManager.Instance.gp_CountDown;
        label.Owner.SetActive(true);
        while (countDown > 0)
        {
            label.Value = countDown.ToString(CultureInfo.InvariantCulture);
            yield return Wait.Seconds(GamePlayManager.CountDownStep);
            countDown--;
        }
        label.Value = GamePlayManager.GoText;
        yield return Wait.Seconds(GamePlayManager.GoShownFor);
        label.Owner.SetActive(false);
        WordCollector.singleton.LetterUI();
        boolCountDown = true;
        Player.canWalk = true;
    }

    /// <summary>
    /// One thrower schedule. Two run side by side and share the working lists, so each alert and throw addresses
    /// whoever the latest draw, of either schedule, put in that place.
    /// </summary>
    public IEnumerator tmpIEnum()
    {
        yield return Wait.Seconds(FirstCycleDelay);
        while (!gameOver)
        {
            ThrowerDraw.DrawTwo(Random, characterAnimLists, tmpcharacterAnimLists, tmpcharacterAnimLists2);
            for (int k = 0; k < 2; k++)
            {
                if (k >= tmpcharacterAnimLists2.Count) break;
                tmpcharacterAnimLists2[k].AlertFunc();
                yield return Wait.Seconds(AlertBeforeThrow);
                if (k < tmpcharacterAnimLists2.Count) tmpcharacterAnimLists2[k].ThrowFunc();
            }
            yield return Wait.Seconds(Random.Range(MinPause, MaxPause));
        }
    }

    /// <summary>
    /// The win routine, despite its name. It looks once: unless the player's character is the only one of the four
    /// still active it ends. Otherwise the saved environment advances and the victory is staged, the win effects
    /// following half a second later.
    /// </summary>
    public IEnumerator TakeDamage() => RoutineSteps.Take(_winStagingSpares, _winStagingStep ??= WinStagingStep, nameof(TakeDamage));

    /// <summary>The win-screen routine: the survival level's win card 2.5 s later.</summary>
    public IEnumerator Win() => RoutineSteps.Take(_winSpares, _winStep ??= WinStep, nameof(Win));

    // The round ends in a frame of play; the steps of its two routines are made with the level, so that frame
    // allocates nothing.
    private readonly Stack<RoutineSteps> _winStagingSpares = new(1);
    private readonly Stack<RoutineSteps> _winSpares = new(1);
    private Func<RoutineSteps, bool>? _winStagingStep;
    private Func<RoutineSteps, bool>? _winStep;

    private bool WinStagingStep(RoutineSteps steps)
    {
        if (steps.Stage == 0)
        {
            if (!player1.ActiveInHierarchy || AI_1.ActiveInHierarchy || AI_2.ActiveInHierarchy || AI_3.ActiveInHierarchy) return steps.End();

            Log.Write(WinLogLine);
            Prefs.SetInt(SavedKeys.EnvNo, Prefs.GetInt(SavedKeys.EnvNo) + 1);
            if (Prefs.GetInt(SavedKeys.EnvNo) > 1) Prefs.SetInt(SavedKeys.EnvNo, 0);

            var spot = WinPosiiton.Transform;
            Tweens.MoveTo(player1, spot.Position, WinSpotMoveTime);
            win = true;
            player1.Transform.SetPositionAndRotation(spot.Position, spot.Rotation);
            player1.Get<Animator>()!.Play(CharacterAnimations.Win);
            gameOver = true;
            var camera = FindWithTag(GameTags.MainCamera) ?? throw new MissingObjectException("No main camera.");
            Tweens.MoveTo(camera, victoryCamera, CameraMoveTime);
            Required(playernxttxt, nameof(playernxttxt)).offset = VictoryTagOffset;

            steps.Stage = 1;
            return steps.Pause(Wait.Seconds(WinEffectsDelay));
        }
        for (int i = 0; i < Winparticle.Length; i++) Winparticle[i].SetActive(true);
        return steps.End();
    }

    private bool WinStep(RoutineSteps steps)
    {
        if (steps.Stage == 0)
        {
            steps.Stage = 1;
            return steps.Pause(Wait.Seconds(WinScreenDelay));
        }
        (World.Services.Get<SurvivalScreens>() ?? throw new MissingObjectException("No survival screens.")).ShowWin();
        return steps.End();
    }

    // Asked every frame whether the player is dead.
    private KeptComponent<IPlayerState> _playerState;

    private IPlayerState Player =>
        _playerState.Of(player1) ?? throw new MissingObjectException($"'{player1.Name}' has no player component.");

    private T Required<T>(T? value, string field) where T : class =>
        value ?? throw new MissingObjectException($"{nameof(SurviGamePlayManager)} on '{Owner.Name}' has no {field}.");
}
