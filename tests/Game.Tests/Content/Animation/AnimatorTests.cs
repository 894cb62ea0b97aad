/*
 * Drives an Animator with the game's character states through a stepped world, and checks which
 * state plays, when its events fire and how its parameters behave. Most tests build a
 * TestCharacter, set a parameter or call Play, step some frames of 1/60 s, and then read the
 * current state and the calls its probe wrote down. Events reach components by method name, which
 * the small receivers at the end use to return a value or to throw. The world's log and fault
 * count show how errors were handled.
 */
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Animation;
using WordDodge.Game.Content.Animation;

namespace WordDodge.Game.Tests.Content.Animation;

public class AnimatorTests
{
    private const float Frame = 1f / 60f;

    private readonly World _world = new([]);

    [Fact]
    public void IsThrow_True_PlaysThrowFiresReleaseAndEndOnceThenIdles()
    {
        var c = new TestCharacter(_world);
        _world.Step(Frame);

        c.Animator.SetBool(CharacterAnimations.IsThrowBool, true);
        _world.Step(Frame);
        Assert.Equal(CharacterAnimations.Throw, c.Animator.CurrentState);

        // With the two steps above this makes 300 frames, far past the end of one throw, so a
        // second release or end would show in the calls.
        _world.StepFrames(298, Frame);

        // Entered in frame 2 with one frame of clock: the release (0.42 s) falls in frame 27, the end (1 s) in frame 61.
        Assert.Equal(["release@27", "end@61"], c.Probe!.Calls);
        Assert.Equal(CharacterAnimations.Idle, c.Animator.CurrentState);
        Assert.Equal(0, _world.FaultCount);
    }

    [Fact]
    public void IsThrow_LeftTrue_ThrowsAgainWithItsEventsOncePerPlay()
    {
        var c = new TestCharacter(_world);
        // The probe then leaves IsThrow set when the throw ends, so the animator starts the throw
        // again.
        c.Probe!.EndsThrow = false;
        c.Animator.SetBool(CharacterAnimations.IsThrowBool, true);

        _world.StepSeconds(2.9, Frame);

        // A throw lasts 1 s with its release at 0.42 s, so 2.9 s holds releases near 0.42, 1.42
        // and 2.42 s but ends only near 1 and 2 s.
        Assert.Equal(3, c.Probe.Calls.Count(s => s.StartsWith("release")));
        Assert.Equal(2, c.Probe.Calls.Count(s => s.StartsWith("end")));
    }

    [Fact]
    public void StateTable_ChangedWhileAStatePlays_TheStateIsFollowedByItsName()
    {
        var c = new TestCharacter(_world);
        c.Probe!.EndsThrow = false;
        c.Animator.SetBool(CharacterAnimations.IsThrowBool, true);
        _world.StepFrames(2, Frame);
        Assert.Equal(CharacterAnimations.Throw, c.Animator.CurrentState);

        // A new table, in another order, whose throw runs for ever: the playing throw is now that one.
        var table = CharacterAnimations.CreateStates();
        // The reversed order puts the throw at another index, so an animator that kept only the
        // index would go on with the wrong state.
        table.Reverse();
        var endless = table.Find(s => s.Name == CharacterAnimations.Throw)!;
        endless.Length = 100f;
        endless.ClearEvents();
        c.Animator.States = table;
        float before = c.Animator.StateTime;
        _world.StepSeconds(3.0, Frame);

        Assert.Equal(CharacterAnimations.Throw, c.Animator.CurrentState);
        // The clock runs on from where it was by the 3 s stepped: changing the table neither
        // restarts the state nor ends it at the old length of 1 s.
        Assert.InRange(c.Animator.StateTime, before + 2.9f, before + 3.1f);

        // A table without the state: the animator waits, unchanged, until one has it again.
        c.Animator.States = [new AnimatorState(CharacterAnimations.Idle, 1f, loop: true, CharacterMotion.Idle)];
        float held = c.Animator.StateTime;
        _world.StepFrames(10, Frame);
        Assert.Equal(held, c.Animator.StateTime);
        Assert.Equal(0, _world.FaultCount);
    }

    [Fact]
    public void EventWithoutAReceiver_IsLoggedOnceAndNothingThrows()
    {
        var obj = _world.CreateObject("thrower");
        var animator = CharacterAnimations.Apply(obj.Add<Animator>());
        animator.SetBool(CharacterAnimations.IsThrowBool, true);

        // No component here has the event methods, so nothing clears IsThrow and the throw repeats
        // for 5 s. Each event comes up several times but is logged once.
        _world.StepSeconds(5.0, Frame);

        Assert.Single(_world.Log.Lines, l => l.Contains(CharacterAnimations.ReleaseEvent));
        Assert.Single(_world.Log.Lines, l => l.Contains(CharacterAnimations.ThrowEndEvent));
        Assert.Equal(0, _world.FaultCount);
    }

