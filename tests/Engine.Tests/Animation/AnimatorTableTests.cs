/*
 * Builds small figures with made-up state names, changes their parameters, tables or locomotion,
 * steps the world at 60 frames a second and checks which state plays and what its motion was asked
 * for. Build supplies the usual figure: a rig with only a head, and four states of which "rest"
 * comes first. Poses are made on reading a transform, so tests that count evaluations call LookAt,
 * or read the head, before they read the counter. The motions here give either a fixed turn or one
 * that depends on the clock.
 */
using System.Numerics;
using WordDodge.Engine.Animation;

namespace WordDodge.Engine.Tests.Animation;

/// <summary>The animator runs whatever table a game gives it: its own states, starting booleans, locomotion and motions.</summary>
public sealed class AnimatorTableTests
{
    private const float Frame = 1f / 60f;
    private readonly World _world = new([]);

    private sealed class CountingMotion : IPoseMotion
    {
        public int Calls;
        public float LastStride;

        public void Evaluate(ref Pose pose, float time, float length, float stride)
        {
            // Counts evaluations, not frames: a pose that is shared, held or not looked at leaves
            // the number as it was.
            Calls++;
            LastStride = stride;
            pose.Turn(RigPart.Head, 0f, 30f, 0f);
        }
    }

    // Turns the head by the state's time, so any two different moments give different poses.
    private sealed class ClockMotion : IPoseMotion
    {
        public int Calls;

        public void Evaluate(ref Pose pose, float time, float length, float stride)
        {
            Calls++;
            pose.Turn(RigPart.Head, 0f, 100f * time + 10f * length + 50f * stride, 0f);
        }
    }

    /// <summary>
    /// The head has to be the figure's first child, as LookAt and several tests fetch it with
    /// GetChild(0). One motion object serves all four states, so its counter covers the whole
    /// figure.
    /// </summary>
    private Animator Build(IPoseMotion? motion = null, AnimatorLocomotion? locomotion = null)
    {
        var obj = _world.CreateObject("figure");
        var head = _world.CreateObject("head", obj.Transform);
        obj.Add<CharacterRig>().Head = head.Transform;
        var animator = obj.Add<Animator>();
        animator.States =
        [
            new AnimatorState("rest", 2f, loop: true, motion),
            new AnimatorState("amble", 1f, loop: true, motion) { StrideRate = 2f },
            new AnimatorState("dash", 1f, loop: true, motion),
            new AnimatorState("wave", 0.5f, loop: false, motion, next: "rest") { StartWhen = "waving" },
        ];
        animator.Locomotion = locomotion;
        return animator;
    }

    [Fact]
    public void FreshAnimator_HasNoStatesAndPosesNothing()
    {
        var animator = _world.CreateObject("bare").Add<Animator>();

        _world.StepFrames(3, Frame);

        Assert.Empty(animator.States);
        Assert.Null(animator.Locomotion);
        Assert.Equal("", animator.CurrentState);
        Assert.Equal(0, _world.FaultCount);
    }

    [Fact]
    public void Table_FirstStatePlaysAndItsMotionPosesTheRig()
    {
        var motion = new CountingMotion();
        var animator = Build(motion);

        // A third of a second, longer than the 0.2 s blend, so the head can reach the full 30
        // degrees.
        _world.StepFrames(20, Frame);

        Assert.Equal("rest", animator.CurrentState);
        var head = animator.Owner.Transform.GetChild(0);
        Assert.True(Math.Abs(Euler.FromQuaternion(head.LocalRotation).Y - 30f) < 0.5f);
        Assert.True(motion.Calls > 0);
    }

