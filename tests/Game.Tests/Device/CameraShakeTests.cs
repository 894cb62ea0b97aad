using System.Numerics;
using WordDodge.Engine;
using WordDodge.Game.Device;

namespace WordDodge.Game.Tests.Device;

public sealed class CameraShakeTests : HapticsFixture
{
    private static readonly Vector3 Home = new(0f, 20f, -30f);
    private readonly SceneObject _camera;
    private readonly CameraShake _shake;

    public CameraShakeTests()
    {
        _camera = World.CreateObject("Camera");
        _camera.Transform.Position = Home;
        _shake = _camera.Add<CameraShake>();
    }

    /// <summary>Steps frames until the shake is over; returns the largest distance from home seen and the time it took.</summary>
    private (float MaxOffset, float Seconds) RunShake()
    {
        float max = 0f, seconds = 0f;
        // A shake asked for by a vibration waits in the world until a frame picks it up, so
        // IsShaking may be false before this step. This frame is not counted in the seconds.
        World.Step(1f / 60f);
        // The ten seconds bound the loop should a shake not end.
        while (_shake.IsShaking && seconds < 10f)
        {
            max = MathF.Max(max, Vector3.Distance(_camera.Transform.Position, Home));
            World.Step(1f / 60f);
            seconds += 1f / 60f;
        }
        return (max, seconds);
    }

    [Fact]
    public void Vibration_FromThePlugin_ShakesThenReturnsHome()
    {
        HapticFeedback.SetVibrationOn(true);
        HapticFeedback.Vibrate(UIFeedbackType.ImpactMedium);

        var (max, _) = RunShake();
        World.Step(1f / 60f);

        Assert.True(max > 0.05f, $"the camera moved only {max}");
        Assert.True(Vectors.SamePosition(Home, _camera.Transform.Position), $"left at {_camera.Transform.Position}");
        Assert.Equal(0, Plugin.PendingCount);
    }

    [Fact]
    public void Shake_StrongerAndLonger_MovesFurtherForLonger()
    {
        _shake.Shake(30, 160);
        var light = RunShake();
        // Starts only after RunShake has seen the first shake end, so the two measurements do not
        // overlap.
        _shake.Shake(50, 255);
        var heavy = RunShake();

        Assert.True(heavy.MaxOffset > light.MaxOffset);
        Assert.True(heavy.Seconds > light.Seconds);
        Assert.True(heavy.MaxOffset <= _shake.MaxOffset + 1e-4f);
    }

    [Fact]
    public void Shake_CameraPlacedElsewhereMeanwhile_KeepsTheNewPlace()
    {
        _shake.Shake(50, 255);
        World.StepFrames(3);
        var moved = new Vector3(5f, 5f, 5f);
        // Three frames in, the camera still carries a shake offset. The final position must be the
        // new place itself, neither Home nor the new place plus what was left of that offset.
        _camera.Transform.Position = moved;

        RunShake();
        World.Step(1f / 60f);

        Assert.True(Vectors.SamePosition(moved, _camera.Transform.Position), $"left at {_camera.Transform.Position}");
    }

    [Fact]
    public void NoVibration_CameraUntouched()
    {
        // Counting changes is stricter than comparing positions: a move away and back within the
        // ten frames would show too.
        int changes = _camera.Transform.ChangeCount;

        World.StepFrames(10);

        Assert.Equal(changes, _camera.Transform.ChangeCount);
    }
}
