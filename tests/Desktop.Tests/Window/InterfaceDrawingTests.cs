/*
 * Builds small worlds with DrawingScene, draws them with the real renderer in the shared test
 * window and checks the pixels read back. Some tests probe chosen points or count colours in a
 * region. Others compare two pictures: a shape with its outline drawn directly by the library, a
 * font with a more widely padded copy of itself, or one label before and after its outline is
 * baked. Positions are in pixels from the bottom-left corner, as in the interface layout.
 */
using System.Numerics;
using WordDodge.Desktop.Drawing;
using WordDodge.Engine;
using WordDodge.Engine.Input;
using WordDodge.Engine.Rendering;
using WordDodge.Engine.UI;
using Image = WordDodge.Engine.UI.Image;
using RColor = Raylib_cs.Color;
using Text = WordDodge.Engine.UI.Text;

namespace WordDodge.Desktop.Tests.Window;

/// <summary>
/// Tests of one xUnit collection do not run in parallel and share its fixture, so they take turns
/// at the one window and also share the fonts it has cached.
/// </summary>
[Collection(WindowCollection.Name)]
public class InterfaceDrawingTests(WindowThread window)
{
    private static readonly Color Grey = Color.FromBytes(200, 200, 200);

    /// <summary>
    /// Must come before the first use of the window. The skip works by an exception, which only the
    /// skippable attributes report as a skip; under a plain Fact it would be a failure.
    /// </summary>
    private void SkipWithoutWindow() => Skip.If(window.SkipReason is not null, window.SkipReason);

    [SkippableTheory]
    [InlineData(ImageShape.Rectangle, true)]
    [InlineData(ImageShape.RoundedBox, false)]
    [InlineData(ImageShape.Circle, false)]
    [InlineData(ImageShape.Heart, false)]
    [InlineData(ImageShape.Star, false)]
    public void Image_FillsItsShapeWhereTheLayoutPutIt(ImageShape shape, bool fillsCorners)
    {
        SkipWithoutWindow();
        var corner = new Vector2(100f, 150f);
        var size = new Vector2(120f, 120f);
        var world = DrawingScene.Create(w =>
        {
            var canvas = DrawingScene.AddCanvas(w, null);
            var image = DrawingScene.AddRect(w, canvas.Transform, corner, size).Add<Image>();
            image.Shape = shape;
            image.Color = Color.Red;
            image.Roundness = 0.3f;
        });

        var picture = window.Draw(world);

        var middle = corner + size / 2f;
        Assert.True(Picture.IsReddish(picture.At(middle.X, middle.Y)), $"middle is {picture.At(middle.X, middle.Y)}");
        // Probes two pixels inside opposite corners, at (102, 152) and (218, 268). Only the
        // rectangle reaches them; the other shapes leave the background there.
        Assert.Equal(fillsCorners, Picture.IsReddish(picture.At(corner.X + 2f, corner.Y + 2f)));
        Assert.Equal(fillsCorners, Picture.IsReddish(picture.At(corner.X + size.X - 2f, corner.Y + size.Y - 2f)));
        // Bottom-left origin: the same rectangle measured from the top would be somewhere else entirely.
        Assert.False(Picture.IsReddish(picture.At(middle.X, picture.Height - middle.Y)));
        // Three pixels beyond the left and the top side nothing may be drawn, which catches an
        // image that is too large or shifted.
        Assert.False(Picture.IsReddish(picture.At(corner.X - 3f, middle.Y)));
        Assert.False(Picture.IsReddish(picture.At(middle.X, corner.Y + size.Y + 3f)));
    }

