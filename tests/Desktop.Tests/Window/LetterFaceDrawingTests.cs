using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Rendering;

namespace WordDodge.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public class LetterFaceDrawingTests(WindowThread window)
{
    private const float Distance = 5f;

    // An F has more ink left of its middle than right of it, and more above than below: mirrored or upside
    // down, one of the two comparisons turns round.
    [SkippableTheory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(270f)]
    public void LetterOnABox_SeenFromAnySide_ReadsUprightAndUnmirrored(float yaw)
    {
        Skip.If(window.SkipReason is not null, window.SkipReason);
        var world = DrawingScene.Create(w =>
        {
            var rotation = Euler.ToQuaternion(0f, yaw, 0f);
            var camera = DrawingScene.AddCamera(w, -Vector3.Transform(Vector3.UnitZ, rotation) * Distance, new Vector3(0f, yaw, 0f));
            camera.FieldOfView = 40f;
            var box = DrawingScene.AddMesh(w, Vector3.Zero, MeshShape.Box, Color.White, size: 2f);
            box.FaceTexture = "F";
        });

        var picture = window.Draw(world);

        float cx = picture.Width / 2f, cy = picture.Height / 2f;
        // The near face spans about ±1 unit at 4 units from the eye.
        float half = 0.8f * picture.Height / (2f * 4f * MathF.Tan(20f * MathF.PI / 180f));
        int left = picture.Count(cx - half, cy - half, half, 2f * half, Picture.IsDark);
        int right = picture.Count(cx, cy - half, half, 2f * half, Picture.IsDark);
        int top = picture.Count(cx - half, cy, 2f * half, half, Picture.IsDark);
        int bottom = picture.Count(cx - half, cy - half, 2f * half, half, Picture.IsDark);
        Assert.True(left + right > 100, $"no letter drawn ({left + right} dark pixels)");
        Assert.True(left > right * 1.2f, $"mirrored: {left} dark pixels left of the middle, {right} right of it");
        Assert.True(top > bottom * 1.2f, $"upside down: {top} dark pixels above the middle, {bottom} below it");
    }
}
