/*
 * Checks how a world changes scenes: a load is asked for during play, carried out by the next
 * step, and spares objects marked to be kept. The builders passed to TestWorlds.Started are the
 * scenes by index, the first being the one the world starts in.
 */
using WordDodge.Engine.Tests.Support;
using WordDodge.TestSupport;

namespace WordDodge.Engine.Tests.Core;

public class SceneLoadTests
{
    [Fact]
    public void LoadScene_TakesEffectAtTheEndOfTheFrame_KeepingKeptObjectsAndTheirChildren()
    {
        SceneObject? kept = null, keptChild = null, level = null;
        int builds = 0;
        var world = TestWorlds.Started(
            w =>
            {
                kept = w.CreateObject("ui");
                keptChild = w.CreateObject("screen", kept.Transform);
                kept.KeepAcrossLoads();
                w.CreateObject("boot-only");
            },
            w =>
            {
                builds++;
                level = w.CreateObject("level");
            });

        world.LoadScene(1);
        Assert.NotNull(world.FindByName("boot-only"));
        world.Step(TestWorlds.Frame);

        Assert.Null(world.FindByName("boot-only"));
        Assert.True(kept.Exists());
        Assert.True(keptChild.Exists());
        Assert.True(level.Exists());
        Assert.Equal(1, world.CurrentScene);

        // The reference is saved because rebuilding the scene assigns a new object to level;
        // without it the old one could not be checked.
        var first = level;
        world.LoadScene(1);
        world.Step(TestWorlds.Frame);
        Assert.False(first.Exists());
        Assert.True(level.Exists());
        Assert.Equal(2, builds);
        Assert.True(kept.Exists());
    }

    [Fact]
    public void LoadScene_OutOfRange_Throws()
    {
        var world = TestWorlds.Started(_ => { });
        // One builder means index 0 is the only scene. The exception comes from the call itself,
        // with no step needed.
        Assert.Throws<ArgumentOutOfRangeException>(() => world.LoadScene(3));
    }

    [Fact]
    public void NewScene_IsCreatedAfterItIsBuilt_AndStartsInTheNextFrame()
    {
        var journal = new List<string>();
        var world = TestWorlds.Started(_ => { }, w =>
        {
            var r = w.CreateObject("a").Add<Recorder>();
            r.Journal = journal;
            r.Label = "a";
            var s = w.CreateObject("b").Add<Recorder>();
            s.Journal = journal;
            s.Label = "b";
        });
        world.LoadScene(1);
        world.Step(TestWorlds.Frame);
        Assert.Equal(["a.created", "b.created"], journal);
        world.Step(TestWorlds.Frame);
        // Frame numbers carry on across the load: the step that loaded the scene was frame 1, so
        // the new objects start in frame 2. Both get their first call before either gets another.
        Assert.Equal(["a.created", "b.created", "a.first@2", "b.first@2"], journal.Take(4));
    }
}
