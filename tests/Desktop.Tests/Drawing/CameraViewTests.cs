/*
 * Checks that a sway given to CameraView moves the eye along the camera's own right and up axes,
 * which shifts everything seen the opposite way.
 */
using System.Numerics;
using WordDodge.Desktop.Drawing;
using WordDodge.Engine;
using EngineCamera = WordDodge.Engine.Rendering.Camera;

namespace WordDodge.Desktop.Tests.Drawing;

public sealed class CameraViewTests
{
    [Fact]
    public void Sway_MovesTheEyeAlongTheCamerasAxes_AndTheWorldTheOtherWay()
    {
        var world = new World([]);
        var obj = world.CreateObject("Camera");
        // Pitch and yaw turn the camera's axes away from the world's, so a sway wrongly applied
        // along world X and Y would fail.
        obj.Transform.SetPositionAndRotation(new Vector3(0f, 20f, -30f), Euler.ToQuaternion(30f, 15f, 0f));
        var camera = obj.Add<EngineCamera>();
        var sway = new Vector2(0.3f, -0.2f);
        var shift = obj.Transform.Right * sway.X + obj.Transform.Up * sway.Y;
        var point = new Vector3(4f, 1f, 6f);

        var still = new CameraView(camera);
        var swayed = new CameraView(camera, sway);

        Assert.True(Vectors.SamePosition(still.Eye + shift, swayed.Eye));
        var seen = Vector3.Transform(point, swayed.View);
        var expected = Vector3.Transform(point - shift, still.View);
        Assert.True(Vector3.Distance(seen, expected) < 1e-4f, $"{seen} vs {expected}");
    }
}
