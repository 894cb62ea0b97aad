/*
 * Checks that the layout work done for a change is enough and no more. LayoutStamp rises when a
 * canvas lays out, so an equal stamp shows that frames did no layout and a higher one that a
 * change was noticed. Whether the work was enough is judged by comparison: the state after a Step,
 * turned into text by Snapshot, must equal the state after LayoutNow has laid out the whole
 * canvas. Stamps and snapshots are read once the hierarchy has come to rest, as the initial layout
 * would otherwise mix in; Build does that itself, while callers of BuildNested call Settle.
 */
using System.Numerics;
using System.Reflection;
using WordDodge.Engine.UI;
using WordDodge.TestSupport;

namespace WordDodge.Engine.Tests.UI;

/// <summary>A canvas lays itself out again after a frame in which something its layout reads changed, and only then.</summary>
public class CanvasRelayoutTests
{
    /// <summary>
    /// Each name has a case in AChange_IsLaidOutByTheEndOfTheFrame; a name without one would change
    /// nothing, leave the stamp as it was and fail there.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "anchored position", "size", "anchors", "pivot", "scale", "moved from outside", "shown", "hidden", "new child",
        "destroyed", "reparented", "row spacing", "screen", "camera moved", "camera zoomed", "reference height",
    };

    [Fact]
    public void QuietFrames_DoNotLayOutAgain()
    {
        var (ui, _, _) = Build();
        // Build has already settled the canvas and run a further frame, so this is the stamp of a
        // canvas at rest.
        int stamp = ui.Canvas.LayoutStamp;

        for (int i = 0; i < 10; i++) ui.Step();

        Assert.Equal(stamp, ui.Canvas.LayoutStamp);
    }

    [Fact]
    public void ChangesToObjectsOutsideTheCanvas_DoNotLayItOutAgain()
    {
        var (ui, _, _) = Build();
        var outside = ui.World.CreateObject("Outside");
        ui.World.CreateObject("Child", outside.Transform);
        // Gets the creation of these objects over before the stamp is read. The steps below then
        // cover hiding, showing, a new component, a new child and destruction, all away from the
        // canvas.
        ui.Step();
        int stamp = ui.Canvas.LayoutStamp;

        outside.SetActive(false);
        ui.Step();
        outside.SetActive(true);
        outside.Add<Counter>();
        ui.World.CreateObject("Another child", outside.Transform);
        ui.Step();
        ui.World.Destroy(outside);
        ui.Step();

        Assert.Equal(stamp, ui.Canvas.LayoutStamp);
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChange_IsLaidOutByTheEndOfTheFrame(string change)
    {
        var (ui, rect, row) = Build();
        var before = rect.ScreenRect;
        int stamp = ui.Canvas.LayoutStamp;

        switch (change)
        {
            case "anchored position": rect.AnchoredPosition += new Vector2(5f, 0f); break;
            case "size": rect.SizeDelta += new Vector2(5f, 0f); break;
            // Both anchors move together, so the card keeps its size and its centre shifts from
            // (200, 400) to (100, 200).
            case "anchors": rect.AnchorMin = rect.AnchorMax = new Vector2(0.25f, 0.25f); break;
            case "pivot": rect.Pivot = Vector2.Zero; break;
            case "scale": rect.Transform.LocalScale = new Vector3(0.5f); break;
            // Moves the object and not the rectangle: a layout must run to put it back, although
            // ScreenRect stays the same.
            case "moved from outside": rect.Transform.Position += Vector3.UnitX; break;
            case "shown": ui.AddRect("Late", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f)).Owner.SetActive(true); break;
            case "hidden": rect.Owner.SetActive(false); break;
            case "new child": ui.AddRect("Child", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f), rect.Transform); break;
            case "destroyed": ui.World.Destroy(rect.Owner); break;
            case "reparented": rect.Transform.SetParent(row.Transform, keepWorldPose: false); break;
            case "row spacing": row.Spacing += 20f; break;
            case "screen": ui.World.Screen.Resize(500, 800); break;
            case "camera moved": ui.Camera.Transform.Position += Vector3.UnitY; break;
            case "camera zoomed": ui.Camera.OrthographicSize *= 2f; break;
            case "reference height": ui.Canvas.ReferenceHeight = 400f; break;
        }
        ui.Step();

        Assert.True(ui.Canvas.LayoutStamp > stamp, $"{change}: not laid out again");
        // Limited to the writes that change the card's own pixel rectangle. Moving its object or
        // the camera leaves ScreenRect equal, and a new child or the row spacing concerns other
        // rectangles.
        if (change is "anchored position" or "size" or "anchors" or "pivot" or "scale")
            Assert.NotEqual(before, rect.ScreenRect);
    }

    [Theory]
    [InlineData("nested position")]
    [InlineData("parent size")]
    [InlineData("parent scale")]
    [InlineData("row spacing")]
    [InlineData("cell moved from outside")]
    [InlineData("button off screen")]
    [InlineData("button back on screen")]
    [InlineData("two rectangles")]
    public void ARectangleLaidOutAgain_LeavesEverythingAsAWholeLayoutWould(string change)
    {
        var (ui, card, badge, row, cell) = BuildNested();
        var button = ui.AddButton("Go", new Vector2(200f, 700f), new Vector2(80f, 40f), ui.AddCounter());
        var buttonRect = button.Owner.Get<RectTransform>()!;
        // Placed off screen before settling, so that coming back is the change under test. At x
        // -500 and 80 wide, the button lies wholly left of the screen.
        if (change == "button back on screen") buttonRect.AnchoredPosition = new Vector2(-500f, 700f);
        ui.Settle();
        ui.Step();
        var before = Snapshot(ui.Canvas);

        switch (change)
        {
            case "nested position": badge.AnchoredPosition += new Vector2(-7f, 3f); break;
            case "parent size": card.SizeDelta += new Vector2(40f, 20f); break;
            case "parent scale": card.Transform.LocalScale = new Vector3(0.5f); break;
            case "row spacing": row.Spacing += 25f; break;
            case "cell moved from outside": cell.Transform.Position += Vector3.UnitX; break;
            case "button off screen": buttonRect.AnchoredPosition = new Vector2(-500f, 700f); break;
            case "button back on screen": buttonRect.AnchoredPosition = new Vector2(200f, 700f); break;
            // The badge and the button sit in separate branches and change in the same frame, so
            // handling one must not lose the other.
            case "two rectangles":
                badge.SizeDelta += new Vector2(10f, 0f);
                buttonRect.AnchoredPosition += new Vector2(0f, -20f);
                break;
        }
        ui.Step();
        var partly = Snapshot(ui.Canvas);
        int stamp = ui.Canvas.LayoutStamp;
        // A frame without changes must not lay out again: the first frame has to deal with the
        // change completely, and the poses it writes must not count as new changes.
        ui.Step();
        Assert.Equal(stamp, ui.Canvas.LayoutStamp);
        // Must follow the stamp check, since it lays out the whole canvas on demand. Its result is
        // the reference for what the single frame produced.
        ui.Canvas.LayoutNow();
        var whole = Snapshot(ui.Canvas);

        // A rectangle moved by hand goes back where the layout puts it; every other change shows.
        if (change == "cell moved from outside") Assert.Equal(before, partly);
        else Assert.NotEqual(before, partly);
        Assert.Equal(whole, partly);
    }

    // Every public setting of a rectangle and of a row, found by reflection so that a new one is covered too.
    private static IEnumerable<string> SettingNames() =>
        from type in new[] { typeof(RectTransform), typeof(HorizontalLayout) }
        from property in type.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly)
        where property.SetMethod is { IsPublic: true }
        select $"{type.Name}.{property.Name}";

    public static TheoryData<string> Settings() => new(SettingNames());

    [Fact]
    public void LayoutSettings_AreAllProperties_SoNoWriteGoesUnseen()
    {
        // A public field would be written without telling the canvas, and the layout would miss it.
        Assert.Empty(typeof(RectTransform).GetFields(BindingFlags.Instance | BindingFlags.Public));
        // Without DeclaredOnly this search finds inherited public fields too, whereas SettingNames
        // takes just the properties that the two types declare themselves.
        Assert.Empty(typeof(HorizontalLayout).GetFields(BindingFlags.Instance | BindingFlags.Public));
        // Guards the reflection: if SettingNames stopped finding one of these nine, the theory
        // below would quietly lose a case. Further names are accepted.
        Assert.Superset(new HashSet<string>
        {
            "RectTransform.AnchorMin", "RectTransform.AnchorMax", "RectTransform.Pivot", "RectTransform.AnchoredPosition",
            "RectTransform.SizeDelta", "HorizontalLayout.Spacing", "HorizontalLayout.ChildWidth", "HorizontalLayout.ChildHeight",
            "HorizontalLayout.Padding",
        }, SettingNames().ToHashSet());
    }

    [Theory]
    [MemberData(nameof(Settings))]
    public void EverySetting_WrittenInPlay_IsLaidOutAsAWholeLayoutWould(string setting)
    {
        var (ui, _, badge, row, _) = BuildNested();
        ui.Settle();
        ui.Step();
        var before = Snapshot(ui.Canvas);

        // Splits at the dot, so RectTransform.Pivot gives the type name and the property name.
        // Rectangle settings are tried on the badge, which has both a parent and a child
        // rectangle, and row settings on the row.
        var (typeName, name) = (setting[..setting.IndexOf('.')], setting[(setting.IndexOf('.') + 1)..]);
        object target = typeName == nameof(RectTransform) ? badge : row;
        var property = target.GetType().GetProperty(name)!;
        // Derives the new value from the old one so that it differs. Names starting with Anchor,
        // AnchoredPosition included, and Pivot shift by (0.125, -0.25); another vector such as
        // SizeDelta shifts by 40 times that, (5, -10), taking the badge from 30 by 30 to 35 by 20.
        // Numbers grow by 17. A setting of another type throws, so it needs a value here before
        // its case can pass.
        property.SetValue(target, property.GetValue(target) switch
        {
            Vector2 v => v + new Vector2(0.125f, -0.25f) * (name.StartsWith("Anchor") || name == "Pivot" ? 1f : 40f),
            float f => f + 17f,
            var other => throw new InvalidOperationException($"{setting}: no test value for {other?.GetType().Name}"),
        });
        ui.Step();
        var partly = Snapshot(ui.Canvas);
        ui.Canvas.LayoutNow();

        // The write must show in the snapshot, or the equality below would prove nothing about it.
        Assert.NotEqual(before, partly);
        Assert.Equal(Snapshot(ui.Canvas), partly);
    }

    [Fact]
    public void ACopiedRectangleAndRow_KeepTheirSettings()
    {
        var ui = new InterfaceFixture(400, 800);
        var rowRect = ui.AddRect("Row", new Vector2(0.25f, 0.75f), new Vector2(3f, -4f), new Vector2(300f, 60f));
        // The settings get values that differ from one another, so one copied into the wrong
        // property would show.
        rowRect.Pivot = new Vector2(0.2f, 0.9f);
        rowRect.AnchorMax = new Vector2(0.5f, 0.8f);
        var row = rowRect.Owner.Add<HorizontalLayout>();
        (row.Spacing, row.ChildWidth, row.ChildHeight, row.Padding) = (3f, 40f, 50f, 6f);
        ui.AddRect("Cell", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f), rowRect.Transform);
        ui.Settle();

        // The copy goes under the same canvas with the same settings, so once laid out it must
        // coincide with its source, and so must its first child, which sits in the copied row.
        var copy = ui.World.Copy(rowRect.Owner, ui.Canvas.Transform);
        ui.Step();

        var rect = copy.Get<RectTransform>()!;
        var copiedRow = copy.Get<HorizontalLayout>()!;
        Assert.Equal((rowRect.AnchorMin, rowRect.AnchorMax, rowRect.Pivot, rowRect.AnchoredPosition, rowRect.SizeDelta),
            (rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition, rect.SizeDelta));
        Assert.Equal((3f, 40f, 50f, 6f), (copiedRow.Spacing, copiedRow.ChildWidth, copiedRow.ChildHeight, copiedRow.Padding));
        Assert.Equal(rowRect.ScreenRect, rect.ScreenRect);
        Assert.Equal(rowRect.Owner.Transform.GetChild(0).Owner.Get<RectTransform>()!.ScreenRect,
            copy.Transform.GetChild(0).Owner.Get<RectTransform>()!.ScreenRect);
    }

    [Fact]
    public void ARectangleThatLeftTheLayout_NoLongerMovesTheOneInItsPlace()
    {
        // The hidden rectangle still names the place it had; the rectangle laid there now must not be disturbed.
        var ui = new InterfaceFixture(400, 800);
        var first = ui.AddRect("First", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(20f, 20f));
        ui.AddRect("Second", new Vector2(0.5f, 0.5f), new Vector2(50f, 0f), new Vector2(20f, 20f));
        ui.Settle();
        first.Owner.SetActive(false);
        ui.Step();
        int stamp = ui.Canvas.LayoutStamp;

        // Writes a setting of the rectangle and a scale on its transform; with the object hidden,
        // neither may raise the stamp.
        first.AnchoredPosition += new Vector2(30f, 0f);
        first.Transform.LocalScale = new Vector3(2f);
        ui.Step();

        Assert.Equal(stamp, ui.Canvas.LayoutStamp);
    }

    [Fact]
    public void ANestedCanvas_FollowsARectangleOfTheOuterOneThatCarriesIt()
    {
        var ui = new InterfaceFixture(400, 800);
        var holder = ui.AddRect("Holder", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 100f));
        var inner = ui.World.CreateObject("Inner", holder.Transform);
        // Inactive while the canvas is added, so that its camera is set before it takes part in a
        // frame.
        inner.SetActive(false);
        var innerCanvas = inner.Add<Canvas>();
        innerCanvas.Camera = ui.Camera;
        inner.SetActive(true);
        var label = ui.AddRect("Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(20f, 20f), inner.Transform);
        ui.Settle();
        ui.Step();
        var before = label.Transform.Position;
        int stamp = innerCanvas.LayoutStamp;

        // The outer canvas puts its rectangle back on the plane, which drags the inner canvas's label along.
        holder.Transform.Position += new Vector3(0f, 0f, 3f);
        // One frame must do both layouts, the outer first. In the other order, the outer canvas
        // would pull the holder back by 3 after the inner one had finished and leave the label 3
        // units off.
        ui.Step();

        Assert.True(innerCanvas.LayoutStamp > stamp, "the inner canvas did not lay out again");
        Assert.Equal(before, label.Transform.Position);
    }

    [Fact]
    public void RectanglesOnAMovedCanvas_ArePlacedAsTheWorldPositionSetterPlacesThem()
    {
        var ui = new InterfaceFixture(400, 800);
        var canvasPose = ui.Canvas.Transform;
        // A shifted, turned and unevenly scaled canvas makes local and world positions differ, so
        // a conversion that left out one of these would show.
        canvasPose.SetPositionAndRotation(new Vector3(3f, -2f, 7f), Euler.ToQuaternion(10f, 40f, -5f));
        canvasPose.LocalScale = new Vector3(0.5f, 2f, 1.5f);
        var rect = ui.AddRect("Label", new Vector2(0.3f, 0.6f), new Vector2(5f, 9f), new Vector2(40f, 20f));
        var twin = ui.World.CreateObject("Twin", canvasPose);
        ui.Settle();

        // The twin is a plain child of the canvas, moved to the same world point through the
        // Position setter. The local positions are compared without tolerance, so the layout must
        // arrive at the very value the setter does.
        void AssertPlacedAsTheSetterWould()
        {
            twin.Transform.Position = ui.Canvas.ScreenToPlane(rect.ScreenRect.Center);
            Assert.Equal(twin.Transform.LocalPosition, rect.Transform.LocalPosition);
        }

        // Checked in three states: a canvas posed before its first layout, a canvas moved in play,
        // and a rectangle moved while its canvas stays put.
        AssertPlacedAsTheSetterWould();
        canvasPose.Rotation = Euler.ToQuaternion(-20f, 15f, 30f);
        canvasPose.Position += new Vector3(1f, 4f, 0f);
        ui.Step();
        AssertPlacedAsTheSetterWould();
        rect.AnchoredPosition += new Vector2(11f, -3f);
        ui.Step();
        AssertPlacedAsTheSetterWould();
    }

    [Fact]
    public void AScreenMadeInPlay_ShownLater_LaysOutWithoutGrowingTheCanvasLists()
    {
        // A run of the lambda builds a new fixture, so the canvas starts with no room left over
        // from an earlier run, and returns the bytes this thread allocated during the one frame
        // that shows the screen.
        long allocated = Allocations.LeastOf(3, () =>
        {
            var ui = new InterfaceFixture(400, 800);
            ui.AddRect("Always", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(20f, 20f));
            ui.Settle();
            // Made hidden in play, with far more rectangles and buttons than the canvas has laid out so far.
            var screen = ui.AddRect("Screen", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 600f));
            screen.Owner.SetActive(false);
            var target = ui.AddCounter();
            for (int i = 0; i < 40; i++) ui.AddButton("Choice" + i, new Vector2(200f, 10f + 15f * i), new Vector2(100f, 10f), target, screen.Transform);
            ui.Step();
            // Objects made elsewhere afterwards, as play makes them, change nothing the canvas keeps room for.
            ui.World.CreateObject("Prop");
            ui.Step();

            screen.Owner.SetActive(true);
            // Read after SetActive, so whatever activation allocates by itself is left out and
            // just the Step is measured.
            long before = GC.GetAllocatedBytesForCurrentThread();
            ui.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Shows that the frame did lay out the forty buttons, so zero bytes cannot come from
            // doing nothing. It runs after the byte count is taken and does not add to it.
            Assert.Equal(40, ui.Canvas.LaidOutButtons.Count);
            return bytes;
        });

        Assert.Equal(0, allocated);
    }

    // Every laid-out rectangle's place and pose, and which buttons are clickable, as one comparable text.
    private static string Snapshot(Canvas canvas)
    {
        // Snapshots are equal when the printed values are, in the same order, so a change in
        // element order shows as well.
        var lines = new List<string>();
        foreach (var e in canvas.Elements)
        {
            var t = e.Rect.Transform;
            // A rectangle without a button prints nothing for IsClickable, which keeps it apart
            // from one whose button prints False.
            lines.Add($"{e.Rect.Owner.Name} {e.Rect.ScreenRect} {t.Position} {t.Rotation} {e.Scale} {e.Button?.IsClickable}");
        }
        // Listed apart from the elements, so a button that is missing from LaidOutButtons, or
        // stands elsewhere in it, shows too.
        foreach (var b in canvas.LaidOutButtons) lines.Add($"clickable {b.Owner.Name} {b.IsClickable}");
        return string.Join("\n", lines);
    }

    // A card with a badge with a dot, and a row of two cells; the default cells overfill the row, so its padding shows.
    private static (InterfaceFixture Ui, RectTransform Card, RectTransform Badge, HorizontalLayout Row, RectTransform Cell) BuildNested()
    {
        var ui = new InterfaceFixture(400, 800);
        var card = ui.AddRect("Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 100f));
        // Anchored to the card's top-right corner, with the dot anchored to the badge in turn, so
        // a change to the card must carry through two further levels.
        var badge = ui.AddRect("Badge", new Vector2(1f, 1f), new Vector2(-10f, -10f), new Vector2(30f, 30f), card.Transform);
        ui.AddRect("Dot", new Vector2(0f, 0f), new Vector2(4f, 4f), new Vector2(6f, 6f), badge.Transform);
        var rowRect = ui.AddRect("Row", new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(300f, 60f));
        var row = rowRect.Owner.Add<HorizontalLayout>();
        var cell = ui.AddRect("Cell A", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f), rowRect.Transform);
        ui.AddRect("Cell B", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f), rowRect.Transform);
        // Returned without settling, unlike in Build, so a caller can still add or move rectangles
        // before the first layout.
        return (ui, card, badge, row, cell);
    }

    private static (InterfaceFixture Ui, RectTransform Rect, HorizontalLayout Row) Build()
    {
        var ui = new InterfaceFixture(400, 800);
        var rect = ui.AddRect("Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 100f));
        var rowRect = ui.AddRect("Row", new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(300f, 60f));
        var row = rowRect.Owner.Add<HorizontalLayout>();
        ui.AddRect("Cell A", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f), rowRect.Transform);
        ui.AddRect("Cell B", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f), rowRect.Transform);
        ui.Settle();
        ui.Step();
        return (ui, rect, row);
    }
}
