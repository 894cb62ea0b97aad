using WordDodge.Engine;
using WordDodge.Engine.Animation;
using WordDodge.Game.Content.Animation;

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
        animator.SetFloat(CharacterAnimations.SpeedFloat, 1f);
        animator.SetFloat(CharacterAnimations.InputMagnitudeFloat, 0.5f, 0.1f, 1f / 60f);
        animator.SetFloat(CharacterAnimations.InputXFloat, 0.2f);
        animator.SetFloat(CharacterAnimations.InputZFloat, -0.2f);
        animator.SetBool(CharacterAnimations.IsThrowBool, true);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(1f, animator.GetFloat(CharacterAnimations.SpeedFloat));
        Assert.True(animator.GetBool(CharacterAnimations.IsThrowBool));
    }

    private sealed class CountingThrower : Behaviour
    {
        public int Releases;

        public void CreatePropsFunc() => Releases++;

        public void StopAllAnimFunc() => Owner.Get<Animator>()!.SetBool(CharacterAnimations.IsThrowBool, false);
    }
}
