/*
 * Draws small purpose-built scenes and reads single pixels to check how the renderer combines
 * cameras, skins, blob shadows, merged draws and particles. Each test builds its world with
 * DrawingScene, draws one frame through the shared window and finds the pixels to read mostly by
 * projecting known world points with the scene's camera. The colours are chosen far apart, so a
 * loose test such as IsReddish is enough to tell which object won a pixel.
 */
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Rendering;
using WordDodge.Engine.UI;
using Camera = WordDodge.Engine.Rendering.Camera;
using Image = WordDodge.Engine.UI.Image;

namespace WordDodge.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public class SceneDrawingTests(WindowThread window)
{
    private void SkipWithoutWindow() => Skip.If(window.SkipReason is not null, window.SkipReason);

    [SkippableFact]
    public void InterfaceCamerasObjects_AreDrawnOverTheArenaAndOverTheInterface()
    {
        SkipWithoutWindow();
        Camera ui = null!;
        var world = DrawingScene.Create(w =>
        {
            // The arena camera has a red box right in front of its eye, filling the screen and the depth
            // buffer with values nearer than anything the interface camera draws.
            var arena = DrawingScene.AddCamera(w, new Vector3(0f, 0f, -4f), Vector3.Zero);
            // The two masks split the scene: the arena camera leaves out the UI layer and the
            // interface camera draws nothing else, so the green box can only come from the
            // interface camera.
            arena.CullingMask = LayerMask.Everything.Without(LayerNames.UI);
            // The box reaches from z -3.6 to -2.4, which puts its near face 0.4 units from the eye
            // at -4.
            DrawingScene.AddMesh(w, new Vector3(0f, 0f, -3f), MeshShape.Box, Color.Red, size: 1.2f);

            ui = DrawingScene.AddCamera(w, new Vector3(100f, 0f, 0f), Vector3.Zero, Projection.Orthographic);
            ui.Order = 1;
            ui.CullingMask = LayerMask.Of(LayerNames.UI);
            // The green box spans depths 9.5 to 10.5, so a far plane at 11 just keeps it in range.
            ui.Far = 11f;
            var canvas = DrawingScene.AddCanvas(w, ui);
            var panel = DrawingScene.AddRect(w, canvas.Transform, new Vector2(100f, 240f), new Vector2(160f, 160f));
            panel.Add<Image>().Color = Color.FromBytes(40, 60, 220);
            // Deep in the interface camera's range, so a shared depth buffer would hide it behind the arena box.
            DrawingScene.AddMesh(w, new Vector3(100f, 0f, 10f), MeshShape.Box, Color.FromBytes(30, 220, 40), size: 1f, layer: LayerNames.UI);
        });

        var picture = window.Draw(world);

        // Camera and box share x 100 and y 0, so this point projects to the middle of the screen.
        var letter = ui.WorldToScreenPoint(new Vector3(100f, 0f, 10f));
        Assert.True(Picture.IsGreenish(picture.At(letter)), $"the interface camera's box is hidden: {picture.At(letter)}");
        var panelEdge = picture.At(105f, 320f);
        Assert.True(panelEdge.B > 180 && panelEdge.R < 80, $"the panel is not over the arena: {panelEdge}");
        Assert.True(Picture.IsReddish(picture.At(180f, 200f)), "the arena box is not drawn below the panel");
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void MeshesBelowASkin_ShowOnlyWhileTheSkinIsEnabled(bool enabled)
    {
        SkipWithoutWindow();
        var world = DrawingScene.Create(w =>
        {
            DrawingScene.AddCamera(w, new Vector3(0f, 0f, -6f), Vector3.Zero);
            var skin = w.CreateObject("Skin");
            skin.Add<SkinnedRenderer>().Enabled = enabled;
            // The mesh hangs two levels below the skin, so the skin's state has to carry past its
            // direct children.
            var limb = w.CreateObject("Limb", skin.Transform);
            DrawingScene.AddMesh(w, Vector3.Zero, MeshShape.Sphere, Color.Red, size: 2f, parent: limb.Transform);
        });

        var picture = window.Draw(world);

        Assert.Equal(enabled, Picture.IsReddish(picture.At(picture.Width / 2f, picture.Height / 2f)));
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void BlobShadow_DarkensTheGroundUnderTheObject(bool casts)
    {
        SkipWithoutWindow();
        Camera camera = null!;
        var world = DrawingScene.Create(w =>
        {
            // A pitch of 31 degrees aims the eye at the origin, since atan(6 / 10) is about 30.96.
            // The line of sight to the origin passes below the raised box, so the ground under it
            // can be read.
            camera = DrawingScene.AddCamera(w, new Vector3(0f, 6f, -10f), new Vector3(31f, 0f, 0f));
            var ground = DrawingScene.AddMesh(w, Vector3.Zero, MeshShape.Plane, Color.White);
            ground.Size = new Vector3(30f, 1f, 30f);
            DrawingScene.AddMesh(w, new Vector3(0f, 4f, 0f), MeshShape.Box, Color.Red, size: 1.5f).CastsBlobShadow = casts;
        });

        var picture = window.Draw(world);

        var under = picture.At(camera.WorldToScreenPoint(Vector3.Zero));
        var aside = picture.At(camera.WorldToScreenPoint(new Vector3(5f, 0f, 0f)));
        // Compares the sums of the three channels: ground at 240 each beside the box and 210 each
        // under it gives 90, which passes the limit of 60. Without a shadow, a difference of up to
        // 15 either way is allowed for lighting.
        int darker = aside.R + aside.G + aside.B - (under.R + under.G + under.B);
        if (casts) Assert.True(darker > 60, $"no shadow: {under} under the box, {aside} beside it");
        else Assert.InRange(darker, -15, 15);
    }

    [SkippableFact]
    public void MoreCopiesThanOneMergedDrawHolds_AreAllDrawnInTheirColours()
    {
        SkipWithoutWindow();
        Camera camera = null!;
        var world = DrawingScene.Create(w =>
        {
            camera = DrawingScene.AddCamera(w, new Vector3(0f, 24f, 0f), new Vector3(90f, 0f, 0f));
            // 300 ground tiles of 289 vertices each are more than 16-bit indices reach: the last rows only come out
            // right when the copies are split over several draws.
            for (int row = 0; row < 15; row++)
                for (int column = 0; column < 20; column++)
                {
                    var tile = DrawingScene.AddMesh(w, new Vector3(column - 9.5f, 0f, row - 7f), MeshShape.Plane, row < 10 ? Color.Red : Color.FromBytes(30, 220, 40));
                    tile.Size = new Vector3(0.9f, 1f, 0.9f);
                }
        });

        var picture = window.Draw(world);

        Assert.True(Picture.IsReddish(picture.At(camera.WorldToScreenPoint(new Vector3(-9.5f, 0f, -7f)))), "the first tile is not red");
        // In creation order these are tiles 280, 299 and 210. A 16-bit index reaches 65,536
        // vertices, enough for 226 whole tiles of 289, so the first two lie past that limit and
        // the third is among the first green ones.
        foreach (var last in new[] { new Vector3(-9.5f, 0f, 7f), new Vector3(9.5f, 0f, 7f), new Vector3(0.5f, 0f, 3f) })
        {
            var pixel = picture.At(camera.WorldToScreenPoint(last));
            Assert.True(Picture.IsGreenish(pixel), $"a tile queued late is not drawn in its colour at {last}: {pixel}");
        }
    }

    [SkippableFact]
    public void Particles_AreDrawnWhereTheyAre()
    {
        SkipWithoutWindow();
        Camera camera = null!;
        // Off the middle on each axis, so a flipped picture would put the particle at a different
        // pixel.
        var at = new Vector3(1.5f, -1f, 2f);
        var world = DrawingScene.Create(w =>
        {
            camera = DrawingScene.AddCamera(w, new Vector3(0f, 0f, -8f), Vector3.Zero);
            var obj = w.CreateObject("Sparks");
            obj.Transform.Position = at;
            var effect = obj.Add<ParticleEffect>();
            // With no speed the particles stay where they are born, and the equal start and end
            // colours below keep their age from changing what is read.
            effect.Speed = 0f;
            effect.Lifetime = 10f;
            effect.Size = 1f;
            effect.Color = Color.Yellow;
            effect.EndColor = Color.Yellow;
        });
        // Gives the effect a step in which to emit before the frame is drawn.
        world.Step(1f / 60f);

        var picture = window.Draw(world);

        var pixel = picture.At(camera.WorldToScreenPoint(at));
        Assert.True(pixel.R > 200 && pixel.G > 180 && pixel.B < 120, $"no particle at its place: {pixel}");
        // The opposite point must show the plain background, which also rules out particles
        // smeared across the screen.
        Assert.True(Picture.Near(picture.At(camera.WorldToScreenPoint(-at)), new Raylib_cs.Color(90, 140, 230, 255)));
    }
}
