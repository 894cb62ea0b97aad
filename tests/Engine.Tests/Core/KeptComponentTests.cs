/*
 * Checks that KeptComponent, which answers for a given object, agrees with a fresh Get on that
 * object whatever happens to its components. One keeper asks by class and one by interface, and
 * both live through a single list of changes. Each change is followed by a comparison, a world
 * step and a second comparison.
 */
using WordDodge.TestSupport;

namespace WordDodge.Engine.Tests.Core;

public sealed class KeptComponentTests
{
    private interface IMark;

    private sealed class Plain : Behaviour;

    private sealed class Marked : Behaviour, IMark;

    private sealed class AlsoMarked : Component, IMark;

    // Each step changes the objects, then the kept answer for the step's object must be the lookup's, for a class
    // and for an interface, in the same frame and after the frame has let go of what was destroyed.
    [Fact]
    public void EveryAnswer_IsTheLookupsAsComponentsComeAndGo()
    {
        var world = TestWorlds.Started(_ => { });
        var a = world.CreateObject("a");
        var b = world.CreateObject("b");
        var byClass = new KeptComponent<Marked>();
        var byInterface = new KeptComponent<IMark>();
        Marked? first = null, second = null;
        AlsoMarked? other = null;

        // The order matters: later changes use the variables set by earlier ones, and each starts
        // with the keepers holding the previous answer. Once the first Marked is gone, both
        // keepers must move on to the second; once that goes too, the class has no match left
        // while the interface still finds the AlsoMarked.
        var steps = new (string What, SceneObject Of, Action Change)[]
        {
            ("none yet", a, () => a.Add<Plain>()),
            ("the first one comes", a, () => first = a.Add<Marked>()),
            ("a second one comes after it", a, () => second = a.Add<Marked>()),
            ("another kind of mark comes after both", a, () => other = a.Add<AlsoMarked>()),
            ("the first one goes", a, () => world.Destroy(first!)),
            ("asked about another object", b, () => b.Add<Plain>()),
            ("back to the first object", a, () => { }),
            ("the second one goes too", a, () => world.Destroy(second!)),
            ("the other kind goes", a, () => world.Destroy(other!)),
            ("a new one comes", a, () => first = a.Add<Marked>()),
            ("the whole object goes", a, () => world.Destroy(a)),
        };
        foreach (var (what, of, change) in steps)
        {
            change();
            // The expected value is the lookup's own answer, so null is a valid match when nothing
            // is found.
            Assert.Same(of.Get<Marked>(), byClass.Of(of));
            Assert.Same(of.Get<IMark>(), byInterface.Of(of));
            world.Step(TestWorlds.Frame);
            Assert.True(ReferenceEquals(of.Get<Marked>(), byClass.Of(of)), $"{what}: by class, after the frame");
            Assert.True(ReferenceEquals(of.Get<IMark>(), byInterface.Of(of)), $"{what}: by interface, after the frame");
        }
    }
}
