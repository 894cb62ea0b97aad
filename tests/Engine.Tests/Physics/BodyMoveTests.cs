using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using WordDodge.Engine.Physics;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace WordDodge.Engine.Tests.Physics;

/// <summary>
/// A kinematic or static body moved through <see cref="BodyMove"/> against the same body moved by the library's own
/// pose setters, in two simulations built alike. When the comparison fails after a library upgrade, the setters do more
/// (or other) work now than <see cref="BodyMove.Place"/> repeats: read them again.
/// </summary>
public class BodyMoveTests
{
    private const float Step = 0.02f;

    [Fact]
    public void TheLibrarysWakeCallForStaticBodies_IsFound() =>
        Assert.True(BodyMove.CanMoveStatic, "the library no longer has the wake call static bodies need: they take the setters now");

    [Fact]
    public void TheLibrarysInertiaAndStepTimeForDynamicBodies_AreFound() =>
        Assert.True(BodyMove.CanMoveDynamic, "the library no longer has the calls dynamic bodies need: they take the setters now");

    [Theory]
    [InlineData(0.02f, 1)] // a character nudged by code every step
    [InlineData(0.3f, 1)]
    [InlineData(0.3f, 4)] // moved now and then, falling and tumbling on its own between
    [InlineData(1.5f, 7)] // set down far away: a new place in the tree every time
    public void DynamicBodyMovedByCode_SimulatesExactlyAsWithTheLibrarysSetters(float speed, int every)
    {
        using var plain = new Pile(pusher: true);
        using var ours = new Pile(pusher: true);
        for (int i = 0; i < 150; i++)
        {
            plain.World.Step(Step, multiThread: false);
            ours.World.Step(Step, multiThread: false);
        }
        Assert.False(plain.Pusher!.IsActive, "the pusher never fell asleep: waking it is not shown");
        int moves = 0, placed = 0;
        float turned = 0f;
        for (int i = 0; i < 480; i++)
        {
            if (i % every == 0)
            {
                // Through the pile and back, turning as it goes: its inertia in the world must turn with it.
                float a = i * speed / 8f;
                var position = new JVector(3f * MathF.Sin(a), 0.4f + 0.3f * MathF.Sin(a * 0.7f), 0.2f * MathF.Cos(a));
                var orientation = JQuaternion.CreateRotationY(a) * JQuaternion.CreateRotationX(0.3f * MathF.Sin(a * 1.3f));
                var from = plain.Pusher.Position;
                plain.Pusher.Data.Position = position;
                plain.Pusher.Orientation = orientation;
                placed += BodyMove.PlaceDynamic(ours.Pusher!, position, orientation, (Vector3)(position - from));
                moves++;
            }
            plain.World.Step(Step, multiThread: false);
            ours.World.Step(Step, multiThread: false);
            AssertSame(plain.Pusher, ours.Pusher!);
            for (int b = 0; b < plain.Boxes.Length; b++) AssertSame(plain.Boxes[b], ours.Boxes[b]);
            turned = MathF.Max(turned, ((Vector3)plain.Pusher.AngularVelocity).Length());
        }

        Assert.True(placed > 0 && placed < moves, $"{placed} of {moves} moves took a new place in the tree: the test shows one way only");
        Assert.True(turned > 0.5f, $"the pusher spun at most {turned}: its inertia hardly mattered, and the test shows little");
    }

    private static void AssertSame(JBody expected, JBody actual)
    {
        Assert.Equal(expected.Position, actual.Position);
        Assert.Equal(expected.Orientation, actual.Orientation);
        Assert.Equal(expected.Velocity, actual.Velocity);
        Assert.Equal(expected.AngularVelocity, actual.AngularVelocity);
        Assert.Equal(expected.IsActive, actual.IsActive);
    }

