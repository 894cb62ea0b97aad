using WordDodge.Engine.Rendering;
using WordDodge.Engine.Tests.Support;

namespace WordDodge.Engine.Tests.Rendering;

/// <summary>An effect's particle pool is made with the scene or copy that makes the effect, never at its first show or play.</summary>
public class ParticlePoolTests
{
    // Far more particles than the bytes a show or play may cost besides the pool.
    private const int Particles = 2000;
    private const long AllowedBytes = 1024;

    private static void Configure(ParticleEffect effect, bool stream)
    {
        effect.PlayOnStart = false;
        if (stream)
        {
            effect.Rate = Particles;
            effect.Lifetime = 1f;
        }
        else effect.Count = Particles;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FirstShowAndPlay_OfAnEffectBuiltInactive_DoesNotMakeItsPool(bool stream)
    {
        ParticleEffect? effect = null;
        var world = TestWorlds.Started(w =>
        {
            var trail = w.CreateObject("trail");
            trail.SetActive(false);
            effect = trail.Add<ParticleEffect>();
            Configure(effect, stream);
        });
        world.StepFrames(3);
        // The world's drawing registry is made on first use; here that would be the show itself.
        RenderRegistry.Of(world);

        long before = GC.GetAllocatedBytesForCurrentThread();
        effect!.Owner.SetActive(true);
        effect.Play();
        world.Step(TestWorlds.Frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated < AllowedBytes, $"{allocated} bytes at the first show and play");
        Assert.True(effect.AliveCount > 0);
    }

    [Fact]
    public void FirstPlay_OfACopy_DoesNotMakeItsPool()
    {
        SceneObject? template = null;
        var world = TestWorlds.Started(w =>
        {
            template = w.CreateObject("sparks");
            template.SetActive(false);
            Configure(template.Add<ParticleEffect>(), stream: false);
        });
        var copy = world.Copy(template!, default, System.Numerics.Quaternion.Identity);
        copy.SetActive(true);
        var effect = copy.Get<ParticleEffect>()!;

        long before = GC.GetAllocatedBytesForCurrentThread();
        effect.Play();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(Particles, effect.AliveCount);
    }

    [Fact]
    public void Play_EffectAddedDuringPlaySetUpAfterwards_EmitsTheFullBurst()
    {
        var world = TestWorlds.Started(_ => { });
        var effect = world.CreateObject("late").Add<ParticleEffect>();
        effect.PlayOnStart = false;
        effect.Count = 50;

        effect.Play();

        Assert.Equal(50, effect.AliveCount);
    }
}
