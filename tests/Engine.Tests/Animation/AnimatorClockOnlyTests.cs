/*
 * Steps two identically built figures in one world for 150 frames, applies the same named change
 * to both at frame 50, and compares them after each frame. State name, clock and event count are
 * compared every time, the poses on each seventh frame. The change's name ties the parts together:
 * it picks the preparation before the loop and the case in Change. Counters of clock-only frames
 * are checked at the end, so agreement cannot come from both figures having taken the same path.
 */
using System.Numerics;
using WordDodge.Engine.Animation;

namespace WordDodge.Engine.Tests.Animation;

/// <summary>
/// A frame in which an animator can only move its clock is run as the clock alone. Whatever changes between frames,
/// it must end exactly where the whole frame would have: each case runs a figure beside a twin that a true boolean
/// (which starts no state) keeps on the whole frame every time, and the two must agree bit for bit.
/// </summary>
public sealed class AnimatorClockOnlyTests
{
    /// <summary>
    /// Must differ from each StartWhen in Build's table, here "hopping", or the twin would start a
    /// state and part from the figure.
    /// </summary>
    private const string KeptWhole = "kept whole";
    private readonly World _world = new([]);

    // Turns the head by the state's moment, so any two moments give different poses.
    private sealed class ClockMotion(float rate, float offset = 0f) : IPoseMotion
    {
        public void Evaluate(ref Pose pose, float time, float length, float stride)
        {
            // Length and stride enter the angle so that a change to either shows even at an equal
            // time. With rate 100 and no offset, time 0.5, length 1 and stride 0.75 give 50 + 10 +
            // 37.5 = 97.5 degrees.
            pose.Turn(RigPart.Head, 0f, offset + rate * time + 10f * length + 50f * stride, 0f);
            pose.Turn(RigPart.Body, rate * time, 0f, 0f);
        }
    }

    /// <summary>
    /// At an equal time, length and stride, About's head is 250 degrees past Sway's, more than half
    /// a turn, so a blend between them has to join rotations whose quaternions point apart.
    /// </summary>
    private static readonly ClockMotion Sway = new(100f), Swing = new(70f), About = new(100f, 250f);

    private sealed class Beats : Behaviour
    {
        public int Count;

        public void Beat() => Count++;
    }

    // Eases the driver toward a value above the run's threshold, a little every frame.
    private sealed class Easer : Behaviour
    {
        public Animator? Animator;

        protected override void OnFrame() => Animator!.SetFloat("pace", 1.5f, 0.5f, Time.FrameTime);
    }

    // Adds the state the driver calls for twenty frames on.
    private sealed class LaterAdder : Behaviour
    {
        public Animator? Animator;
        private int _frames;

        protected override void OnFrame()
        {
            // The equality makes this happen once. By then the driver has been calling for the
            // absent state for some frames, so it is the table's growth alone, with no parameter
            // set, that must be noticed.
            if (++_frames == 20) Animator!.States.Add(new AnimatorState("dash", 0.5f, loop: true, Swing));
        }
    }

    private (Animator Animator, Beats Beats) Build(string name)
    {
        var obj = _world.CreateObject(name);
        var head = _world.CreateObject("head", obj.Transform);
        var body = _world.CreateObject("body", obj.Transform);
        var rig = obj.Add<CharacterRig>();
        rig.Head = head.Transform;
        rig.Body = body.Transform;
        var beats = obj.Add<Beats>();
        var animator = obj.Add<Animator>();
        // The state objects are new on each call, so a change to one figure's state leaves its
        // twin's alone; only the motions are shared. "astray" names a next state that is not in
        // the table, and one case adds it later.
        animator.States =
        [
            new AnimatorState("idle", 1f, loop: true, Sway) { StrideRate = 1.5f }.AddEvent(0.25f, nameof(Beats.Beat)),
            new AnimatorState("once", 0.5f, loop: false, Swing).AddEvent(0.3f, nameof(Beats.Beat)),
            new AnimatorState("hop", 0.4f, loop: false, Swing, next: "idle") { StartWhen = "hopping" },
            new AnimatorState("run", 0.6f, loop: true, Swing) { StrideRate = 2f, BlendIn = 0f },
            new AnimatorState("astray", 0.3f, loop: false, Swing, next: "gone"),
            new AnimatorState("about", 1.5f, loop: true, About),
        ];
        return (animator, beats);
    }

