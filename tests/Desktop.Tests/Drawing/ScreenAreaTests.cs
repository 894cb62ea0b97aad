/*
 * Checks that a screen area grown from boxes covers what those boxes show on screen, without
 * covering the whole screen needlessly. Random turned boxes are added to an area, and points
 * picked inside them are projected by the camera and looked up in the resulting pixel rectangle.
 * Fixed cases then pin down when the area is whole, empty or cut at the screen's edge. The tests
 * share one camera pose, and each area starts empty from that camera's matrices.
 */
using System.Numerics;
using WordDodge.Desktop.Drawing;
using WordDodge.Desktop.Tests.Window;
using WordDodge.Engine.Rendering;

namespace WordDodge.Desktop.Tests.Drawing;

public class ScreenAreaTests
{
    private const int Width = WindowThread.Width, Height = WindowThread.Height;

    /// <summary>
    /// The camera is made inside the scene callback and carried out through the captured variable.
    /// The orthographic size is set for both projections but shapes the picture only in the
    /// orthographic one.
    /// </summary>
    private static Camera Camera(Projection projection)
    {
        Camera camera = null!;
        DrawingScene.Create(w =>
        {
            camera = DrawingScene.AddCamera(w, new Vector3(1f, 6f, -9f), new Vector3(30f, -10f, 0f), projection);
            camera.OrthographicSize = 6f;
        });
        return camera;
    }

    private static ScreenArea AreaOf(Camera camera)
    {
        // System.Numerics multiplies row vectors from the left, so the view comes first and the
        // projection second.
        var view = new CameraView(camera);
        return new ScreenArea(view.View * view.Projection, Width, Height);
    }

    [Theory]
    [InlineData(Projection.Perspective, 1)]
    [InlineData(Projection.Perspective, 2)]
    [InlineData(Projection.Orthographic, 3)]
    public void EveryPointOfTheBoxesOnScreen_LiesInTheArea(Projection projection, int seed)
    {
        // The seed is fixed for each case, so a failing round comes back the same on the next run.
        var camera = Camera(projection);
        var random = new Random(seed);
        for (int round = 0; round < 40; round++)
        {
            var area = AreaOf(camera);
            var boxes = new List<(Matrix4x4 Placement, Vector3 Half)>();
            // Rounds cycle through one to four boxes: round 0 adds one, round 3 adds four, round 4
            // one again. Several boxes in one area show that adding a box keeps the earlier ones
            // covered.
            for (int i = 0; i < 1 + round % 4; i++)
            {
                var turn = Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 6f, random.NextSingle() * 6f, random.NextSingle() * 6f);
                var at = new Vector3(random.NextSingle() * 16f - 8f, random.NextSingle() * 6f - 2f, random.NextSingle() * 16f - 6f);
                // Turn first, then move: in the other order the box would swing around the world's
                // origin.
                var placement = Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(at);
                var half = new Vector3(0.1f + random.NextSingle(), 0.1f + random.NextSingle() * 2f, 0.1f + random.NextSingle());
                boxes.Add((placement, half));
                area.AddBox(placement, half);
            }
            // A whole area contains every on-screen point by definition, so there is nothing to
            // look up.
            if (area.IsWhole) continue;
            var (x, y, w, h) = area.Pixels(margin: 0);
            foreach (var (placement, half) in boxes)
                for (int k = 0; k < 200; k++)
                {
                    var local = new Vector3(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f) * half;
                    var point = camera.WorldToScreenPoint(Vector3.Transform(local, placement));
                    // The rectangle ends at the screen's edges, so points beyond them may rightly
                    // lie outside it.
                    if (point.X < 0f || point.X >= Width || point.Y < 0f || point.Y >= Height) continue;
                    Assert.True(point.X >= x - 0.01f && point.X <= x + w + 0.01f && point.Y >= y - 0.01f && point.Y <= y + h + 0.01f,
                        $"round {round}: ({point.X}, {point.Y}) outside {x},{y} {w}×{h}");
                }
        }
    }

    /// <summary>
    /// A box behind the eye or around it has no usable projection, so the whole screen is expected
    /// there rather than nothing.
    /// </summary>
    public static TheoryData<string, float, float, float, bool, bool> Shapes => new()
    {
        // name, centre x, y, z, whole, empty
        { "before the camera", 1f, 0f, 4f, false, false },
        { "far beside the screen", 60f, 0f, 4f, false, true },
        { "behind the eye", 1f, 10f, -16f, true, false },
        { "across the eye's plane", 1f, 6f, -9f, true, false },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ABoxAlone(string where, float x, float y, float z, bool whole, bool empty)
    {
        var area = AreaOf(Camera(Projection.Perspective));

        area.AddBox(Matrix4x4.CreateTranslation(x, y, z), new Vector3(0.5f));

        Assert.True(area.IsWhole == whole, where);
        Assert.True(area.IsEmpty == empty, where);
        var pixels = area.Pixels(margin: 2);
        if (whole) Assert.Equal((0, 0, Width, Height), pixels);
        else if (empty) Assert.Equal(0, pixels.Width * pixels.Height);
        else Assert.True(pixels.Width is > 0 and < Width && pixels.Height is > 0 and < Height, $"{where}: {pixels}");
    }

    [Fact]
    public void NothingAdded_IsEmpty_AndAPartlyOffScreenBox_IsCutToTheScreen()
    {
        var camera = Camera(Projection.Perspective);
        var area = AreaOf(camera);
        Assert.True(area.IsEmpty);
        // The margin must not turn an empty area into a small rectangle.
        Assert.Equal((0, 0, 0, 0), area.Pixels(margin: 2));

        // A long bar from far left of the view to its middle.
        area.AddBox(Matrix4x4.CreateTranslation(-20f, 0f, 4f), new Vector3(21f, 0.3f, 0.3f));

        // The bar runs from x = -41 to x = 1, so its left end is cut to column 0 while its right
        // end must stop short of the full width.
        var (x, _, w, _) = area.Pixels(margin: 2);
        Assert.Equal(0, x);
        Assert.InRange(w, 1, Width - 1);
    }
}
