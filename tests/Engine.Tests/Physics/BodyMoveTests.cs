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

    [Fact]
    public void TheLibrarysTreeLeafCallsForTriggers_AreFound() =>
        Assert.True(BodyMove.CanReinsertTriggers, "the library no longer has the leaf calls triggers need: they take the full tree update now");

    [Theory]
    [InlineData(0.05f, false)] // a prop carried along by code
    [InlineData(0.6f, false)] // a throw
    [InlineData(0.3f, true)] // a trigger on a dynamic body, its box swept along its velocity
    public void TriggerTakingANewPlace_LeavesTheTreeAsTheLibrarysUpdateDoes(float speed, bool dynamic)
    {
        using var plain = new Pile(pusher: dynamic, triggers: true);
        using var ours = new Pile(pusher: dynamic, triggers: true);
        int skipped = 0, updates = 0;
        for (int i = 0; i < 300; i++)
        {
            // The paddle and its trigger sweep through the pile, past the static trigger; every shape takes a new place.
            var position = new JVector(4f * MathF.Sin(i * speed / 4f), 0.3f + 0.2f * MathF.Sin(i * 0.1f), 0.1f * MathF.Cos(i * 0.07f));
            var orientation = JQuaternion.CreateRotationY(0.02f * i);
            foreach (var pile in new[] { plain, ours })
            {
                pile.Paddle.Data.Position = position;
                pile.Paddle.Data.Orientation = orientation;
            }
            float dt = dynamic ? Step : 0f;
            var moved = dynamic ? (plain.Pusher!, ours.Pusher!) : (plain.Paddle, ours.Paddle);
            for (int k = 0; k < moved.Item1.Shapes.Count; k++)
            {
                plain.World.DynamicTree.Update(moved.Item1.Shapes[k], dt);
                if (BodyMove.Reinsert(ours.World.DynamicTree, (ColliderShape)moved.Item2.Shapes[k], dt)) skipped++;
                updates++;
            }
            for (int k = 0; k < plain.Paddle.Shapes.Count && dynamic; k++)
            {
                plain.World.DynamicTree.Update(plain.Paddle.Shapes[k]);
                BodyMove.Reinsert(ours.World.DynamicTree, (ColliderShape)ours.Paddle.Shapes[k], 0f);
            }
            AssertSameTree(plain, ours);

            plain.World.Step(Step, multiThread: false);
            ours.World.Step(Step, multiThread: false);
            AssertSameTree(plain, ours);
            for (int b = 0; b < plain.Boxes.Length; b++) AssertSame(plain.Boxes[b], ours.Boxes[b]);
            if (dynamic) AssertSame(plain.Pusher!, ours.Pusher!);
        }

        Assert.True(skipped > 0 && skipped < updates, $"{skipped} of {updates} updates left the walks out: the test shows one way only");
    }

    /// <summary>Node for node, the same tree, holding the same shapes, with as many pairs.</summary>
    private static void AssertSameTree(Pile expected, Pile actual)
    {
        var a = expected.World.DynamicTree;
        var b = actual.World.DynamicTree;
        Assert.Equal(a.HashSetInfo.Count, b.HashSetInfo.Count);
        var na = a.Nodes;
        var nb = b.Nodes;
        Assert.Equal(na.Length, nb.Length);
        for (int i = 0; i < na.Length; i++)
        {
            Assert.Equal((na[i].Left, na[i].Right, na[i].Parent, na[i].LeafCount, na[i].Height),
                (nb[i].Left, nb[i].Right, nb[i].Parent, nb[i].LeafCount, nb[i].Height));
            Assert.Equal(na[i].ExpandedBox.Min, nb[i].ExpandedBox.Min);
            Assert.Equal(na[i].ExpandedBox.Max, nb[i].ExpandedBox.Max);
            Assert.Equal(expected.IndexOf(na[i].Proxy), actual.IndexOf(nb[i].Proxy));
        }
    }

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

    [Theory]
    [InlineData(0.02f, false)] // a letter's slow pulse: mostly inside its place in the tree
    [InlineData(0.3f, false)] // a fast one
    [InlineData(0.05f, true)]
    public void ShapeResizedByCode_SimulatesExactlyAsWithAFullTreeUpdate(float speed, bool isStatic)
    {
        using var plain = new Pile(isStatic);
        using var ours = new Pile(isStatic);
        var plainShape = (ColliderShape)plain.Paddle.Shapes[0];
        var ourShape = (ColliderShape)ours.Paddle.Shapes[0];
        int refits = 0, placed = 0;
        float pushed = 0f;
        for (int i = 0; i < 400; i++)
        {
            // The paddle grows from its far end into the pile and back, as if it were breathing.
            float length = 0.2f + 7f * (0.5f - 0.5f * MathF.Cos(i * speed));
            var geometry = ShapeGeometry.Box(new Vector3(length, 0.5f, 2f), Vector3.One);
            var offset = new Vector3(length / 2f - 0.1f, 0f, 0f);
            if (plainShape.Configure(geometry, offset, Quaternion.Identity)) plain.World.DynamicTree.Update(plainShape);
            if (ourShape.Configure(geometry, offset, Quaternion.Identity))
            {
                refits++;
                if (BodyMove.Refit(ours.World.DynamicTree, ourShape)) placed++;
            }

            plain.World.Step(Step, multiThread: false);
            ours.World.Step(Step, multiThread: false);
            for (int b = 0; b < plain.Boxes.Length; b++)
            {
                AssertSame(plain.Boxes[b], ours.Boxes[b]);
                pushed = MathF.Max(pushed, ((Vector3)(plain.Boxes[b].Position - plain.Start[b])).Length());
            }
        }

        Assert.True(placed > 0 && placed < refits, $"{placed} of {refits} refits took a new place in the tree: the test shows one way only");
        Assert.True(pushed > 0.1f, $"the paddle moved the boxes only {pushed} far: it hardly met them, and the test shows nothing");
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

    private static ColliderShape Shape(Vector3 size, bool trigger = false)
    {
        var obj = Owners.CreateObject("board");
        obj.SetActive(false);
        var shape = obj.Add<BoxCollider>().Shape!;
        shape.IsTrigger = trigger;
        shape.Configure(ShapeGeometry.Box(size, Vector3.One), Vector3.Zero, Quaternion.Identity);
        return shape;
    }

    /// <summary>
    /// A floor, a heap of nine loose boxes and a kinematic paddle made of one of our own shapes; with
    /// <paramref name="pusher"/>, also a long dynamic bar of our own shape, swept for fast moves as the game's bodies are.
    /// </summary>
    private sealed class Pile : IDisposable
    {
        public Pile(bool staticPaddle = false, bool pusher = false, bool triggers = false)
        {
            World = new JWorld { SolveMode = SolveMode.Deterministic };
            if (triggers) World.DynamicTree.Filter = PhysicsWorld.PairFilter;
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
            if (triggers) Paddle.AddShape(Shape(new Vector3(1f, 1f, 1f), trigger: true), MassInertiaUpdateMode.Preserve);
            Paddle.MotionType = staticPaddle ? MotionType.Static : MotionType.Kinematic;
            Paddle.Position = new JVector(-4f, 0.3f, 0f);
            if (!pusher) return;
            Pusher = World.CreateRigidBody();
            Pusher.AddShape(Shape(new Vector3(0.3f, 0.3f, 1.6f)), MassInertiaUpdateMode.Update);
            Pusher.EnableCcd = true;
            Pusher.Position = new JVector(3f, 0.15f, 0f);
            if (!triggers) return;
            // A trigger of its own on the bar, and one standing in the bar's way.
            Pusher.AddShape(Shape(new Vector3(0.5f, 0.5f, 0.5f), trigger: true), MassInertiaUpdateMode.Preserve);
            var gate = World.CreateRigidBody();
            gate.AddShape(Shape(new Vector3(1f, 2f, 1f), trigger: true), MassInertiaUpdateMode.Preserve);
            gate.MotionType = MotionType.Static;
            gate.Position = new JVector(1.5f, 1f, 0f);
        }

        public JWorld World { get; }
        public JBody[] Boxes { get; }
        public JVector[] Start { get; }
        public JBody Paddle { get; }
        public JBody? Pusher { get; }

        private Jitter2.Collision.IDynamicTreeProxy[]? _shapes;

        /// <summary>Where a tree's shape sits among the pile's shapes, alike in two piles built alike; -1 for none.</summary>
        public int IndexOf(Jitter2.Collision.IDynamicTreeProxy? proxy)
        {
            _shapes ??= [.. World.RigidBodies.SelectMany(b => b.Shapes)];
            return proxy is null ? -1 : Array.IndexOf(_shapes, proxy);
        }

        public void Dispose() => World.Dispose();

    }
}
