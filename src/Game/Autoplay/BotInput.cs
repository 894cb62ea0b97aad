using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Input;
using WordDodge.Engine.UI;
using WordDodge.Game.Content;
using WordDodge.Game.Flow;
using WordDodge.Game.Hazards;
using WordDodge.Game.Opponents;
using WordDodge.Game.Scenes;
using WordDodge.Game.Word;

namespace WordDodge.Game.Autoplay;

/// <summary>
/// A player made of code: it presses, drags and releases like a person, so its swipes go through the same
/// detector as a mouse. It presses the menu's start button, walks toward the offered letter cell by cell, steps out
/// of the lane of a thrower whose alert is on or of a prop in flight, and presses the win or lose button. In
/// <see cref="PlayMode.Survival"/> it presses the menu's survival button and the survival cards' "Again", and only
/// dodges: the opponents fall to the props.
/// </summary>
public sealed class BotInput : IInputSource, IAutomatedInput
{
    /// <summary>How far a swipe drags, in pixels: well past the detector's dead zone.</summary>
    public const float SwipeLength = 160f;

    private const int SwipeFrames = 4;
    private const float CellSize = ArenaFactory.CellSize;
    private const float LaneHalfWidth = 6.5f;

    private readonly Gesture _gesture = new();
    private static readonly List<Lane> NoThreats = [];

    private readonly List<Lane> _threats = [];
    private readonly List<Character> _throwers = [];
    private readonly List<Throwableobj> _props = [];
    private readonly List<RollingHazard> _hazards = [];
    private readonly List<Vector3> _cells = [];
    private readonly List<Button> _buttons = [];
    private readonly ThreatSources _sources = new();
    private BotPlanner? _planner;
    private Behaviour? _plannedFor;
    private double _screenSeenAt = -1;
    private Behaviour? _round;
    private double _playSince = -1;

    /// <summary>Which level the bot chooses on the menu.</summary>
    public PlayMode Mode { get; init; }

    /// <summary>Seconds the bot looks at a win, lose or menu screen before pressing its button.</summary>
    public float ButtonDelay { get; set; } = 0.75f;

    /// <summary>
    /// Seconds of play after which the bot stops dodging in a survival round it cannot win (an opponent that cannot
    /// be knocked out is in it), so that the round ends, in defeat, as such a round must.
    /// </summary>
    public float GiveUpAfter { get; set; } = 60f;

    /// <summary>Swipes the bot has made.</summary>
    public int Swipes { get; private set; }

    public bool IsAutomated => true;

    public void Fill(InputState state, World world)
    {
        if (_gesture.IsIdle) Decide(world);
        _gesture.Fill(state);
    }

    private void Decide(World world)
    {
        var ui = world.Services.Get<UIManager>();
        var level = world.Services.Get<GamePlayManager>();
        if (!ui.Exists() || !level.Exists()) return;

        var screen = ActiveScreen(ui, world.Services.Get<SurvivalScreens>());
        if (screen is not null)
        {
            if (_screenSeenAt < 0) _screenSeenAt = world.Clock.GameTime;
            if (world.Clock.GameTime - _screenSeenAt >= ButtonDelay && PressButtonOn(screen)) _screenSeenAt = -1;
            return;
        }
        _screenSeenAt = -1;

        // In the survival level the word level's controller is there but never begins; the survival one runs play.
        var survival = world.Services.Get<SurviGamePlayManager>();
        bool inSurvival = survival.Exists() && !survival.IsDestroyed;
        Behaviour running = inSurvival ? survival! : level;
        bool playing = inSurvival ? survival!.boolCountDown && !survival.gameOver : level.boolCountDown && !level.gameOver;
        var character = inSurvival ? survival!.player1 : level.player1;
        if (!playing || !character.Exists() || !character.ActiveInHierarchy) return;
        if (character.Get<IPlayerState>() is not { canWalk: true, playerdead: false }) return;

        var planner = PlannerFor(world, running);
        var player = character.Transform.Position;
        if (!AtCellCentre(planner, player)) return;

        if (inSurvival && GivesUp(world, survival!))
        {
            // Out of the dodging: onto a thrower's lane, and there it waits for what comes.
            var into = planner.NextStep(player, ThrowLane(world), NoThreats);
            if (into != SwipeKeys.None) Swipe(world, into);
            return;
        }

        var step = planner.NextStep(player, OfferedLetter(), CollectThreats(world));
        if (step == SwipeKeys.None) return;
        Swipe(world, step);
    }

    private bool GivesUp(World world, SurviGamePlayManager round)
    {
        if (!ReferenceEquals(_round, round))
        {
            _round = round;
            _playSince = world.Clock.GameTime;
        }
        return world.Clock.GameTime - _playSince >= GiveUpAfter && !Winnable(round);
    }

    /// <summary>The middle of the first thrower's lane across the arena.</summary>
    private Vector3? ThrowLane(World world)
    {
        _throwers.Clear();
        _sources.Throwers(world, _throwers);
        if (_throwers.Count == 0) return null;
        var t = _throwers[0].Transform;
        var along = t.Forward with { Y = 0f };
        if (along.LengthSquared() < 1e-6f) return null;
        along = Vector3.Normalize(along);
        var from = t.Position with { Y = 0f };
        return from + along * Vector3.Dot(-from, along);
    }