    [Theory]
    [InlineData(0.01f, false)] // a sway: stays inside its place in the tree for many steps
    [InlineData(0.15f, false)] // a walk
    [InlineData(0.6f, false)] // a throw: a new place every few steps
    [InlineData(0.01f, true)] // a static body moved by code, as a bobbing letter is: it wakes what it touches
    [InlineData(0.15f, true)]
    public void PaddleSweepingThroughAPile_SimulatesExactlyAsWithTheLibrarysSetters(float speed, bool isStatic)
    {
        using var plain = new Pile(isStatic);
        using var ours = new Pile(isStatic);
        // The pile settles and falls asleep first, so that the paddle has to wake it.
        for (int i = 0; i < 120; i++)
        {
            plain.World.Step(Step, multiThread: false);
            ours.World.Step(Step, multiThread: false);
        }
        Assert.All(plain.Boxes, box => Assert.False(box.IsActive));
        int moves = 0, placed = 0;
        float pushed = 0f;
        var last = plain.Paddle.Position;
        for (int i = 0; i < 400; i++)
        {
            // Back and forth through the pile, with a turn now and then; the hop varies from step to step.
            var position = new JVector(4f * MathF.Sin(i * speed / 4f), 0.3f, 0.1f * MathF.Sin(i * 0.05f));
            var orientation = i % 50 < 25 ? JQuaternion.Identity : JQuaternion.CreateRotationY(0.01f * (i % 25));
            bool turned = plain.Paddle.Orientation != orientation;
            plain.Paddle.Position = position;
            if (turned) plain.Paddle.Orientation = orientation;
            placed += BodyMove.Place(ours.Paddle, position, orientation, (Vector3)(position - last));
            moves++;
            last = position;

            plain.World.Step(Step, multiThread: false);
            ours.World.Step(Step, multiThread: false);
            for (int b = 0; b < plain.Boxes.Length; b++)
            {
                Assert.Equal(plain.Boxes[b].Position, ours.Boxes[b].Position);
                Assert.Equal(plain.Boxes[b].Orientation, ours.Boxes[b].Orientation);
                Assert.Equal(plain.Boxes[b].IsActive, ours.Boxes[b].IsActive);
                pushed = MathF.Max(pushed, ((Vector3)(plain.Boxes[b].Position - plain.Start[b])).Length());
            }
        }

        Assert.True(placed < moves, "every move took a new place in the tree: the test shows nothing");
        Assert.True(pushed > 0.1f, $"the paddle moved the boxes only {pushed} far: it hardly met them, and the test shows nothing");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ShelfNudgedUnderASleepingBox_WakesItAsTheSettersDo(bool isStatic)
    {
        using var plain = new Shelf(isStatic);
        using var ours = new Shelf(isStatic);
        for (int i = 0; i < 150; i++)
        {
            plain.World.Step(Step, multiThread: false);
            ours.World.Step(Step, multiThread: false);
        }
        Assert.False(plain.Box.IsActive);

        for (int i = 0; i < 60; i++)
        {
            if (i % 20 == 0)
            {
                var to = plain.Board.Position + new JVector(0.001f, 0f, 0f);
                plain.Board.Position = to;
                BodyMove.Place(ours.Board, to, JQuaternion.Identity, new Vector3(0.001f, 0f, 0f));
            }
            plain.World.Step(Step, multiThread: false);
            ours.World.Step(Step, multiThread: false);
            Assert.Equal(plain.Box.IsActive, ours.Box.IsActive);
            Assert.Equal(plain.Box.Position, ours.Box.Position);
            if (i == 0) Assert.True(plain.Box.IsActive, "the nudge no longer wakes the box: the test shows nothing");
        }
    }

    [Fact]
    public void SwayingPaddle_KeepsItsPlace_ThrownOneTakesANewOneEveryFewHops()
    {
        using var pile = new Pile();
        int Placements(float hop)
        {
            int placed = 0;
            var at = pile.Paddle.Position;
            for (int i = 0; i < 40; i++)
            {
                var next = at + new JVector(hop, 0f, 0f);
                placed += BodyMove.Place(pile.Paddle, next, JQuaternion.Identity, (Vector3)(next - at));
                at = next;
            }
            return placed;
        }

        Assert.InRange(Placements(0.004f), 0, 2);
        Assert.InRange(Placements(0.5f), 5, 15);
    }

    /// <summary>A box resting on a board of our own shape, the board kinematic or static.</summary>
    private sealed class Shelf : IDisposable
    {
        public Shelf(bool isStatic)
        {
            World = new JWorld { SolveMode = SolveMode.Deterministic };
            Board = World.CreateRigidBody();
            Board.AddShape(Shape(new Vector3(3f, 0.2f, 3f)), MassInertiaUpdateMode.Preserve);
            Board.MotionType = isStatic ? MotionType.Static : MotionType.Kinematic;
            Box = World.CreateRigidBody();
            Box.AddShape(new BoxShape(0.5f));
            Box.Position = new JVector(0f, 0.36f, 0f);
        }

        public JWorld World { get; }
        public JBody Board { get; }
        public JBody Box { get; }

        public void Dispose() => World.Dispose();
    }

    // Our shapes belong to colliders; these are never part of a scene that simulates them.
    private static readonly World Owners = new([]);

    private static ColliderShape Shape(Vector3 size)
    {
        var obj = Owners.CreateObject("board");
        obj.SetActive(false);
        var shape = obj.Add<BoxCollider>().Shape!;
        shape.Configure(ShapeGeometry.Box(size, Vector3.One), Vector3.Zero, Quaternion.Identity);
        return shape;
    }

    /// <summary>
    /// A floor, a heap of nine loose boxes and a kinematic paddle made of one of our own shapes; with
    /// <paramref name="pusher"/>, also a long dynamic bar of our own shape, swept for fast moves as the game's bodies are.
    /// </summary>
    private sealed class Pile : IDisposable
    {
        public Pile(bool staticPaddle = false, bool pusher = false)
        {
            World = new JWorld { SolveMode = SolveMode.Deterministic };
            var ground = World.CreateRigidBody();
            ground.AddShape(new BoxShape(20f, 1f, 20f));
            ground.Position = new JVector(0f, -0.5f, 0f);
            ground.MotionType = MotionType.Static;
            Boxes = new JBody[9];
            Start = new JVector[9];
            for (int i = 0; i < Boxes.Length; i++)
            {
                var box = World.CreateRigidBody();
                box.AddShape(new BoxShape(0.5f));
                box.Position = Start[i] = new JVector(i % 3 * 0.6f - 0.6f, 0.25f + i / 3 * 0.55f, 0f);
                Boxes[i] = box;
            }
            Paddle = World.CreateRigidBody();
            Paddle.AddShape(Shape(new Vector3(0.2f, 0.5f, 2f)), MassInertiaUpdateMode.Preserve);
            Paddle.MotionType = staticPaddle ? MotionType.Static : MotionType.Kinematic;
            Paddle.Position = new JVector(-4f, 0.3f, 0f);
            if (!pusher) return;
            Pusher = World.CreateRigidBody();
            Pusher.AddShape(Shape(new Vector3(0.3f, 0.3f, 1.6f)), MassInertiaUpdateMode.Update);
            Pusher.EnableCcd = true;
            Pusher.Position = new JVector(3f, 0.15f, 0f);
        }

        public JWorld World { get; }
        public JBody[] Boxes { get; }
        public JVector[] Start { get; }
        public JBody Paddle { get; }
        public JBody? Pusher { get; }

        public void Dispose() => World.Dispose();

    }
}
