/*
 * Measures the bytes that the animator allocates and requires none, both in steady play and when
 * parameters are first set on a new animator. Allocations.LeastOf runs the measured action several
 * times and gives the smallest figure, so each test is arranged to stay valid when its action is
 * repeated. CountingThrower receives the throw's events, counts the releases and ends each throw,
 * which proves that the measured frames really did throw.
 */
using WordDodge.Engine;
using WordDodge.Engine.Animation;
using WordDodge.Game.Content.Animation;
using WordDodge.TestSupport;

namespace WordDodge.Game.Tests.Content.Animation;

public class AnimatorAllocationTests
{
    [Fact]
    public void SteadyPlay_WithWalkersThrowersAndDampedParameters_AllocatesNothing()
    {
        var world = new World([]);
        var walker = new TestCharacter(world, withProbe: false);
        var stick = new TestCharacter(world, withProbe: false);
        var thrower = new TestCharacter(world, withProbe: false);
        var counter = thrower.Root.Add<CountingThrower>();

        // The frame number starts at 0 on each call, so every call repeats the same pattern: the
        // walker changes between running and standing every 90 frames, and a throw begins at
        // frames 0, 150, 300 and so on.
        void RunFrames(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                walker.Animator.SetFloat(CharacterAnimations.SpeedFloat, (f / 90) % 2 == 0 ? 1f : 0f);
                stick.Animator.SetFloat(CharacterAnimations.InputMagnitudeFloat, (f % 200) / 100f, 0.1f, 1f / 60f);
                if (f % 150 == 0) thrower.Animator.SetBool(CharacterAnimations.IsThrowBool, true);
                world.Step(1f / 60f);
            }
        }

        // Lets first-time work and growth happen before anything is measured.
        RunFrames(600);
        int releasesBefore = counter.Releases;
        long allocated = Allocations.LeastOf(3, () => RunFrames(400));

        // Each measured run of 400 frames starts throws at frames 0, 150 and 300, and three runs
        // make 9.
        Assert.Equal(9, counter.Releases - releasesBefore);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void SetParameters_FirstTimeOnAFreshAnimator_AllocatesNothing()
    {
        var world = new World([]);
        var animators = new Animator[3];
        for (int i = 0; i < animators.Length; i++) animators[i] = new TestCharacter(world, withProbe: false).Animator;

        int next = 0;
        // Each attempt takes the next unused animator, since a second go at the same one would no
        // longer be a first time.
        long allocated = Allocations.LeastOf(animators.Length, () =>
        {
            var animator = animators[next++];
            animator.SetFloat(CharacterAnimations.SpeedFloat, 1f);
            animator.SetFloat(CharacterAnimations.InputMagnitudeFloat, 0.5f, 0.1f, 1f / 60f);
            animator.SetFloat(CharacterAnimations.InputXFloat, 0.2f);
            animator.SetFloat(CharacterAnimations.InputZFloat, -0.2f);
            animator.SetBool(CharacterAnimations.IsThrowBool, true);
        });

        Assert.Equal(0, allocated);
        Assert.All(animators, a => Assert.Equal(1f, a.GetFloat(CharacterAnimations.SpeedFloat)));
        Assert.All(animators, a => Assert.True(a.GetBool(CharacterAnimations.IsThrowBool)));
    }

    private sealed class CountingThrower : Behaviour
    {
        public int Releases;

        public void CreatePropsFunc() => Releases++;

        /// <summary>
        /// Without this the flag would stay set and the throw would repeat, giving more than 9
        /// releases.
        /// </summary>
        public void StopAllAnimFunc() => Owner.Get<Animator>()!.SetBool(CharacterAnimations.IsThrowBool, false);
    }
}
