/*
 * Measures the bytes allocated on the current thread while animators run, and expects zero. One
 * test steps three characters through walking, damped input and repeated throws, first to warm up
 * and then to measure; the other sets parameters on an animator that has not had one set before.
 * World building and assertions stay outside the two counter readings, so their own allocations
 * are not counted.
 */
using WordDodge.Engine.Animation;

namespace WordDodge.Engine.Tests.Animation;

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

        void RunFrames(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                walker.Animator.SetFloat(Animator.SpeedFloat, (f / 90) % 2 == 0 ? 1f : 0f);
                stick.Animator.SetFloat(Animator.InputMagnitudeFloat, (f % 200) / 100f, 0.1f, 1f / 60f);
                // Frames 0, 150 and so on to 1050 of the 1200-frame run raise the flag, which
                // makes the eight releases expected below; the last throw still has 150 frames to
                // finish.
                if (f % 150 == 0) thrower.Animator.SetBool(Animator.IsThrowBool, true);
                world.Step(1f / 60f);
            }
        }

        // Takes the one-time costs of first use, and the first throws, out of the measured run.
        RunFrames(600);
        int releasesBefore = counter.Releases;
        long before = GC.GetAllocatedBytesForCurrentThread();
        RunFrames(1200);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(8, counter.Releases - releasesBefore);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void SetParameters_FirstTimeOnAFreshAnimator_AllocatesNothing()
    {
        var world = new World([]);
        var animator = new TestCharacter(world, withProbe: false).Animator;

        long before = GC.GetAllocatedBytesForCurrentThread();
        animator.SetFloat(Animator.SpeedFloat, 1f);
        animator.SetFloat(Animator.InputMagnitudeFloat, 0.5f, 0.1f, 1f / 60f);
        animator.SetFloat(Animator.InputXFloat, 0.2f);
        animator.SetFloat(Animator.InputZFloat, -0.2f);
        animator.SetBool(Animator.IsThrowBool, true);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(1f, animator.GetFloat(Animator.SpeedFloat));
        Assert.True(animator.GetBool(Animator.IsThrowBool));
    }

    /// <summary>
    /// The test calls neither method itself, so releases are counted only if the running world
    /// reaches them. Lowering the flag ends one throw, so the next true is a fresh start.
    /// </summary>
    private sealed class CountingThrower : Behaviour
    {
        public int Releases;

        public void CreatePropsFunc() => Releases++;

        public void StopAllAnimFunc() => Owner.Get<Animator>()!.SetBool(Animator.IsThrowBool, false);
    }
}
