/*
 * Checks the return of a thrown prop. Each test builds its own HazardWorld, notes what the held
 * prop looks like before the throw, releases it with CreatePropsFunc and steps the world until the
 * prop's Throwableobj is disabled, which is the sign that the flight has ended. Only then does it
 * check where the prop hangs, what is shown, or that nothing faulted.
 */
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Physics;
using WordDodge.Game.Content;
using WordDodge.Game.Hazards;

namespace WordDodge.Game.Tests.Hazards;

public class PropReturnTests
{
    [Theory]
    [InlineData(0f, 3)]
    [InlineData(90f, 8)]
    [InlineData(180f, 13)]
    [InlineData(270f, 21)]
    public void Return_PropEntersEdge_BackAtRememberedHolderPointAndNextPropDrawn(float yaw, int seed)
    {
        var fixture = HazardWorld.WithThrower(HazardWorld.AllKinds, yaw, seed);
        var thrower = fixture.Throwers[0];
        var prop = HazardWorld.Held(thrower);
        var flight = prop.Get<Throwableobj>()!;
        // Holder and home point are read while the prop is still held, so the checks after the
        // flight compare with the state before the release.
        var holder = prop.Transform.Parent!;
        var home = flight.originalPosition;
        thrower.CreatePropsFunc();

        Assert.True(fixture.StepUntil(() => !flight.Enabled, 4.0), "the prop never came back");

        Assert.Same(holder, prop.Transform.Parent);
        Assert.True(Vectors.SamePosition(home, prop.Transform.Position));
        Assert.False(flight.particle!.ActiveSelf);
        Assert.Equal(Vector3.Zero, prop.Get<RigidBody>()!.Velocity);
        // The thrower drew again: one prop held, the returned one shown only if it was drawn.
        var held = HazardWorld.Held(thrower);
        Assert.True(held.ActiveSelf);
        Assert.Equal(prop == held, prop.ActiveSelf);
        // Counting over the whole list catches a second prop left showing, which the checks on the
        // returned and the held prop alone would miss.
        Assert.Equal(1, thrower.propLists.Count(p => p.ActiveSelf));
        Assert.Equal(0, fixture.World.FaultCount);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 3f)]
    [InlineData(0.5f)]
    public void Return_EveryThrowerOfTheRing_ComesBackEvenAtTheLongestFrame(float frameTime)
    {
        var fixture = HazardWorld.WithRing();
        var flights = new List<Throwableobj>();
        foreach (var thrower in fixture.Throwers)
        {
            flights.Add(HazardWorld.Held(thrower).Get<Throwableobj>()!);
            thrower.CreatePropsFunc();
        }

        // Across the arena and into the far edge at 26 units/s at worst.
        double crossing = (2 * HazardWorld.Layout.ThrowerDistance + HazardWorld.Layout.EdgeGap) / 26.0 + 0.5;
        // At 26 units/s a frame of 0.5 s means 13 units of travel, against about 0.43 in 1/60 s,
        // so the long frames show whether a prop can step past the edge without meeting it.
        Assert.True(fixture.StepUntil(() => flights.All(f => !f.Enabled), crossing, frameTime),
            "a prop flew through the edge");
        foreach (var thrower in fixture.Throwers) Assert.True(HazardWorld.Held(thrower).ActiveSelf);
        Assert.Equal(0, fixture.World.FaultCount);
    }

    [Fact]
    public void Return_ThrowerMovedSinceTheDraw_SnapsToTheOldPointAndKeepsThatOffset()
    {
        var fixture = HazardWorld.WithThrower([PropKind.Rock]);
        var thrower = fixture.Throwers[0];
        var prop = HazardWorld.Held(thrower);
        var home = prop.Get<Throwableobj>()!.originalPosition;
        var holder = prop.Transform.Parent!;
        thrower.CreatePropsFunc();
        var shift = new Vector3(3f, 0f, 0f);
        // The move comes after the release, so originalPosition still names the point from before
        // it.
        thrower.Transform.Position += shift;

        Assert.True(fixture.StepUntil(() => !prop.Get<Throwableobj>()!.Enabled, 4.0));

        Assert.Same(holder, prop.Transform.Parent);
        Assert.True(Vectors.SamePosition(home, prop.Transform.Position));
        // The prop is back at its old world point while its holder has moved by (3, 0, 0), which
        // leaves a local position of (-3, 0, 0). This works out only if the prop hung at the
        // holder's origin before.
        Assert.True(Vectors.SamePosition(-shift, prop.Transform.LocalPosition));
    }

    [Fact]
    public void Trigger_ColliderWithoutDestroyerTag_IsFlownThrough()
    {
        SceneObject? wall = null;
        var fixture = HazardWorld.WithRing(seed: 2, more: w =>
        {
            // A solid body standing in every lane near the arena's centre, tagged like the player.
            wall = w.CreateObject("Standee");
            wall.Tag = "Player";
            var body = wall.Add<RigidBody>();
            body.IsKinematic = true;
            var box = wall.Add<BoxCollider>();
            box.Size = new Vector3(60f, 20f, 60f);
        });
        var thrower = fixture.Throwers[0];
        var flight = HazardWorld.Held(thrower).Get<Throwableobj>()!;
        thrower.CreatePropsFunc();

        fixture.World.StepSeconds(1.2, HazardWorld.Frame);
        Assert.True(flight.Enabled);
        // The flight must still end at the edge; without this, a flight that never ends would pass
        // the check above.
        Assert.True(fixture.StepUntil(() => !flight.Enabled, 3.0));
        Assert.Equal(0, fixture.World.FaultCount);
    }
}
