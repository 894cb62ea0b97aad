/*
 * Tests PoolingManager's static calls, which hand out copies of a template and create their holder
 * object on first use. PoolWorld supplies two templates and lists the copies under the holder;
 * Request returns the copy that a call handed out. A copy is given back simply by switching it
 * off. The pool checks the least recently used copy first, and if that one is still active it
 * makes a new copy but hands out the active one again. Several tests follow that rule, others what
 * happens to the holder across scenes and with a second manager.
 */
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Game.Pools;

namespace WordDodge.Game.Tests.Pools;

public class PoolingManagerTests
{
    /// <summary>
    /// A quarter turn, so a rotation that was dropped would differ from the identity.
    /// </summary>
    private static readonly Quaternion Turned = Euler.Yaw(90f);

    // The root of the copy handed out, seen through the callback the generic call makes for it.
    private static SceneObject Request(SceneObject template, Vector3 at, Quaternion? rotation = null)
    {
        SceneObject? root = null;
        // The callback runs for the root before its child, so keeping only the first owner gives
        // the copy itself and not its "Lid". The template must carry a CopyProbe, or the result
        // would be null.
        PoolingManager.InstantiatePooled<CopyProbe>(template, at, rotation ?? Quaternion.Identity, p => root ??= p.Owner);
        return root!;
    }

    [Fact]
    public void FirstRequest_NoHolderYet_MakesHolderAndOneCopyPlacedActiveNamedLikeTheTemplate()
    {
        var fixture = PoolWorld.Start();
        Assert.Null(fixture.Holder);

        PoolingManager.InstantiatePooled(fixture.Crate, new Vector3(1f, 2f, 3f), Turned);

        var copy = Assert.Single(fixture.Copies());
        Assert.Equal("Crate", copy.Name);
        Assert.True(copy.ActiveSelf);
        Assert.True(Vectors.SamePosition(new Vector3(1f, 2f, 3f), copy.Transform.Position));
        // The dot product of two equal unit quaternions is 1; the margin allows for rounding.
        Assert.True(Quaternion.Dot(Turned, copy.Transform.Rotation) > 0.9999f);
        Assert.Equal(1, copy.Get<CopyProbe>()!.created);
        Assert.NotSame(fixture.Crate, copy);
    }

    [Fact]
    public void ParentVariant_FirstRequest_CopyGoesUnderTheGivenParentKeepingItsPlace()
    {
        var fixture = PoolWorld.Start();
        var shelf = fixture.World.CreateObject("Shelf");
        // The shelf is away from the origin, so treating the position as relative to it would put
        // the copy at (11, 2, 3).
        shelf.Transform.Position = new Vector3(10f, 0f, 0f);

        PoolingManager.InstantiatePooled(fixture.Crate, new Vector3(1f, 2f, 3f), Quaternion.Identity, shelf.Transform);

        var copy = shelf.Transform.GetChild(0).Owner;
        Assert.Equal("Crate", copy.Name);
        Assert.True(Vectors.SamePosition(new Vector3(1f, 2f, 3f), copy.Transform.Position));
        Assert.NotNull(fixture.Holder);
        // Copies lists the holder's children only. The holder was made for this request, but the
        // copy hangs under the shelf.
        Assert.Empty(fixture.Copies());
    }

    [Fact]
    public void HeadStillActive_SecondRequest_AddsACopyButHandsOutTheFirstAgain_ThirdGetsTheNewOne()
    {
        var fixture = PoolWorld.Start();
        var first = Request(fixture.Crate, new Vector3(1f, 0f, 0f));

        // The first copy is still active at the head, so a second is made and left inactive behind
        // it. The first is handed out again and moves to the back, which puts the new copy at the
        // head for the third request.
        var second = Request(fixture.Crate, new Vector3(2f, 0f, 0f));
        Assert.Same(first, second);
        Assert.Equal(2, fixture.Copies().Count);
        Assert.True(Vectors.SamePosition(new Vector3(2f, 0f, 0f), first.Transform.Position));
        var added = fixture.Copies()[1];
        Assert.False(added.ActiveSelf);

        var third = Request(fixture.Crate, new Vector3(3f, 0f, 0f));
        Assert.Same(added, third);
        Assert.True(third.ActiveSelf);
        Assert.Equal(2, fixture.Copies().Count);
    }

    [Fact]
    public void CopiesGivenBack_LaterRequests_ReuseThemLeastRecentlyUsedFirstWithoutNewCopies()
    {
        var fixture = PoolWorld.Start();
        var a = Request(fixture.Crate, Vector3.Zero);
        Request(fixture.Crate, Vector3.Zero); // a is busy: a second copy is made, a handed out again
        var b = Request(fixture.Crate, Vector3.Zero);
        Assert.NotSame(a, b);
        a.SetActive(false);
        b.SetActive(false);

        var order = new List<SceneObject>();
        for (int i = 0; i < 4; i++)
        {
            var copy = Request(fixture.Crate, Vector3.Zero);
            order.Add(copy);
            copy.SetActive(false);
        }

        // Both copies are off at each request, so none is added and the turns simply alternate,
        // starting with a, whose last use lies further back.
        Assert.Equal([a, b, a, b], order);
        Assert.Equal(2, fixture.Copies().Count);
        // A reused copy did its creation work once, when first placed.
        Assert.Equal(1, a.Get<CopyProbe>()!.created);
    }

