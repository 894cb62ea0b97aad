/*
 * Checks that PairTable.TryFit swaps the size of the physics library's candidate pair table
 * without changing what is simulated. The tests work on bare library worlds, except one that asks
 * PhysicsWorld whether its own table was fitted. Fitting has to come before the first pairs exist,
 * because a table that holds pairs is refused, and Pile keeps to that order.
 */
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using WordDodge.Engine.Physics;
using JWorld = Jitter2.World;

namespace WordDodge.Engine.Tests.Physics;

/// <summary>
/// The fit of the library's pair table. When the first test fails after a library upgrade, the library keeps its
/// candidate pairs elsewhere now: measure a step again (bench frames) and adapt or drop <see cref="PairTable"/>.
/// </summary>
public class PairTableTests
{
    [Fact]
    public void TryFit_OnTheLibrarysNewTable_GivesItTheFittedSize()
    {
        using var world = new JWorld();
        // Checked before the fit, since a table that was already at or below the fitted size would
        // make the last assertion prove little.
        Assert.True(world.DynamicTree.HashSetInfo.TotalSize > PairTable.FittedSlots,
            "the library's pair table starts small now: the fit may be needless");

        Assert.True(PairTable.TryFit(world.DynamicTree),
            "the library no longer keeps its pair table where the fit expects it");
        Assert.Equal(PairTable.FittedSlots, world.DynamicTree.HashSetInfo.TotalSize);
    }

    [Fact]
    public void PhysicsWorld_FitsItsSimulationsTable()
    {
        var scene = new PhysicsScene();
        scene.Floor();

        Assert.True(scene.Physics.PairTableFitted);
    }

    [Fact]
    public void TryFit_TableHoldingPairs_IsLeftAlone()
    {
        using var world = new JWorld();
        Box(world, new JVector(0, 0, 0), dynamic: false);
        // The unit boxes stand half a unit apart and so overlap by half, which puts a pair into
        // the table during the step.
        Box(world, new JVector(0.5f, 0, 0), dynamic: true);
        world.Step(0.02f, multiThread: false);
        var before = world.DynamicTree.HashSetInfo;
        Assert.True(before.Count > 0);

        Assert.False(PairTable.TryFit(world.DynamicTree));
        // Equality here covers both the slot count and the pair count, so a refused fit must leave
        // neither changed.
        Assert.Equal(before, world.DynamicTree.HashSetInfo);
    }

    [Fact]
    public void FittedTable_PileOfBoxesPastItsRoom_SimulatesExactlyAsTheLibrarysOwn()
    {
        // 60 boxes falling into a heap hold well over the 128 pairs the fitted table has room for: it grows mid-step.
        using var plain = Pile();
        using var fitted = Pile(fit: true);
        for (int i = 0; i < 200; i++)
        {
            plain.Step(0.02f, multiThread: false);
            fitted.Step(0.02f, multiThread: false);
        }

        // These two guard the test itself: unless the pairs outgrew the fitted room and the table
        // grew, equal poses would say nothing about growth.
        Assert.True(fitted.DynamicTree.HashSetInfo.Count > PairTable.FittedSlots / 2, $"only {fitted.DynamicTree.HashSetInfo.Count} pairs");
        Assert.True(fitted.DynamicTree.HashSetInfo.TotalSize > PairTable.FittedSlots);
        var a = plain.RigidBodies;
        var b = fitted.RigidBodies;
        Assert.Equal(a.Count, b.Count);
        for (int i = 0; i < a.Count; i++)
        {
            // Compared without tolerance. Index i means the same body in both worlds because Pile
            // creates them in the same order.
            Assert.Equal(a[i].Position, b[i].Position);
            Assert.Equal(a[i].Orientation, b[i].Orientation);
        }
    }

    private static JWorld Pile(bool fit = false)
    {
        // Deterministic solving, together with the single-threaded steps, is what lets two
        // separate worlds be compared bit for bit.
        var world = new JWorld { SolveMode = SolveMode.Deterministic };
        if (fit) Assert.True(PairTable.TryFit(world.DynamicTree));
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(40, 1, 40));
        ground.MotionType = MotionType.Static;
        // Four boxes to a layer, 15 layers, each layer shifted in z by its number modulo 3. Box 17
        // has x = 0.9, y = 1.5 + 4 · 0.9 = 5.1 and z = 0.9. The spacing of 0.9 is less than the
        // box size of 1, so neighbours overlap from the start and yield many pairs.
        for (int i = 0; i < 60; i++)
            Box(world, new JVector(i % 4 * 0.9f, 1.5f + i / 4 * 0.9f, i / 4 % 3 * 0.9f), dynamic: true);
        return world;
    }

    private static Jitter2.Dynamics.RigidBody Box(JWorld world, JVector position, bool dynamic)
    {
        var body = world.CreateRigidBody();
        body.AddShape(new BoxShape(1));
        body.Position = position;
        if (!dynamic) body.MotionType = MotionType.Static;
        return body;
    }
}
