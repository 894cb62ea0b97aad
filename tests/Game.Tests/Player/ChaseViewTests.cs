/*
 * Checks how ChaseView switches one camera between a fixed arena pose and following the player
 * through CameraFollow. The constructor puts both components on the camera, links them, makes the
 * screen landscape and runs one frame, so a test starts in the arena view. Toggle asks for the
 * other view, and the following frames apply it; a portrait screen refuses the chase view or ends
 * it.
 */
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Game.Player;

namespace WordDodge.Game.Tests.Player;

public sealed class ChaseViewTests
{
    private static readonly Vector3 Arena = new(0f, 60f, -40f);
    private readonly World _world = new([]);
    private readonly SceneObject _target;
    private readonly SceneObject _camera;
    private readonly CameraFollow _follow;
    private readonly ChaseView _view;

    public ChaseViewTests()
    {
        _target = _world.CreateObject("Player");
        _target.Transform.Position = new Vector3(10f, 0f, 10f);
        _camera = _world.CreateObject("ArenaCamera");
        _camera.Transform.Position = Arena;
        _follow = _camera.Add<CameraFollow>();
        _follow.target = _target.Transform;
        _view = _camera.Add<ChaseView>();
        _view.follow = _follow;
        _world.Screen.Resize(1280, 720);
        // Later tests compare with Arena exactly, so this first frame must not let the follow
        // component pull the camera toward its target either.
        _world.Step(1f / 60f);
    }

    [Fact]
    public void ArenaView_CameraStaysPut()
    {
        _world.StepFrames(30);

        Assert.Equal(Arena, _camera.Transform.Position);
        Assert.False(_follow.Enabled);
    }

    [Fact]
    public void Toggle_ChaseThenBack_FollowsThenReturnsToTheArenaPose()
    {
        var rotation = _camera.Transform.Rotation;

        _view.Toggle();
        _world.Step(0.25f);
        // The goal is the target's (10, 0, 10) plus the offset (0, 3, -3). A frame of 0.25 s is
        // long enough to reach it in one step.
        Assert.True(Vector3.Distance(new Vector3(10f, 3f, 7f), _camera.Transform.Position) < 1e-3f);

        _view.Toggle();
        _world.StepFrames(5);
        Assert.Equal((Arena, rotation), (_camera.Transform.Position, _camera.Transform.Rotation));
    }

    /// <summary>
    /// The second size is one pixel narrower than it is high, which pins the limit between portrait
    /// and landscape.
    /// </summary>
    [Theory]
    [InlineData(480, 980)]
    [InlineData(719, 720)]
    public void Toggle_OnAPortraitScreen_StaysInTheArenaView(int width, int height)
    {
        _world.Screen.Resize(width, height);

        Assert.False(_view.Toggle());
        _world.StepFrames(5);

        Assert.False(_view.chasing || _follow.Enabled);
        Assert.Equal(Arena, _camera.Transform.Position);
    }

    [Fact]
    public void ChaseView_ScreenTurnedPortrait_GoesBackToTheArenaView()
    {
        Assert.True(_view.Toggle());
        _world.StepFrames(5);

        _world.Screen.Resize(480, 980);
        _world.Step(1f / 60f);

        Assert.False(_view.chasing || _follow.Enabled);
        Assert.Equal(Arena, _camera.Transform.Position);
    }
}
