using System.Numerics;
using WordDodge.Engine.UI;

namespace WordDodge.Engine.Tests.UI;

/// <summary>A canvas lays itself out again after a frame in which something its layout reads changed, and only then.</summary>
public class CanvasRelayoutTests
{
    public static TheoryData<string> Changes => new()
    {
        "anchored position", "size", "anchors", "pivot", "scale", "moved from outside", "shown", "hidden", "new child",
        "destroyed", "reparented", "row spacing", "screen", "camera moved", "camera zoomed", "reference height",
    };

    [Fact]
    public void QuietFrames_DoNotLayOutAgain()
    {
        var (ui, _, _) = Build();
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
            case "anchors": rect.AnchorMin = rect.AnchorMax = new Vector2(0.25f, 0.25f); break;
            case "pivot": rect.Pivot = Vector2.Zero; break;
            case "scale": rect.Transform.LocalScale = new Vector3(0.5f); break;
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
        var ui = new InterfaceFixture(400, 800);
        var card = ui.AddRect("Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 100f));
        var badge = ui.AddRect("Badge", new Vector2(1f, 1f), new Vector2(-10f, -10f), new Vector2(30f, 30f), card.Transform);
        ui.AddRect("Dot", new Vector2(0f, 0f), new Vector2(4f, 4f), new Vector2(6f, 6f), badge.Transform);
        var rowRect = ui.AddRect("Row", new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(300f, 60f));
        var row = rowRect.Owner.Add<HorizontalLayout>();
        var cell = ui.AddRect("Cell A", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f), rowRect.Transform);
        ui.AddRect("Cell B", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f), rowRect.Transform);
        var button = ui.AddButton("Go", new Vector2(200f, 700f), new Vector2(80f, 40f), ui.AddCounter());
        var buttonRect = button.Owner.Get<RectTransform>()!;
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
            case "two rectangles":
                badge.SizeDelta += new Vector2(10f, 0f);
                buttonRect.AnchoredPosition += new Vector2(0f, -20f);
                break;
        }
        ui.Step();
        var partly = Snapshot(ui.Canvas);
        int stamp = ui.Canvas.LayoutStamp;
        ui.Step();
        Assert.Equal(stamp, ui.Canvas.LayoutStamp);
        ui.Canvas.LayoutNow();
        var whole = Snapshot(ui.Canvas);

        // A rectangle moved by hand goes back where the layout puts it; every other change shows.
        if (change == "cell moved from outside") Assert.Equal(before, partly);
        else Assert.NotEqual(before, partly);
        Assert.Equal(whole, partly);
    }

    // Every laid-out rectangle's place and pose, and which buttons are clickable, as one comparable text.
    private static string Snapshot(Canvas canvas)
    {
        var lines = new List<string>();
        foreach (var e in canvas.Elements)
        {
            var t = e.Rect.Transform;
            lines.Add($"{e.Rect.Owner.Name} {e.Rect.ScreenRect} {t.Position} {t.Rotation} {e.Scale} {e.Button?.IsClickable}");
        }
        foreach (var b in canvas.LaidOutButtons) lines.Add($"clickable {b.Owner.Name} {b.IsClickable}");
        return string.Join("\n", lines);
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
