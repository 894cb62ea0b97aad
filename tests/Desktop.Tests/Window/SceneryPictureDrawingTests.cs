using System.Numerics;
using WordDodge.Desktop.Drawing;
using WordDodge.Engine;
using WordDodge.Engine.Rendering;
using Camera = WordDodge.Engine.Rendering.Camera;

namespace WordDodge.Desktop.Tests.Window;

/// <summary>The picture of the still scenery stands in for drawing it, without a pixel of difference a player could see.</summary>
[Collection(WindowCollection.Name)]
public class SceneryPictureDrawingTests(WindowThread window)
{
    private const int Settle = StillScenery<int>.FramesToSettle;

    private void SkipWithoutPicture()
    {
        Skip.If(window.SkipReason is not null, window.SkipReason);
        Skip.IfNot(window.Run(() => window.Renderer.KeepsScenery), "this driver keeps no picture of the scenery");
    }

    private SceneryPlan LastPlan => window.Run(() => window.Renderer.LastScenery.Plan);

    /// <summary>
    /// A lit box before the camera, a red ball hidden behind it that never stops moving and a red ball beside it that
    /// does not move either.
    /// </summary>
    private static (World World, MeshRenderer Box, MeshRenderer Hidden) BoxAndBalls()
    {
        MeshRenderer box = null!, hidden = null!;
        var world = DrawingScene.Create(w =>
        {
            DrawingScene.AddCamera(w, new Vector3(0f, 0f, -6f), Vector3.Zero);
            box = DrawingScene.AddMesh(w, Vector3.Zero, MeshShape.Box, Color.White, size: 2f);
            hidden = DrawingScene.AddMesh(w, new Vector3(0f, 0f, 3f), MeshShape.Sphere, Color.Red, size: 1f);
            DrawingScene.AddMesh(w, new Vector3(2.5f, 0f, 0f), MeshShape.Sphere, Color.Red, size: 1f);
        });
        return (world, box, hidden);
    }

    private static void Wiggle(MeshRenderer renderer, int frame) =>
        renderer.Transform.Position = new Vector3(frame % 2 == 0 ? 0.05f : -0.05f, 0f, 3f);

    [SkippableFact]
    public void FramesFromThePicture_LookLikeFramesDrawnWhole_AndKeepWhatMovesBehindTheScenery()
    {
        SkipWithoutPicture();
        var (world, _, hidden) = BoxAndBalls();

        Wiggle(hidden, 0);
        var whole = window.Draw(world);
        Assert.Equal(SceneryPlan.DrawAll, LastPlan);
        Picture? fromPicture = null;
        for (int frame = 1; frame <= Settle + 3; frame++)
        {
            // Back where it was on the first frame every other frame, so the last frame compares with the first.
            Wiggle(hidden, frame);
            fromPicture = window.Draw(world);
        }

        Assert.Equal(SceneryPlan.Copy, LastPlan);
        Assert.Equal(2, window.Run(() => window.Renderer.LastScenery.FromPicture));
        var centre = new Vector2(whole.Width / 2f, whole.Height / 2f);
        Assert.False(Picture.IsReddish(fromPicture!.At(centre.X, centre.Y)), $"the moving ball shows through the box: {fromPicture.At(centre.X, centre.Y)}");
        Assert.True(DifferentPixels(whole, fromPicture) <= whole.Width * whole.Height / 1000,
            $"{DifferentPixels(whole, fromPicture)} pixels differ from the frame drawn whole");
    }

    [SkippableFact]
    public void SceneryThatMoves_IsDrawnWhereItIsNow()
    {
        SkipWithoutPicture();
        var (world, box, hidden) = BoxAndBalls();
        for (int frame = 0; frame <= Settle + 2; frame++)
        {
            Wiggle(hidden, frame);
            window.Draw(world);
        }
        Assert.Equal(SceneryPlan.Copy, LastPlan);

        box.Transform.Position = new Vector3(-2.5f, 0f, 0f);
        Wiggle(hidden, 1);
        var moved = window.Draw(world);

        Assert.NotEqual(SceneryPlan.Copy, LastPlan);
        // The ball behind shows where the box was; the box stands where it was sent.
        Assert.True(Picture.IsReddish(moved.At(moved.Width / 2f, moved.Height / 2f)), "the box is still drawn where it was");
        float x = ScreenX(world, new Vector3(-2.5f, 0f, 0f));
        Assert.True(IsBoxColour(moved.At(x, moved.Height / 2f)), $"the box is not drawn where it was sent: {moved.At(x, moved.Height / 2f)}");
    }

    [SkippableFact]
    public void ShadowsOfStillScenery_ComeWithThePicture_OnceEach()
    {
        SkipWithoutPicture();
        Camera camera = null!;
        MeshRenderer moving = null!;
        var world = DrawingScene.Create(w =>
        {
            camera = DrawingScene.AddCamera(w, new Vector3(0f, 6f, -10f), new Vector3(31f, 0f, 0f));
            var ground = DrawingScene.AddMesh(w, Vector3.Zero, MeshShape.Plane, Color.White);
            ground.Size = new Vector3(30f, 1f, 30f);
            DrawingScene.AddMesh(w, new Vector3(0f, 4f, 0f), MeshShape.Box, Color.Red, size: 1.5f).CastsBlobShadow = true;
            moving = DrawingScene.AddMesh(w, new Vector3(4f, 3f, 0f), MeshShape.Sphere, Color.Red, size: 1f);
            moving.CastsBlobShadow = true;
        });
        void Sway(int frame) => moving.Transform.Position = new Vector3(frame % 2 == 0 ? 4f : 4.1f, 3f, 0f);

        Sway(0);
        var whole = window.Draw(world);
        Picture? fromPicture = null;
        // An even count: the last frame has the ball where the first had it.
        for (int frame = 1; frame <= Settle + 4; frame++)
        {
            Sway(frame);
            fromPicture = window.Draw(world);
        }

        Assert.Equal(SceneryPlan.Copy, LastPlan);
        // The ground and the still box are in the picture; the swaying ball is drawn each frame, its shadow too.
        Assert.Equal(2, window.Run(() => window.Renderer.LastScenery.FromPicture));
        var under = fromPicture!.At(camera.WorldToScreenPoint(Vector3.Zero));
        var aside = fromPicture.At(camera.WorldToScreenPoint(new Vector3(-5f, 0f, 0f)));
        Assert.True(aside.R + aside.G + aside.B - (under.R + under.G + under.B) > 60, $"no shadow under the still box: {under}, beside it {aside}");
        Assert.True(DifferentPixels(whole, fromPicture) <= whole.Width * whole.Height / 1000,
            $"{DifferentPixels(whole, fromPicture)} pixels differ from the frame drawn whole");
    }

    private static float ScreenX(World world, Vector3 point)
    {
        var registry = RenderRegistry.Of(world);
        var cameras = new List<Camera>();
        registry.GetCamerasInOrder(cameras);
        return cameras[0].WorldToScreenPoint(point).X;
    }

    private static bool IsBoxColour(Raylib_cs.Color c) => c.R > 80 && Math.Abs(c.R - c.G) < 30 && Math.Abs(c.G - c.B) < 30;

    private static int DifferentPixels(Picture a, Picture b)
    {
        int different = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var p = a.At(x, y);
                var q = b.At(x, y);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 24) different++;
            }
        return different;
    }
}
