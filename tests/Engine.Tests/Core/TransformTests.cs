/*
 * Checks the transform hierarchy: headings, parenting, world placement, change counts and
 * inherited activity. Each test builds a few objects in an empty scene and reads poses back
 * through the public properties. Hand-worked directions are compared with a tolerance, while the
 * long placement test demands exact equality with values that two helper methods compute from the
 * parent's current pose.
 */
using System.Numerics;
using WordDodge.TestSupport;

namespace WordDodge.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Yaw 0 faces +z and a positive yaw turns towards +x, so 90 gives (1, 0, 0). The rows for 270
    /// and -90 must agree, as they are the same heading.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f, 0f)]
    [InlineData(180f, 0f, 0f, -1f)]
    [InlineData(270f, -1f, 0f, 0f)]
    [InlineData(-90f, -1f, 0f, 0f)]
    public void Yaw_FacesTheWorldHeadings(float yaw, float x, float y, float z)
    {
        var world = TestWorlds.Started(_ => { });
        var o = world.CreateObject("o");
        o.Transform.Rotation = Euler.ToQuaternion(0f, yaw, 0f);
        Near(new Vector3(x, y, z), o.Transform.Forward);
        Near(Vector3.UnitY, o.Transform.Up);
    }

    [Fact]
    public void PositivePitch_LooksDown_AndRightStaysRight()
    {
        var world = TestWorlds.Started(_ => { });
        var cam = world.CreateObject("cam");
        cam.Transform.Rotation = Euler.ToQuaternion(90f, 0f, 0f);
        Near(-Vector3.UnitY, cam.Transform.Forward);
        Near(Vector3.UnitZ, cam.Transform.Up);
        Near(Vector3.UnitX, cam.Transform.Right);
    }

    [Fact]
    public void SetParent_KeepingTheWorldPose_OrTheLocalValues()
    {
        var world = TestWorlds.Started(_ => { });
        var parent = world.CreateObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Euler.Yaw(90f);
        parent.Transform.LocalScale = new Vector3(2f);
        var a = world.CreateObject("a");
        a.Transform.Position = new Vector3(1, 2, 3);
        var b = world.CreateObject("b");
        b.Transform.Position = new Vector3(1, 0, 0);

        // Keeping the world pose means new local values: (1, 2, 3) lies (-9, 2, 3) from the
        // parent, which turned back 90° and halved is (-1.5, 1, -4.5), with a local scale of 0.5.
        a.Transform.SetParent(parent.Transform, keepWorldPose: true);
        b.Transform.SetParent(parent.Transform, keepWorldPose: false);

        Near(new Vector3(1, 2, 3), a.Transform.Position);
        Near(Vector3.One, a.Transform.LossyScale);
        // (1, 0, 0) in a frame turned 90° about y and scaled 2 lands 2 units along −z from the parent.
        Near(new Vector3(10, 0, -2), b.Transform.Position);
        Near(parent.Transform.TransformPoint(new Vector3(1, 0, 0)), b.Transform.Position);
    }

    // The world-placing setters as they were before the parent's inverse was kept: inverted on every call.
    private static Vector3 LocalPositionFor(Transform t, Vector3 world)
    {
        if (t.Parent is null) return world;
        Matrix4x4.Invert(t.Parent.LocalToWorld, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    private static Quaternion LocalRotationFor(Transform t, Quaternion world)
    {
        // The world rotation is normalized before the parent's is taken off and the product is
        // normalized again. The test compares exactly, so changing these steps can alter the last
        // bits and fail it.
        var q = Quaternion.Normalize(world);
        return t.Parent is null ? q : Quaternion.Normalize(Quaternion.Inverse(t.Parent.Rotation) * q);
    }

    [Fact]
    public void PlacingInTheWorld_UnderParentsThatMoveTurnAndScale_GivesExactlyWhatInvertingEachTimeGives()
    {
        var world = TestWorlds.Started(_ => { });
        var top = world.CreateObject("top");
        var mid = world.CreateObject("mid", top.Transform);
        var child = world.CreateObject("child", mid.Transform);
        var twin = world.CreateObject("twin", mid.Transform);
        // A fixed seed makes a failure repeatable.
        var random = new Random(5);
        float Next() => (float)(random.NextDouble() * 20.0 - 10.0);
        for (int i = 0; i < 400; i++)
        {
            // The parents change between most placings, and some placings follow each other with nothing between.
            switch (i % 5)
            {
                // Cases 3 and 4 are absent on purpose of the cycle: nothing moves then, so a kept
                // inverse is used again. Cases 1 and 2 change the grandparent, which must also
                // reach the inverse kept for mid.
                case 0: mid.Transform.LocalPosition = new Vector3(Next(), Next(), Next()); break;
                case 1: top.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(Next(), Next(), Next()); break;
                // The axes differ and stay above zero, so the matrix is uneven yet can be
                // inverted; i = 2 gives (1.2, 0.6, 2).
                case 2: top.Transform.LocalScale = new Vector3(1f + 0.1f * (i % 7), 0.5f + 0.05f * (i % 3), 2f); break;
            }
            var position = new Vector3(Next(), Next(), Next());
            var rotation = Quaternion.CreateFromYawPitchRoll(Next(), Next(), Next());
            // Computed before the setter runs, from the parent's matrix alone, so the child's old
            // pose plays no part.
            var expected = LocalPositionFor(child.Transform, position);
            child.Transform.Position = position;
            Assert.Equal(expected, child.Transform.LocalPosition);
            // This uses the child's own matrix, which the line above has just changed, so an
            // inverse left from the previous pass would show up here.
            Assert.Equal(Vector3.Transform(position, Inverse(child.Transform.LocalToWorld)), child.Transform.InverseTransformPoint(position));

            // Both at once: the two setters' values, counted as one change.
            var expectedRotation = LocalRotationFor(twin.Transform, rotation);
            expected = LocalPositionFor(twin.Transform, position);
            int before = twin.Transform.ChangeCount;
            twin.Transform.SetPositionAndRotation(position, rotation);
            Assert.Equal(expected, twin.Transform.LocalPosition);
            Assert.Equal(expectedRotation, twin.Transform.LocalRotation);
            Assert.Equal(before + 1, twin.Transform.ChangeCount);
        }

        static Matrix4x4 Inverse(Matrix4x4 m) => Matrix4x4.Invert(m, out var inverse) ? inverse : inverse;
    }

    [Fact]
    public void MovingAParent_MovesTheChild_AndBumpsItsChangeCount()
    {
        var world = TestWorlds.Started(_ => { });
        var parent = world.CreateObject("parent");
        var child = world.CreateObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        // Reading the position first makes sure the world pose has been worked out once, so the
        // parent's move has to replace a value already in use.
        _ = child.Transform.Position;
        int seen = child.Transform.ChangeCount;

        parent.Transform.Position = new Vector3(5, 0, 0);

        // The test asks only that the count differs, not by how much.
        Assert.NotEqual(seen, child.Transform.ChangeCount);
        Near(new Vector3(5, 1, 0), child.Transform.Position);
    }

    [Fact]
    public void RotateWorld_TurnsAboutTheWorldAxes()
    {
        var world = TestWorlds.Started(_ => { });
        var o = world.CreateObject("o");
        o.Transform.Rotation = Euler.ToQuaternion(0f, 0f, 90f);
        o.Transform.RotateWorld(new Vector3(0f, 90f, 0f));
        // Roll leaves +z where it is, and a world yaw of 90 takes it to +x. Turning about the
        // object's own, already rolled, y axis would point it along the world's y axis instead.
        Near(Vector3.UnitX, o.Transform.Forward);
    }

    [Theory]
    [InlineData(0f, 90f, 0f)]
    [InlineData(30f, 45f, 0f)]
    [InlineData(0f, 270f, 10f)]
    public void EulerAngles_RoundTrip(float pitch, float yaw, float roll)
    {
        var q = Euler.ToQuaternion(pitch, yaw, roll);
        var back = Euler.ToQuaternion(Euler.FromQuaternion(q));
        // The rotations are compared rather than the angles, because different angles can describe
        // one rotation. The absolute value is needed since q and -q are the same turn.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f);
    }

    [Fact]
    public void ActiveInHierarchy_FollowsTheParents()
    {
        var world = TestWorlds.Started(_ => { });
        var root = world.CreateObject("root");
        var child = world.CreateObject("child", root.Transform);
        root.SetActive(false);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        // Detaching removes the inactive ancestor, so the child becomes active without a SetActive
        // call of its own.
        child.Transform.SetParent(null);
        Assert.True(child.ActiveInHierarchy);
    }
}
