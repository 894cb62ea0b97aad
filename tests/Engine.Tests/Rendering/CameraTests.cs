/*
 * Checks the camera's conversions between world points and screen pixels, and its matrices, in
 * both projections. MakeWorld sets the screen size and MakeCamera places a camera in that world,
 * so a test starts from known settings and changes what it examines. Results are held against a
 * round trip, numbers worked out by hand, the view-projection matrix, or a fresh copy of the
 * camera. A screen point holds pixels from the left and bottom edges in X and Y, and the distance
 * along the camera's forward axis in Z.
 */
using System.Numerics;
using WordDodge.Engine.Rendering;

namespace WordDodge.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The sides differ, so that swapping width and height shows up in the results.
    /// </summary>
    private const int Width = 480;
    private const int Height = 980;

    private static Camera MakeCamera(World world, Projection projection, Vector3 position, Quaternion rotation)
    {
        var obj = world.CreateObject("Camera");
        obj.Transform.SetPositionAndRotation(position, rotation);
        var camera = obj.Add<Camera>();
        camera.Projection = projection;
        // Both view sizes are set whatever the projection, so a test can switch projection later
        // and still have a known size.
        camera.FieldOfView = 50f;
        camera.OrthographicSize = 6f;
        return camera;
    }

    private static World MakeWorld(int width = Width, int height = Height)
    {
        var world = new World([]);
        world.Screen.Resize(width, height);
        return world;
    }

    // A tilted, turned camera away from the origin, so that a mixed-up axis cannot pass.
    private static readonly Quaternion Tilted = Euler.ToQuaternion(35f, 120f, 10f);

    /// <summary>
    /// Gives six points for each projection, twelve cases in all: the four corners, the centre and
    /// a fractional pixel, at depths from 0.5 to 250.
    /// </summary>
    public static TheoryData<Projection, float, float, float> ScreenPoints()
    {
        var data = new TheoryData<Projection, float, float, float>();
        foreach (var projection in new[] { Projection.Perspective, Projection.Orthographic })
        {
            data.Add(projection, 0f, 0f, 5f);
            data.Add(projection, Width, Height, 5f);
            data.Add(projection, Width, 0f, 40f);
            data.Add(projection, 0f, Height, 0.5f);
            data.Add(projection, Width / 2f, Height / 2f, 12f);
            data.Add(projection, 17.5f, 903.25f, 250f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ScreenPoints))]
    public void ScreenToWorldThenBack_AnyPixelAndDepth_ReturnsSamePixel(Projection projection, float x, float y, float depth)
    {
        var world = MakeWorld();
        var camera = MakeCamera(world, projection, new Vector3(3f, 7f, -11f), Tilted);

        var point = camera.ScreenToWorldPoint(new Vector3(x, y, depth));
        var back = camera.WorldToScreenPoint(point);

        // The tolerance is in pixels and leaves room for float rounding, which grows with the trip
        // through a tilted camera and back.
        Assert.True(MathF.Abs(back.X - x) < 0.05f, $"x {back.X} for {x}");
        Assert.True(MathF.Abs(back.Y - y) < 0.05f, $"y {back.Y} for {y}");
        Assert.Equal(depth, back.Z, 0.001f);
    }

    [Theory]
    [InlineData(Projection.Perspective, 0f, 0f, 10f)]
    [InlineData(Projection.Perspective, 4f, -2f, 25f)]
    [InlineData(Projection.Perspective, -9f, 6f, 60f)]
    [InlineData(Projection.Orthographic, 2f, 2f, 1f)]
    [InlineData(Projection.Orthographic, -5f, 1f, 90f)]
    public void WorldToScreenThenBack_PointInView_ReturnsSamePoint(Projection projection, float x, float y, float z)
    {
        var world = MakeWorld();
        var camera = MakeCamera(world, projection, new Vector3(3f, 7f, -11f), Tilted);
        // The offsets are in the camera's own space, so Z is the depth in front of it however it
        // is turned. In perspective at depth 25 the view reaches about 11.7 up and 5.7 sideways,
        // which holds the offset (4, -2).
        var point = camera.Transform.TransformPoint(new Vector3(x, y, z));

        var back = camera.ScreenToWorldPoint(camera.WorldToScreenPoint(point));

        Assert.True(Vector3.Distance(point, back) < 1e-3f, $"{back} for {point}");
    }

    [Theory]
    [InlineData(Projection.Perspective)]
    [InlineData(Projection.Orthographic)]
    public void WorldToScreen_PointStraightAhead_LandsOnScreenCentre(Projection projection)
    {
        var world = MakeWorld();
        var camera = MakeCamera(world, projection, new Vector3(-4f, 2f, 9f), Tilted);

        // A point on the forward axis must land on pixel (240, 490) with its distance, 14, as
        // depth. Neither the tilt nor the projection may alter that.
        var screen = camera.WorldToScreenPoint(camera.Transform.Position + camera.Transform.Forward * 14f);

        Assert.Equal(Width / 2f, screen.X, 0.01f);
        Assert.Equal(Height / 2f, screen.Y, 0.01f);
        Assert.Equal(14f, screen.Z, 0.001f);
    }

    [Theory]
    [InlineData(Projection.Perspective)]
    [InlineData(Projection.Orthographic)]
    public void WorldToScreen_YawZeroCamera_ShowsPlusXRightAndPlusYUp(Projection projection)
    {
        var world = MakeWorld();
        var camera = MakeCamera(world, projection, Vector3.Zero, Quaternion.Identity);

        // One unit at depth 10 is about 105 pixels in perspective and about 82 in orthographic, so
        // the one-pixel margin below tests direction and not scale.
        var right = camera.WorldToScreenPoint(new Vector3(1f, 0f, 10f));
        var up = camera.WorldToScreenPoint(new Vector3(0f, 1f, 10f));

        Assert.True(right.X > Width / 2f + 1f);
        Assert.Equal(Height / 2f, right.Y, 0.01f);
        Assert.True(up.Y > Height / 2f + 1f);
        Assert.Equal(Width / 2f, up.X, 0.01f);
    }

    [Fact]
    public void WorldToScreen_PerspectiveEdgeOfFieldOfView_LandsOnScreenEdges()
    {
        var world = MakeWorld(400, 800);
        var camera = MakeCamera(world, Projection.Perspective, Vector3.Zero, Quaternion.Identity);
        camera.FieldOfView = 90f;

        // Half-height at depth 10 is 10 for a 90° view, and half-width is that times the aspect (0.5).
        var top = camera.WorldToScreenPoint(new Vector3(0f, 10f, 10f));
        var left = camera.WorldToScreenPoint(new Vector3(-5f, 0f, 10f));

        Assert.Equal(800f, top.Y, 0.01f);
        Assert.Equal(0f, left.X, 0.01f);
    }

    [Fact]
    public void WorldToScreen_OrthographicSize_MapsHalfHeightToTopEdgeAtAnyDepth()
    {
        var world = MakeWorld(400, 800);
        var camera = MakeCamera(world, Projection.Orthographic, Vector3.Zero, Quaternion.Identity);
        camera.OrthographicSize = 5f;

        // Half the height is 5 and half the width is 5 times the aspect of 0.5, or 2.5. The point
        // is therefore the top right corner, pixel (400, 800), at depth 1 and at depth 300 alike.
        var near = camera.WorldToScreenPoint(new Vector3(2.5f, 5f, 1f));
        var far = camera.WorldToScreenPoint(new Vector3(2.5f, 5f, 300f));

        Assert.Equal(new Vector2(400f, 800f), new Vector2(near.X, near.Y));
        Assert.Equal(new Vector2(near.X, near.Y), new Vector2(far.X, far.Y));
    }

    [Fact]
    public void WorldToScreen_ScreenResized_UsesNewSizeAtOnce()
    {
        var world = MakeWorld(400, 800);
        var camera = MakeCamera(world, Projection.Perspective, Vector3.Zero, Quaternion.Identity);
        var point = new Vector3(1f, 1f, 10f);
        var before = camera.WorldToScreenPoint(point);

        // Doubling both sides keeps the aspect, so each pixel coordinate must double. A size kept
        // from the first conversion would give the old answer.
        world.Screen.Resize(800, 1600);
        var after = camera.WorldToScreenPoint(point);

        Assert.Equal(before.X * 2f, after.X, 0.01f);
        Assert.Equal(before.Y * 2f, after.Y, 0.01f);
    }

    /// <summary>
    /// A zero side makes the aspect zero, infinite or 0/0, which could spread NaN through the
    /// matrix and both conversions. Only finiteness is required here, not any particular pixel.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 500)]
    [InlineData(300, 0)]
    public void Projection_ZeroSizedScreen_StaysFinite(int width, int height)
    {
        var world = MakeWorld(width, height);
        var camera = MakeCamera(world, Projection.Perspective, Vector3.Zero, Quaternion.Identity);

        var screen = camera.WorldToScreenPoint(new Vector3(1f, 2f, 3f));
        var point = camera.ScreenToWorldPoint(new Vector3(10f, 10f, 3f));

        Assert.True(float.IsFinite(screen.X) && float.IsFinite(screen.Y));
        Assert.True(float.IsFinite(point.X) && float.IsFinite(point.Y) && float.IsFinite(point.Z));
        Assert.True(float.IsFinite(camera.ProjectionMatrix.M11));
    }

    [Fact]
    public void WorldToScreen_PointOnCameraPlane_StaysFinite()
    {
        var world = MakeWorld();
        var camera = MakeCamera(world, Projection.Perspective, Vector3.Zero, Quaternion.Identity);

        // The depth is zero while X is not, so a plain perspective divide would give infinity.
        var screen = camera.WorldToScreenPoint(new Vector3(1f, 0f, 0f));

        Assert.True(float.IsFinite(screen.X) && float.IsFinite(screen.Y));
    }

    [Fact]
    public void WorldToScreen_PointBehindPerspectiveCamera_HasNegativeDepth()
    {
        var world = MakeWorld();
        var camera = MakeCamera(world, Projection.Perspective, Vector3.Zero, Quaternion.Identity);

        // The sign of Z is what tells this point from one straight ahead, since both lie on the
        // camera's axis and X and Y cannot separate them.
        Assert.True(camera.WorldToScreenPoint(new Vector3(0f, 0f, -5f)).Z < 0f);
    }

    [Theory]
    [InlineData(Projection.Perspective)]
    [InlineData(Projection.Orthographic)]
    public void ViewProjectionMatrix_AnyPoint_AgreesWithWorldToScreen(Projection projection)
    {
        var world = MakeWorld();
        var camera = MakeCamera(world, projection, new Vector3(3f, 7f, -11f), Tilted);
        var matrix = camera.ViewProjectionMatrix;

        foreach (var local in new[] { new Vector3(1f, -2f, 8f), new Vector3(-3f, 3f, 30f), new Vector3(0f, 0f, 2f) })
        {
            var point = camera.Transform.TransformPoint(local);
            // Does by hand what a renderer does with the matrix: transform, divide by W, then map
            // -1..1 to pixels. A divided X of 0 becomes 240 and a divided X of 1 becomes 480, so
            // drawing and picking have to agree.
            var clip = Vector4.Transform(new Vector4(point, 1f), matrix);
            var pixel = new Vector2((clip.X / clip.W + 1f) * 0.5f * Width, (clip.Y / clip.W + 1f) * 0.5f * Height);
            var expected = camera.WorldToScreenPoint(point);

            Assert.True(MathF.Abs(pixel.X - expected.X) < 0.05f && MathF.Abs(pixel.Y - expected.Y) < 0.05f, $"{pixel} vs {expected}");
        }
    }

    [Theory]
    [InlineData(Projection.Perspective)]
    [InlineData(Projection.Orthographic)]
    public void ProjectionMatrix_NearAndFarPlanes_MapToDepthMinusOneAndOne(Projection projection)
    {
        var world = MakeWorld();
        var camera = MakeCamera(world, projection, new Vector3(3f, 7f, -11f), Tilted);
        camera.Near = 0.5f;
        camera.Far = 200f;

        // Returns the depth after the divide by W for a point straight ahead. Near must give -1
        // and far 1, unlike the 0 to 1 range of the projection builders in System.Numerics.
        float DepthAt(float distance)
        {
            var point = camera.Transform.Position + camera.Transform.Forward * distance;
            var clip = Vector4.Transform(new Vector4(point, 1f), camera.ViewProjectionMatrix);
            return clip.Z / clip.W;
        }

        Assert.Equal(-1f, DepthAt(0.5f), 0.001f);
        Assert.Equal(1f, DepthAt(200f), 0.001f);
    }

    /// <summary>
    /// Each name selects a case of the switch in the test below. "none" has no case on purpose and
    /// serves as the control; any other name without a case would fail, because its answers would
    /// not change.
    /// </summary>
    public static TheoryData<string> ViewChanges => new()
    {
        "moved", "turned", "parent moved", "parent moved twice", "parent turned", "field of view", "orthographic",
        "orthographic size", "screen", "none",
    };

    // The conversions keep what they read of the camera between calls; after any change they must answer exactly as
    // a camera that never answered before, with the same settings in the same place.
    [Theory]
    [MemberData(nameof(ViewChanges))]
    public void Conversions_AfterAChange_AnswerAsAFreshCameraDoes(string change)
    {
        var world = MakeWorld();
        // The camera hangs under a rig, so that its place in the world can change without its own
        // local values being touched.
        var rig = world.CreateObject("Rig");
        rig.Transform.SetPositionAndRotation(new Vector3(1f, 2f, -3f), Euler.ToQuaternion(5f, 20f, 0f));
        var camera = MakeCamera(world, Projection.Perspective, new Vector3(2f, 9f, -14f), Tilted);
        camera.Transform.SetParent(rig.Transform);
        var point = new Vector3(0.3f, 1.1f, 2.5f);
        var pixel = new Vector3(100f, 700f, 12f);
        // These calls make the camera keep what it has read. Without them nothing could be out of
        // date after the change, and the test would prove nothing.
        var before = (camera.WorldToScreenPoint(point), camera.ScreenToWorldPoint(pixel));
        int viewBefore = camera.ViewChangeCount;

        switch (change)
        {
            case "moved": camera.Transform.LocalPosition += new Vector3(0.5f, 0f, 0.25f); break;
            case "turned": camera.Transform.LocalRotation *= Euler.ToQuaternion(0f, 3f, 0f); break;
            case "parent moved": rig.Transform.Position += Vector3.UnitX; break;
            case "parent moved twice":
                // No conversion runs between the two moves, so the camera has to notice them
                // together at its next answer.
                rig.Transform.Position += Vector3.UnitX;
                rig.Transform.Position += Vector3.UnitZ;
                break;
            case "parent turned": rig.Transform.Rotation *= Euler.ToQuaternion(2f, 0f, 0f); break;
            case "field of view": camera.FieldOfView = 35f; break;
            case "orthographic": camera.Projection = Projection.Orthographic; break;
            case "orthographic size":
                camera.Projection = Projection.Orthographic;
                // Answering once as orthographic makes the camera keep that projection's values,
                // so the size is the only change left for the final check to catch.
                camera.WorldToScreenPoint(point);
                camera.OrthographicSize = 2.5f;
                break;
            // Only the width changes, from 480 to 600, so the aspect changes as well.
            case "screen": world.Screen.Resize(600, Height); break;
        }
        // The copy goes under the same rig with the same settings but has not answered yet, so it
        // reads everything anew. The comparison is exact, with no tolerance, since both should do
        // the same arithmetic.
        var fresh = world.Copy(camera.Owner, rig.Transform).Get<Camera>()!;

        var after = (camera.WorldToScreenPoint(point), camera.ScreenToWorldPoint(pixel));
        Assert.Equal((fresh.WorldToScreenPoint(point), fresh.ScreenToWorldPoint(pixel)), after);
        // Checking that the answers differ guards the test itself: a change with no visible effect
        // would match the fresh camera even if it went unnoticed. The view count need only grow,
        // by any amount, because one case may change the view more than once.
        if (change == "none") Assert.Equal(before, after);
        else Assert.NotEqual(before, after);
        // Whoever keeps an answer may keep it while the count stands.
        if (change == "none") Assert.Equal(viewBefore, camera.ViewChangeCount);
        else Assert.True(camera.ViewChangeCount > viewBefore, $"{change}: the view count stood at {viewBefore}");
    }
}
