/*
 * Checks how HorizontalLayout places the active children of a 600-unit row: centred, spaced, and
 * shrunk when they don't fit. The constructor builds the row, each test adds children through
 * AddChild, and a settle or a step runs the layout before screen rectangles are compared. Canvas
 * units equal pixels here, so expected values can be worked out directly from the layout's
 * settings.
 */
using System.Numerics;
using WordDodge.Engine.UI;

namespace WordDodge.Engine.Tests.UI;

public class HorizontalLayoutTests
{
    private readonly InterfaceFixture _ui = new(800, 800);
    private readonly RectTransform _row;
    private readonly HorizontalLayout _layout;

    /// <summary>
    /// xUnit creates a new instance for each test, so a change such as the padding set below
    /// doesn't leak into another test.
    /// </summary>
    public HorizontalLayoutTests()
    {
        _row = _ui.AddRect("WordRow", new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(600f, 200f));
        _layout = _row.Owner.Add<HorizontalLayout>();
        _layout.ChildWidth = 100f;
        _layout.ChildHeight = 80f;
        _layout.Spacing = 20f;
    }

    private RectTransform AddChild(string name, bool active = true)
    {
        // The far-off position and tiny size are deliberately wrong for a slot, so a child that
        // the layout skipped can't pass by luck.
        var child = _ui.AddRect(name, Vector2.Zero, new Vector2(999f, 999f), new Vector2(5f, 5f), _row.Transform);
        child.Owner.SetActive(active);
        return child;
    }

    [Fact]
    public void Children_SomeInactive_OnlyActiveOnesPlacedInOrderAndCentred()
    {
        var template = AddChild("Template", active: false);
        var a = AddChild("A");
        var b = AddChild("B");
        var hidden = AddChild("Hidden", active: false);
        var c = AddChild("C");
        var templateRectBefore = template.ScreenRect;

        _ui.Settle();

        // Three slots of 100 with 20 between: 340 long, centred on the row's centre.
        var centre = _row.ScreenRect.Center;
        float left = centre.X - 170f;
        Assert.Equal(left, a.ScreenRect.X, 0.01f);
        Assert.Equal(left + 120f, b.ScreenRect.X, 0.01f);
        Assert.Equal(left + 240f, c.ScreenRect.X, 0.01f);
        foreach (var child in new[] { a, b, c })
        {
            Assert.Equal(100f, child.ScreenRect.Width, 0.01f);
            Assert.Equal(centre.Y, child.ScreenRect.Center.Y, 0.01f);
        }
        Assert.Equal(templateRectBefore, template.ScreenRect);
        // Hidden was switched off before the first layout, so its rectangle still has the default
        // value.
        Assert.Equal(default, hidden.ScreenRect);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void Children_AnyCount_RowCentreMatchesLayoutCentre(int count)
    {
        var children = new List<RectTransform>();
        for (int i = 0; i < count; i++) children.Add(AddChild("Box" + i));

        _ui.Settle();

        // Midpoint between the first child's left edge and the last one's right edge, which holds
        // for odd and even counts alike.
        float middle = (children[0].ScreenRect.X + children[^1].ScreenRect.Right) * 0.5f;
        Assert.Equal(_row.ScreenRect.Center.X, middle, 0.01f);
    }

    [Fact]
    public void Children_RowTooLong_ShrinkToFitInsidePadding()
    {
        _layout.Padding = 50f;
        var children = new List<RectTransform>();
        for (int i = 0; i < 8; i++) children.Add(AddChild("Box" + i));

        _ui.Settle();

        // 8 × 100 + 7 × 20 = 940 units asked for, 600 − 2 × 50 = 500 available.
        float shrink = 500f / 940f;
        Assert.Equal(_row.ScreenRect.X + 50f, children[0].ScreenRect.X, 0.01f);
        Assert.Equal(_row.ScreenRect.Right - 50f, children[^1].ScreenRect.Right, 0.01f);
        // Width and height shrink by the same factor: 500 / 940 is about 0.532, giving roughly
        // 53.2 × 42.6.
        Assert.Equal(100f * shrink, children[3].ScreenRect.Width, 0.01f);
        Assert.Equal(80f * shrink, children[3].ScreenRect.Height, 0.01f);
    }

    [Fact]
    public void Children_BoxAddedFromTemplate_PlacedWithItsWorldPoseByNextFrame()
    {
        var template = AddChild("Template", active: false);
        var first = AddChild("First");
        _ui.Settle();

        var copy = _ui.World.Copy(template.Owner, _row.Transform);
        copy.SetActive(true);
        // Only a frame is stepped, with no explicit LayoutNow, so the frame itself has to place
        // the new box.
        _ui.Step();

        var box = copy.Get<RectTransform>()!;
        Assert.Equal(first.ScreenRect.Right + 20f, box.ScreenRect.X, 0.01f);
        // Projecting the world position back through the camera shows that the transform moved
        // along with the screen rectangle.
        var seen = _ui.Camera.WorldToScreenPoint(copy.Transform.Position);
        Assert.Equal(box.ScreenRect.Center.X, seen.X, 0.05f);
        Assert.Equal(box.ScreenRect.Center.Y, seen.Y, 0.05f);
    }

    [Fact]
    public void Children_GrandchildOfSlot_AnchoredInsideTheSlot()
    {
        var box = AddChild("Box");
        // Fill(10f) insets the letter by 10 on each side, hence 20 less width than its slot.
        var letter = _ui.AddRect("Letter", Vector2.Zero, Vector2.Zero, Vector2.Zero, box.Transform).Fill(10f);

        _ui.Settle();

        var slot = box.ScreenRect;
        Assert.Equal(slot.X + 10f, letter.ScreenRect.X, 0.01f);
        Assert.Equal(slot.Width - 20f, letter.ScreenRect.Width, 0.01f);
    }
}