    /// <summary>
    /// Each name must match its case in Change letter for letter, since an unmatched one falls to
    /// the default there and stops the clock. Names that start with "a driver" and end with "while
    /// it drives" also get a locomotion before the loop.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "nothing",
        "the state's length",
        "its loop turned off",
        "a held play turned to a loop",
        "its motion",
        "its stride rate",
        "an event just ahead",
        "its events cleared",
        "a held play given a next state",
        "its entry replaced in the table",
        "the table replaced",
        "another state played",
        "a state played that blends into a pose turned the other way",
        "a starting boolean set",
        "a locomotion that drives it",
        "a float parameter added",
        "a locomotion for a driver set before",
        "a driver raised while it drives",
        "a driver set again to its value while it drives",
        "a driver eased while it drives",
        "a driver first set to nothing while a faster band plays",
        "the missing state a driver calls for added to the table",
        "the missing next state added to the table",
        "a driver first set for its locomotion",
        "the playback rate",
        "another rig",
        "its head destroyed",
        "a long frame",
        "a stopped clock",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AfterAChange_EndsWhereTheWholeFrameWould(string change)
    {
        var (fast, fastBeats) = Build("figure");
        var (whole, wholeBeats) = Build("twin");
        // Set before the first step, because the twin's count of clock-only frames must still be 0
        // at the end.
        whole.SetBool(KeptWhole, true);
        // "once" lasts 0.5 s, 30 frames, and does not loop, so at frame 50 it has been holding its
        // end for a while.
        if (change is "a held play given a next state" or "a held play turned to a loop")
        {
            fast.Play("once");
            whole.Play("once");
        }
        // "astray" lasts 0.3 s, 18 frames, so it has run out well before "gone" joins the table.
        if (change == "the missing next state added to the table")
        {
            fast.Play("astray");
            whole.Play("astray");
        }
        if (change == "a locomotion for a driver set before")
        {
            fast.SetFloat("pace", 2f);
            whole.SetFloat("pace", 2f);
        }
        // Starts these cases at 0.5, inside idle's band of 0 up to 1, so that locomotion is
        // already at work when the change comes.
        if (change.StartsWith("a driver", StringComparison.Ordinal) && change.EndsWith("while it drives", StringComparison.Ordinal))
            foreach (var a in new[] { fast, whole })
            {
                a.Locomotion = new AnimatorLocomotion(["pace"], [new("idle", 0f), new("run", 1f)]);
                a.SetFloat("pace", 0.5f);
            }
        // "run" is played by hand and pace is left unset, so the set to 0 at frame 50 is the
        // driver's first.
        if (change == "a driver first set to nothing while a faster band plays")
            foreach (var a in new[] { fast, whole })
            {
                a.Locomotion = new AnimatorLocomotion(["pace"], [new("idle", 0f), new("run", 1f)]);
                a.Play("run");
            }
        // "dash" is a band without a state in the table. A pace of 0.5 stays below its threshold
        // of 1 until the change raises it to 3.
        if (change == "the missing state a driver calls for added to the table")
            foreach (var a in new[] { fast, whole })
            {
                a.Locomotion = new AnimatorLocomotion(["pace"], [new("idle", 0f), new("dash", 1f)]);
                a.SetFloat("pace", 0.5f);
            }
        if (change == "a driver first set for its locomotion")
            foreach (var a in new[] { fast, whole })
                a.Locomotion = new AnimatorLocomotion(["pace"], [new("idle", 0f), new("run", 1f)]);

        var dt = 1f / 60f;
        for (int frame = 0; frame < 150; frame++)
        {
            if (frame == 50)
            {
                Change(fast, change, ref dt);
                // Both figures share the world's step, so the first call alone decides its length
                // and the twin's call writes to a copy.
                var ignored = dt;
                Change(whole, change, ref ignored);
            }
            _world.Step(dt);
            // Looking writes the owed pose; a frame after a look owes it afresh.
            bool look = frame % 7 == 0;
            Assert.True(Same(fast, whole, look), $"{change}: apart after frame {frame}");
            Assert.Equal(wholeBeats.Count, fastBeats.Count);
        }

        Assert.Equal(0, _world.FaultCount);
        // Without this floor the case could pass with the short path hardly used. The 50 frames
        // before the change already give room for more than 30.
        Assert.True(fast.ClockOnlyFrames > 30, $"{change}: only {fast.ClockOnlyFrames} frames ran the clock alone");
        Assert.Equal(0, whole.ClockOnlyFrames);
    }