    [Fact]
    public void TwoTemplatesOfOneName_Requests_NeverShareCopies()
    {
        var fixture = PoolWorld.Start();
        var crate = Request(fixture.Crate, Vector3.Zero);
        // Giving the first crate back leaves it free for reuse. A pool keyed by the name "Crate"
        // would hand it out for the other template.
        crate.SetActive(false);

        var other = Request(fixture.OtherCrate, Vector3.Zero);

        Assert.NotSame(crate, other);
        Assert.Equal(2, fixture.Copies().Count);
    }

    [Fact]
    public void InactiveTemplate_FirstCopyMade_TemplateIsActiveAfterwards()
    {
        var fixture = PoolWorld.Start();
        fixture.Crate.SetActive(false);

        PoolingManager.InstantiatePooled(fixture.Crate, Vector3.Zero, Quaternion.Identity);

        // The request switches the template itself on and leaves it on. This changes the caller's
        // object, not just the copy.
        Assert.True(fixture.Crate.ActiveSelf);
        Assert.False(fixture.Crate.ActiveInHierarchy); // still under the inactive templates root
    }

    [Fact]
    public void GenericVariant_Request_CallsTheActionForEveryMatchOnTheCopyAndItsActiveChildren()
    {
        var fixture = PoolWorld.Start();
        var seen = new List<string>();
        PoolingManager.InstantiatePooled<CopyProbe>(fixture.Crate, Vector3.Zero, Quaternion.Identity, p => seen.Add(p.Owner.Name));
        Assert.Equal(["Crate", "Lid"], seen);

        var copy = fixture.Copies()[0];
        copy.SetActive(false);
        // The next request switches the root on again but leaves the child as it was, so the
        // action skips the inactive "Lid".
        copy.Transform.GetChild(0).Owner.SetActive(false);
        seen.Clear();
        PoolingManager.InstantiatePooled<CopyProbe>(fixture.Crate, Vector3.Zero, Quaternion.Identity, p => seen.Add(p.Owner.Name));
        Assert.Equal(["Crate"], seen);
    }

    [Fact]
    public void SceneReloaded_NextRequest_StartsOverOnANewHolder()
    {
        var fixture = PoolWorld.Start();
        PoolingManager.InstantiatePooled(fixture.Crate, Vector3.Zero, Quaternion.Identity);
        var oldHolder = fixture.Holder!;

        fixture.World.LoadScene(1);
        fixture.World.Step(PoolWorld.Frame);
        Assert.True(oldHolder.IsDestroyed);
        Assert.Null(fixture.Holder);

        // The builder ran again for scene 1 and replaced the fixture's templates, so this request
        // uses a new template as well as a new holder.
        PoolingManager.InstantiatePooled(fixture.Crate, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(oldHolder, fixture.Holder);
        Assert.Single(fixture.Copies());
    }

    [Fact]
    public void ManagerPlacedInTheScene_Requests_UseItAndMakeNoHolder()
    {
        // This manager exists before the first request, so copies go under "Pools" and no holder
        // is created.
        var fixture = PoolWorld.Start(w => w.CreateObject("Pools").Add<PoolingManager>());
        var placed = fixture.World.FindByName("Pools")!;

        PoolingManager.InstantiatePooled(fixture.Crate, Vector3.Zero, Quaternion.Identity);

        Assert.Null(fixture.Holder);
        Assert.Equal(1, placed.Transform.ChildCount);
    }

    [Fact]
    public void SecondManager_Created_LosesOnlyItsComponent()
    {
        var fixture = PoolWorld.Start(w => w.CreateObject("Pools").Add<PoolingManager>());
        var other = fixture.World.CreateObject("Other");
        var late = other.Add<PoolingManager>();

        // Only the component is removed here and its object stays. Later requests still go to the
        // first manager, as the child count below shows.
        Assert.True(late.IsDestroyed);
        Assert.False(other.IsDestroyed);
        PoolingManager.InstantiatePooled(fixture.Crate, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(1, fixture.World.FindByName("Pools")!.Transform.ChildCount);
    }

    [Fact]
    public void Warm_DuringTheBuild_MakesInactiveCopiesThatTheFirstRequestsReuse()
    {
        SceneObject? template = null;
        var fixture = PoolWorld.Start(w =>
        {
            // Two templates bear this name, so the one found is remembered and used for the
            // requests too; copies belong to a template object, not to its name.
            template = w.FindByName("Crate");
            PoolingManager.Warm(template!, 3);
        });
        // Taken after warming. An unchanged count after three requests proves that they used the
        // warmed copies; each finds an inactive one at the head.
        var made = fixture.World.CreatedCount;
        Assert.Equal(3, fixture.Copies().Count);
        Assert.All(fixture.Copies(), c => Assert.False(c.ActiveSelf));

        for (int i = 0; i < 3; i++) Request(template!, Vector3.Zero);

        Assert.Equal(made, fixture.World.CreatedCount);
    }
}