    [SkippableTheory]
    [InlineData(ImageShape.Heart, 143.5f, 121.25f)]
    [InlineData(ImageShape.HeartLeft, 143.5f, 121.25f)]
    [InlineData(ImageShape.HeartRight, 143.5f, 121.25f)]
    [InlineData(ImageShape.Star, 143.5f, 121.25f)]
    [InlineData(ImageShape.Circle, 143.5f, 121.25f)]
    [InlineData(ImageShape.Heart, 39f, 39f)]
    [InlineData(ImageShape.Heart, 17.5f, 17.5f)]
    public void Shape_FillsItsOutlineWithASmoothEdge_AtAnySize(ImageShape shape, float width, float height)
    {
        SkipWithoutWindow();
        // Off the pixel grid, so that edges fall between pixel centres as they do in play.
        var corner = new Vector2(61.3f, 207.6f);
        var size = new Vector2(width, height);
        var world = DrawingScene.Create(w =>
        {
            var canvas = DrawingScene.AddCanvas(w, null);
            var image = DrawingScene.AddRect(w, canvas.Transform, corner, size).Add<Image>();
            image.Shape = shape;
            image.Color = Color.Red;
        });
        // The layout measures from the bottom and the library from the top, so the rectangle is
        // converted before the outline is placed in it. The fan's points are fractions of the box:
        // (0.5, 0.5) in a box of 143.5 by 121.25 lies 71.75 right of and 60.625 below its top-left
        // corner.
        var box = InterfaceDrawer.ToWindow(new Rect(corner.X, corner.Y, size.X, size.Y), WindowThread.Height);
        var points = InterfaceDrawer.FanOf(shape)!
            .Select(p => new Vector2(box.X + p.X * box.Width, box.Y + p.Y * box.Height)).ToArray();

        var drawn = window.Draw(world);
        // The outline's own triangles, drawn hard-edged: what the shape must cover, give or take its edge.
        var outline = window.DrawWith(() => Raylib_cs.Raylib.DrawTriangleFan(points, points.Length, new RColor(255, 0, 0, 255)));

        // The shape starts beyond x = 61, so this point shows the bare background.
        var background = drawn.At(5f, 5f);
        int inside = 0, missed = 0, spilled = 0, edge = 0;
        // The scan reaches three pixels past the box on each side, so that colour spilled outside
        // it is seen too.
        for (float y = corner.Y - 3f; y < corner.Y + size.Y + 3f; y++)
            for (float x = corner.X - 3f; x < corner.X + size.X + 3f; x++)
            {
                // The reference is pure red on black, so 255 is inside and 0 outside. Anything
                // between is neither and is passed over.
                var (wanted, clear) = (outline.At(x, y).R == 255, outline.At(x, y).R == 0);
                if (!wanted && !clear) continue;
                // Pixels within a pixel and a half of the outline are its edge, blended either way.
                bool nearEdge = false;
                // Looks through the 5 by 5 pixels around this one and stops at the first that lies
                // on the other side of the outline. The comparison reads from the left: whether
                // the neighbour is inside, then whether that differs from this pixel.
                for (int dy = -2; dy <= 2 && !nearEdge; dy++)
                    for (int dx = -2; dx <= 2 && !nearEdge; dx++)
                        nearEdge = outline.At(x + dx, y + dy).R == 255 != wanted;
                var pixel = drawn.At(x, y);
                if (nearEdge)
                {
                    // Counts only clear mixtures of shape and background, which prove that the
                    // edge is smoothed.
                    if (pixel.R > background.R + 20 && pixel.R < 235) edge++;
                    continue;
                }
                if (wanted)
                {
                    inside++;
                    // Well inside, the colour must be practically pure red; a seam between
                    // triangles or a blended hole would show here.
                    if (pixel.R < 250 || pixel.G > 5) missed++;
                }
                else if (!Picture.Near(pixel, background, 5)) spilled++;
            }
        // Guards against passing with nothing checked: the smallest box, 17.5 by 17.5, must still
        // have at least 31 pixels well inside.
        Assert.True(inside > size.X * size.Y * 0.1f, $"only {inside} pixels well inside");
        Assert.Equal(0, missed);
        Assert.Equal(0, spilled);
        Assert.True(edge > 0, "the edge is hard: no pixel between the shape's colour and the background");
    }