    private void Change(Animator animator, string change, ref float dt)
    {
        var state = animator.GetState(animator.CurrentState)!;
        switch (change)
        {
            case "nothing": break;
            // Three frames ahead of the clock, so the new end is met soon after the change and not
            // at the old length.
            case "the state's length": state.Length = animator.StateTime + 0.05f; break;
            case "its loop turned off": state.Loop = false; break;
            case "a held play turned to a loop": state.Loop = true; break;
            case "its motion": state.Motion = Swing; break;
            case "its stride rate": state.StrideRate = 3f; break;
            // At 1/60 s a frame, 0.02 s lies past the first step and within the second, so the
            // beat falls just after the change.
            case "an event just ahead": state.AddEvent(animator.StateTime + 0.02f, nameof(Beats.Beat)); break;
            case "its events cleared": state.ClearEvents(); break;
            case "a held play given a next state": state.Next = "run"; break;
            case "its entry replaced in the table":
                // About 0.83 s into the state by now, the clock is already past the new length of
                // 0.8, as it is past the 0.7 in the case below.
                animator.States[animator.States.IndexOf(state)] = new AnimatorState(state.Name, 0.8f, loop: true, Swing);
                break;
            case "the table replaced":
                // Makes a new list with a new first state but keeps the other state objects.
                animator.States = [new AnimatorState("idle", 0.7f, loop: true, Swing), .. animator.States[1..]];
                break;
            case "another state played": animator.Play("run"); break;
            case "a state played that blends into a pose turned the other way": animator.Play("about"); break;
            case "a starting boolean set": animator.SetBool("hopping", true); break;
            case "a locomotion that drives it":
                animator.Locomotion = new AnimatorLocomotion(["pace"], [new("idle", 0f), new("run", 1f)]);
                animator.SetFloat("pace", 2f);
                break;
            case "a float parameter added": animator.SetFloat("lean", 1f); break;
            case "a driver first set for its locomotion": animator.SetFloat("pace", 2f); break;
            case "a driver raised while it drives": animator.SetFloat("pace", 2f); break;
            case "a driver first set to nothing while a faster band plays": animator.SetFloat("pace", 0f); break;
            case "the missing state a driver calls for added to the table":
                animator.SetFloat("pace", 3f);
                animator.Owner.Add<LaterAdder>().Animator = animator;
                break;
            case "a driver set again to its value while it drives": animator.SetFloat("pace", 0.5f); break;
            case "a driver eased while it drives": animator.Owner.Add<Easer>().Animator = animator; break;
            case "a locomotion for a driver set before":
                animator.Locomotion = new AnimatorLocomotion(["pace"], [new("idle", 0f), new("run", 1f)]);
                break;
            case "the missing next state added to the table": animator.States.Add(new AnimatorState("gone", 1f, loop: true, Sway)); break;
            case "the playback rate": animator.PlaybackRate = 1.75f; break;
            // The new rig hangs under the same figure with its own head and body. Same reads the
            // parts through the animator's Rig, so from here on it compares the new ones.
            case "another rig":
                var other = _world.CreateObject("other", animator.Owner.Transform);
                var head = _world.CreateObject("other head", other.Transform);
                head.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
                var rig = other.Add<CharacterRig>();
                rig.Head = head.Transform;
                rig.Body = _world.CreateObject("other body", other.Transform).Transform;
                animator.Rig = rig;
                break;
            case "its head destroyed": _world.Destroy(animator.Rig!.Head!.Owner); break;
            // The ref reaches the loop's own step length, so frame 50 and those after it take 0.3
            // s each, not just one of them.
            case "a long frame": dt = 0.3f; break;
            default: dt = 0f; break;
        }
    }

    private static bool Same(Animator a, Animator b, bool look)
    {
        // Looks at no transform, so the owed pose stays owed on the frames that are not meant to
        // look. Comparing bits also tells 0 from -0, which == would not.
        if (a.CurrentState != b.CurrentState || BitConverter.SingleToInt32Bits(a.StateTime) != BitConverter.SingleToInt32Bits(b.StateTime))
            return false;
        if (!look) return true;
        return SamePose(a.Rig!.Head!, b.Rig!.Head!) && SamePose(a.Rig.Body!, b.Rig.Body!);

        static bool SamePose(Transform x, Transform y) => x.LocalRotation == y.LocalRotation && x.LocalPosition == y.LocalPosition;
    }
}
