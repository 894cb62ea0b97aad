/*
 * Checks that World.FitToScreen applies a resized screen at once, without running a frame. Both
 * tests settle an InterfaceFixture at 400 × 800, resize the screen, call FitToScreen and read the
 * resulting rectangles. Fitter records the width it sees on each call, while Broken throws so the
 * second test can check that the layout survives a failing component.
 */
using System.Numerics;
using WordDodge.Engine.UI;

namespace WordDodge.Engine.Tests.UI;

public class FitToScreenTests
{
    private sealed class Fitter : Behaviour, IFitsScreen
    {
        public int Frames;
        public List<int> FittedWidths = [];

        protected override void OnFrame() => Frames++;

        public void FitToScreen() => FittedWidths.Add(World.Screen.Width);
    }

    [Fact]
    public void FitToScreen_WithoutAFrame_LaysOutTheNewSizeAndMovesNothingElse()
    {
        var ui = new InterfaceFixture(400, 800);
        // The top edge hangs 50 below the screen top, so at height 500 the bottom is 500 − 50 −
        // 100 = 350.
        var strip = ui.AddRect("Strip", new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(0f, 100f));
        strip.AnchorMin = new Vector2(0f, 1f);
        strip.AnchorMax = new Vector2(1f, 1f);
        var fitter = ui.World.CreateObject("Fitter").Add<Fitter>();
        ui.Settle();
        int frames = fitter.Frames;
        double time = ui.World.Clock.GameTime;

        ui.World.Screen.Resize(700, 500);
        ui.World.FitToScreen();

        // Laid out across the new width and down from the new top.
        Assert.Equal(new Rect(0f, 350f, 700f, 100f), strip.ScreenRect);
        // The list runs from creation, so it also shows that no fitting happened at width 400.
        Assert.Equal([700, 700], fitter.FittedWidths);
        Assert.Equal(frames, fitter.Frames);
        Assert.Equal(time, ui.World.Clock.GameTime);
    }

    [Fact]
    public void FitToScreen_AFitterThrows_IsReportedAndTheLayoutStillHappens()
    {
        var ui = new InterfaceFixture(400, 800);
        var rect = ui.AddRect("Box", new Vector2(1f, 1f), new Vector2(-50f, -50f), new Vector2(100f, 100f));
        ui.World.CreateObject("Broken").Add<Broken>();
        ui.Settle();

        ui.World.Screen.Resize(600, 800);
        ui.World.FitToScreen();

        Assert.Equal(new Rect(450f, 650f, 100f, 100f), rect.ScreenRect);
        // A lower bound, because one resize can call a fitter more than once.
        Assert.True(ui.World.FaultCount >= 1);
    }

    private sealed class Broken : Behaviour, IFitsScreen
    {
        protected override void OnFrame() { }

        public void FitToScreen() => throw new InvalidOperationException("no camera");
    }
}