    [Fact]
    public void StartWhen_TrueStartsTheStateOnceAndItsEndGoesToTheNext()
    {
        var animator = Build();
        _world.Step(Frame);

        animator.SetBool("waving", true);
        _world.Step(Frame);
        Assert.Equal("wave", animator.CurrentState);
        _world.StepSeconds(0.2, Frame);
        // A restart on each frame would leave the clock at about 0.017 s after these 0.2 s, so a
        // time above 0.15 shows a single start.
        Assert.True(animator.StateTime > 0.15f, "kept playing, not restarted every frame");

        animator.SetBool("waving", false);
        // With the 0.2 s already played this makes 0.7 s, past the wave's 0.5 s length. The flag
        // is down by then, so nothing calls the wave back from "rest".
        _world.StepSeconds(0.5, Frame);
        Assert.Equal("rest", animator.CurrentState);
    }

    [Theory]
    [InlineData(0f, "rest")]
    [InlineData(0.3f, "amble")]
    [InlineData(3f, "dash")]
    public void Locomotion_LargestDriverPicksTheBand(float amount, string expected)
    {
        // Each number is where a band begins. With pace at 0, push decides: 0.3 has passed amble's
        // 0.1 but not dash's 1, so "amble" plays, while 3 reaches "dash".
        var locomotion = new AnimatorLocomotion(["pace", "push"], [new("rest", 0f), new("amble", 0.1f), new("dash", 1f)]);
        var animator = Build(locomotion: locomotion);

        animator.SetFloat("pace", 0f);
        animator.SetFloat("push", amount);
        _world.StepFrames(2, Frame);

        Assert.Equal(expected, animator.CurrentState);
    }

    [Fact]
    public void Locomotion_StateOutsideTheBands_IsLeftAlone()
    {
        var locomotion = new AnimatorLocomotion(["pace"], [new("rest", 0f), new("amble", 0.1f)]);
        var animator = Build(locomotion: locomotion);
        // Would pick "amble" if the state playing were one of the bands; "wave" is not, so the
        // driver must not cut it short.
        animator.SetFloat("pace", 5f);
        animator.Play("wave");

        _world.Step(Frame);

        Assert.Equal("wave", animator.CurrentState);
    }

    // What an animator remembers between frames about its locomotion must not outlive what it was worked out from:
    // each case idles undriven for a while, then changes one thing the next frame must follow.
    public static TheoryData<string, string> LocomotionChanges => new()
    {
        { "a driver first set after frames without one", "dash" },
        { "a driver set after another parameter came first", "amble" },
        { "a state outside the bands, then back in them", "dash" },
        { "another locomotion with other drivers", "dash" },
        { "a state name equal to the band's but made at run time", "dash" },
    };

    [Theory]
    [MemberData(nameof(LocomotionChanges))]
    public void Locomotion_UndrivenForFrames_FollowsTheNextChangeAtOnce(string change, string expected)
    {
        var locomotion = new AnimatorLocomotion(["pace", "push"], [new("rest", 0f), new("amble", 0.1f), new("dash", 1f)]);
        var animator = Build(locomotion: locomotion);
        _world.StepFrames(5, Frame);
        Assert.Equal("rest", animator.CurrentState);

        switch (change)
        {
            case "a driver first set after frames without one":
                animator.SetFloat("push", 3f);
                break;
            case "a driver set after another parameter came first":
                // "lean" is no driver of this locomotion, so even a value of 3 must leave "rest"
                // playing. It takes the first parameter's place, and the real driver set
                // afterwards must still be found.
                animator.SetFloat("lean", 3f);
                _world.StepFrames(3, Frame);
                Assert.Equal("rest", animator.CurrentState);
                animator.SetFloat("pace", 0.5f);
                break;
            case "a state outside the bands, then back in them":
                animator.SetFloat("lean", 3f);
                animator.Play("wave");
                // These three frames and the two below make five, far short of the wave's 30, so
                // the wave cannot have ended by itself when it is checked.
                _world.StepFrames(3, Frame);
                animator.SetFloat("pace", 3f);
                _world.StepFrames(2, Frame);
                Assert.Equal("wave", animator.CurrentState);
                // Pace has been 3 since before this call, so going back into a band is the only
                // change the next frame has to act on.
                animator.Play("rest");
                break;
            case "another locomotion with other drivers":
                animator.SetFloat("lean", 3f);
                _world.StepFrames(3, Frame);
                // The value was set before this locomotion existed, so the swap alone must turn
                // "lean" into a driver, with no further set.
                animator.Locomotion = new AnimatorLocomotion(["lean"], [new("rest", 0f), new("dash", 1f)]);
                break;
            default:
                animator.SetFloat("pace", 3f);
                // The band's name is equal to the state's but is another string object, so a match
                // by reference would miss it. "rest" is in neither band and stays put at a pace of
                // 3 until "wave" is played.
                animator.Locomotion = new AnimatorLocomotion(["pace"], [new(new string([.. "wave"]), 0f), new("dash", 1f)]);
                _world.Step(Frame);
                Assert.Equal("rest", animator.CurrentState);
                animator.Play("wave");
                break;
        }
        // One step only: the change has to be followed on the very next frame, not some frames
        // later.
        _world.Step(Frame);

        Assert.Equal(expected, animator.CurrentState);
    }