    [SkippableTheory]
    [InlineData(37f, false)]
    [InlineData(24f, false)]
    [InlineData(13f, false)]
    [InlineData(37f, true)]
    [InlineData(21f, true)]
    public void Glyphs_DrawnOnePixelBeyondTheirBoxes_LookAsWithTheLibrarysWholePadding(float pixels, bool outline)
    {
        SkipWithoutWindow();
        var font = outline ? BakedOutline(pixels, 199)[0] : window.Run(() => window.Fonts.Get(pixels));
        // Font is a struct, so changing the copy's padding leaves the cached font alone, while
        // both still draw from the same texture.
        var padded = font;
        // The library's own padding for plain fonts; an outline's sheet keeps its glyphs only two pixels apart.
        padded.GlyphPadding = outline ? 2 : 4;
        var at = new Vector2(20.3f, 100.6f);

        // The padding widens the piece of the sheet drawn for each glyph. If the narrower one cuts
        // nothing off, and the wider one adds nothing, both pictures are the same.
        Picture Label(Raylib_cs.Font f) => window.DrawWith(() => Raylib_cs.Raylib.DrawTextEx(f, "Wig Qa&", at, pixels, 0f, new RColor(255, 255, 255, 255)));
        var drawn = Label(font);
        var whole = Label(padded);

        // Two blank pictures would be equal as well, so there must be ink first: more than 130
        // pixels at size 13.
        int inked = drawn.Count(0f, 0f, drawn.Width, drawn.Height, c => c.R > 0);
        Assert.True(inked > pixels * 10f, $"only {inked} pixels inked");
        Assert.Equal(0, Picture.Differing(drawn, whole, tolerance: 1));
    }

    [SkippableFact]
    public void CanvasesWithoutACamera_AreDrawnUnderAndOverTheCamerasCanvas_AsTheySort()
    {
        SkipWithoutWindow();
        var world = DrawingScene.Create(w =>
        {
            var ui = DrawingScene.AddCamera(w, new Vector3(100f, 0f, 0f), Vector3.Zero, Projection.Orthographic);
            // The canvases and their rectangles are on the UI layer, so this camera sees them.
            ui.CullingMask = LayerMask.Of(LayerNames.UI);
            // Listed out of order: each canvas's sort order, not the order made, puts it in its place.
            var over = DrawingScene.AddCanvas(w, null);
            over.SortOrder = 2;
            var under = DrawingScene.AddCanvas(w, null);
            under.SortOrder = -1;
            var own = DrawingScene.AddCanvas(w, ui);
            // The three rectangles overlap in a row, covering x from 40 to 160, 100 to 220 and 160
            // to 280. That leaves places where two canvases meet and the upper one must win.
            DrawingScene.AddRect(w, under.Transform, new Vector2(40f, 300f), new Vector2(120f, 80f)).Add<Image>().Color = Color.Red;
            DrawingScene.AddRect(w, own.Transform, new Vector2(100f, 300f), new Vector2(120f, 80f)).Add<Image>().Color = Color.FromBytes(30, 220, 40);
            DrawingScene.AddRect(w, over.Transform, new Vector2(160f, 300f), new Vector2(120f, 80f)).Add<Image>().Color = Color.FromBytes(40, 60, 220);
        });

        var picture = window.Draw(world);

        // At x = 70 only the lowest canvas has a rectangle, so red there also shows that the
        // camera's background did not cover it. At 130 the camera's canvas lies over it, and at
        // 190 the top canvas lies over the camera's.
        Assert.True(Picture.IsReddish(picture.At(70f, 340f)), $"under: {picture.At(70f, 340f)}");
        Assert.True(Picture.IsGreenish(picture.At(130f, 340f)), $"the camera's canvas over the one under it: {picture.At(130f, 340f)}");
        var top = picture.At(190f, 340f);
        Assert.True(top.B > 180 && top.G < 100, $"the canvas over it: {top}");
    }

