/*
 * Checks when the engine creates, starts and lets go of objects and components. Scenes are built
 * in the callback given to TestWorlds.Started, then stepped by hand, and a Recorder component
 * writes each engine call to its Journal as label, call and frame number. The tests compare those
 * journals with exact lists, so both the order and the frame of a call count. Creation and
 * activation take effect at once outside a build, whereas removal from the world's object list is
 * awaited until a step has run.
 */
using WordDodge.Engine.Tests.Support;
using WordDodge.TestSupport;

namespace WordDodge.Engine.Tests.Core;

public class CreationTests
{
    [Fact]
    public void SceneBuild_RunsCreationCallsAfterBuilding_InBuildOrder()
    {
        var journal = new List<string>();
        var world = TestWorlds.Started(w =>
        {
            foreach (var label in new[] { "puzzle", "controller", "player" })
            {
                var r = w.CreateObject(label).Add<Recorder>();
                // Sharing one list among the three recorders is what makes their relative order
                // visible; separate journals would show only that each was created.
                r.Journal = journal;
                r.Label = label;
                // Nothing may be created while the scene is still being built.
                Assert.Empty(journal);
            }
        });

        Assert.Equal(["puzzle.created", "controller.created", "player.created"], journal);
        world.Step(TestWorlds.Frame);
        // Entries 0 to 2 are the creation calls, so index 3 is the first call of frame 1: creation
        // is finished for the whole scene before any object starts.
        Assert.Equal("puzzle.first@1", journal[3]);
    }

    [Fact]
    public void InactiveObject_IsCreatedWhenItFirstBecomesActive()
    {
        Recorder? r = null;
        SceneObject? holder = null;
        var world = TestWorlds.Started(w =>
        {
            holder = w.CreateObject("holder");
            holder.SetActive(false);
            // The child is itself switched on; only its parent holds it back, so this covers
            // activity inherited through the hierarchy.
            var child = w.CreateObject("child", holder.Transform);
            r = child.Add<Recorder>();
            r.Label = "r";
        });
        world.StepFrames(2);
        Assert.Empty(r!.Journal);
        Assert.False(r.IsCreated);

        holder!.SetActive(true);
        Assert.Equal(["r.created"], r.Journal);
        world.Step(TestWorlds.Frame);
        // Two frames passed while the object was inactive, so its first frame is number 3. Physics
        // entries are filtered out because they follow the fixed clock, not activation.
        Assert.Equal(["r.created", "r.first@3", "r.frame@3", "r.after@3"], r.Journal.Where(l => !l.Contains(".physics@")));

        // A second activation creates nothing again.
        holder.SetActive(false);
        holder.SetActive(true);
        Assert.Single(r.Journal, "r.created");
    }

    [Fact]
    public void AddedAtRuntime_IsCreatedAtOnce_AndStartsNextFrame()
    {
        var world = TestWorlds.Started(_ => { });
        world.Step(TestWorlds.Frame);
        var r = world.CreateObject("late").Add<Recorder>();
        // The label was never set, so the entries begin with the dot.
        Assert.Equal([".created"], r.Journal);
        world.Step(TestWorlds.Frame);
        Assert.Equal([".created", ".first@2", ".physics@2", ".frame@2", ".after@2"], r.Journal);
    }

    [Fact]
    public void DestroyedObject_IsMissingAtOnce_AndGoneAtTheEndOfTheFrame()
    {
        SceneObject? parent = null;
        SceneObject? child = null;
        var world = TestWorlds.Started(w =>
        {
            parent = w.CreateObject("parent");
            child = w.CreateObject("child", parent.Transform);
            parent.Tag = "Tagged";
        });

        world.Destroy(parent!);
        Assert.False(parent.Exists());
        // Only the parent was destroyed; the child must count as missing in the same moment,
        // before any step.
        Assert.False(child.Exists());
        Assert.Null(world.FindWithTag("Tagged"));
        world.Step(TestWorlds.Frame);
        Assert.DoesNotContain(child!, world.Objects);
    }

    [Fact]
    public void DestroyedComponent_GetsNoMoreCalls_ButItsObjectStays()
    {
        Recorder? r = null;
        var world = TestWorlds.Started(w => r = w.CreateObject("o").Add<Recorder>());
        world.Step(TestWorlds.Frame);
        // The count is taken after a full frame, so the recorder is known to have been receiving
        // calls before it is destroyed.
        int before = r!.Journal.Count;
        world.Destroy(r);
        world.StepFrames(2);
        Assert.Equal(before, r.Journal.Count);
        Assert.True(r.Owner.Exists());
        Assert.Null(r.Owner.Get<Recorder>());
    }

    [Fact]
    public void ComponentsInChildren_ComeDepthFirst_ObjectFirst_ActiveOnlyUnlessAsked()
    {
        var world = TestWorlds.Started(_ => { });
        var root = world.CreateObject("root");
        var a = world.CreateObject("a", root.Transform);
        var b = world.CreateObject("b", root.Transform);
        var a1 = world.CreateObject("a1", a.Transform);
        // Components are added in an order unlike the tree's, so a result that followed the order
        // of adding would fail.
        foreach (var o in new[] { b, a1, root, a }) o.Add<Recorder>().Label = o.Name;
        b.SetActive(false);

        var active = new List<Recorder>();
        root.GetAllInChildren(active);
        Assert.Equal(["root", "a", "a1"], active.Select(r => r.Label));

        var all = new List<Recorder>();
        root.GetAllInChildren(all, includeInactive: true);
        // Depth first puts a1, the child of a, ahead of b, the sibling of a.
        Assert.Equal(["root", "a", "a1", "b"], all.Select(r => r.Label));
        Assert.Equal("root", root.GetInChildren<Recorder>()!.Label);
    }

    [Fact]
    public void CopyMadeWhileBuilding_IsCreatedWithTheScene_InBuildOrder()
    {
        var journal = new List<string>();
        Recorder? copied = null;
        TestWorlds.Started(w =>
        {
            var first = w.CreateObject("first").Add<Recorder>();
            first.Journal = journal;
            first.Label = "first";
            var template = w.CreateObject("template");
            template.SetActive(false);
            var t = template.Add<Recorder>();
            t.Journal = journal;
            t.Label = "copy";
            var copy = w.Copy(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
            copy.SetActive(true);
            copied = copy.Get<Recorder>();
            Assert.Empty(journal);
            Assert.False(copied!.IsCreated);
        });
        // The template stays inactive and so adds nothing here.
        Assert.Equal(["first.created"], journal);
        // The copy's journal is its own: collections are copied, not shared.
        Assert.Equal(["copy.created"], copied!.Journal);
    }
}
