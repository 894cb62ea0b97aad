/*
 * Follows the look, the prop's first child, through three flights and checks its local rotation
 * frame by frame. The flight component is switched on and off by hand, so no thrower or edge
 * decides the timing. Each round must begin and end with the look square, or a later round would
 * start from a leftover turn.
 */
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Game.Content;
using WordDodge.Game.Hazards;

namespace WordDodge.Game.Tests.Hazards;

public class TumbleTests
{
    // Held and squared up, the look rests; each throw must wake it in time to turn in the flight's first frame.
    [Fact]
    public void LookOfAHeldProp_TurnsFromTheFirstFrameOfEveryFlight_AndIsSquareInTheHand()
    {
        var fixture = HazardWorld.WithThrower([PropKind.Rock], seed: 3);
        var prop = HazardWorld.Held(fixture.Throwers[0]);
        var flight = prop.Get<Throwableobj>()!;
        var look = prop.Transform.GetChild(0);
        var tumble = look.Owner.Get<Tumble>()!;
        var home = prop.Transform.Position;
        var parent = prop.Transform.Parent;

        for (int flightNo = 0; flightNo < 3; flightNo++)
        {
            fixture.World.StepFrames(10, HazardWorld.Frame);
            Assert.Equal(Quaternion.Identity, look.LocalRotation);

            // Enabling the component stands in for a throw, and the very next step must already
            // show one frame of turning.
            flight.Enabled = true;
            fixture.World.Step(HazardWorld.Frame);
            var turn = Quaternion.Normalize(Euler.ToQuaternion(tumble.degreesPerSecond * HazardWorld.Frame));
            Assert.Equal(turn, look.LocalRotation);
            fixture.World.Step(HazardWorld.Frame);
            // The second frame's turn is multiplied on the right, about the look's own axes, and
            // normalised in the same way because the comparison is exact.
            Assert.Equal(Quaternion.Normalize(turn * Euler.ToQuaternion(tumble.degreesPerSecond * HazardWorld.Frame)), look.LocalRotation);

            // Back in the hand, as the edge would send it.
            flight.Enabled = false;
            prop.Transform.SetParent(parent, keepWorldPose: false);
            prop.Transform.Position = home;
            fixture.World.Step(HazardWorld.Frame);
            Assert.Equal(Quaternion.Identity, look.LocalRotation);
        }
        Assert.Equal(0, fixture.World.FaultCount);
    }
}
