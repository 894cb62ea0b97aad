/*
 * Checks which balls a camera's view volume sees, how many pixels high they come out, and which
 * detail tier a pixel size selects. Volume builds a scene with one camera at the origin and fixed
 * lens values, and the expected numbers follow from those values and the window height. Changing a
 * lens value there therefore means working out the ball rows and pixel sizes again.
 */
using System.Numerics;
using WordDodge.Desktop.Drawing;
using WordDodge.Desktop.Tests.Window;
using WordDodge.Engine.Rendering;

namespace WordDodge.Desktop.Tests.Drawing;

public class ViewVolumeTests
{
    private const int ScreenHeight = WindowThread.Height;

    private static ViewVolume Volume(Projection projection = Projection.Perspective)
    {
        // Assigned inside the callback, which must have run by the time Create returns, because
        // the camera is read right after.
        Camera camera = null!;
        DrawingScene.Create(w =>
        {
            camera = DrawingScene.AddCamera(w, Vector3.Zero, Vector3.Zero, projection);
            camera.FieldOfView = 60f;
            camera.OrthographicSize = 5f;
            camera.Near = 0.3f;
            camera.Far = 100f;
        });
        return new ViewVolume(camera, ScreenHeight);
    }

    /// <summary>
    /// Rows work on the ball's edge, not its centre: at z -0.5 a radius of 1 reaches 0.5, past the
    /// near plane at 0.3, while at z 101 a radius of 0.5 reaches back only to 100.5, still beyond
    /// 100.
    /// </summary>
    public static TheoryData<string, float, float, float, float, bool> Balls => new()
    {
        { "ahead", 0f, 0f, 10f, 0.5f, true },
        { "behind the eye", 0f, 0f, -2f, 0.5f, false },
        { "behind, but reaching past the near plane", 0f, 0f, -0.5f, 1f, true },
        { "beyond the far plane", 0f, 0f, 101f, 0.5f, false },
        { "far off to the side", 30f, 0f, 10f, 0.5f, false },
        { "above the top", 0f, 8f, 10f, 0.5f, false },
        // tan 30° · 10 = 5.77: the ball's centre is out by a little less than its radius.
        { "its centre just above the top edge", 0f, 6.1f, 10f, 0.5f, true },
    };

    [Theory]
    [MemberData(nameof(Balls))]
    public void Sees_PerspectiveCamera(string where, float x, float y, float z, float radius, bool seen)
    {
        Assert.True(Volume().Sees(new Vector3(x, y, z), radius, 1f, out _) == seen, where);
    }

    [Fact]
    public void Sees_SizeOnScreen_HalvesWithTwiceTheDistance()
    {
        var volume = Volume();

        volume.Sees(new Vector3(0f, 0f, 5f), 0.5f, 1f, out float near);
        volume.Sees(new Vector3(0f, 0f, 10f), 0.5f, 1f, out float far);

        // A unit at 5 units covers 1 / (2 · 5 · tan 30°) of the screen's height.
        Assert.Equal(ScreenHeight / (10f * MathF.Tan(MathF.PI / 6f)), near, 1);
        Assert.Equal(near / 2f, far, 2);
    }

    [Fact]
    public void Sees_OrthographicCamera_SizeOnScreenKeepsWithDistance()
    {
        var volume = Volume(Projection.Orthographic);

        // An orthographic size of 5 shows 10 units from top to bottom, so one unit is a tenth of
        // the screen at a depth of 50 or any other.
        Assert.True(volume.Sees(new Vector3(2.5f, 0f, 50f), 0.5f, 1f, out float pixels));
        Assert.Equal(ScreenHeight / 10f, pixels, 1);
        // The lowest point of this ball is 6 - 0.5 = 5.5, above the top edge at 5.
        Assert.False(volume.Sees(new Vector3(0f, 6f, 50f), 0.5f, 1f, out _));
    }

    /// <summary>
    /// Each bound belongs to the higher tier: 7.9 is still tier 0 and 8 is already tier 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(7.9f, 0)]
    [InlineData(8f, 1)]
    [InlineData(13.9f, 1)]
    [InlineData(14f, 2)]
    [InlineData(60f, 3)]
    [InlineData(500f, 4)]
    public void TierFor_LargerOnScreen_GetsMoreSides(float pixels, int tier)
    {
        Assert.Equal(tier, Primitives.TierFor(pixels));
    }
}