    [Fact]
    public void EventMethodThatThrows_IsAFaultAndTheStateGoesOn()
    {
        var obj = _world.CreateObject("thrower");
        obj.Add<FaultyThrower>();
        var animator = CharacterAnimations.Apply(obj.Add<Animator>());
        animator.SetBool(CharacterAnimations.IsThrowBool, true);

        // Long enough to pass the throw's end at about frame 61. The release throws and makes the
        // one fault; the end event must still arrive, because it alone clears IsThrow and lets the
        // state return to Idle.
        _world.StepFrames(70, Frame);

        Assert.Equal(1, _world.FaultCount);
        Assert.Equal(CharacterAnimations.Idle, animator.CurrentState);
    }

    [Fact]
    public void Event_ReachesEveryComponentOfTheObjectThatHasTheMethod()
    {
        var c = new TestCharacter(_world);
        var second = c.Root.Add<ReturningReceiver>();
        c.Animator.SetBool(CharacterAnimations.IsThrowBool, true);

        // 40 frames lie between the release and the end of the throw, so the probe has just the
        // release in its calls.
        _world.StepFrames(40, Frame);

        Assert.Single(c.Probe!.Calls);
        Assert.Equal(1, second.Calls);
    }

    [Fact]
    public void CustomEvent_OnALoopingState_FiresOncePerCycle()
    {
        var c = new TestCharacter(_world);
        c.Animator.GetState(CharacterAnimations.Win)!.AddEvent(0.4f, nameof(ThrowProbe.CreatePropsFunc));
        c.Animator.Play(CharacterAnimations.Win);

        // Five cycles of 0.8 s and 0.1 s to spare: enough for the fifth event, too short for a
        // sixth.
        _world.StepSeconds(0.8 * 5 + 0.1, Frame);

        Assert.Equal(5, c.Probe!.Calls.Count);
    }

    [Fact]
    public void PlayDying_SwitchesAtOnceAndHoldsUntilAnotherPlay()
    {
        var c = new TestCharacter(_world);
        // Speed 1 asks for Running all through the test, so it is a real pull that Dying has to
        // withstand.
        c.Animator.SetFloat(CharacterAnimations.SpeedFloat, 1f);
        _world.Step(Frame);

        c.Animator.Play(CharacterAnimations.Dying);
        // Read before any step: Play changes the state in the call itself.
        Assert.Equal(CharacterAnimations.Dying, c.Animator.CurrentState);
        _world.StepSeconds(3.0, Frame);
        Assert.Equal(CharacterAnimations.Dying, c.Animator.CurrentState);

        c.Animator.Play(CharacterAnimations.Idle);
        _world.Step(Frame);
        // Idle does not hold as Dying does, so in the next frame the Speed that is still 1 takes
        // over.
        Assert.Equal(CharacterAnimations.Running, c.Animator.CurrentState);
    }

    [Fact]
    public void PlayUnknownState_LogsOnceAndKeepsTheState()
    {
        var c = new TestCharacter(_world);
        c.Animator.Play(CharacterAnimations.Win);

        // Asked for ten times, as a caller would that plays a state each frame, to show that the
        // log is not flooded.
        for (int i = 0; i < 10; i++) c.Animator.Play("Dance");

        Assert.Equal(CharacterAnimations.Win, c.Animator.CurrentState);
        Assert.Single(_world.Log.Lines, l => l.Contains("'Dance'"));
    }

    [Fact]
    public void PlayTheSameStateEveryFrame_KeepsItGoingUnlessRestarted()
    {
        var c = new TestCharacter(_world);
        for (int i = 0; i < 20; i++)
        {
            c.Animator.Play(CharacterAnimations.Win);
            _world.Step(Frame);
        }
        // 20 frames of clock, about 0.333 s. Had each Play begun the state again, only the last
        // frame would be counted.
        Assert.Equal(20 * Frame, c.Animator.StateTime, 4);

        c.Animator.Play(CharacterAnimations.Win, restart: true);
        Assert.Equal(0f, c.Animator.StateTime);
    }

    [Theory]
    [InlineData(0f, CharacterAnimations.Idle)]
    [InlineData(0.2f, CharacterAnimations.Walk)]
    [InlineData(1f, CharacterAnimations.Running)]
    public void Speed_PicksTheLocomotionState(float speed, string expected)
    {
        var c = new TestCharacter(_world);
        c.Animator.SetFloat(CharacterAnimations.SpeedFloat, speed);

        _world.Step(Frame);

        Assert.Equal(expected, c.Animator.CurrentState);
    }

    [Fact]
    public void InputMagnitude_DrivesLocomotionForStickCharacters()
    {
        var c = new TestCharacter(_world);
        // Beyond a full push of 1, to show that a magnitude above the usual range still gives
        // Running.
        c.Animator.SetFloat(CharacterAnimations.InputMagnitudeFloat, 1.4f);
        _world.Step(Frame);
        Assert.Equal(CharacterAnimations.Running, c.Animator.CurrentState);

        c.Animator.SetFloat(CharacterAnimations.InputMagnitudeFloat, 0f);
        _world.Step(Frame);
        Assert.Equal(CharacterAnimations.Idle, c.Animator.CurrentState);
    }

