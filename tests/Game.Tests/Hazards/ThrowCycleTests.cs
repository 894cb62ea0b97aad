/*
 * Follows a throw started by ThrowFunc through the thrower's animation, unlike a direct release of
 * the prop. The tests wait for each stage in turn: the throw state, the prop's Throwableobj being
 * enabled at the release, and then the end of the animation or of the flight.
 */
using WordDodge.Engine;
using WordDodge.Engine.Animation;
using WordDodge.Game.Content;
using WordDodge.Game.Content.Animation;
using WordDodge.Game.Hazards;

namespace WordDodge.Game.Tests.Hazards;

public class ThrowCycleTests
{
    [Fact]
    public void ThrowFunc_AnimationPlays_ReleaseLetsTheHeldPropGoAndTheEndClearsIsThrow()
    {
        var fixture = HazardWorld.WithThrower(HazardWorld.AllKinds, yaw: 90f, seed: 6);
        var thrower = fixture.Throwers[0];
        var anim = thrower.anim!;
        var prop = HazardWorld.Held(thrower);
        var flight = prop.Get<Throwableobj>()!;

        thrower.ThrowFunc();
        Assert.True(fixture.StepUntil(() => anim.CurrentState == CharacterAnimations.Throw, 0.2));
        // The prop must still hang on its holder once the throw state has begun, which shows that
        // the release comes later in the animation.
        Assert.NotNull(prop.Transform.Parent);

        Assert.True(fixture.StepUntil(() => flight.Enabled, 1.0), "the throw never released the prop");
        Assert.Null(prop.Transform.Parent);
        Assert.True(anim.GetBool(Character.ThrowParameter));

        Assert.True(fixture.StepUntil(() => !anim.GetBool(Character.ThrowParameter), 2.0), "the throw never ended");
        Assert.NotEqual(CharacterAnimations.Throw, anim.CurrentState);
        Assert.Equal(0, fixture.World.FaultCount);
    }

    [Fact]
    public void AlertThenThrow_HalfASecondApart_PropFliesWhileTheMarkersShowAndComesHome()
    {
        var fixture = HazardWorld.WithRing(seed: 12);
        var thrower = fixture.Throwers[5];
        var prop = HazardWorld.Held(thrower);
        var flight = prop.Get<Throwableobj>()!;
        // The home point is read before the throw, for comparison once the prop is back.
        var home = flight.originalPosition;

        thrower.AlertFunc();
        fixture.World.StepSeconds(0.5, HazardWorld.Frame);
        thrower.ThrowFunc();
        Assert.True(fixture.StepUntil(() => flight.Enabled, 1.0));
        Assert.All(thrower.alert, a => Assert.True(a.ActiveSelf));

        Assert.True(fixture.StepUntil(() => !flight.Enabled, 4.0));
        Assert.True(Vectors.SamePosition(home, prop.Transform.Position));
        // The test never hides the markers itself, so they must have gone out on their own by the
        // time the prop is home.
        Assert.All(thrower.alert, a => Assert.False(a.ActiveSelf));
        Assert.Equal(0, fixture.World.FaultCount);
    }
}
