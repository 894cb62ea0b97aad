/*
 * Builds a small world of four canvases, makes one change to it and compares the order the
 * registry hands out with one sorted on the spot. The theory takes a name from Changes and Apply
 * turns it into calls on the Fixture, so a name added to one needs a case in the other.
 * Fixture.InOrder goes through the kept order and records the answer in Last, while Sorted
 * bypasses it. The order must be read once before the change, so that the registry holds an answer
 * that the change can outdate.
 */
using WordDodge.Engine.Rendering;
using WordDodge.Engine.UI;

namespace WordDodge.Engine.Tests.Rendering;

/// <summary>The registry keeps its sorted canvases between changes; after each change it must answer as a fresh sort does.</summary>
public class CanvasOrderTests
{
    private sealed class Fixture
    {
        public readonly World World = new([]);
        public readonly SceneObject Group;
        public readonly Canvas Low, Middle, High, Grouped;

        public Fixture()
        {
            Low = Make("Low", 0);
            Middle = Make("Middle", 1);
            High = Make("High", 2);
            Group = World.CreateObject("Group");
            // Shares sort order 1 with Middle but is made later, so it also shows how ties fall.
            // It is the only canvas under Group, which lets the parent cases hide a canvas without
            // touching its own object.
            Grouped = Make("Grouped", 1, Group.Transform);
        }

        public RenderRegistry Registry => RenderRegistry.Of(World);

        public Canvas Make(string name, int sortOrder, Transform? parent = null)
        {
            var canvas = World.CreateObject(name, parent).Add<Canvas>();
            canvas.SortOrder = sortOrder;
            return canvas;
        }

        // The last answer, so that a change undone in two steps is checked against the step between.
        public Canvas[] Last = [];

        public Canvas[] InOrder()
        {
            var into = new List<Canvas>();
            Registry.GetCanvasesInOrder(into);
            return Last = [.. into];
        }

        /// <summary>
        /// Leaves Last alone, so the theory can call it without disturbing the answer it compares
        /// with.
        /// </summary>
        public Canvas[] Sorted()
        {
            var into = new List<Canvas>();
            Registry.SortCanvases(into);
            return [.. into];
        }
    }

    public static TheoryData<string> Changes => new()
    {
        "raised to the top", "lowered to a tie", "switched off", "switched off and on", "object hidden",
        "parent hidden", "parent hidden and shown", "component destroyed", "object destroyed", "one made",
        "one copied", "off canvas reordered then switched on",
    };

    private static void Apply(Fixture f, string change)
    {
        switch (change)
        {
            case "raised to the top": f.Low.SortOrder = 5; break;
            // High joins Middle and Grouped at 1. It was last before, and the theory demands a
            // different answer, so it may not simply stay behind Grouped.
            case "lowered to a tie": f.High.SortOrder = 1; break;
            case "switched off": f.Middle.Enabled = false; break;
            case "switched off and on":
                f.Middle.Enabled = false;
                // Reading here makes the registry answer without Middle and puts that answer in
                // Last. Without it the two switches would cancel out and the final order would
                // equal the one before.
                f.InOrder();
                f.Middle.Enabled = true;
                break;
            case "object hidden": f.High.Owner.SetActive(false); break;
            case "parent hidden": f.Group.SetActive(false); break;
            case "parent hidden and shown":
                f.Group.SetActive(false);
                f.InOrder();
                f.Group.SetActive(true);
                break;
            case "component destroyed": f.World.Destroy(f.Low); break;
            case "object destroyed": f.World.Destroy(f.Middle.Owner); break;
            case "one made": f.Make("Made", -1); break;
            case "one copied": f.World.Copy(f.High.Owner, parent: null); break;
            case "off canvas reordered then switched on":
                f.Low.Enabled = false;
                f.InOrder();
                // The order changes while Low is out of the list, so the new value must count once
                // Low is back: it moves from first, at 0, to last, at 3.
                f.Low.SortOrder = 3;
                f.Low.Enabled = true;
                break;
            default: throw new ArgumentException(change);
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void AfterAChange_AnswersAsAFreshSortDoes(string change)
    {
        var f = new Fixture();
        Assert.Equal([f.Low, f.Middle, f.Grouped, f.High], f.InOrder());

        Apply(f, change);
        // Must be taken before the next InOrder call, which replaces Last with a new array.
        var before = f.Last;
        var kept = f.InOrder();

        Assert.Equal(f.Sorted(), kept);
        // Guards against a case that changes nothing, which would pass the comparison above even
        // with an outdated order.
        Assert.NotEqual(before, kept);
    }

    [Fact]
    public void Copy_KeepsItsSortOrder()
    {
        var f = new Fixture();
        var copy = f.World.Copy(f.High.Owner, parent: null).Get<Canvas>()!;

        Assert.Equal(2, copy.SortOrder);
        // The copy ties with High at 2 and comes after it.
        Assert.Equal([f.Low, f.Middle, f.Grouped, f.High, copy], f.InOrder());
    }

    [Fact]
    public void NoChange_KeepsTheOrder_AndTheCallersListIsItsOwn()
    {
        var f = new Fixture();
        var into = new List<Canvas>();
        f.Registry.GetCanvasesInOrder(into);
        // If the registry held on to the caller's list, this would empty its next answer.
        into.Clear();

        Assert.Equal([f.Low, f.Middle, f.Grouped, f.High], f.InOrder());
    }
}
