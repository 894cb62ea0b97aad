/*
 * Checks how a CameraFollow component moves and turns its object relative to a target, frame by
 * frame. The constructor builds a fresh world with the target at the origin and the camera well
 * away from its goal. A test then changes the component's fields or the target's transform, steps
 * the world, and compares the camera's pose with a value worked out by hand. The changes have to
 * come before the step whose result is checked.
 */
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Game.Player;

namespace WordDodge.Game.Tests.Player;

public sealed class CameraFollowTests
{
    private readonly World _world = new([]);
    private readonly SceneObject _target;
    private readonly SceneObject _camera;
    private readonly CameraFollow _follow;

    public CameraFollowTests()
    {
        _target = _world.CreateObject("Target");
        _camera = _world.CreateObject("Camera");
        _camera.Transform.Position = new Vector3(0f, 10f, -20f);
        _follow = _camera.Add<CameraFollow>();
        _follow.target = _target.Transform;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The default follow rate is 5 per second, so 0.2 s gives a factor of exactly 1 and 0.3 s
    /// gives 1.5. Both must end on the goal, so the factor is capped and a slow frame cannot
    /// overshoot.
    /// </summary>
    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.3f)]
    public void Defaults_LongFrame_CameraReachesGoalBehindTheTarget(float frameTime)
    {
        _world.Step(frameTime);

        AssertNear(new Vector3(0f, 3f, -3f), _camera.Transform.Position);
    }

    [Fact]
    public void Defaults_ShortFrame_MovesTheFactorOfTheWay()
    {
        var start = _camera.Transform.Position;

        // The factor is 5 * 0.1 = 0.5, so the camera ends halfway from (0, 10, -20) to (0, 3, -3),
        // at (0, 6.5, -11.5).
        _world.Step(0.1f);

        AssertNear(Vector3.Lerp(start, new Vector3(0f, 3f, -3f), 0.5f), _camera.Transform.Position);
    }

    [Theory]
    [InlineData(180f, true, 0f, 1f, 0f, 3f, 3f)]
    [InlineData(0f, false, 0f, 1f, 0f, 3f, 3f)]
    [InlineData(90f, true, 0f, 1f, -3f, 3f, 0f)]
    [InlineData(0f, true, 2f, 1f, 2f, 3f, -3f)]
    [InlineData(0f, true, 0f, 2f, 0f, 6f, -6f)]
    public void Goal_InTheTargetsFrame_TurnsAndScalesWithIt(float yaw, bool behind, float side, float scale, float x, float y, float z)
    {
        _target.Transform.Rotation = Euler.Yaw(yaw);
        _target.Transform.LocalScale = new Vector3(scale);
        _follow.followBehind = behind;
        _follow.xDistance = side;

        // At 0.25 s the factor is above 1, so one step lands on the goal. With a yaw of 90 the
        // offset (0, 3, -3) turns into (-3, 3, 0); with a scale of 2 it grows to (0, 6, -6).
        _world.Step(0.25f);

        AssertNear(new Vector3(x, y, z), _camera.Transform.Position);
    }

    [Fact]
    public void TargetTurnsAround_CameraTravelsAndTurnsGradually()
    {
        _world.Step(0.25f);
        // The camera is put at rest first, on its goal and facing the target, so what the next
        // step changes comes from the target's turn alone.
        _camera.Transform.Rotation = Euler.LookRotation(-_camera.Transform.Position, Vector3.UnitY);
        _target.Transform.Rotation = Euler.Yaw(180f);
        var start = _camera.Transform.Position;
        var startRotation = _camera.Transform.Rotation;
        const float frame = 1f / 60f;

        _world.Step(frame);

        var position = Vector3.Lerp(start, new Vector3(0f, 3f, 3f), 5f * frame);
        AssertNear(position, _camera.Transform.Position);
        // The look direction starts from the position after the move, so the component has to move
        // first and turn second.
        var look = Euler.LookRotation(-position, Vector3.UnitY);
        var expected = Quaternion.Slerp(startRotation, look, 10f * frame);
        // A quaternion and its negative are the same rotation, hence the absolute value of the dot
        // product.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, _camera.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void SmoothRotationOff_LooksAtTheTargetAtOnce()
    {
        _follow.smoothRotation = false;
        _target.Transform.Position = new Vector3(4f, 0f, 7f);

        _world.Step(1f / 60f);

        var toTarget = Vector3.Normalize(_target.Transform.Position - _camera.Transform.Position);
        AssertNear(toTarget, _camera.Transform.Forward);
    }

    [Fact]
    public void CamSet_NeitherPositionNorRotationChanges()
    {
        _follow.cam = true;
        var pose = (_camera.Transform.Position, _camera.Transform.Rotation);

        _world.StepFrames(10);

        Assert.Equal(pose, (_camera.Transform.Position, _camera.Transform.Rotation));
    }

    [Fact]
    public void Camstop_StopsFollowingAfterThreeSeconds()
    {
        _follow.StartRoutine(_follow.Camstop());
        _world.StepSeconds(2.9);
        Assert.False(_follow.cam);

        _world.StepSeconds(0.2);
        Assert.True(_follow.cam);
        var stopped = _camera.Transform.Position;
        // The target jumps far away so that a camera still following would visibly move.
        _target.Transform.Position = new Vector3(50f, 0f, 0f);
        _world.StepFrames(5);

        Assert.Equal(stopped, _camera.Transform.Position);
    }

    [Fact]
    public void Instance_LastCreatedWins()
    {
        // The constructor has already created one CameraFollow, so this one has to replace it as
        // Instance.
        var second = _world.CreateObject("Second").Add<CameraFollow>();

        Assert.Same(second, CameraFollow.Instance);
    }

    [Fact]
    public void NoTarget_FaultIsReportedOnceAndNamesTheCamera()
    {
        _follow.target = null;

        _world.StepFrames(3);

        Assert.Equal(1, _world.Log.Lines.Count(l => l.Contains("has no target", StringComparison.Ordinal) && l.Contains("'Camera'", StringComparison.Ordinal)));
    }
}
