/*
 * Runs the word level from the menu and checks the player inside it, together with the countdown,
 * the hearts, the name tag and the cameras. The constructor creates the world with a fixed seed,
 * sets the scripted input before Start and steps two frames before it looks the player up.
 * BeginAndCountDown presses start and waits until walking is allowed, so tests that need a level
 * in play call it first. Level state is read through UIManager.Instance and
 * GamePlayManager.Instance as well as from the world.
 */
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Input;
using WordDodge.Engine.Rendering;
using WordDodge.Engine.UI;
using WordDodge.Game.Content;
using WordDodge.Game.Device;
using WordDodge.Game.Flow;
using WordDodge.Game.Player;
using WordDodge.Game.Scenes;

namespace WordDodge.Game.Tests.Player;

/// <summary>The player in the game's own word level, begun from the menu.</summary>
public sealed class WordLevelPlayerTests
{
    private const float Frame = 1f / 60f;
    private readonly World _world;
    private readonly ScriptedInput _input = new();

    public WordLevelPlayerTests()
    {
        _world = GameScenes.CreateWorld(new WorldOptions { Seed = 11 });
        _world.InputSource = _input;
        _world.Start();
        _world.StepFrames(2, Frame);
        Player = _world.FindFirst<PlayerController>()!;
    }

    private PlayerController Player { get; }

    private void BeginAndCountDown()
    {
        UIManager.Instance.MM_StartBtnFunc();
        // 4.6 s outlasts the countdown: canWalk is true by then, while 1 s after the start it is
        // still false.
        _world.StepSeconds(4.6, Frame);
    }

    [Fact]
    public void Level_BeforeTheCountdownEnds_PlayerWaits()
    {
        Assert.NotNull(Player);
        Assert.Same(Player.Owner, GamePlayManager.Instance.player1);
        UIManager.Instance.MM_StartBtnFunc();
        _input.Key(SwipeKeys.Right);
        _world.StepSeconds(1.0, Frame);

        Assert.False(Player.canWalk);
        Assert.Equal(ArenaFactory.Centre, Player.Transform.Position);
    }

    [Fact]
    public void Level_AfterTheCountdown_ASwipeStepsToTheNextCell()
    {
        BeginAndCountDown();
        Assert.True(Player.canWalk);

        _input.Key(SwipeKeys.Right);
        _world.StepSeconds(0.45, Frame);

        Assert.Equal(ArenaFactory.Centre + new Vector3(ArenaFactory.CellSize, 0f, 0f), Player.Transform.Position);
        Assert.Equal(0, _world.FaultCount);
    }

    [Fact]
    public void Level_HalfAMinuteOfSwipesUnderFire_HeartsFollowLivesAndNothingFaults()
    {
        BeginAndCountDown();
        SwipeKeys[] keys = [SwipeKeys.Up, SwipeKeys.Right, SwipeKeys.Down, SwipeKeys.Left, SwipeKeys.Up, SwipeKeys.Left];
        // One swipe a second for up to 30 s, going round the six keys; the loop ends early once
        // the player object is inactive.
        for (int second = 0; second < 30 && Player.Owner.ActiveSelf; second++)
        {
            _input.Key(keys[second % keys.Length]);
            _world.StepSeconds(1.0, Frame);
        }

        int hidden = 0;
        foreach (var heart in UIManager.Instance.gp_RedPlayer)
            if (!heart.Enabled) hidden++;
        // Each lost life hides one heart. Math.Max keeps a life count below zero from asking for
        // more hidden hearts than there were lives.
        Assert.Equal(PlayerFactory.Lives - Math.Max(Player.playerLife, 0), hidden);
        Assert.True(hidden > 0, "nothing hit the player; the soak proves little");
        if (Player.playerdead) Assert.True(GamePlayManager.Instance.loose);
        Assert.Equal(0, _world.FaultCount);
    }

    [Fact]
    public void Level_NameTag_HoversAboveThePlayersHead()
    {
        BeginAndCountDown();

        var tag = _world.FindFirst<playerNameText>()!;
        var rect = tag.Owner.Get<RectTransform>()!;
        var camera = MainCamera.Of(_world)!;
        var feet = camera.WorldToScreenPoint(Player.Transform.Position);
        // The tag's position is in canvas units and must be turned into pixels before it can be
        // set against the projected feet.
        var pixel = rect.Canvas!.AnchoredPositionToPixel(rect, rect.AnchoredPosition);

        Assert.Equal(WordLevelScene.PlayerNameTag, tag.Owner.Get<Text>()!.Value);
        // Precision 0 compares X rounded to whole pixels. Y only has to lie more than 0.025 of the
        // screen height above the feet and below the top edge.
        Assert.Equal(feet.X, pixel.X, 0);
        Assert.True(pixel.Y > feet.Y + 0.025f * _world.Screen.Height, $"tag at {pixel}, feet at {feet}");
        Assert.True(pixel.Y < _world.Screen.Height);
    }

    [Fact]
    public void Level_NameTags_ShownOnlyWhileTheLevelIsInPlay()
    {
        var canvas = _world.FindFirst<playerNameText>()!.Owner.Get<RectTransform>()!.Canvas!;
        Assert.False(canvas.Enabled);

        BeginAndCountDown();
        Assert.True(canvas.Enabled);

        // Setting the flag by hand ends play without waiting for a win or a loss; the canvas has
        // one frame to follow.
        GamePlayManager.Instance.gameOver = true;
        _world.Step(Frame);
        Assert.False(canvas.Enabled);
    }

    [Fact]
    public void Level_ChaseView_FollowsBehindThePlayerAndComesBack()
    {
        // The chase view is offered on wide screens only.
        _world.Screen.Resize(1280, 720);
        _world.Step(Frame);
        var camera = MainCamera.Of(_world)!.Transform;
        // Vector3 is a value type, so this keeps the position from before the level begins while
        // the camera moves on.
        var arenaPose = camera.Position;
        BeginAndCountDown();

        _world.FindFirst<ChaseView>()!.Toggle();
        _world.StepSeconds(2.0, Frame);
        // TransformPoint applies the player's rotation, so the goal lies behind its back whichever
        // way it faces.
        var behind = Player.Transform.TransformPoint(new Vector3(0f, PlayerFactory.ChaseHeight, -PlayerFactory.ChaseDistance));
        Assert.True(Vector3.Distance(behind, camera.Position) < 1f, $"camera at {camera.Position}, goal {behind}");

        _world.FindFirst<ChaseView>()!.Toggle();
        // The way back has to be done in a single frame, unlike the 2 s the camera gets to reach
        // the chase position.
        _world.Step(Frame);
        Assert.True(Vector3.Distance(arenaPose, camera.Position) < 1f);
    }
}
