using WordDodge.TestSupport;

namespace WordDodge.Engine.Tests.Core;

/// <summary>
/// The frame calls only live behaviours from lists kept up to date as behaviours come and go. Whatever is switched
/// on or off in the middle of a walk, the calls must be those of a walk that tests every behaviour when it reaches
/// it, in creation order.
/// </summary>
public class CallListTests
{
    // Everything the churners of one world share: the behaviours in creation order, and where this frame's walk is.
    private sealed class Churn
    {
        public readonly List<Churner> All = [];
        public readonly List<string> Problems = [];
        public readonly List<Churner> Called = [];
        public GameRandom? Random;
        public int LastCalled = -1;
        public int Actions = 2;

        // A walk that tests every behaviour as it reaches it calls exactly the live ones between the one it called
        // last and this one; nothing runs between those tests, so they can be checked now.
        public void Reached(Churner b, long frame)
        {
            int at = All.IndexOf(b);
            if (at <= LastCalled) Problems.Add($"frame {frame}: {b.Label} called out of order (after #{LastCalled})");
            if (!b.IsLive) Problems.Add($"frame {frame}: {b.Label} called while not live");
            for (int i = LastCalled + 1; i < at; i++)
                if (All[i].IsLive) Problems.Add($"frame {frame}: {All[i].Label} skipped though live");
            LastCalled = at;
            Called.Add(b);
        }
    }

    private sealed class Churner : Behaviour
    {
        public Churn? Test;
        public string Label = "";
        public bool Started;
        // Never switched off itself, so that the churn never dies out.
        public bool Keeper;

        public bool IsLive => Started && IsActiveAndEnabled;

        protected override void OnCreated() => Test!.All.Add(this);

        protected override void OnBeforeFirstFrame() => Started = true;

        protected override void OnFrame()
        {
            var test = Test!;
            test.Reached(this, World.Clock.FrameCount);
            for (int i = 0; i < test.Actions; i++) Act(test, test.Random!);
        }

        private void Act(Churn test, GameRandom random)
        {
            var target = test.All[random.Range(0, test.All.Count)];
            if (target.IsDestroyed || target.Keeper) return;
            int roll = random.Range(0, 100);
            if (roll < 40) target.Enabled = !target.Enabled;
            else if (roll < 65) target.Owner.SetActive(!target.Owner.ActiveSelf);
            else if (roll < 75 && target.Owner.Transform.Parent is { } parent) parent.Owner.SetActive(!parent.Owner.ActiveSelf);
            else if (roll < 85) AddTo(World.CreateObject("new", target.Transform), test);
            else if (roll < 94) AddTo(target.Owner, test);
            else if (roll < 98) World.Destroy(target);
            else World.Destroy(target.Owner);
        }

        // Its creation call, which joins the list, waits until it knows the test: until its object is shown again.
        private static void AddTo(SceneObject obj, Churn test)
        {
            bool shown = obj.ActiveSelf;
            obj.SetActive(false);
            obj.Add<Churner>().Set(test);
            obj.SetActive(shown);
        }