    private sealed class TableChanger : Behaviour
    {
        public Animator? Animator;
        public AnimatorState? Replacement;

        public bool Changed;

        public void ChangeTable()
        {
            Changed = true;
            // A null Replacement empties the table; otherwise the new state takes index 0, the
            // place of the "rest" state that is playing.
            if (Replacement is null) Animator!.States.Clear();
            else Animator!.States[0] = Replacement;
        }
    }

    // An event's receiver may change the table under the state playing; the pose of that very frame follows the
    // table as it stands after the event.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EventChangingTheTable_ThePoseOfThatFrameFollowsTheNewTable(bool replaced)
    {
        var before = new CountingMotion();
        var after = new CountingMotion();
        var animator = Build(before);
        animator.States[0].AddEvent(0.1f, nameof(TableChanger.ChangeTable));
        var changer = animator.Owner.Add<TableChanger>();
        changer.Animator = animator;
        changer.Replacement = replaced ? new AnimatorState("rest", 2f, loop: true, after) : null;

        int beforeCalls = 0;
        // Runs until the event has fired. The count is taken before each step, so after the loop
        // it leaves out the frame of the event, and the old motion must not have been called in
        // that frame's step or look.
        while (!changer.Changed)
        {
            beforeCalls = before.Calls;
            _world.Step(Frame);
            LookAt(animator);
        }

        Assert.Equal(beforeCalls, before.Calls);
        // A replaced state's motion poses the frame; with the table emptied, the new motion
        // belongs to no state and must stay uncalled.
        Assert.Equal(replaced, after.Calls > 0);
    }

    [Fact]
    public void StartWhen_ABooleanStillTrue_StartsItsStateAfterOthersWereSetTrueTwiceAndFalseTwice()
    {
        var animator = Build();
        animator.States.Add(new AnimatorState("hop", 0.5f, loop: true) { StartWhen = "hopping" });
        _world.Step(Frame);

        // A tally that counted calls and not changes would run 1, 2, 3, 2, 1, 0 here and take
        // "hopping" for false. Repeated sets, and a false for a name never set true, must leave it
        // alone.
        animator.SetBool("waving", true);
        animator.SetBool("waving", true);
        animator.SetBool("hopping", true);
        animator.SetBool("waving", false);
        animator.SetBool("waving", false);
        animator.SetBool("never", false);
        _world.Step(Frame);

        Assert.Equal("hop", animator.CurrentState);
    }

    [Fact]
    public void StrideRate_RunsTheStridePhaseOnlyInItsState()
    {
        var motion = new CountingMotion();
        var animator = Build(motion);
        _world.StepSeconds(0.2, Frame);
        LookAt(animator);
        Assert.Equal(0f, motion.LastStride);

        animator.Play("amble");
        _world.StepSeconds(0.1, Frame);
        LookAt(animator);

        // Two strides a second for 0.1 s make 0.2; the margin of 0.05 allows for a frame more or
        // less, which is 0.033.
        Assert.InRange(motion.LastStride, 0.15f, 0.25f);
    }