    private static bool Winnable(SurviGamePlayManager round) =>
        CanBeKnockedOut(round.AI_1) && CanBeKnockedOut(round.AI_2) && CanBeKnockedOut(round.AI_3);

    private static bool CanBeKnockedOut(SceneObject? opponent) => opponent.Exists() && opponent.Get<AIWithOverlap>() is not null;

    private SceneObject? ActiveScreen(UIManager ui, SurvivalScreens? survival)
    {
        if (Showing(ui.menuScreenObj)) return ui.menuScreenObj;
        if (Showing(ui.winScreenObj)) return ui.winScreenObj;
        if (Showing(ui.looseScreenObj)) return ui.looseScreenObj;
        if (survival is null) return null;
        if (Showing(survival.winScreenObj)) return survival.winScreenObj;
        if (Showing(survival.looseScreenObj)) return survival.looseScreenObj;
        return null;
    }

    private static bool Showing(SceneObject? screen) => screen.Exists() && screen.ActiveInHierarchy;

    /// <summary>The button of the bot's choice on <paramref name="screen"/>: the mode's level on the menu; on a survival card "Again", or "Menu" for a bot sent to play word levels.</summary>
    private Button? ChooseButton(SceneObject screen)
    {
        _buttons.Clear();
        screen.GetAllInChildren(_buttons);
        string wanted = Mode == PlayMode.Survival ? nameof(SurvivalScreens.MM_SurvivalBtnFunc) : nameof(UIManager.MM_StartBtnFunc);
        // Only a bot sent to play survival rounds plays another one; one that strayed into a round (a stray click on
        // the menu's survival button) goes back to the menu from its card.
        string onSurvivalCard = Mode == PlayMode.Survival ? nameof(SurvivalScreens.sgp_AgainBtnFunc) : nameof(SurvivalScreens.sgp_MenuBtnFunc);
        for (int i = 0; i < _buttons.Count; i++)
            if (_buttons[i].Method == wanted || _buttons[i].Method == onSurvivalCard) return _buttons[i];
        return _buttons.Count > 0 ? _buttons[0] : null;
    }

    private bool PressButtonOn(SceneObject screen)
    {
        var button = ChooseButton(screen);
        var rect = button?.Owner.Get<RectTransform>();
        if (rect is null || rect.ScreenRect.Width <= 0) return false;
        _gesture.Tap(rect.ScreenRect.Center);
        return true;
    }

    private void Swipe(World world, SwipeKeys step)
    {
        var from = new Vector2(world.Screen.Width * 0.5f, world.Screen.Height * 0.45f);
        var direction = step switch
        {
            SwipeKeys.Left => -Vector2.UnitX,
            SwipeKeys.Right => Vector2.UnitX,
            SwipeKeys.Up => Vector2.UnitY,
            _ => -Vector2.UnitY,
        };
        _gesture.Drag(from, from + direction * SwipeLength, SwipeFrames);
        Swipes++;
    }

    private BotPlanner PlannerFor(World world, Behaviour level)
    {
        if (_planner is not null && ReferenceEquals(_plannedFor, level)) return _planner;
        _cells.Clear();
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.Layer == GameLayers.Marker && o.ActiveInHierarchy && !o.IsDestroyed) _cells.Add(o.Transform.Position);
        }
        if (_planner is null) _planner = new BotPlanner(_cells, CellSize);
        else _planner.Rebuild(_cells);
        _plannedFor = level;
        return _planner;
    }

    private static bool AtCellCentre(BotPlanner planner, Vector3 player)
    {
        if (!planner.TryCentreOf(player, out var centre)) return true;
        var dx = player.X - centre.X;
        var dz = player.Z - centre.Z;
        return dx * dx + dz * dz < 0.01f;
    }

    private static Vector3? OfferedLetter()
    {
        var puzzle = WordCollector.singleton;
        if (puzzle is null || puzzle.IsDestroyed || puzzle.Collected || puzzle.AllCollected) return null;
        var letter = puzzle.go;
        if (!letter.Exists() || !letter.ActiveInHierarchy) return null;
        return letter.Transform.Position;
    }

    private List<Lane> CollectThreats(World world)
    {
        _threats.Clear();
        _throwers.Clear();
        _sources.Throwers(world, _throwers);
        foreach (var thrower in _throwers)
        {
            if (!AlertShowing(thrower)) continue;
            _threats.Add(new Lane(thrower.Transform.Position, thrower.Transform.Forward, LaneHalfWidth));
        }
        _props.Clear();
        _sources.Props(world, _props);
        foreach (var prop in _props)
        {
            if (!prop.Enabled) continue;
            _threats.Add(new Lane(prop.Transform.Position, prop.Transform.Forward, LaneHalfWidth));
        }
        // Obstacles and throwables that came on their own: their lane is shown from the moment they are placed.
        _hazards.Clear();
        _sources.Hazards(world, _hazards);
        foreach (var hazard in _hazards)
            _threats.Add(new Lane(hazard.Transform.Position, hazard.Heading, LaneHalfWidth));
        return _threats;
    }

    private static bool AlertShowing(Character thrower)
    {
        foreach (var marker in thrower.alert)
            if (marker.Exists() && marker.ActiveInHierarchy) return true;
        return false;
    }
}