    [Fact]
    public void PlayWalk_OnACharacterThatDrivesNoSpeed_StaysWalking()
    {
        var c = new TestCharacter(_world);
        // Neither Speed nor InputMagnitude is ever set here. A parameter that was not set must not
        // count as zero, or the character would fall back to Idle.
        c.Animator.Play(CharacterAnimations.Walk);

        _world.StepSeconds(2.0, Frame);

        Assert.Equal(CharacterAnimations.Walk, c.Animator.CurrentState);
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    public void SetFloatWithDamping_ConvergesWithoutOvershootAtAnyFrameRate(float dampTime)
    {
        var animator = CharacterAnimations.Apply(_world.CreateObject("a").Add<Animator>());
        // Starts again from 0 and damps towards 1 at the given frame time, returning the value
        // reached. The range check in each frame means that the value may neither fall back nor
        // pass 1.
        float Run(float frame, float seconds)
        {
            animator.SetFloat("InputX", 0f);
            float previous = 0f;
            for (int i = 0; i < (int)MathF.Round(seconds / frame); i++)
            {
                animator.SetFloat("InputX", 1f, dampTime, frame);
                float v = animator.GetFloat("InputX");
                Assert.InRange(v, previous, 1f);
                previous = v;
            }
            return previous;
        }

        // A whole number of frames at both rates.
        float span = MathF.Max(1f, MathF.Round(dampTime * 30f)) / 30f;
        float fast = Run(1f / 120f, span);
        float slow = Run(1f / 30f, span);
        float settled = Run(1f / 60f, 10f * dampTime);

        // After about one damping time the value must be well on its way but not there yet; if it
        // had already settled, comparing the two rates would prove nothing.
        Assert.InRange(fast, 0.4f, 0.95f);
        Assert.Equal(fast, slow, 1);
        Assert.Equal(1f, settled, 3);
    }

    [Fact]
    public void SetFloatWithoutDamping_SetsAtOnce()
    {
        var animator = CharacterAnimations.Apply(_world.CreateObject("a").Add<Animator>());
        // Leaves the value part of the way to 0.7, so the next call has an unfinished damped
        // change to override.
        animator.SetFloat("InputZ", 0.7f, 0.5f, 1f / 60f);

        animator.SetFloat("InputZ", -0.25f, 0f, 2f / 60f);

        Assert.Equal(-0.25f, animator.GetFloat("InputZ"));
    }

    [Fact]
    public void SetFloatNotANumber_IsRefusedWithOneLogLine()
    {
        var animator = CharacterAnimations.Apply(_world.CreateObject("a").Add<Animator>());
        animator.SetFloat(CharacterAnimations.SpeedFloat, 0.5f);

        animator.SetFloat(CharacterAnimations.SpeedFloat, float.NaN);
        // Both forms of SetFloat must refuse the value, and together they may write only one line.
        // The 0.5 set before them has to survive.
        animator.SetFloat(CharacterAnimations.SpeedFloat, float.NaN, 0.1f, Frame);

        Assert.Equal(0.5f, animator.GetFloat(CharacterAnimations.SpeedFloat));
        Assert.Single(_world.Log.Lines, l => l.Contains("Speed"));
    }

    [Fact]
    public void Copy_HasItsOwnStateTableAndRig()
    {
        var template = new TestCharacter(_world);
        _world.Step(Frame);
        var copy = _world.Copy(template.Root, Vector3.Zero, Quaternion.Identity);
        var copied = copy.Get<Animator>()!;

        copied.GetState(CharacterAnimations.Throw)!.ClearEvents();

        // The release and the end event are still there, so clearing the copy's events did not
        // reach into a table shared with the template.
        Assert.Equal(2, template.Animator.GetState(CharacterAnimations.Throw)!.Events.Count);
        Assert.NotSame(template.Rig, copied.Rig);
        // The copy's animator must point to the rig on its own object, or animating the copy would
        // move the template.
        Assert.Same(copy.Get<CharacterRig>(), copied.Rig);
    }

    private sealed class ReturningReceiver : Behaviour
    {
        public int Calls;

        // A result is allowed and dropped.
        private bool CreatePropsFunc() => ++Calls > 0;
    }

    private sealed class FaultyThrower : Behaviour
    {
        public void CreatePropsFunc() => throw new InvalidOperationException("no prop held");

        /// <summary>
        /// Still runs after the release has thrown, and ends the throw by clearing the flag.
        /// </summary>
        public void StopAllAnimFunc() => Owner.Get<Animator>()!.SetBool(CharacterAnimations.IsThrowBool, false);
    }
}
