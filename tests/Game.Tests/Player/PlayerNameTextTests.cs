using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Physics;
using WordDodge.Engine.Rendering;
using WordDodge.Engine.UI;
using WordDodge.Game.Player;
using WordDodge.Game.Scenes;

namespace WordDodge.Game.Tests.Player;

public sealed class PlayerNameTextTests
{
    private readonly World _world = new([], new WorldOptions { ScreenWidth = 1080, ScreenHeight = 1920 });
    private readonly Camera _camera;
    private readonly SceneObject _player;
    private readonly BoxCollider _collider;
    private readonly RectTransform _rect;
    private readonly playerNameText _tag;

    public PlayerNameTextTests()
    {
        var cameraObject = _world.CreateObject("Main Camera");
        cameraObject.Tag = GameTags.MainCamera;
        cameraObject.Transform.Position = new Vector3(0f, 30f, -40f);
        cameraObject.Transform.Rotation = Euler.LookRotation(new Vector3(0f, -30f, 40f), Vector3.UnitY);
        _camera = cameraObject.Add<Camera>();

        _player = _world.CreateObject("Player");
        _player.Transform.Position = new Vector3(5f, 0f, 3f);
        var body = _world.CreateObject("Body", _player.Transform);
        _collider = body.Add<BoxCollider>();
        _collider.Size = new Vector3(2f, 6f, 2f);
        _collider.Center = new Vector3(0f, 3f, 0f);

        var label = _world.CreateObject("NameTag");
        _rect = label.Add<RectTransform>();
        _rect.AnchorMin = _rect.AnchorMax = Vector2.Zero;
        _tag = label.Add<playerNameText>();
        _tag.player = _player;
    }

    private Vector2 HeadOnScreen()
    {
        var p = _camera.WorldToScreenPoint(_player.Transform.Position + new Vector3(0f, 6f, 0f));
        return new Vector2(p.X, p.Y);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-2f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(1f / 70f)]
    [InlineData(1f / 30f)]
    public void Offset_OnATallScreen_SitsFortyEightPixelsAboveTheHead(float frameTime)
    {
        _world.Step(frameTime);

        AssertNear(HeadOnScreen() + new Vector2(0f, 48f), _rect.AnchoredPosition);
        Assert.Equal(0, _world.FaultCount);
    }

    [Fact]
    public void Offset_Raised_TwiceAsHighFromTheNextFrame()
    {
        _world.Step(1f / 60f);

        _tag.offset = 0.05f;
        _world.Step(1f / 60f);

        AssertNear(HeadOnScreen() + new Vector2(0f, 96f), _rect.AnchoredPosition);
    }

    [Fact]
    public void HighFrameRate_TrailsHalfWayAtOneHundredForty()
    {
        _world.Step(1f / 60f);
        var before = _rect.AnchoredPosition;
        _player.Transform.Position += new Vector3(6f, 0f, 0f);

        _world.Step(1f / 140f);

        AssertNear(Vector2.Lerp(before, HeadOnScreen() + new Vector2(0f, 48f), 0.5f), _rect.AnchoredPosition);
    }

    [Fact]
    public void Head_IsTheTopOfTheCollidersBox_NotTheObjectsOrigin()
    {
        _collider.Center = new Vector3(0f, 5f, 0f);

        _world.Step(1f / 60f);

        var top = _camera.WorldToScreenPoint(_player.Transform.Position + new Vector3(0f, 8f, 0f));
        AssertNear(new Vector2(top.X, top.Y + 48f), _rect.AnchoredPosition);
    }

    [Fact]
    public void Projection_HeadStraightAhead_LandsMidScreen()
    {
        // A camera looking straight at the head point puts it in the middle of the screen.
        _camera.Transform.Position = _player.Transform.Position + new Vector3(0f, 6f, -20f);
        _camera.Transform.Rotation = Quaternion.Identity;

        _world.Step(1f / 60f);

        AssertNear(new Vector2(540f, 960f + 48f), _rect.AnchoredPosition);
    }

    [Fact]
    public void ScaledCanvas_PixelsBecomeCanvasUnits()
    {
        var canvasObject = _world.CreateObject("Canvas");
        var canvas = canvasObject.Add<Canvas>();
        canvas.ReferenceHeight = 960f;
        _rect.Owner.Transform.SetParent(canvasObject.Transform, keepWorldPose: false);
        _camera.Transform.Position = _player.Transform.Position + new Vector3(0f, 6f, -20f);
        _camera.Transform.Rotation = Quaternion.Identity;

        _world.StepFrames(2);

        AssertNear(new Vector2(270f, 504f), _rect.AnchoredPosition);
        Assert.True(Vector2.Distance(new Vector2(540f, 1008f), _rect.ScreenRect.Center) < 1f, $"drawn at {_rect.ScreenRect}");
    }
}