    [Fact]
    public void Parameters_NamedByAnEqualStringMadeAtRunTime_AreTheSameParameter()
    {
        var locomotion = new AnimatorLocomotion(["pace"], [new("rest", 0f), new("amble", 0.1f)]);
        var animator = Build(locomotion: locomotion);
        // These strings are put together at run time, so they equal the literals without being the
        // same objects; a lookup by reference would make second parameters of them.
        string built = new([.. "pace"]);
        string flag = string.Concat("wav", "ing");

        animator.SetFloat(built, 0.5f);
        _world.StepFrames(2, Frame);
        Assert.Equal("amble", animator.CurrentState);
        Assert.Equal(0.5f, animator.GetFloat("pace"));

        animator.SetBool(flag, true);
        _world.Step(Frame);
        Assert.Equal("wave", animator.CurrentState);
        Assert.True(animator.GetBool("waving"));
    }

    [Fact]
    public void HeldLastPose_IsNotEvaluatedAgain_YetAPartMovedByOthersIsPutBack()
    {
        var motion = new CountingMotion();
        var animator = Build(motion);
        animator.States.Add(new AnimatorState("fallen", 0.2f, loop: false, motion) { BlendIn = 0f });
        animator.Play("fallen");
        _world.StepSeconds(0.5, Frame);
        var head = animator.Owner.Transform.GetChild(0);
        // Read before the counter, because this read may itself evaluate the pose.
        var held = head.LocalRotation;
        int calls = motion.Calls;

        // Stands in for outside code that moves a part. The ten frames must bring the held
        // rotation back without asking the motion again.
        head.LocalRotation = Quaternion.Identity;
        _world.StepFrames(10, Frame);

        Assert.Equal(calls, motion.Calls);
        Assert.Equal(held, head.LocalRotation);

        animator.Play("rest");
        _world.StepFrames(2, Frame);
        LookAt(animator);
        Assert.True(motion.Calls > calls, "a new state evaluates again");
    }

    [Fact]
    public void FiguresInStep_ShareOneEvaluation_AndEachOutOfStepGetsItsOwnPose()
    {
        var motion = new ClockMotion();
        var first = Build(motion);
        var second = Build(motion);
        var late = Build(motion);
        var ambling = Build(motion);
        _world.StepFrames(5, Frame);
        // Going away and back restarts the clock of "rest", which puts this figure five frames
        // behind the first two although it plays the same state.
        late.Play("amble");
        late.Play("rest");
        ambling.Play("amble");
        _world.StepFrames(30, Frame);

        // Makes the poses still owed, so that the count below covers the one step that follows and
        // nothing older.
        foreach (var a in new[] { first, second, late, ambling }) LookAt(a);
        int calls = motion.Calls;
        _world.Step(Frame);
        foreach (var a in new[] { first, second, late, ambling }) LookAt(a);

        // First and second are in step; the late one and the ambling one each differ in time, length or stride.
        Assert.Equal(3, motion.Calls - calls);
        Assert.Equal(Head(first), Head(second));
        foreach (var other in new[] { late, ambling })
        {
            Assert.NotEqual(Head(first), Head(other));
            // Each gets what the motion gives for its own moment (the states here blend in over 0.2 s, long past).
            var state = other.GetState(other.CurrentState)!;
            // 31 is the 30 frames above plus the measured one. For "amble" that is 2 * 31 / 60 =
            // 1.033, a stride of 0.033; with a clock of 0.517 s and a length of 1 the yaw is 51.7
            // + 10 + 1.7, about 63.3 degrees.
            float stride = state.StrideRate * 31 * Frame % 1f;
            float yaw = 100f * other.StateTime + 10f * state.Length + 50f * stride;
            Assert.Equal(yaw, Euler.FromQuaternion(Head(other)).Y, 0.01f);
        }

        static Quaternion Head(Animator a) => a.Owner.Transform.GetChild(0).LocalRotation;
    }

    // Poses are made when looked at.
    private static void LookAt(Animator animator) => _ = animator.Owner.Transform.GetChild(0).LocalRotation;
}
