/*
 * Runs an interface and two particle effects together and requires that, after a warm-up, whole
 * frames allocate nothing. The local Frame does the work of one frame: it moves the pointer, steps
 * the world and reads what drawing would need. The same function serves warm-up and measurement,
 * so that what is made on first use is already there when counting starts.
 */
using System.Numerics;
using WordDodge.Engine.Rendering;
using WordDodge.Engine.Tests.UI;
using WordDodge.Engine.UI;
using WordDodge.TestSupport;

namespace WordDodge.Engine.Tests.Rendering;

public class SteadyFrameAllocationTests
{
    [Fact]
    public void Step_InterfaceAndParticlesRunning_AllocatesNothingAfterWarmUp()
    {
        var ui = new InterfaceFixture(480, 980, 2208f);
        var counter = ui.AddCounter();
        var row = ui.AddRect("Row", new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(900f, 200f));
        row.Owner.Add<HorizontalLayout>();
        for (int i = 0; i < 6; i++)
        {
            var box = ui.AddRect("Box" + i, Vector2.Zero, Vector2.Zero, Vector2.Zero, row.Transform);
            box.Owner.Add<Image>().Shape = ImageShape.RoundedBox;
            ui.AddRect("Letter", Vector2.Zero, Vector2.Zero, Vector2.Zero, box.Transform).Fill().Owner.Add<Text>();
        }
        ui.AddButton("Go", new Vector2(240f, 300f), new Vector2(300f, 120f), counter).Owner.Add<Image>();

        var stream = ui.World.CreateObject("Sparks").Add<ParticleEffect>();
        stream.Rate = 40f;
        stream.Gravity = 3f;
        var burst = ui.World.CreateObject("Stars").Add<ParticleEffect>();
        burst.Lifetime = 0.25f;
        ui.World.CreateObject("Box").Add<MeshRenderer>();
        var cameras = new List<Camera>();
        var canvases = new List<Canvas>();

        void Frame(int i)
        {
            ui.Input.Next.MoveTo(new Vector2(200f + i % 80, 300f));
            // Replays the burst six times during warm-up and twice in each measured run, so
            // restarting is covered as well.
            if (i % 40 == 0) burst.Play();
            ui.Step();
            var registry = RenderRegistry.Of(ui.World);
            registry.GetCamerasInOrder(cameras);
            registry.GetCanvasesInOrder(canvases);
            // The values are read and dropped because some, such as particle colour and size, are
            // worked out only when asked for.
            foreach (var renderer in registry.MeshRenderers) _ = renderer.IsVisible;
            foreach (var effect in registry.ParticleEffects) _ = effect.Particles.Length;
            foreach (var element in ui.Canvas.Elements) _ = element.Rect.ScreenRect;
            _ = ui.Camera.ViewProjectionMatrix;
        }

        for (int i = 0; i < 240; i++) Frame(i);
        // Carries on from the warm-up. As 240 is a multiple of both 40 and 80, each run of 80
        // frames repeats the same pointer path and burst plays.
        int frame = 240;
        long allocated = Allocations.LeastOf(3, () =>
        {
            for (int end = frame + 80; frame < end; frame++) Frame(frame);
        });

        Assert.Equal(0, allocated);
        // Shows that the stream was still emitting, so the zero was not measured on an idle
        // effect.
        Assert.True(stream.AliveCount > 0);
    }
}
