/*
 * Checks that the renderer may replace still scenery with a kept picture of it without a visible
 * change. The tests share one pattern: a first frame is drawn whole as the reference, something is
 * kept moving while the rest stands still for more than Settle frames, and the renderer must then
 * report the Copy plan. The last frame is compared with the reference, or the scenery is moved to
 * see that the old picture is dropped. One further test checks the boxes that tell how much depth
 * to copy under a moving shape, by measuring the vertices drawn. Renderer state is read through
 * window.Run.
 */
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
    /// <summary>
    /// Taken from the renderer's own constant, so the loops below grow with it. The type argument
    /// serves only to name the generic type.
    /// </summary>
    private const int Settle = StillScenery<int>.FramesToSettle;

    /// <summary>
    /// The window is checked first, because asking the renderer whether it keeps a picture needs a
    /// window to run in.
    /// </summary>
    private void SkipWithoutPicture()
    {
        Skip.If(window.SkipReason is not null, window.SkipReason);
        Skip.IfNot(window.Run(() => window.Renderer.KeepsScenery), "this driver keeps no picture of the scenery");
    }

    /// <summary>
    /// Describes the latest frame only, so read it after the Draw in question and before the next
    /// one.
    /// </summary>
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

    /// <summary>
    /// Changes the position on each successive frame, so the ball never settles into the scenery.
    /// Both places, x 0.05 and -0.05, are behind the box, which is 2 units wide, so the ball should
    /// not alter a visible pixel.
    /// </summary>
    private static void Wiggle(MeshRenderer renderer, int frame) =>
        renderer.Transform.Position = new Vector3(frame % 2 == 0 ? 0.05f : -0.05f, 0f, 3f);

    [SkippableFact]
    public void FramesFromThePicture_LookLikeFramesDrawnWhole_AndKeepWhatMovesBehindTheScenery()
    {
        SkipWithoutPicture();
        var (world, _, hidden) = BoxAndBalls();

        Wiggle(hidden, 0);
        var whole = window.Draw(world);
        // The first frame has no picture to copy from, which is what makes it a fair reference.
        Assert.Equal(SceneryPlan.DrawAll, LastPlan);
        Picture? fromPicture = null;
        for (int frame = 1; frame <= Settle + 3; frame++)
        {
            // Back where it was on the first frame every other frame, so the last frame compares with the first.
            Wiggle(hidden, frame);
            fromPicture = window.Draw(world);
        }

        Assert.Equal(SceneryPlan.Copy, LastPlan);
        // The box and the still ball beside it come from the picture; the wiggling ball is left
        // out.
        Assert.Equal(2, window.Run(() => window.Renderer.LastScenery.FromPicture));
        var centre = new Vector2(whole.Width / 2f, whole.Height / 2f);
        Assert.False(Picture.IsReddish(fromPicture!.At(centre.X, centre.Y)), $"the moving ball shows through the box: {fromPicture.At(centre.X, centre.Y)}");
        // One pixel in a thousand may differ, to allow for rounding along edges: 230 in a picture
        // of 640 by 360.
        Assert.True(DifferentPixels(whole, fromPicture) <= whole.Width * whole.Height / 1000,
            $"{DifferentPixels(whole, fromPicture)} pixels differ from the frame drawn whole");
    }

    [SkippableFact]
    public void SceneryThatMoves_IsDrawnWhereItIsNow()
    {
        SkipWithoutPicture();
        var (world, box, hidden) = BoxAndBalls();
        // Brings the renderer to the Copy plan first. Otherwise there would be no old picture for
        // the moved box to be wrongly drawn from.
        for (int frame = 0; frame <= Settle + 2; frame++)
        {
            Wiggle(hidden, frame);
            window.Draw(world);
        }
        Assert.Equal(SceneryPlan.Copy, LastPlan);

        box.Transform.Position = new Vector3(-2.5f, 0f, 0f);
        Wiggle(hidden, 1);
        var moved = window.Draw(world);

        // The kept picture still has the box in the middle, so this frame must not be a plain copy
        // of it.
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
        // Moves the ball 0.1 units back and forth, far enough from the still box for its shadow to
        // stay clear of the points read below.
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
        // Read at x -5, on the side away from the swaying ball and its shadow.
        var aside = fromPicture.At(camera.WorldToScreenPoint(new Vector3(-5f, 0f, 0f)));
        Assert.True(aside.R + aside.G + aside.B - (under.R + under.G + under.B) > 60, $"no shadow under the still box: {under}, beside it {aside}");
        // The brightness check above finds a missing shadow; this one finds a shadow drawn twice,
        // once in the picture and again over it, since that ground would be darker than in the
        // reference.
        Assert.True(DifferentPixels(whole, fromPicture) <= whole.Width * whole.Height / 1000,
            $"{DifferentPixels(whole, fromPicture)} pixels differ from the frame drawn whole");
    }

    public static TheoryData<string> Movers => ["ball up on the left", "ball down on the right", "see-through ball", "shadow", "particles"];

    /// <summary>
    /// Still boxes, a still ground and one thing that never stops moving, off the middle of the screen. The depth
    /// buffer is left at its nearest before each frame, as a driver may leave it after a swap: whatever the frame
    /// draws over the picture shows only where the picture's depth was copied under it.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Movers))]
    public void WhatMovesOverThePicture_GetsThePicturesDepthUnderIt(string mover)
    {
        SkipWithoutPicture();
        MeshRenderer moving = null!;
        var from = Vector3.Zero;
        var world = DrawingScene.Create(w =>
        {
            DrawingScene.AddCamera(w, new Vector3(0f, 4f, -12f), new Vector3(18f, 0f, 0f));
            var ground = DrawingScene.AddMesh(w, new Vector3(0f, -4.5f, 0f), MeshShape.Plane, Color.White);
            ground.Size = new Vector3(30f, 1f, 30f);
            DrawingScene.AddMesh(w, new Vector3(-2.2f, 2.5f, 0f), MeshShape.Box, Color.White, size: 2f);
            DrawingScene.AddMesh(w, new Vector3(2.4f, -2.8f, 0f), MeshShape.Box, Color.White, size: 2f);
            (from, var shape, var colour, bool shadow) = mover switch
            {
                "ball up on the left" => (new Vector3(-3.4f, 3.4f, -1.5f), MeshShape.Sphere, Color.Red, false),
                "ball down on the right" => (new Vector3(3.4f, -2.2f, -1.5f), MeshShape.Sphere, Color.Red, false),
                "see-through ball" => (new Vector3(-3.2f, 2f, -1.5f), MeshShape.Sphere, Color.Red.WithAlpha(0.6f), false),
                "shadow" => (new Vector3(3f, -1.5f, -3f), MeshShape.Box, Color.Red.WithAlpha(0f), true),
                _ => (new Vector3(-3f, 2.8f, -1.5f), MeshShape.Box, Color.Red.WithAlpha(0f), false),
            };
            // For the shadow and particles cases the colour has alpha 0, so the mesh only carries
            // the effect under test and is not itself what the pixels show.
            moving = DrawingScene.AddMesh(w, from, shape, colour, size: 1.2f);
            moving.CastsBlobShadow = shadow;
            if (mover == "particles")
            {
                // At 60 a second, the 70 warm-up steps give about 70 particles, and a lifetime of
                // 100 seconds keeps them alive through the comparison.
                var effect = moving.Owner.Add<ParticleEffect>();
                (effect.Rate, effect.Lifetime, effect.Speed, effect.Size, effect.EmitRadius) = (60f, 100f, 0f, 0.6f, 0.8f);
                effect.Color = effect.EndColor = Color.Red;
            }
        });
        void Sway(int frame)
        {
            moving.Transform.Position = from + new Vector3(frame % 2 == 0 ? 0.05f : -0.05f, 0f, 0f);
            // Time passes only on frame 0, before the reference is drawn. Later steps of zero
            // length add and age no particles, so a difference in the last frame comes from how it
            // was drawn.
            world.Step(frame == 0 ? 1f / 60f : 0f);
        }

        // Particles are born over the first second; they stay where they were born and live on.
        for (int i = 0; i < 70; i++) world.Step(1f / 60f);
        Sway(0);
        var whole = window.Draw(world);
        Picture? fromPicture = null;
        // The last frame's number has to be even, so that the mover stands at +0.05 as it did on
        // frame 0.
        for (int frame = 1; frame <= Settle + 4; frame++)
        {
            Sway(frame);
            // The reference uses the plain Draw, while these frames start from the nearest depth.
            // Where the picture's depth is not copied, the mover fails the depth test and goes
            // missing, which shows up as differing pixels.
            fromPicture = window.DrawOverNearestDepth(world);
        }

        Assert.Equal(SceneryPlan.Copy, LastPlan);
        // The ground and the two white boxes make three.
        Assert.True(window.Run(() => window.Renderer.LastScenery.FromPicture) >= 3, "the still scenery is not in the picture");
        Assert.True(DifferentPixels(whole, fromPicture!) <= whole.Width * whole.Height / 1000,
            $"{mover}: {DifferentPixels(whole, fromPicture!)} pixels differ from the frame drawn whole");
    }

    /// <summary>What the depth copied under a frame's draws is worked out from: every shape fits its box.</summary>
    [SkippableFact]
    public void EveryShapeDrawn_LiesInTheBoxItIsCopiedDepthFor()
    {
        // Needs only a window, so it also runs on drivers that keep no picture of the scenery.
        Skip.If(window.SkipReason is not null, window.SkipReason);
        window.Run(() =>
        {
            var shader = LitShader.Load();
            var primitives = Primitives.Load(shader);
            try
            {
                var recorded = new List<RecordedDraw>();
                primitives.Recording = recorded;
                // Uneven scale, rotation and offset together give a general placement. Its inverse
                // takes drawn vertices back to the shape's own space, where the box is centred on
                // the origin and lined up with the axes.
                var placement = Matrix4x4.CreateScale(1.3f, 0.7f, 2f) * Matrix4x4.CreateFromYawPitchRoll(0.4f, 1.1f, -0.3f) * Matrix4x4.CreateTranslation(3f, -1f, 5f);
                Matrix4x4.Invert(placement, out var back);
                // Includes a mirrored size and a flat one. A half size that kept the minus sign of
                // -1 would fail, because no absolute value is below a negative bound.
                Vector3[] sizes = [Vector3.One, new(2f, 0.5f, 1f), new(0.5f, 3f, 0.7f), new(-1f, 2f, 1f), new(1f, 1f, 0f)];
                foreach (var shape in Enum.GetValues<MeshShape>())
                    foreach (var size in sizes)
                        for (int tier = 0; tier < Primitives.Sides.Length; tier++)
                        {
                            var placed = new MeshPlacement(shape, placement, size, Vector4.One, tier, default);
                            var half = Primitives.HalfSize(placed);
                            // Emptied for each combination, so that vertices of an earlier shape
                            // are not measured against this one's box.
                            recorded.Clear();
                            primitives.BeginFrame();
                            primitives.Queue(placed, Vector4.Zero);
                            primitives.DrawQueued(blended: false);
                            foreach (var draw in recorded)
                                foreach (var p in draw.Geometry.Positions)
                                {
                                    var local = Vector3.Transform(p, back);
                                    // The margin of 0.001 covers rounding from applying the
                                    // placement and then its inverse.
                                    Assert.True(MathF.Abs(local.X) <= half.X + 1e-3f && MathF.Abs(local.Y) <= half.Y + 1e-3f && MathF.Abs(local.Z) <= half.Z + 1e-3f,
                                        $"{shape} of {size}, tier {tier}: {local} outside ±{half}");
                                }
                        }
            }
            finally
            {
                // Runs even when an assertion throws, and in reverse order of loading, as the
                // primitives were loaded with the shader.
                primitives.Unload();
                shader.Unload();
            }
            return 0;
        });
    }

    /// <summary>
    /// Uses the first camera in drawing order, so the world must have at least one.
    /// </summary>
    private static float ScreenX(World world, Vector3 point)
    {
        var registry = RenderRegistry.Of(world);
        var cameras = new List<Camera>();
        registry.GetCamerasInOrder(cameras);
        return cameras[0].WorldToScreenPoint(point).X;
    }

    /// <summary>
    /// Lighting turns the white box some shade of grey, so near-equal channels above 80 are
    /// accepted. Pure red fails, and so does a blue background such as (90, 140, 230), whose red
    /// and green are 50 apart.
    /// </summary>
    private static bool IsBoxColour(Raylib_cs.Color c) => c.R > 80 && Math.Abs(c.R - c.G) < 30 && Math.Abs(c.G - c.B) < 30;

    /// <summary>
    /// Both pictures must have the same size: At clamps its coordinates, so a smaller b would
    /// repeat its edge pixels instead of failing.
    /// </summary>
    private static int DifferentPixels(Picture a, Picture b)
    {
        int different = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var p = a.At(x, y);
                var q = b.At(x, y);
                // Adds up the channel differences, so 8 in each channel, 24 in all, still counts
                // as equal and 25 does not.
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 24) different++;
            }
        return different;
    }
}
