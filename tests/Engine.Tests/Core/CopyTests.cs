/*
 * Checks what World.Copy carries over from a template and what it leaves behind: references,
 * placement, activity, watchers and running routines. Each test builds its template in a started
 * world, copies it, and finds the copied parts by their place in the new hierarchy. One form of
 * the call takes a world position and rotation, the other a parent to put the copy under. Where
 * behaviour over time matters, the world is stepped after the copy and the original is checked
 * beside it.
 */
using System.Numerics;
using WordDodge.Engine.Tests.Support;
using WordDodge.Engine.UI;
using WordDodge.TestSupport;

namespace WordDodge.Engine.Tests.Core;

public class CopyTests
{
    [Fact]
    public void Copy_RepointsReferencesIntoTheCopy_AndLeavesOutsideReferencesAlone()
    {
        var world = TestWorlds.Started(_ => { });
        var outside = world.CreateObject("outside");
        var template = world.CreateObject("template");
        var child = world.CreateObject("child", template.Transform);
        var top = template.Add<Recorder>();
        var inner = child.Add<Recorder>();
        top.Label = "top";
        top.Partner = inner;
        top.Target = child;
        top.Friends = [child, outside];
        // Closes a circle between parent and child, so neither component can be repointed
        // correctly before both copies exist.
        inner.Partner = top;

        var copy = world.Copy(template, new Vector3(1, 2, 3), Quaternion.Identity);
        var copyTop = copy.Get<Recorder>()!;
        var copyInner = copy.Transform.GetChild(0).Owner.Get<Recorder>()!;

        Assert.NotSame(top, copyTop);
        Assert.Equal("top", copyTop.Label);
        Assert.Same(copyInner, copyTop.Partner);
        Assert.Same(copyTop, copyInner.Partner);
        Assert.Same(copy.Transform.GetChild(0).Owner, copyTop.Target);
        Assert.NotSame(top.Friends, copyTop.Friends);
        Assert.Same(copy.Transform.GetChild(0).Owner, copyTop.Friends[0]);
        Assert.Same(outside, copyTop.Friends[1]);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
    }

    [Fact]
    public void Copy_OfAnObjectWhoseEarlierComponentOfTheSameTypeIsDestroyedThisFrame_RepointsIntoTheCopy()
    {
        var world = TestWorlds.Started(_ => { });
        var template = world.CreateObject("template");
        var gone = template.Add<Recorder>();
        var kept = template.Add<Recorder>();
        var pointer = template.Add<Recorder>();
        pointer.Partner = kept;
        kept.Label = "kept";
        // Destroyed, but released only at the end of the frame: it still stands first among the template's recorders.
        world.Destroy(gone);

        var copy = world.Copy(template, Vector3.Zero, Quaternion.Identity);

        var recorders = copy.Components.OfType<Recorder>().ToList();
        // The destroyed recorder is left out, so positions shift: kept is second on the template
        // but first on the copy, and pointer moves from third to second.
        Assert.Equal(2, recorders.Count);
        // Matching by the template's positions would give recorders[1] here, which is the pointer
        // itself.
        Assert.Same(recorders[0], recorders[1].Partner);
        Assert.Equal("kept", recorders[1].Partner!.Label);
    }

    [Fact]
    public void CopyOfAHiddenPicture_IsHidden_AndSwitchingItWakesNoneOfTheOriginalsWatchers()
    {
        var world = TestWorlds.Started(_ => { });
        var template = world.CreateObject("template");
        var picture = template.Add<Image>();
        picture.Enabled = false;
        var watcher = world.CreateObject("watcher").Add<Napper>();
        picture.WakeWhenSwitched(watcher);
        // The watcher runs in the first of these frames and then rests, so its count stands at 1
        // before the copy is made.
        world.StepFrames(2, TestWorlds.Frame);

        var copy = world.Copy(template, Vector3.Zero, Quaternion.Identity).Get<Image>()!;
        Assert.False(copy.Enabled);
        copy.Enabled = true;
        world.Step(TestWorlds.Frame);
        // Still 1: the copy did not take over the original's list of watchers.
        Assert.Equal(1, watcher.Frames);

        picture.Enabled = true;
        world.Step(TestWorlds.Frame);
        // The original still wakes its watcher, which shows that the unchanged count above was not
        // due to a registration that never worked.
        Assert.Equal(2, watcher.Frames);
    }

    /// <summary>
    /// Rests again at the end of each call, so every frame counted after the first stands for one
    /// waking.
    /// </summary>
    private sealed class Napper : Behaviour
    {
        public int Frames;

        protected override void OnFrame()
        {
            Frames++;
            Resting = true;
        }
    }

    [Fact]
    public void Copy_RunsCreationInsideTheCall_AndDoesNotCarryRuntimeState()
    {
        var world = TestWorlds.Started(_ => { });
        var template = world.CreateObject("template");
        var r = template.Add<Recorder>();
        r.StartRoutine(r.Ticks(0.1f, 10));
        // Replaces the journal after the routine has started, so the copy begins with this single
        // known entry.
        r.Journal = ["old"];

        var copy = world.Copy(template, Vector3.Zero, Quaternion.Identity);
        var c = copy.Get<Recorder>()!;

        // The old entry comes first because fields are written before the creation call, and both
        // are there without a step of the world.
        Assert.Equal(["old", ".created"], c.Journal.Take(2));
        world.StepSeconds(0.5);
        Assert.Contains(r.Journal, l => l.Contains(".tick", StringComparison.Ordinal));
        // Holds only if the routine stayed with the original and the two journals are separate
        // lists; a shared one would show the original's ticks here.
        Assert.DoesNotContain(c.Journal, l => l.Contains(".tick", StringComparison.Ordinal));
    }

    [Fact]
    public void CopyOfAnInactiveTemplateRoot_IsInactive_AndOfAnActiveTemplateUnderAnInactiveRoot_IsActive()
    {
        var world = TestWorlds.Started(_ => { });
        var templates = world.CreateObject("templates");
        templates.SetActive(false);
        // Switched on itself but hidden by its parent; the copy must follow the object's own
        // switch, not what the hierarchy makes of it.
        var letter = world.CreateObject("A", templates.Transform);
        var box = world.CreateObject("box", templates.Transform);
        box.SetActive(false);

        var letterCopy = world.Copy(letter, Vector3.Zero, Quaternion.Identity);
        // The templates object was created without a parent, so this copy also lands at the top
        // level, and only its own switch can make it inactive.
        var boxCopy = world.Copy(box, templates.Transform.Parent);

        Assert.True(letterCopy.ActiveInHierarchy);
        Assert.False(boxCopy.ActiveSelf);
    }

    [Fact]
    public void CopyUnderAParent_KeepsTheTemplatesLocalPlacement_AndComesLast()
    {
        var world = TestWorlds.Started(_ => { });
        var row = world.CreateObject("row");
        // Moved away from the origin so that local and world placement differ and cannot be
        // mistaken for each other.
        row.Transform.Position = new Vector3(10, 0, 0);
        var template = world.CreateObject("box", row.Transform);
        template.Transform.LocalPosition = new Vector3(0, 5, 0);

        var copy = world.Copy(template, row.Transform);

        // The template holds index 0 under the row, so the copy is added after it at index 1.
        Assert.Same(copy.Transform, row.Transform.GetChild(1));
        Assert.Equal(new Vector3(0, 5, 0), copy.Transform.LocalPosition);
        // The row's (10, 0, 0) plus the kept local (0, 5, 0).
        Assert.Equal(new Vector3(10, 5, 0), copy.Transform.Position);
    }
}
