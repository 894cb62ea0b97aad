/*
 * Checks where the name tag stands on screen relative to the player's head. The constructor builds
 * a small world with a main camera, a player with a box collider on a child, and a label whose
 * playerNameText follows that player. Most tests change one thing, step the world and compare
 * AnchoredPosition with a point projected through the same camera. The tag eases towards its goal
 * by a share that depends on frame time, and AfterAChange guards the shortcut that skips frames
 * whose goal is unchanged.
 */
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
        // Half the height above the centre, 3 + 3, puts the top of the box 6 units over the
        // player's origin.
        _collider.Center = new Vector3(0f, 3f, 0f);

        var label = _world.CreateObject("NameTag");
        _rect = label.Add<RectTransform>();
        // With both anchors on the zero corner, AnchoredPosition counts from that corner and can
        // be compared with screen pixels while no canvas scales it.
        _rect.AnchorMin = _rect.AnchorMax = Vector2.Zero;
        _tag = label.Add<playerNameText>();
        _tag.player = _player;
    }

    /// <summary>
    /// Holds for the constructor's collider only, as the 6 is fixed here. It reads player and
    /// camera at the time of the call, so call it after moving either.
    /// </summary>
    private Vector2 HeadOnScreen()
    {
        var p = _camera.WorldToScreenPoint(_player.Transform.Position + new Vector3(0f, 6f, 0f));
        return new Vector2(p.X, p.Y);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-2f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The goal is 48 px up, 0.025 of the 1920 px height. The eased share is frame time times 70,
    /// capped at 1: 1/70 s gives 1 and 1/30 s gives 2.33, cut to 1, so both reach the goal in one
    /// frame.
    /// </summary>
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

        // The offset is a share of the screen height: 0.05 of 1920 px is 96.
        _tag.offset = 0.05f;
        _world.Step(1f / 60f);

        AssertNear(HeadOnScreen() + new Vector2(0f, 96f), _rect.AnchoredPosition);
    }

    [Fact]
    public void HighFrameRate_TrailsHalfWayAtOneHundredForty()
    {
        _world.Step(1f / 60f);
        var before = _rect.AnchoredPosition;
        // The tag is on its goal after the first step, so this move opens a gap, and the next
        // frame covers 70/140 = 0.5 of it.
        _player.Transform.Position += new Vector3(6f, 0f, 0f);

        _world.Step(1f / 140f);

        AssertNear(Vector2.Lerp(before, HeadOnScreen() + new Vector2(0f, 48f), 0.5f), _rect.AnchoredPosition);
    }

    [Fact]
    public void Head_IsTheTopOfTheCollidersBox_NotTheObjectsOrigin()
    {
        // Raising the centre to 5 puts the top at 5 + 3 = 8 while the player's origin stays put.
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
        // A 960 unit canvas on a 1920 px screen scales by 2, so the pixel goal (540, 1008) becomes
        // (270, 504) in canvas units.
        canvas.ReferenceHeight = 960f;
        _rect.Owner.Transform.SetParent(canvasObject.Transform, keepWorldPose: false);
        _camera.Transform.Position = _player.Transform.Position + new Vector3(0f, 6f, -20f);
        _camera.Transform.Rotation = Quaternion.Identity;

        _world.StepFrames(2);

        AssertNear(new Vector2(270f, 504f), _rect.AnchoredPosition);
        Assert.True(Vector2.Distance(new Vector2(540f, 1008f), _rect.ScreenRect.Center) < 1f, $"drawn at {_rect.ScreenRect}");
    }

    public static TheoryData<string> Changes => new()
    {
        "none", "player moved", "player turned", "player scaled", "collider centre", "collider size", "camera moved",
        "camera field of view", "screen resized", "offset", "element moved from outside", "slow frame", "canvas scaled",
        "lifted",
    };

    // A tag whose goal did not change skips its frame; after any change it must stand exactly where a tag that never
    // skipped would, one that starts its first frame from the same place.
    [Theory]
    [MemberData(nameof(Changes))]
    public void AfterAChange_StandsWhereAFreshTagWould(string change)
    {
        var canvas = _world.CreateObject("Canvas").Add<Canvas>();
        canvas.ReferenceHeight = 0f;
        _rect.Owner.Transform.SetParent(canvas.Transform, keepWorldPose: false);
        // Lets the tag settle on its goal, so that skipping is possible when the change comes.
        _world.StepFrames(3);
        var before = _rect.AnchoredPosition;

        float frameTime = 1f / 60f;
        switch (change)
        {
            case "none": break;
            case "player moved": _player.Transform.Position += new Vector3(0.5f, 0f, 0.25f); break;
            // Tilts about Z, since a turn about Y would leave the head where it is, on the axis of
            // the turn.
            case "player turned": _player.Transform.Rotation = Euler.ToQuaternion(0f, 0f, 30f); break;
            case "player scaled": _player.Transform.LocalScale = new Vector3(1f, 1.5f, 1f); break;
            case "collider centre": _collider.Center += Vector3.UnitY; break;
            case "collider size": _collider.Size = new Vector3(2f, 7f, 2f); break;
            case "camera moved": _camera.Transform.Position += Vector3.UnitX; break;
            case "camera field of view": _camera.FieldOfView = 40f; break;
            case "screen resized": _world.Screen.Resize(1080, 1600); break;
            case "offset": _tag.offset = 0.04f; break;
            case "element moved from outside": _rect.AnchoredPosition += new Vector2(30f, -20f); break;
            // At 1/140 s the tag eases only half way, but it already stands on its goal, so the
            // position must hold.
            case "slow frame": frameTime = 1f / 140f; break;
            case "canvas scaled": canvas.ReferenceHeight = 960f; break;
            case "lifted": _tag.Lift = 30f; break;
            default: throw new ArgumentException(change);
        }

        // Two frames: a canvas takes a new scale in the layout after the frame.
        for (int frame = 0; frame < 2; frame++)
        {
            // Made anew for each frame, so it has no earlier goal to compare with and has to work
            // its position out. It starts from the tag's current position because the eased result
            // depends on where the element stands.
            var fresh = _world.CreateObject("Fresh", canvas.Transform);
            var freshRect = fresh.Add<RectTransform>();
            freshRect.AnchorMin = freshRect.AnchorMax = Vector2.Zero;
            freshRect.AnchoredPosition = _rect.AnchoredPosition;
            var freshTag = fresh.Add<playerNameText>();
            freshTag.player = _player;
            freshTag.offset = _tag.offset;
            freshTag.Lift = _tag.Lift;

            _world.Step(frameTime);

            Assert.Equal(freshRect.AnchoredPosition, _rect.AnchoredPosition);
            _world.Destroy(fresh);
        }
        // These three leave the goal as it was, and a tag pushed away is eased all the way back at
        // 1/60 s.
        if (change is not ("none" or "slow frame" or "element moved from outside")) Assert.NotEqual(before, _rect.AnchoredPosition);
        Assert.Equal(0, _world.FaultCount);
    }

    // The skip relies on easing all the way from a value to itself giving that value back bit for bit.
    [Theory]
    [InlineData(540.25f, 1008.5f)]
    [InlineData(-3.1e-5f, 7.7e7f)]
    [InlineData(1e-40f, -1e-40f)]
    [InlineData(float.MaxValue, float.MinValue)]
    public void EasingAllTheWay_FromTheGoalToItself_GivesTheGoalBack(float x, float y)
    {
        var goal = new Vector3(x, y, 0f);

        var eased = Vector3.Lerp(goal, new Vector3(x, y, 12.5f), 1f);

        // Bits are compared because 0 and -0 are equal as floats. 1e-40 is subnormal and would
        // show a flush to zero, and the largest values would show an overflow on the way.
        Assert.Equal(BitConverter.SingleToInt32Bits(x), BitConverter.SingleToInt32Bits(eased.X));
        Assert.Equal(BitConverter.SingleToInt32Bits(y), BitConverter.SingleToInt32Bits(eased.Y));
    }
}
