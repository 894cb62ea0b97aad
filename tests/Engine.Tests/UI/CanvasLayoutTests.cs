/*
 * Checks where a canvas puts its rectangles: their pixel rectangles on the screen, and the world
 * poses of their objects on a plane in front of the camera. Screen coordinates start at the bottom
 * left with y upwards. The tests build small hierarchies, run a layout through frames (Settle,
 * Step) or at once (LayoutNow), and compare with numbers worked out by hand; a setting written
 * after a layout needs another one before ScreenRect reflects it. A canvas with a reference height
 * scales its units by screen height over that height; with 0, one unit is one pixel.
 */
using System.Numerics;
using WordDodge.Engine.Rendering;
using WordDodge.Engine.UI;

namespace WordDodge.Engine.Tests.UI;

public class CanvasLayoutTests
{
    /// <summary>
    /// Compares the four numbers separately, with an absolute tolerance in pixels. NaN fails too,
    /// as a comparison with it is false.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance &&
            MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance,
            $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 1f, 0f)]
    [InlineData(1f, 1f, 1600f)]
    [InlineData(0f, 1f, 2208f)]
    public void CornerAnchoredRect_ScreenResized_KeepsItsCornerByNextFrame(float ax, float ay, float referenceHeight)
    {
        var ui = new InterfaceFixture(400, 800, referenceHeight);
        // Points from the corner into the screen. No pivot is set here, so the asserts hold only
        // if AddRect leaves the pivot at the anchored corner.
        var inward = new Vector2(ax == 0f ? 10f : -10f, ay == 0f ? 10f : -10f);
        var rect = ui.AddRect("Corner", new Vector2(ax, ay), inward, new Vector2(100f, 50f));
        ui.Settle();

        foreach (var (w, h) in new[] { (400, 800), (700, 500), (1080, 2208) })
        {
            // One frame after the resize must be enough. The first size equals the starting one,
            // so the loop also covers a screen that did not change.
            ui.World.Screen.Resize(w, h);
            ui.Step();

            // Offsets and sizes scale, anchors do not. With reference height 1600 at 1080 by 2208
            // the scale is 1.38, so a top-right rectangle ends at 1080 - 13.8 = 1066.2 across and
            // 2208 - 13.8 = 2194.2 up, and is 138 wide.
            float scale = referenceHeight > 0f ? h / referenceHeight : 1f;
            var r = rect.ScreenRect;
            float cornerX = ax == 0f ? r.X : r.Right;
            float cornerY = ay == 0f ? r.Y : r.Top;
            Assert.Equal(ax * w + inward.X * scale, cornerX, 0.01f);
            Assert.Equal(ay * h + inward.Y * scale, cornerY, 0.01f);
            Assert.Equal(100f * scale, r.Width, 0.01f);
        }
    }

    [Fact]
    public void LocalScale_ShrinksTheRectAboutItsPivot_WithWhatLiesBelowIt()
    {
        var ui = new InterfaceFixture(400, 800);
        var card = ui.AddRect("Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 100f));
        card.Pivot = new Vector2(0f, 0f);
        var label = ui.AddRect("Label", Vector2.Zero, Vector2.Zero, Vector2.Zero, card.Transform).Fill(10f);
        label.Owner.Add<Text>();
        var plain = ui.AddRect("Plain", Vector2.Zero, new Vector2(50f, 50f), new Vector2(20f, 20f));
        plain.Owner.Add<Text>();

        card.Transform.LocalScale = new Vector3(0.5f, 0.25f, 1f);
        // The card's scale does not shrink the label's inset: 100 - 20 = 80 by 25 - 20 = 5, which
        // this scale halves to 40 by 2.5 around the centre (250, 412.5).
        label.Transform.LocalScale = new Vector3(0.5f);
        ui.Canvas.LayoutNow();

        // The pivot, the card's lower left, stays at the screen centre (200, 400) while 200 by 100
        // shrinks to 100 by 25.
        AssertRect(new Rect(200f, 400f, 100f, 25f), card.ScreenRect);
        // Filled into the scaled card (inset 10 units), then halved about its own centre.
        AssertRect(new Rect(230f, 411.25f, 40f, 2.5f), label.ScreenRect);
        var scales = new Dictionary<string, float>();
        foreach (var element in ui.Canvas.Elements) scales[element.Rect.Owner.Name] = element.Scale;
        // An element carries one scale number. For the card's uneven axes it is the smaller, 0.25,
        // and it multiplies down the hierarchy: 0.25 * 0.5 = 0.125 for the label.
        Assert.Equal(0.25f, scales["Card"]);
        Assert.Equal(0.125f, scales["Label"]);
        Assert.Equal(1f, scales["Plain"]);
        AssertRect(new Rect(50f, 50f, 20f, 20f), plain.ScreenRect);
    }

    [Fact]
    public void ScaleFactor_ReferenceHeight_FillsTheScreenHeight()
    {
        // The factor is 1104 / 2208 = 0.5, so 2208 units fill the height exactly. The width uses
        // the same factor: 50 pixels centred on 276 start at 251.
        var ui = new InterfaceFixture(552, 1104, 2208f);
        var full = ui.AddRect("Tall", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 2208f));

        ui.Canvas.LayoutNow();

        Assert.Equal(0.5f, ui.Canvas.ScaleFactor);
        AssertRect(new Rect(251f, 0f, 50f, 1104f), full.ScreenRect);
    }

    [Fact]
    public void Fill_WithInset_StretchesOverParentLessInset()
    {
        var ui = new InterfaceFixture(400, 800);
        var panel = ui.AddRect("Panel", Vector2.Zero, Vector2.Zero, Vector2.Zero).Fill(20f);
        // Hangs from the panel's top-right corner at (380, 780): 5 inwards gives (375, 775), and
        // its size of 30 by 30 puts the lower left at (345, 745).
        var inner = ui.AddRect("Inner", Vector2.One, new Vector2(-5f, -5f), new Vector2(30f, 30f), panel.Transform);
        inner.Pivot = Vector2.One;

        ui.Canvas.LayoutNow();

        AssertRect(new Rect(20f, 20f, 360f, 760f), panel.ScreenRect);
        AssertRect(new Rect(345f, 745f, 30f, 30f), inner.ScreenRect);
    }

    [Fact]
    public void CanvasCreation_SceneBuiltBeforeIt_RectsValidBeforeFirstFrame()
    {
        var world = new World([new InterfaceScene()]);
        // The size is set before Start and no Step follows, so the rectangles must be right for
        // 300 by 600 as soon as Start returns.
        world.Screen.Resize(300, 600);

        world.Start();

        var rect = world.FindByName("Bar")!.Get<RectTransform>()!;
        AssertRect(new Rect(0f, 560f, 300f, 40f), rect.ScreenRect);
    }

    [Theory]
    [InlineData(Projection.Orthographic, 0f)]
    [InlineData(Projection.Perspective, 0f)]
    [InlineData(Projection.Perspective, 2208f)]
    public void LaidOutRect_Always_SitsOnCanvasPlaneAtItsCentreTurnedLikeTheCamera(Projection projection, float referenceHeight)
    {
        var ui = new InterfaceFixture(400, 800, referenceHeight);
        ui.Camera.Projection = projection;
        ui.Canvas.PlaneDistance = 25f;
        var row = ui.AddRect("Row", new Vector2(0.5f, 1f), new Vector2(60f, -100f), new Vector2(300f, 120f));
        // Nested in the row, so the pose of a child is checked as well as that of a rectangle
        // directly below the canvas.
        var box = ui.AddRect("Box", new Vector2(0f, 0f), new Vector2(40f, 30f), new Vector2(50f, 50f), row.Transform);

        ui.Settle();

        foreach (var rect in new[] { row, box })
        {
            // Projecting the object's position back must land on the centre of its pixel
            // rectangle, wherever the pivot is. Z is the depth in front of the camera and must
            // equal PlaneDistance.
            var seen = ui.Camera.WorldToScreenPoint(rect.Transform.Position);
            var centre = rect.ScreenRect.Center;
            Assert.Equal(centre.X, seen.X, 0.05f);
            Assert.Equal(centre.Y, seen.Y, 0.05f);
            Assert.Equal(25f, seen.Z, 0.01f);
            // A quaternion and its negative are the same rotation, so the dot product counts by
            // its absolute value; close to 1 means turned alike.
            Assert.True(MathF.Abs(Quaternion.Dot(ui.Camera.Transform.Rotation, rect.Transform.Rotation)) > 0.99999f);
        }
    }

    [Fact]
    public void LaidOutRect_CameraMoved_FollowsByNextFrame()
    {
        var ui = new InterfaceFixture();
        var rect = ui.AddRect("Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50f, 50f));
        ui.Settle();

        ui.Camera.Transform.Position += new Vector3(7f, 0f, 0f);
        ui.Step();

        // The rectangle is centred on the screen, so it lies on the camera's line of sight,
        // PlaneDistance ahead, and the expected point needs no projection.
        var expected = ui.Camera.Transform.Position + ui.Camera.Transform.Forward * ui.Canvas.PlaneDistance;
        Assert.True(Vector3.Distance(expected, rect.Transform.Position) < 1e-3f);
    }

    // Without a camera there is no plane to pose on: the layout moves rectangles on the screen and leaves their
    // objects' poses as they are, until a camera is given.
    [Fact]
    public void WithoutACamera_RectanglesMoveOnScreen_TheirObjectsStayPut()
    {
        var ui = new InterfaceFixture();
        ui.Canvas.Camera = null;
        var rect = ui.AddRect("Tag", Vector2.Zero, new Vector2(40f, 60f), new Vector2(50f, 20f));
        rect.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        ui.Settle();
        // Read after the position was set by hand and the layout settled, so a higher count later
        // would come from the layout of the move below.
        int poseChanges = rect.Transform.ChangeCount;

        rect.AnchoredPosition += new Vector2(10f, 0f);
        ui.Step();

        Assert.Equal(new Rect(50f, 60f, 50f, 20f), rect.ScreenRect);
        Assert.Equal(poseChanges, rect.Transform.ChangeCount);
        Assert.Equal(new Vector3(1f, 2f, 3f), rect.Transform.LocalPosition);

        // No rectangle changes here; giving the canvas a camera must by itself make the next frame
        // pose the objects.
        ui.Canvas.Camera = ui.Camera;
        ui.Step();

        Assert.True(Vector3.Distance(ui.Canvas.ScreenToPlane(rect.ScreenRect.Center), rect.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void InactiveObject_WithItsSubtree_IsNotLaidOutOrListed()
    {
        var ui = new InterfaceFixture();
        var panel = ui.AddRect("Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 200f));
        var label = ui.AddRect("Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80f, 20f), panel.Transform);
        label.Owner.Add<Text>();
        ui.Settle();
        var before = label.ScreenRect;

        panel.Owner.SetActive(false);
        // Written while the label is hidden through its parent: ScreenRect must keep the value
        // from the last layout that included it.
        label.AnchoredPosition = new Vector2(50f, 50f);
        ui.Step();

        Assert.Equal(before, label.ScreenRect);
        foreach (var element in ui.Canvas.Elements)
            Assert.True(element.Rect != panel && element.Rect != label);
    }

    [Fact]
    public void Elements_Hierarchy_ListedParentsFirstInChildOrderWithWhatTheyDraw()
    {
        var ui = new InterfaceFixture();
        var screen = ui.AddRect("Screen", Vector2.Zero, Vector2.Zero, Vector2.Zero).Fill();
        var heart = ui.AddRect("Heart", Vector2.Zero, Vector2.Zero, new Vector2(40f, 40f), screen.Transform);
        var image = heart.Owner.Add<Image>();
        var label = ui.AddRect("Label", Vector2.Zero, Vector2.Zero, new Vector2(40f, 40f), screen.Transform);
        var text = label.Owner.Add<Text>();

        ui.Canvas.LayoutNow();

        var elements = ui.Canvas.Elements.ToArray();
        // The canvas's own object is not in the list, while Screen is, although it draws nothing
        // and its Image is null.
        Assert.Equal([screen, heart, label], elements.Select(e => e.Rect));
        Assert.Same(image, elements[1].Image);
        Assert.Same(text, elements[2].Text);
        Assert.Null(elements[0].Image);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2208f)]
    public void PixelToAnchoredPosition_BottomLeftElement_PutsItsPivotOnThePixel(float referenceHeight)
    {
        var ui = new InterfaceFixture(1080, 1920, referenceHeight);
        var tag = ui.AddRect("NameTag", Vector2.Zero, Vector2.Zero, new Vector2(200f, 60f));
        tag.Pivot = new Vector2(0.5f, 0f);
        ui.Settle();
        var pixel = new Vector2(345f, 1234f);

        // With a factor of 1920 / 2208, pixel (345, 1234) becomes (396.75, 1419.1) in canvas
        // units. The pivot is at the bottom centre, so that point of the tag is what lands on the
        // pixel.
        tag.AnchoredPosition = ui.Canvas.PixelToAnchoredPosition(pixel);
        ui.Canvas.LayoutNow();

        var r = tag.ScreenRect;
        Assert.Equal(pixel.X, r.X + r.Width * 0.5f, 0.01f);
        Assert.Equal(pixel.Y, r.Y, 0.01f);
        Assert.Equal(pixel, ui.Canvas.AnchoredPositionToPixel(tag.AnchoredPosition));
    }

    [Fact]
    public void PixelToAnchoredPosition_RectInsideAnOffsetParent_MeasuresFromItsAnchor()
    {
        var ui = new InterfaceFixture(400, 800, 1600f);
        var panel = ui.AddRect("Panel", new Vector2(1f, 1f), new Vector2(-100f, -100f), new Vector2(300f, 300f));
        panel.Pivot = Vector2.One;
        var dot = ui.AddRect("Dot", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f), panel.Transform);
        ui.Settle();
        var pixel = new Vector2(200f, 600f);

        // The factor is 800 / 1600 = 0.5, so the panel covers x 200 to 350 and y 600 to 750, and
        // the dot's anchor is the panel's centre (275, 675). The target lies 75 pixels left of and
        // below it, which is -150 units on both axes.
        dot.AnchoredPosition = ui.Canvas.PixelToAnchoredPosition(dot, pixel);
        ui.Canvas.LayoutNow();

        Assert.Equal(pixel.X, dot.ScreenRect.Center.X, 0.01f);
        Assert.Equal(pixel.Y, dot.ScreenRect.Center.Y, 0.01f);
        Assert.Equal(pixel.X, ui.Canvas.AnchoredPositionToPixel(dot, dot.AnchoredPosition).X, 0.01f);
    }

    [Fact]
    public void Layout_ZeroSizedScreen_StaysFinite()
    {
        // The plain height ratio is 0 / 2208 = 0 here, and dividing by it would yield infinity or
        // NaN, which IsFinite rejects.
        var ui = new InterfaceFixture(0, 0, 2208f);
        var rect = ui.AddRect("Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50f, 50f));

        ui.Settle();

        Assert.True(float.IsFinite(rect.ScreenRect.X) && float.IsFinite(rect.Transform.Position.X));
    }

    [Fact]
    public void NestedCanvas_BelowAnother_LaysOutItsOwnPart()
    {
        var ui = new InterfaceFixture(400, 800);
        var inner = ui.World.CreateObject("Inner", ui.Canvas.Transform);
        var box = ui.AddRect("Box", Vector2.Zero, Vector2.Zero, new Vector2(800f, 800f), inner.Transform);
        box.Pivot = Vector2.Zero;
        // Added when the box already sits below the outer canvas, so the box must end up with the
        // inner one. The inner factor 800 / 1600 = 0.5 gives 400 pixels; at the outer canvas's one
        // pixel a unit it would be 800.
        var innerCanvas = inner.Add<Canvas>();
        innerCanvas.ReferenceHeight = 1600f;

        ui.Settle();

        Assert.Equal(400f, box.ScreenRect.Width, 0.01f);
        foreach (var element in ui.Canvas.Elements) Assert.NotSame(box, element.Rect);
    }

    /// <summary>
    /// Builds the canvas first and the bar under it. The anchors span the whole top edge, so a
    /// SizeDelta width of 0 means the full screen width, and the pivot at the top makes the 40
    /// units hang down: 600 - 40 = 560.
    /// </summary>
    private sealed class InterfaceScene : Scenes.ISceneBuilder
    {
        public string Name => "Interface";

        public void Build(World world)
        {
            var root = world.CreateObject("Canvas");
            root.Add<Canvas>().ReferenceHeight = 0f;
            var bar = world.CreateObject("Bar", root.Transform).Add<RectTransform>();
            bar.AnchorMin = new Vector2(0f, 1f);
            bar.AnchorMax = new Vector2(1f, 1f);
            bar.Pivot = new Vector2(0.5f, 1f);
            bar.SizeDelta = new Vector2(0f, 40f);
        }
    }
}