    [SkippableTheory]
    [InlineData(TextAlign.Left)]
    [InlineData(TextAlign.Center)]
    [InlineData(TextAlign.Right)]
    public void Text_IsDrawnInItsColourAlignedInItsRectangle(TextAlign align)
    {
        SkipWithoutWindow();
        var corner = new Vector2(20f, 300f);
        var size = new Vector2(320f, 80f);
        var world = DrawingScene.Create(w =>
        {
            var canvas = DrawingScene.AddCanvas(w, null);
            var text = DrawingScene.AddRect(w, canvas.Transform, corner, size).Add<Text>();
            text.Value = "WWW";
            text.FontSize = 40f;
            text.Color = Color.FromBytes(30, 220, 40);
            text.Align = align;
        });

        var picture = window.Draw(world);

        // Splits the rectangle into three columns of about 107 pixels and counts the text's colour
        // in each, so no exact glyph position is needed.
        int left = picture.Count(corner.X, corner.Y, size.X / 3f, size.Y, Picture.IsGreenish);
        int middle = picture.Count(corner.X + size.X / 3f, corner.Y, size.X / 3f, size.Y, Picture.IsGreenish);
        int right = picture.Count(corner.X + 2f * size.X / 3f, corner.Y, size.X / 3f, size.Y, Picture.IsGreenish);
        int outside = picture.Count(0f, 0f, picture.Width, corner.Y, Picture.IsGreenish)
                      + picture.Count(0f, corner.Y + size.Y, picture.Width, picture.Height - corner.Y - size.Y, Picture.IsGreenish);
        Assert.Equal(0, outside);
        var (most, others) = align switch
        {
            TextAlign.Left => (left, middle + right),
            TextAlign.Right => (right, left + middle),
            _ => (middle, left + right),
        };
        // The aligned column must hold more than the other two together, as wide letters may reach
        // into a neighbour.
        Assert.True(most > 200 && most > others, $"{align}: {left} | {middle} | {right} green pixels");
    }

    [SkippableTheory]
    [InlineData(56f, 173)]
    [InlineData(150f, 211)]
    [InlineData(17f, 181)]
    public void OutlinedLabel_FromTheBakedOutline_LooksAsItsCopiesDid(float fontSize, byte outlineAlpha)
    {
        SkipWithoutWindow();
        var corner = new Vector2(10f, 300f);
        var size = new Vector2(340f, fontSize * 1.5f);
        // Kept outside the builder because the canvas's scale is needed later; Create runs the
        // builder and so sets it before returning.
        Canvas canvas = null!;
        // An alpha no other label uses: the first frame comes before its outline is baked, and draws copies.
        var world = DrawingScene.Create(w =>
        {
            canvas = DrawingScene.AddCanvas(w, null);
            var label = DrawingScene.AddRect(w, canvas.Transform, corner, size);
            label.Add<Image>().Color = Grey;
            var text = label.Add<Text>();
            text.Value = "Wig Qa";
            text.FontSize = fontSize;
            text.Color = Color.FromBytes(250, 240, 200);
            text.Outline = Color.FromBytes(20, 16, 40, outlineAlpha);
        });

        var copies = window.Draw(world);
        // Called for its wait alone. Outlines are kept by size in window pixels and by alpha, so
        // the font size is scaled first; otherwise another outline would be awaited than the one
        // the label needs.
        BakedOutline(fontSize * canvas.ScaleFactor, outlineAlpha);
        // The world is not stepped between the two pictures, so only the way the outline is drawn
        // can differ.
        var baked = window.Draw(world);

        int dark = 0, differ = 0, inked = 0;
        for (float y = corner.Y; y < corner.Y + size.Y; y++)
            for (float x = corner.X; x < corner.X + size.X; x++)
            {
                var before = copies.At(x, y);
                var after = baked.At(x, y);
                if (Picture.IsDark(before)) dark++;
                // A pixel counts as inked if either picture differs from the label's grey there,
                // so ink that appears in only one of them is included.
                if (!Picture.Near(before, GreyPixel, 4) || !Picture.Near(after, GreyPixel, 4)) inked++;
                // A difference of 26 is about a tenth of 255. One inked pixel in 200 may exceed
                // it, so 20 in 4000.
                if (!Picture.Near(before, after, 26)) differ++;
            }
        Assert.True(dark > 200, $"only {dark} outline pixels");
        // Edge pixels may round apart; the outline itself, its strength and place, must not.
        Assert.True(differ * 200 <= inked, $"{differ} of {inked} inked pixels differ by more than a tenth");
    }

