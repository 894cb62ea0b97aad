/*
 * Checks how a thrower holds, announces and releases its props. HazardWorld builds a world with
 * one thrower and the prop kinds a test asks for; the tests then call the thrower's methods
 * directly and step the world where time matters. One prop at a time is active at its holder, and
 * HeldIndex tells which. CreatePropsFunc turns that prop into a free flying body.
 */
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Animation;
using WordDodge.Engine.Physics;
using WordDodge.Game.Content;
using WordDodge.Game.Hazards;

namespace WordDodge.Game.Tests.Hazards;

public class CharacterTests
{
    /// <summary>
    /// The flight component must be off on every prop, shown or hidden, or a prop would fly before
    /// it is thrown. The one active prop has to be the one HeldIndex names, and its flight must
    /// have remembered the holder's position as its origin.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 7)]
    [InlineData(3, 11)]
    [InlineData(4, 3)]
    [InlineData(4, 42)]
    public void FirstFrame_AnyPropCount_ExactlyOneRestsAtItsHolder(int propCount, int seed)
    {
        var fixture = HazardWorld.WithThrower(HazardWorld.AllKinds[..propCount], seed: seed);
        var thrower = fixture.Throwers[0];

        int active = 0;
        for (int i = 0; i < thrower.propLists.Count; i++)
        {
            var prop = thrower.propLists[i];
            var flight = prop.Get<Throwableobj>()!;
            Assert.False(flight.Enabled);
            Assert.NotNull(prop.Transform.Parent);
            if (!prop.ActiveSelf) continue;
            active++;
            Assert.Equal(thrower.HeldIndex, i);
            Assert.True(Vectors.SamePosition(prop.Transform.Parent!.Position, flight.originalPosition));
        }
        Assert.Equal(1, active);
        Assert.Equal(0, fixture.World.FaultCount);
    }

    /// <summary>
    /// Each draw picks from all props, the one now held included, so the same index can come twice
    /// in a row. Sixty draws from three props with a fixed seed show both facts, the same way on
    /// each run.
    /// </summary>
    [Fact]
    public void PropsVisibleFunc_ManyDraws_EveryPropIsHeldSometimesAndRepeatsHappen()
    {
        var fixture = HazardWorld.WithThrower(HazardWorld.AllKinds[..3], seed: 5);
        var thrower = fixture.Throwers[0];
        var seen = new HashSet<int>();
        bool repeated = false;
        int last = thrower.HeldIndex;
        for (int i = 0; i < 60; i++)
        {
            thrower.PropsVisibleFunc();
            seen.Add(thrower.HeldIndex);
            repeated |= thrower.HeldIndex == last;
            last = thrower.HeldIndex;
        }
        Assert.Equal(3, seen.Count);
        Assert.True(repeated);
    }

    [Fact]
    public void AlertFunc_Called_ShowsMarkersForTwoAndAHalfSeconds()
    {
        var fixture = HazardWorld.WithThrower(HazardWorld.AllKinds[..2]);
        var thrower = fixture.Throwers[0];
        Assert.All(thrower.alert, a => Assert.False(a.ActiveSelf));

        thrower.AlertFunc();
        Assert.All(thrower.alert, a => Assert.True(a.ActiveSelf));
        fixture.World.StepSeconds(2.4, HazardWorld.Frame);
        Assert.All(thrower.alert, a => Assert.True(a.ActiveSelf));
        // Adds up to 2.52 s, just past the 2.5 s the markers stay.
        fixture.World.StepSeconds(0.12, HazardWorld.Frame);
        Assert.All(thrower.alert, a => Assert.False(a.ActiveSelf));
    }

    /// <summary>
    /// A second call does not cancel the first routine, which still hides the markers 2.5 s after
    /// its own start. The second alert therefore shows for only 1 s, from 1.5 to 2.5 s, instead of
    /// lasting until 4 s.
    /// </summary>
    [Fact]
    public void AlertFunc_CalledAgainWithinAlertTime_FirstRoutineHidesMarkersEarly()
    {
        var fixture = HazardWorld.WithThrower(HazardWorld.AllKinds[..2]);
        var thrower = fixture.Throwers[0];
        thrower.AlertFunc();
        fixture.World.StepSeconds(1.5, HazardWorld.Frame);
        thrower.AlertFunc();
        fixture.World.StepSeconds(1.1, HazardWorld.Frame);

        // 2.6 s after the first call, 1.1 s after the second: the first routine has hidden them.
        Assert.All(thrower.alert, a => Assert.False(a.ActiveSelf));
    }

    /// <summary>
    /// The two methods only switch an animator parameter; the prop itself is let go by
    /// CreatePropsFunc.
    /// </summary>
    [Fact]
    public void ThrowFuncAndStopAllAnimFunc_Called_SetAndClearIsThrow()
    {
        var fixture = HazardWorld.WithThrower(HazardWorld.AllKinds[..2]);
        var thrower = fixture.Throwers[0];
        var anim = thrower.Owner.Get<Animator>()!;
        Assert.Same(anim, thrower.anim);

        thrower.ThrowFunc();
        Assert.True(anim.GetBool(Character.ThrowParameter));
        thrower.StopAllAnimFunc();
        Assert.False(anim.GetBool(Character.ThrowParameter));
    }

    /// <summary>
    /// The release detaches the prop, which must keep its world position and not jump to the
    /// position it had relative to its holder. Its forward must equal the thrower's at each yaw,
    /// since a direction fixed in the world would pass at one angle only.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(270f)]
    public void CreatePropsFunc_HeldProp_LeavesFromWhereItIsFacingTheThrower(float yaw)
    {
        var fixture = HazardWorld.WithThrower(HazardWorld.AllKinds, yaw);
        var thrower = fixture.Throwers[0];
        var prop = HazardWorld.Held(thrower);
        var before = prop.Transform.Position;

        thrower.CreatePropsFunc();

        var flight = prop.Get<Throwableobj>()!;
        Assert.Null(prop.Transform.Parent);
        Assert.True(prop.ActiveSelf);
        Assert.True(flight.Enabled);
        Assert.True(flight.particle!.ActiveSelf);
        Assert.Equal(Character.ReleasedMass, prop.Get<RigidBody>()!.Mass);
        Assert.True(Vectors.SamePosition(before, prop.Transform.Position));
        Assert.True(Vector3.Distance(thrower.Transform.Forward, prop.Transform.Forward) < 1e-4f);
    }

    /// <summary>
    /// An empty prop list must not fault. The release is asked for directly, then a throw animation
    /// gets two seconds to run, and the log may still hold the message only once.
    /// </summary>
    [Fact]
    public void CreatePropsFunc_ThrowerWithoutProps_ThrowsNothingAndSaysSoOnce()
    {
        var fixture = HazardWorld.WithThrower([]);
        var thrower = fixture.Throwers[0];

        thrower.CreatePropsFunc();
        thrower.ThrowFunc();
        fixture.World.StepSeconds(2.0, HazardWorld.Frame);

        Assert.Single(fixture.World.Log.Lines, l => l.Contains("has no props to throw"));
        Assert.Equal(0, fixture.World.FaultCount);
    }
}
