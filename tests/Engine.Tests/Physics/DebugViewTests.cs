/*
 * Checks what the physics world records for viewing and measuring: lines for rays, outlines of
 * colliders, the cap on kept lines, and the step count and times. Each test builds its own
 * PhysicsScene and sets the switches before the rays or steps they govern, because a ray cast
 * while DrawDebug is off leaves no line behind.
 */
using System.Numerics;
using WordDodge.Engine.Physics;

namespace WordDodge.Engine.Tests.Physics;

public class DebugViewTests
{
    [Fact]
    public void DebugLines_AreKeptOnlyWhenAsked()
    {
        var scene = new PhysicsScene();
        scene.Box(new Vector3(0f, 0f, 5f), new Vector3(2f));

        scene.Ray(Vector3.Zero, Vector3.UnitZ, 25f, out _);
        Assert.Empty(scene.Physics.DebugLines);

        scene.Physics.DrawDebug = true;
        scene.Ray(Vector3.Zero, Vector3.UnitZ, 25f, out _);
        scene.Ray(Vector3.Zero, -Vector3.UnitZ, 25f, out _);

        Assert.Equal(2, scene.Physics.DebugLines.Count);
        var hit = scene.Physics.DebugLines[0];
        var miss = scene.Physics.DebugLines[1];
        // The box is 2 deep around z = 5, so the ray ends on its near face at 4; the miss runs its
        // full 25.
        Assert.Equal(new Vector3(0f, 0f, 4f), hit.End, Approx.Vector(1e-3f));
        Assert.Equal(new Vector3(0f, 0f, -25f), miss.End, Approx.Vector(1e-3f));
        Assert.NotEqual(hit.Color, miss.Color);
    }

    [Fact]
    public void ColliderOutlines_DrawTwelveEdgesOfEachBoundingBox_UntilCleared()
    {
        var scene = new PhysicsScene();
        var box = scene.Box(new Vector3(1f, 2f, 3f), new Vector3(2f, 4f, 6f));
        scene.Sphere(new Vector3(10f, 0f, 0f), 1f, trigger: true);

        scene.Physics.AddColliderOutlines();

        var lines = scene.Physics.DebugLines;
        // Two colliders with 12 edges each; the sphere counts by its bounding box, and being a
        // trigger does not exempt it.
        Assert.Equal(24, lines.Count);
        var b = box.Get<BoxCollider>()!.Bounds;
        foreach (var line in lines.Take(12))
        {
            // Edges run along the axes, so their lengths are exactly the box's sizes.
            Assert.True(Vector3.Distance(line.Start, line.End) is 2f or 4f or 6f);
            Assert.True(Inside(line.Start, b) && Inside(line.End, b));
        }
        scene.Physics.ClearDebugLines();
        Assert.Empty(scene.Physics.DebugLines);
    }

    /// <summary>
    /// Widened by a hair, since corners lie right on the surface and rounding could put them
    /// outside.
    /// </summary>
    private static bool Inside(Vector3 p, Bounds b) =>
        new Bounds(b.Center, b.Extents + new Vector3(1e-4f)).Contains(p);

    [Fact]
    public void DebugLines_StopGrowingAtTheirLimit()
    {
        var scene = new PhysicsScene { Physics = { DrawDebug = true } };

        // Ten rays more than the limit, each good for one line while there is room.
        for (int i = 0; i < PhysicsWorld.MaxDebugLines + 10; i++) scene.Ray(Vector3.Zero, Vector3.UnitZ, 1f, out _);

        Assert.Equal(PhysicsWorld.MaxDebugLines, scene.Physics.DebugLines.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StepCount_GrowsWithEveryFixedStep_AndTheTimesOnlyWhileMeasured(bool measured)
    {
        var scene = new PhysicsScene { Physics = { MeasuresTime = measured } };
        scene.Floor();
        PhysicsScene.Body(scene.Sphere(new Vector3(0f, 3f, 0f), 0.5f));

        scene.World.StepFrames(60, 1f / 60f);

        // 60 frames of 1/60 s make one second, which holds 50 fixed steps of 0.02 s.
        Assert.Equal(50, scene.Physics.StepCount);
        if (!measured)
        {
            Assert.Equal(TimeSpan.Zero, scene.Physics.SimulationTime);
            Assert.Equal(TimeSpan.Zero, scene.Physics.LibraryStepTime);
            return;
        }
        Assert.True(scene.Physics.SimulationTime > TimeSpan.Zero);
        // The library's own step is part of the fixed steps' time, never more.
        Assert.InRange(scene.Physics.LibraryStepTime, TimeSpan.FromTicks(1), scene.Physics.SimulationTime);
    }
}
