/*
 * Checks the stock of spare simulation bodies through the counts PhysicsWorld keeps. A frame that
 * made objects must end with the stock at its earlier level, while a frame that only shows a
 * hidden body takes one and leaves the gap.
 */
using System.Numerics;
using WordDodge.Engine.Physics;
using WordDodge.TestSupport;

namespace WordDodge.Engine.Tests.Physics;

/// <summary>Simulation bodies are made ahead, at the end of frames that made objects, for bodies shown in later frames.</summary>
public class ReserveTests
{
    private static SceneObject Prop(World world, string name)
    {
        var prop = world.CreateObject(name);
        prop.Add<BoxCollider>().Size = Vector3.One;
        // Kinematic, so a prop stays where it is put while frames run and needs no floor.
        prop.Add<RigidBody>().IsKinematic = true;
        return prop;
    }

    private static void Floor(World world) => world.CreateObject("floor").Add<BoxCollider>().Size = new Vector3(50f, 1f, 50f);

    [Fact]
    public void NextFrame_AfterBodiesWereMade_EndsWithTheReserveBack()
    {
        var world = TestWorlds.Started(w => Prop(w, "first"));
        int reserve = world.Physics.SpareBodyCount;
        Assert.True(reserve > 0);

        var props = new List<SceneObject>();
        // Three more than the stock holds, so it is bound to run out. With a reserve of 4, 7 props
        // are made, and after the frame 4 are spare again and 8 bodies count: the 7 and "first".
        // Spare bodies are not part of BodyCount.
        for (int i = 0; i < reserve + 3; i++) props.Add(Prop(world, "p" + i));
        world.Step(TestWorlds.Frame);

        Assert.Equal(reserve, world.Physics.SpareBodyCount);
        Assert.Equal(props.Count + 1, world.Physics.BodyCount);
    }

    [Fact]
    public void FramesThatMakeNothing_ShowingABody_TakeItFromTheReserveWithoutRefill()
    {
        SceneObject? hidden = null;
        var world = TestWorlds.Started(w =>
        {
            Floor(w);
            hidden = Prop(w, "hidden");
            hidden.SetActive(false);
        });
        // Frames that make nothing let the stock come to rest before it is read, so the later
        // difference of 1 can only come from showing the prop.
        world.StepFrames(3);
        int reserve = world.Physics.SpareBodyCount;

        hidden!.SetActive(true);
        world.StepFrames(3);

        Assert.Equal(reserve - 1, world.Physics.SpareBodyCount);
    }
}
