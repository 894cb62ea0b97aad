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
/// A kinematic body moved through <see cref="KinematicMove"/> against the same body moved by the library's own pose
/// setters, in two simulations built alike. When the comparison fails after a library upgrade, the setters do more
/// (or other) work now than <see cref="KinematicMove.Place"/> repeats: read them again.
/// </summary>
public class KinematicMoveTests
{
    private const float Step = 0.02f;

    [Theory]
    [InlineData(0.01f)] // a sway: stays inside its place in the tree for many steps
    [InlineData(0.15f)] // a walk
    [InlineData(0.6f)] // a throw: a new place every few steps
    public void PaddleSweepingThroughAPile_SimulatesExactlyAsWithTheLibrarysSetters(float speed)
    {
        using var plain = new Pile();
        using var ours = new Pile();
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
            placed += KinematicMove.Place(ours.Paddle, position, orientation, (Vector3)(position - last));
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
                placed += KinematicMove.Place(pile.Paddle, next, JQuaternion.Identity, (Vector3)(next - at));
                at = next;
            }
            return placed;
        }

        Assert.InRange(Placements(0.004f), 0, 2);
        Assert.InRange(Placements(0.5f), 5, 15);
    }

    /// <summary>A floor, a heap of nine loose boxes and a kinematic paddle made of one of our own shapes.</summary>
    private sealed class Pile : IDisposable
    {
        // Our shapes belong to colliders; these are never part of a scene that simulates them.
        private readonly World _owners = new([]);

        public Pile()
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
            Paddle.AddShape(PaddleShape(), MassInertiaUpdateMode.Preserve);
            Paddle.MotionType = MotionType.Kinematic;
            Paddle.Position = new JVector(-4f, 0.3f, 0f);
        }

        public JWorld World { get; }
        public JBody[] Boxes { get; }
        public JVector[] Start { get; }
        public JBody Paddle { get; }

        public void Dispose() => World.Dispose();

        private ColliderShape PaddleShape()
        {
            var obj = _owners.CreateObject("paddle");
            obj.SetActive(false);
            var shape = obj.Add<BoxCollider>().Shape!;
            shape.Configure(ShapeGeometry.Box(new Vector3(0.2f, 0.5f, 2f), Vector3.One), Vector3.Zero, Quaternion.Identity);
            return shape;
        }
    }
}
