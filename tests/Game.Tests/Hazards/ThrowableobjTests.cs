/*
 * Throws props from a thrower in a small stepped world and checks their paths. HazardWorld builds
 * the fixture, CreatePropsFunc releases a held prop, and World.Step moves it, so a test reads a
 * position, steps, and compares. Level.gameOver is the shared flag that ends flights, and it takes
 * effect when the world is next stepped. The fault count at the end shows that no component failed
 * along the way.
 */
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Physics;
using WordDodge.Game.Content;
using WordDodge.Game.Hazards;

namespace WordDodge.Game.Tests.Hazards;

public class ThrowableobjTests
{
    /// <summary>
    /// Yaw and frame time vary together, so the speed must be scaled by the frame time and the path
    /// must follow the thrower's facing rather than a fixed axis.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f / 60f)]
    [InlineData(90f, 1f / 30f)]
    [InlineData(180f, 1f / 144f)]
    [InlineData(270f, 0.1f)]
    public void Flight_ThrownProp_MovesAlongThrowerFacingAt26To34UnitsPerSecond(float yaw, float frameTime)
    {
        var fixture = HazardWorld.WithThrower(HazardWorld.AllKinds, yaw);
        var thrower = fixture.Throwers[0];
        var prop = HazardWorld.Held(thrower);
        thrower.CreatePropsFunc();

        var speeds = new List<float>();
        var last = prop.Transform.Position;
        for (int i = 0; i < 8; i++)
        {
            fixture.World.Step(frameTime);
            var now = prop.Transform.Position;
            var step = now - last;
            speeds.Add(step.Length() / frameTime);
            // Both vectors have length one, so this distance is close to the angle between them in
            // radians; sideways or vertical drift fails it as well.
            Assert.True(Vector3.Distance(Vector3.Normalize(step), thrower.Transform.Forward) < 1e-3f);
            last = now;
        }
        // Dividing a short step by a short frame magnifies rounding, hence the margin. At 1/144 s
        // a step is only about 0.18 to 0.24 units long.
        Assert.All(speeds, s => Assert.InRange(s, 26f - 1e-2f, 34f + 1e-2f));
        // Drawn anew every frame, so it is not one constant.
        Assert.True(speeds.Max() - speeds.Min() > 0.1f);
        Assert.Equal(0, fixture.World.FaultCount);
    }

    [Fact]
    public void Flight_HeldProp_StaysAtItsHolder()
    {
        var fixture = HazardWorld.WithThrower(HazardWorld.AllKinds);
        var prop = HazardWorld.Held(fixture.Throwers[0]);
        var before = prop.Transform.Position;
        fixture.World.StepSeconds(1.0, HazardWorld.Frame);
        Assert.True(Vectors.SamePosition(before, prop.Transform.Position));
    }

    [Fact]
    public void CreatePropsFunc_WhileFlying_TurnsToTheCurrentFacingAndGoesOnFromThere()
    {
        var fixture = HazardWorld.WithThrower([PropKind.Hammer]);
        var thrower = fixture.Throwers[0];
        var prop = HazardWorld.Held(thrower);
        thrower.CreatePropsFunc();
        fixture.World.StepSeconds(0.3, HazardWorld.Frame);
        var midway = prop.Transform.Position;

        // A yaw of 90 degrees turns forward to +X, the direction expected of the next step.
        thrower.Transform.Rotation = Euler.Yaw(90f);
        thrower.CreatePropsFunc();

        // Compared before the world steps, so a second call that put the prop back in the hand
        // would show here.
        Assert.True(Vectors.SamePosition(midway, prop.Transform.Position));
        Assert.True(prop.Get<Throwableobj>()!.Enabled);
        fixture.World.Step(HazardWorld.Frame);
        var step = prop.Transform.Position - midway;
        Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Normalize(step)) < 1e-3f);
    }

    [Fact]
    public void GameOver_WhileProps_FlyingOnesStopOnTheirNextFrameAndHeldOnesStay()
    {
        var fixture = HazardWorld.WithRing(seed: 4);
        // ToList asks for the held props now; a lazy query would ask again after the throw.
        var flying = fixture.Throwers.Take(3).Select(HazardWorld.Held).ToList();
        var held = fixture.Throwers.Skip(3).Select(HazardWorld.Held).ToList();
        foreach (var thrower in fixture.Throwers.Take(3)) thrower.CreatePropsFunc();
        fixture.World.StepSeconds(0.2, HazardWorld.Frame);
        var heldAt = held.Select(p => p.Transform.Position).ToList();

        fixture.Level.gameOver = true;
        fixture.World.Step(HazardWorld.Frame);
        Assert.All(flying, p => Assert.False(p.ActiveSelf));
        var stoppedAt = flying.Select(p => p.Transform.Position).ToList();

        // At 26 units a second or more, a prop still flying would cover at least 78 units in this
        // time.
        fixture.World.StepSeconds(3.0, HazardWorld.Frame);
        for (int i = 0; i < flying.Count; i++)
        {
            Assert.False(flying[i].ActiveSelf);
            Assert.Null(flying[i].Transform.Parent);
            Assert.True(Vectors.SamePosition(stoppedAt[i], flying[i].Transform.Position));
        }
        for (int i = 0; i < held.Count; i++)
        {
            Assert.True(held[i].ActiveSelf);
            Assert.True(Vectors.SamePosition(heldAt[i], held[i].Transform.Position));
        }
        Assert.Equal(0, fixture.World.FaultCount);
    }
}
