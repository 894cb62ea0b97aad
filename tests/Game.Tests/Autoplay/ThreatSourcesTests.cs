/*
 * Checks that ThreatSources, which lists the throwers, props and hazards the bot looks at, gives
 * the same objects in the same order as World.FindAll does by walking the world. One test makes a
 * single change to a small built world and compares before and after the next frames, another
 * moves one ThreatSources between two worlds, and the last compares after each frame of real play.
 * Every comparison goes through AssertAsAWalkFinds, so the walk is the standard and no test writes
 * out an expected list.
 */
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Platform;
using WordDodge.Game.Autoplay;
using WordDodge.Game.Hazards;
using WordDodge.TestSupport;

namespace WordDodge.Game.Tests.Autoplay;

public sealed class ThreatSourcesTests
{
    // What the bot looks at must be what a walk over every object finds, in the same order, after anything the
    // world can do to its objects.
    private static void AssertAsAWalkFinds(ThreatSources sources, World world, string after)
    {
        AssertSame<Character>(world, after, sources.Throwers);
        AssertSame<Throwableobj>(world, after, sources.Props);
        AssertSame<RollingHazard>(world, after, sources.Hazards);
    }

    /// <summary>
    /// Both lists start empty and are filled at the same moment, so the comparison holds even while
    /// a change is half done. SequenceEqual also compares order: the right objects in another order
    /// fail, although the two counts in the message are then equal.
    /// </summary>
    private static void AssertSame<T>(World world, string after, Action<World, List<T>> fast) where T : class
    {
        var walked = new List<T>();
        world.FindAll(walked);
        var found = new List<T>();
        fast(world, found);
        Assert.True(walked.SequenceEqual(found), $"{typeof(T).Name} after {after}: walk found {walked.Count}, the sources {found.Count}");
    }

    // Each kind on an object of its own, switched off so that none of them plays: what is found does not hang on that.
    private static SceneObject Holding<T>(World world, string name, Transform? parent = null) where T : Behaviour, new()
    {
        var o = world.CreateObject(name, parent);
        o.Add<T>().Enabled = false;
        return o;
    }

    /// <summary>
    /// Gives two throwers, one prop and one hazard. Thrower A and the prop hang under Ring, so
    /// hiding or copying Ring touches both, while the hazard stands alone and the kept thrower
    /// outlives a scene load.
    /// </summary>
    private static void Build(World world)
    {
        var ring = world.CreateObject("Ring");
        Holding<Character>(world, "Thrower A", ring.Transform);
        Holding<Throwableobj>(world, "Prop A", ring.Transform);
        Holding<RollingHazard>(world, "Hazard A");
        var kept = Holding<Character>(world, "Kept thrower");
        kept.KeepAcrossLoads();
    }

    /// <summary>
    /// Each name must match a case of the switch in the test below; a name without a case would
    /// change nothing and pass just as "nothing" does.
    /// </summary>
    public static TheoryData<string> Changes() =>
    [
        "nothing", "object created", "object made and filled later in its frame", "copy made", "object destroyed",
        "component destroyed alone", "parent hidden", "parent hidden and shown", "child moved under a hidden parent",
        "object created and destroyed in one frame", "scene loaded",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void AfterAChange_FindsWhatAWalkFinds(string change)
    {
        // Build is given twice so that there is a second scene for LoadScene(1) to load.
        var world = TestWorlds.Started(Build, Build);
        var sources = new ThreatSources();
        // One check before the change makes the sources list this world first; otherwise they
        // would meet the changed world with nothing listed and could not be out of date.
        world.Step(TestWorlds.Frame);
        AssertAsAWalkFinds(sources, world, "the build");

        var ring = world.FindByName("Ring")!;
        var prop = world.FindByName("Prop A")!;
        switch (change)
        {
            case "nothing": break;
            case "object created": Holding<Throwableobj>(world, "Prop B"); break;
            case "object made and filled later in its frame":
                // Another object is created before the hazard is added, so Late is no longer the
                // newest object when it gets its component.
                var late = world.CreateObject("Late");
                world.CreateObject("Between");
                late.Add<RollingHazard>().Enabled = false;
                break;
            case "copy made": world.Copy(ring, Vector3.One, Quaternion.Identity); break;
            case "object destroyed": world.Destroy(prop); break;
            // The object itself stays in the world, so watching only for destroyed objects would
            // miss this.
            case "component destroyed alone": world.Destroy(prop.Get<Throwableobj>()!); break;
            case "parent hidden": ring.SetActive(false); break;
            case "parent hidden and shown":
                ring.SetActive(false);
                // A frame and a check while Ring is hidden make the sources take in the hidden
                // state before it is shown again; without them the two calls could cancel out
                // unseen.
                world.Step(TestWorlds.Frame);
                AssertAsAWalkFinds(sources, world, "hiding");
                ring.SetActive(true);
                break;
            case "child moved under a hidden parent":
                var hidden = world.CreateObject("Hidden");
                hidden.SetActive(false);
                // The hazard's own active flag is not touched: only its new parent is hidden.
                world.FindByName("Hazard A")!.Transform.SetParent(hidden.Transform, keepWorldPose: true);
                break;
            case "object created and destroyed in one frame": world.Destroy(Holding<Character>(world, "Brief")); break;
            case "scene loaded": world.LoadScene(1); break;
        }
        // The check is made three times: at once, after the frame in which the change settles, and
        // one frame later, which catches a list that is right only for a moment.
        AssertAsAWalkFinds(sources, world, change + ", before the frame ends");
        world.Step(TestWorlds.Frame);
        AssertAsAWalkFinds(sources, world, change);
        world.Step(TestWorlds.Frame);
        AssertAsAWalkFinds(sources, world, change + ", a frame later");
    }

    [Fact]
    public void AnotherWorld_IsListedAfresh()
    {
        var sources = new ThreatSources();
        var first = TestWorlds.Started(Build);
        AssertAsAWalkFinds(sources, first, "the first world");
        var second = TestWorlds.Started(w => Holding<Throwableobj>(w, "Only prop"));
        AssertAsAWalkFinds(sources, second, "the second world");
        // Going back matters as much as going on: the first world has four objects to find and the
        // second only one prop, so a list left over from either would show.
        AssertAsAWalkFinds(sources, first, "back to the first");
    }

    // The game's own flows: if anything came to add a thrower, prop or hazard to an object of an earlier frame, the
    // bot would stop seeing it; this catches that in every frame of a word level and of a survival round.
    [Fact]
    public void InPlay_EveryFrame_FindsWhatAWalkFinds()
    {
        var sources = new ThreatSources();
        var word = new HeadlessRun(3, new MemoryPreferences());
        // Counted on through both runs, so the survival messages go on from the last word frame
        // and do not start again at 1.
        int frames = 0;
        word.AfterFrame = () =>
        {
            frames++;
            AssertAsAWalkFinds(sources, word.World, $"word frame {frames}");
        };
        Assert.Equal(0, word.Play(2, TextWriter.Null, TextWriter.Null));

        var survival = new SurvivalRun(3, new MemoryPreferences());
        bool sawHazards = false;
        survival.AfterFrame = () =>
        {
            frames++;
            AssertAsAWalkFinds(sources, survival.World, $"survival frame {frames}");
            var hazards = new List<RollingHazard>();
            sources.Hazards(survival.World, hazards);
            sawHazards |= hazards.Count > 0;
        };
        Assert.Equal(0, survival.Play(2, TextWriter.Null, TextWriter.Null));
        Assert.True(sawHazards, "no survival frame had a hazard in play: the check saw none of them come and go");
    }
}
