using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using WordDodge.Engine.Physics;
using WordDodge.TestSupport;
using JWorld = Jitter2.World;

namespace WordDodge.Engine.Tests.Physics;

/// <summary>
/// The room given to the library's own tables. When the first test fails after a library upgrade, the library keeps
/// those tables elsewhere now: find where a step allocates again (bench frames, alloc_frames) and adapt or drop
/// <see cref="LibraryRoom"/>.
/// </summary>
public class LibraryRoomTests
{
    private const int Steps = 150;

    [Fact]
    public void Check_ThePresentLibrary_EveryTableIsReached()
    {
        using var world = new JWorld();
        Assert.Empty(LibraryRoom.Check(world));
    }

    [Fact]
    public void BoxesThatMeetBounceAndPart_WithRoom_SimulateExactlyAsWithout()
    {
        using var plain = Scramble(room: false);
        using var roomy = Scramble(room: true);
        for (int i = 0; i < Steps; i++)
        {
            plain.Step(0.02f, multiThread: false);
            roomy.Step(0.02f, multiThread: false);
        }

        var a = plain.RigidBodies;
        var b = roomy.RigidBodies;
        Assert.Equal(a.Count, b.Count);
        for (int i = 0; i < a.Count; i++)
        {
            Assert.Equal(a[i].Position, b[i].Position);
            Assert.Equal(a[i].Velocity, b[i].Velocity);
        }
    }

    [Fact]
    public void BoxesThatMeetBounceAndPart_WithRoom_StepWithoutGarbage()
    {
        // Each measured window is a new simulation's whole run, from the first contact on.
        var plain = new Queue<JWorld>(Enumerable.Range(0, 3).Select(_ => Scramble(room: false)));
        var roomy = new Queue<JWorld>(Enumerable.Range(0, 3).Select(_ => Scramble(room: true)));
        long withRoom = Allocations.LeastOf(3, () => Run(roomy.Dequeue()));
        long without = Allocations.LeastOf(3, () => Run(plain.Dequeue()));

        Assert.True(without > 0, "the library no longer grows its tables in this run: the test shows nothing");
        Assert.Equal(0, withRoom);
    }

    private static void Run(JWorld world)
    {
        for (int i = 0; i < Steps; i++) world.Step(0.02f, multiThread: false);
    }

    // A floor and a row of fast boxes, some swept, thrown at one another: contacts come and go, bodies join islands
    // and split again.
    private static JWorld Scramble(bool room)
    {
        var world = new JWorld { SolveMode = SolveMode.Deterministic };
        if (room)
        {
            LibraryRoom.ReserveWorld(world);
            LibraryRoom.ReserveThread();
        }
        var floor = Body(world, room, new JVector(0, -0.5f, 0), new BoxShape(40, 1, 40));
        floor.MotionType = MotionType.Static;
        for (int i = 0; i < 8; i++)
        {
            var box = Body(world, room, new JVector(i * 1.5f - 5f, 0.5f + i % 2, 0), new BoxShape(1));
            box.Velocity = new JVector(i % 2 == 0 ? 12f : -12f, 4f, 0);
            box.EnableCcd = i % 3 == 0;
            if (i % 4 == 0) box.AddShape(new SphereShape(0.4f));
        }
        return world;
    }

    private static Jitter2.Dynamics.RigidBody Body(JWorld world, bool room, JVector position, RigidBodyShape shape)
    {
        var body = world.CreateRigidBody();
        if (room) LibraryRoom.ReserveBody(body);
        body.AddShape(shape);
        body.Position = position;
        return body;
    }
}