        public Churner Set(Churn test, string label = "")
        {
            Test = test;
            Label = label.Length > 0 ? label : $"#{test.All.Count}";
            return this;
        }
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 4)]
    public void BehavioursSwitchedOnAndOffDuringTheWalk_AreCalledAsAWalkOverEveryBehaviourWould(int seed, int actions)
    {
        var test = new Churn { Random = new GameRandom(seed), Actions = actions };
        var world = TestWorlds.Started(w =>
        {
            w.CreateObject("keeper").Add<Churner>().Set(test, "keeper").Keeper = true;
            for (int g = 0; g < 6; g++)
            {
                var parent = w.CreateObject($"group{g}");
                parent.Add<Churner>().Set(test, $"g{g}");
                for (int k = 0; k < 3; k++)
                {
                    var child = w.CreateObject($"group{g}.{k}", parent.Transform);
                    child.Add<Churner>().Set(test, $"g{g}.{k}a");
                    if (k == 1) child.Add<Churner>().Set(test, $"g{g}.{k}b");
                }
            }
        });
        int calls = 0;
        for (int frame = 0; frame < 400; frame++)
        {
            world.Step(TestWorlds.Frame);
            // Nothing the churners do runs after the walk: what is live now past the last call was skipped.
            for (int i = test.LastCalled + 1; i < test.All.Count; i++)
                if (test.All[i].IsLive) test.Problems.Add($"frame {frame}: {test.All[i].Label} skipped at the end though live");
            test.LastCalled = -1;
            calls += test.Called.Count;
            test.Called.Clear();
        }

        Assert.Empty(test.Problems);
        Assert.True(calls > 1000, $"only {calls} calls: the churn left too little alive to test");
    }

    // b switches one of a, b, c off or on (a sleeping one, switched off the frame before) in its call.
    [Theory]
    [InlineData("c", "", new[] { "a", "b" })]
    [InlineData("a", "", new[] { "a", "b", "c" })]
    [InlineData("", "c", new[] { "a", "b", "c" })]
    [InlineData("", "a", new[] { "b", "c" })]
    [InlineData("b", "b", new[] { "a", "b", "c" })]
    public void OneSwitchInTheMiddleOfAWalk_TakesEffectAtTheBehavioursTurn(string off, string on, string[] thatFrame)
    {
        var journal = new List<string>();
        Switcher? a = null, b = null, c = null;
        var world = TestWorlds.Started(w =>
        {
            a = w.CreateObject("a").Add<Switcher>();
            b = w.CreateObject("b").Add<Switcher>();
            c = w.CreateObject("c").Add<Switcher>();
        });
        var all = new Dictionary<string, Switcher> { ["a"] = a!, ["b"] = b!, ["c"] = c! };
        foreach (var (name, s) in all)
        {
            s.Name = name;
            s.Journal = journal;
        }
        world.Step(TestWorlds.Frame);
        if (on.Length > 0 && on != off) all[on].Enabled = false;
        world.Step(TestWorlds.Frame);
        journal.Clear();

        // b does the switching in its call.
        b!.Off = off.Length > 0 ? all[off] : null;
        b.On = on.Length > 0 ? all[on] : null;
        world.Step(TestWorlds.Frame);
        Assert.Equal(thatFrame, journal);

        journal.Clear();
        b.Off = b.On = null;
        if (off.Length > 0 && off != on) all[off].Enabled = true;
        world.Step(TestWorlds.Frame);
        Assert.Equal(["a", "b", "c"], journal);
    }

    // b wakes one of a, b, c (resting since the frame before) in its call, or makes one rest; the waking and the
    // resting take effect at the behaviour's turn, as for a switch.
    [Theory]
    [InlineData("", "c", new[] { "a", "b", "c" }, new[] { "a", "b", "c" })]
    [InlineData("", "a", new[] { "b", "c" }, new[] { "a", "b", "c" })]
    [InlineData("c", "", new[] { "a", "b" }, new[] { "a", "b" })]
    [InlineData("a", "", new[] { "a", "b", "c" }, new[] { "b", "c" })]
    [InlineData("b", "", new[] { "a", "b", "c" }, new[] { "a", "c" })]
    public void RestingAndWakingInTheMiddleOfAWalk_TakeEffectAtTheBehavioursTurn(string rests, string wakes, string[] thatFrame, string[] next)
    {
        var journal = new List<string>();
        var all = new Dictionary<string, Switcher>();
        var world = TestWorlds.Started(w =>
        {
            foreach (var name in new[] { "a", "b", "c" })
            {
                all[name] = w.CreateObject(name).Add<Switcher>();
                all[name].Name = name;
                all[name].Journal = journal;
            }
        });
        world.Step(TestWorlds.Frame);
        if (wakes.Length > 0) all[wakes].Rest(true);
        world.Step(TestWorlds.Frame);
        journal.Clear();

        all["b"].Rests = rests.Length > 0 ? all[rests] : null;
        all["b"].Wakes = wakes.Length > 0 ? all[wakes] : null;
        world.Step(TestWorlds.Frame);
        Assert.Equal(thatFrame, journal);

        journal.Clear();
        all["b"].Rests = all["b"].Wakes = null;
        world.Step(TestWorlds.Frame);
        Assert.Equal(next, journal);
    }

    [Fact]
    public void ARestingBehaviour_StaysOutOfTheFrameThroughBeingSwitchedOffAndOn_UntilWoken()
    {
        Switcher? s = null;
        var journal = new List<string>();
        var world = TestWorlds.Started(w => s = w.CreateObject("s").Add<Switcher>());
        s!.Name = "s";
        s.Journal = journal;
        world.Step(TestWorlds.Frame);
        s.Rest(true);

        s.Enabled = false;
        s.Owner.SetActive(false);
        s.Owner.SetActive(true);
        s.Enabled = true;
        world.StepFrames(3, TestWorlds.Frame);
        Assert.Equal(["s"], journal);

        s.Rest(false);
        world.Step(TestWorlds.Frame);
        Assert.Equal(["s", "s"], journal);
    }

    // w rests until x comes or goes in the hierarchy; a (made before w) or c (made after w) switches, in its call, x,
    // x's parent, another object, x off and on again, or x's parent while x itself is off. w rests again at each call.
    [Theory]
    [InlineData("a", "x", new[] { "a", "w", "c" }, new[] { "a", "c" })]
    [InlineData("c", "x", new[] { "a", "c" }, new[] { "a", "w", "c" })]
    [InlineData("a", "parent", new[] { "a", "w", "c" }, new[] { "a", "c" })]
    [InlineData("c", "parent", new[] { "a", "c" }, new[] { "a", "w", "c" })]
    [InlineData("a", "other", new[] { "a", "c" }, new[] { "a", "c" })]
    [InlineData("a", "x off and on", new[] { "a", "w", "c" }, new[] { "a", "c" })]
    [InlineData("a", "parent of x off", new[] { "a", "c" }, new[] { "a", "c" })]
    public void ObjectComingOrGoing_WakesWhatRestsOnIt_AtItsTurn(string switcher, string what, string[] thatFrame, string[] next)
    {
        var journal = new List<string>();
        SceneObject? parent = null, x = null, other = null;
        ActivityWatcher? w = null;
        Doer? a = null, c = null;
        var world = TestWorlds.Started(wd =>
        {
            parent = wd.CreateObject("parent");
            x = wd.CreateObject("x", parent.Transform);
            other = wd.CreateObject("other");
            a = wd.CreateObject("a").Add<Doer>();
            w = wd.CreateObject("w").Add<ActivityWatcher>();
            c = wd.CreateObject("c").Add<Doer>();
        });
        a!.Name = "a";
        c!.Name = "c";
        foreach (var d in new[] { a, c }) d.Journal = journal;
        w!.Journal = journal;
        w.Watched = x;
        if (what == "parent of x off") x!.SetActive(false);
        world.StepFrames(2, TestWorlds.Frame);
        Assert.Equal(["a", "w", "c", "a", "c"], journal);
        journal.Clear();

        (switcher == "a" ? a : c).Do = what switch
        {
            "x" => () => x!.SetActive(false),
            "parent" or "parent of x off" => () => parent!.SetActive(false),
            "other" => () => other!.SetActive(false),
            _ => () =>
            {
                x!.SetActive(false);
                x.SetActive(true);
            }
            ,
        };
        world.Step(TestWorlds.Frame);
        Assert.Equal(thatFrame, journal);

        journal.Clear();
        world.Step(TestWorlds.Frame);
        Assert.Equal(next, journal);
    }

    private sealed class ActivityWatcher : Behaviour
    {
        public List<string> Journal = [];
        public SceneObject? Watched;

        protected override void OnBeforeFirstFrame() => WakeWhenActivityChanges(Watched!);

        protected override void OnFrame()
        {
            Journal.Add("w");
            Resting = true;
        }
    }

    private sealed class Doer : Behaviour
    {
        public string Name = "";
        public List<string> Journal = [];
        public Action? Do;

        protected override void OnFrame()
        {
            Journal.Add(Name);
            var act = Do;
            Do = null;
            act?.Invoke();
        }
    }

    private sealed class Switcher : Behaviour
    {
        public string Name = "";
        public List<string> Journal = [];
        public Switcher? Off, On, Rests, Wakes;

        public void Rest(bool rest) => Resting = rest;

        protected override void OnFrame()
        {
            Journal.Add(Name);
            if (Off is not null) Off.Enabled = false;
            if (On is not null) On.Enabled = true;
            Rests?.Rest(true);
            Wakes?.Rest(false);
        }
    }
}