    [SkippableFact]
    public void Text_WiderThanItsRectangle_ShrinksToFitInsideIt()
    {
        SkipWithoutWindow();
        var corner = new Vector2(120f, 300f);
        var size = new Vector2(120f, 60f);
        var world = DrawingScene.Create(w =>
        {
            var canvas = DrawingScene.AddCanvas(w, null);
            var text = DrawingScene.AddRect(w, canvas.Transform, corner, size).Add<Text>();
            // Twelve of these letters in 120 pixels leave 10 for each, far less than they take at
            // size 40.
            text.Value = "WWWWWWWWWWWW";
            text.FontSize = 40f;
            text.Color = Color.FromBytes(30, 220, 40);
        });

        var picture = window.Draw(world);

        int inside = picture.Count(corner.X, corner.Y, size.X, size.Y, Picture.IsGreenish);
        // Looks at the whole band left and right of the rectangle, where text that had kept its
        // size would stick out.
        int beside = picture.Count(0f, corner.Y, corner.X, size.Y, Picture.IsGreenish)
                     + picture.Count(corner.X + size.X, corner.Y, picture.Width - corner.X - size.X, size.Y, Picture.IsGreenish);
        Assert.True(inside > 100, $"only {inside} green pixels in the rectangle");
        Assert.Equal(0, beside);
    }

    [SkippableFact]
    public void Button_DarkensWhenHovered_AndDarkensAndShrinksWhilePressed()
    {
        SkipWithoutWindow();
        var corner = new Vector2(80f, 200f);
        var size = new Vector2(200f, 100f);
        var middle = corner + size / 2f;
        var input = new ScriptedInput();
        var world = DrawingScene.Create(w =>
        {
            var canvas = DrawingScene.AddCanvas(w, null);
            var obj = DrawingScene.AddRect(w, canvas.Transform, corner, size);
            obj.Add<Image>().Color = Grey;
            obj.Add<Button>();
        });
        // Set only after Create has stepped the world once, so the idle picture is drawn before
        // any scripted input arrives.
        world.InputSource = input;

        var idle = window.Draw(world);
        input.MoveTo(middle);
        // The button takes up the pointer's state in a step, so each change of input needs one
        // before the next picture.
        world.Step(1f / 60f);
        var hovered = window.Draw(world);
        input.Press(middle);
        world.Step(1f / 60f);
        var pressed = window.Draw(world);

        // Three pixels inside the left side. The button is 200 wide, so this point is uncovered
        // once it shrinks to less than 97 percent about its middle.
        var edge = new Vector2(corner.X + 3f, middle.Y);
        Assert.True(Picture.Near(idle.At(middle.X, middle.Y), Shade(200)), $"idle {idle.At(middle.X, middle.Y)}");
        Assert.True(Picture.Near(hovered.At(middle.X, middle.Y), Shade(200 * 0.9f)), $"hovered {hovered.At(middle.X, middle.Y)}");
        Assert.True(Picture.Near(pressed.At(middle.X, middle.Y), Shade(200 * 0.75f)), $"pressed {pressed.At(middle.X, middle.Y)}");
        Assert.True(Picture.Near(hovered.At(edge.X, edge.Y), Shade(200 * 0.9f)), "the hovered button keeps its size");
        Assert.True(Picture.Near(pressed.At(edge.X, edge.Y), Background), "the pressed button shrinks toward its middle");
    }

    /// <summary>
    /// Outlined gives null until the sheet is ready, so this asks again every 20 milliseconds for
    /// up to a minute. Each request is a separate run on the window's thread, which leaves that
    /// thread free in between. The last request decides: it returns the fonts or throws.
    /// </summary>
    private Raylib_cs.Font[] BakedOutline(float pixels, byte alpha)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (window.Run(() => window.Fonts.Outlined(pixels, alpha)) is null && clock.Elapsed.TotalSeconds < 60) Thread.Sleep(20);
        return window.Run(() => window.Fonts.Outlined(pixels, alpha)) ?? throw new TimeoutException("The outline was not baked within a minute.");
    }

    // With no camera the screen is cleared to black.
    private static readonly RColor Background = new(0, 0, 0, 255);
    private static readonly RColor GreyPixel = new(200, 200, 200, 255);

    /// <summary>
    /// Rounding rather than cutting off keeps 200 * 0.9 at 180 even if the product falls slightly
    /// short of it. The pressed shade, 200 * 0.75, is 150.
    /// </summary>
    private static RColor Shade(float grey)
    {
        int g = (int)MathF.Round(grey);
        return new RColor(g, g, g, 255);
    }
}
