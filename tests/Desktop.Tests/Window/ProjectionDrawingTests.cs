/*
 * Checks that the drawn picture and Camera.WorldToScreenPoint agree on where a point lies, for
 * perspective and orthographic cameras at several angles. Small red boxes are drawn at known
 * points, then the pixel the camera computes for each is read back and must be red.
 */
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Rendering;

namespace WordDodge.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public class ProjectionDrawingTests(WindowThread window)
{
    public static TheoryData<Projection, float, float> Views() => new()
    {
        { Projection.Perspective, 20f, 0f },
        { Projection.Perspective, 35f, 30f },
        { Projection.Orthographic, 30f, -40f },
    };

    [SkippableTheory]
    [MemberData(nameof(Views))]
    public void Marker_IsDrawnAtThePixelTheEngineProjectsItTo(Projection projection, float pitch, float yaw)
    {
        Skip.If(window.SkipReason is not null, window.SkipReason);
        Vector3[] markers = [new(3f, 0f, 2f), new(-4f, 1f, -1f), new(0.5f, -1.5f, 3f)];
        Camera camera = null!;
        var world = DrawingScene.Create(w =>
        {
            var rotation = Euler.ToQuaternion(pitch, yaw, 0f);
            // Backing off 16 units along its own view direction keeps the camera aimed at the
            // origin for any pitch and yaw, so the markers around it stay in view.
            camera = DrawingScene.AddCamera(w, -Vector3.Transform(Vector3.UnitZ, rotation) * 16f, new Vector3(pitch, yaw, 0f), projection);
            camera.OrthographicSize = 7f;
            foreach (var m in markers) DrawingScene.AddMesh(w, m, MeshShape.Box, Color.Red, size: 0.6f);
        });

        var picture = window.Draw(world);

        foreach (var marker in markers)
        {
            var pixel = camera.WorldToScreenPoint(marker);
            Assert.True(Picture.IsReddish(picture.At(pixel)), $"no marker at {pixel} for {marker}: {picture.At(pixel)}");
            // A mirrored picture would put the marker on the other side of the screen.
            var mirrored = new Vector3(picture.Width - pixel.X, pixel.Y, 0f);
            // A marker within 15 pixels of the middle nearly coincides with its mirror image, so
            // the mirrored pixel could be red rightly and is not tested.
            if (MathF.Abs(mirrored.X - pixel.X) > 30f)
                Assert.False(Picture.IsReddish(picture.At(mirrored)), $"marker {marker} also drawn mirrored at {mirrored}");
        }
    }
}
