/*
 * Checks which renderers, cameras, skies and lights a world's registry reports as objects are
 * shown, hidden, destroyed or replaced by another scene. Tests change the world and then ask the
 * registry at once, mostly without stepping a frame, so its answers must follow the change itself.
 * Most share the world of the test class, while the scene and two-world tests make their own.
 */
using WordDodge.Engine.Rendering;

namespace WordDodge.Engine.Tests.Rendering;

public class RenderRegistryTests
{
    private readonly World _world = new([]);

    /// <summary>
    /// Looked up on each use; Of gives the same registry back for the same world, as the last test
    /// checks.
    /// </summary>
    private RenderRegistry Registry => RenderRegistry.Of(_world);

    private bool Lists(MeshRenderer renderer)
    {
        foreach (var r in Registry.MeshRenderers)
            if (r == renderer) return true;
        return false;
    }

    [Fact]
    public void MeshRenderers_ObjectDeactivatedThenActivated_LeavesAndReturns()
    {
        var parent = _world.CreateObject("Parent");
        var child = _world.CreateObject("Child", parent.Transform);
        var renderer = child.Add<MeshRenderer>();
        Assert.True(Lists(renderer));

        // Hides the child through its parent, so the renderer's own object is never switched
        // directly.
        parent.SetActive(false);
        Assert.False(Lists(renderer));

        parent.SetActive(true);
        Assert.True(Lists(renderer));
        // Coming back must not list the renderer twice, which the search above would not notice.
        Assert.Equal(1, Registry.MeshRenderers.Length);
    }

    [Fact]
    public void MeshRenderers_StayInTheOrderTheyBecameLive_AsOthersComeAndGo()
    {
        var a = _world.CreateObject("A").Add<MeshRenderer>();
        var b = _world.CreateObject("B").Add<MeshRenderer>();
        var c = _world.CreateObject("C").Add<MeshRenderer>();

        b.Owner.SetActive(false);
        // Returning counts as becoming live anew, so b goes behind c instead of back to its old
        // place.
        b.Owner.SetActive(true);
        Assert.Equal([a, c, b], Registry.MeshRenderers.ToArray());

        a.Owner.SetActive(false);
        // One leaves by being hidden and one by destruction; neither may disturb what remains.
        _world.Destroy(c);
        Assert.Equal([b], Registry.MeshRenderers.ToArray());
    }

    [Fact]
    public void MeshRenderers_AddedUnderInactiveParent_ListedOnlyOnceActive()
    {
        var parent = _world.CreateObject("Parent");
        parent.SetActive(false);
        var renderer = _world.CreateObject("Child", parent.Transform).Add<MeshRenderer>();
        Assert.False(Lists(renderer));

        parent.SetActive(true);

        Assert.True(Lists(renderer));
    }

    [Fact]
    public void MeshRenderers_ObjectOrComponentDestroyed_Leaves()
    {
        var a = _world.CreateObject("A").Add<MeshRenderer>();
        var b = _world.CreateObject("B").Add<MeshRenderer>();

        // Takes the whole object for a and only the component for b, since both ways must clear
        // the list.
        _world.Destroy(a.Owner);
        _world.Destroy(b);

        Assert.Equal(0, Registry.MeshRenderers.Length);
    }

    [Fact]
    public void MeshRenderers_SceneLoaded_OldSceneRenderersLeave()
    {
        var world = new World([new OneRendererScene(), new OneRendererScene()]);
        world.Start();
        world.Step(1f / 60f);
        world.LoadScene(1);
        world.Step(1f / 60f);

        // Both scenes build one box, so 1 means that the old renderer left and the new one
        // arrived; 2 would mean that the old one stayed.
        Assert.Equal(1, RenderRegistry.Of(world).MeshRenderers.Length);
    }

    [Fact]
    public void IsVisible_DisabledSkinAbove_HidesUntilEnabledAgain()
    {
        var body = _world.CreateObject("Body");
        var skin = body.Add<SkinnedRenderer>();
        var arm = _world.CreateObject("Arm", body.Transform).Add<MeshRenderer>();

        // Only the skin is switched. The arm itself stays enabled and active, so its answer has to
        // come from above.
        skin.Enabled = false;
        Assert.False(arm.IsVisible);

        skin.Enabled = true;
        Assert.True(arm.IsVisible);
    }

    [Fact]
    public void IsVisible_DisabledRendererOrInactiveObject_IsFalse()
    {
        var renderer = _world.CreateObject("Box").Add<MeshRenderer>();
        renderer.Enabled = false;
        Assert.False(renderer.IsVisible);

        // Switched on again first, so that the second false can only come from the inactive
        // object.
        renderer.Enabled = true;
        renderer.Owner.SetActive(false);
        Assert.False(renderer.IsVisible);
    }

    [Fact]
    public void GetCamerasInOrder_MixedOrders_SortsAscendingKeepingTiesAndSkipsDisabled()
    {
        Camera Make(string name, int order)
        {
            var camera = _world.CreateObject(name).Add<Camera>();
            camera.Order = order;
            return camera;
        }
        // Made first but with the highest order, so creation order alone would give the wrong
        // answer. Off has the lowest order and would lead the list if disabled cameras were let
        // in. The two arenas tie at 0 and keep the order they were made in.
        var ui = Make("Interface", 5);
        var arenaA = Make("ArenaA", 0);
        var off = Make("Off", -1);
        off.Enabled = false;
        var arenaB = Make("ArenaB", 0);
        var list = new List<Camera>();

        Registry.GetCamerasInOrder(list);

        Assert.Equal([arenaA, arenaB, ui], list);
    }

    [Fact]
    public void Sky_TwoEnvironmentsSwitched_FollowsTheActiveOne()
    {
        var first = _world.CreateObject("Env0").Add<Sky>();
        var second = _world.CreateObject("Env1").Add<Sky>();
        second.Owner.SetActive(false);
        Assert.Same(first, Registry.Sky);

        // The first goes before the second comes, so for a moment no sky is active and the
        // registry must pick up the new one afterwards.
        first.Owner.SetActive(false);
        second.Owner.SetActive(true);

        Assert.Same(second, Registry.Sky);
    }

    [Fact]
    public void Of_TwoWorlds_KeepsSeparateRegistries()
    {
        var other = new World([]);
        _world.CreateObject("Light").Add<DirectionalLight>();

        Assert.NotNull(Registry.Light);
        // The light exists in one world only, so a registry shared between worlds would show it
        // here.
        Assert.Null(RenderRegistry.Of(other).Light);
        Assert.Same(Registry, RenderRegistry.Of(_world));
    }

    private sealed class OneRendererScene : Scenes.ISceneBuilder
    {
        public string Name => "One";

        public void Build(World world) => world.CreateObject("Box").Add<MeshRenderer>();
    }
}
