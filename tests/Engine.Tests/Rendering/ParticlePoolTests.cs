/*
 * Measures the bytes allocated when an effect is first shown and played, for effects built with
 * the scene and for copies of a template. Each test prepares three effects and lets each measured
 * run use up one, since an effect has only one first play. The last test covers an effect added to
 * a running world and sized afterwards, where only the full burst matters.
 */
using WordDodge.Engine.Rendering;
using WordDodge.TestSupport;

namespace WordDodge.Engine.Tests.Rendering;

/// <summary>An effect's particle pool is made with the scene or copy that makes the effect, never at its first show or play.</summary>
public class ParticlePoolTests
{
    // Far more particles than the bytes a show or play may cost besides the pool.
    private const int Particles = 2000;
    /// <summary>
    /// Even at one byte per particle, a pool for 2000 would exceed this, so the limit tells a pool
    /// from small change.
    /// </summary>
    private const long AllowedBytes = 1024;

    private static void Configure(ParticleEffect effect, bool stream)
    {
        effect.PlayOnStart = false;
        if (stream)
        {
            // At a lifetime of 1 s the stream levels out at 2000 live particles, so it needs as
            // much room as the burst.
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
        var effects = new ParticleEffect[3];
        var world = TestWorlds.Started(w =>
        {
            for (int i = 0; i < effects.Length; i++)
            {
                var trail = w.CreateObject("trail");
                // Switched off before the effect is added, so the effect has not been active
                // before the measured show.
                trail.SetActive(false);
                effects[i] = trail.Add<ParticleEffect>();
                Configure(effects[i], stream);
            }
        });
        world.StepFrames(3);
        // The world's drawing registry is made on first use; here that would be the show itself.
        RenderRegistry.Of(world);

        int next = 0;
        // The number of runs must not exceed the array's length, because each run takes the next
        // effect.
        long allocated = Allocations.LeastOf(effects.Length, () =>
        {
            var effect = effects[next++];
            effect.Owner.SetActive(true);
            effect.Play();
            world.Step(TestWorlds.Frame);
        });

        Assert.True(allocated < AllowedBytes, $"{allocated} bytes at the first show and play");
        // Proves that the effects really played; one that emitted nothing would pass the byte
        // limit too.
        Assert.All(effects, e => Assert.True(e.AliveCount > 0));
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
        var effects = new ParticleEffect[3];
        for (int i = 0; i < effects.Length; i++)
        {
            var copy = world.Copy(template!, default, System.Numerics.Quaternion.Identity);
            // Copying and showing happen outside the measurement, so what remains is Play alone,
            // and that may allocate nothing.
            copy.SetActive(true);
            effects[i] = copy.Get<ParticleEffect>()!;
        }

        int next = 0;
        long allocated = Allocations.LeastOf(effects.Length, () => effects[next++].Play());

        Assert.Equal(0, allocated);
        Assert.All(effects, e => Assert.Equal(Particles, e.AliveCount));
    }

    [Fact]
    public void Play_EffectAddedDuringPlaySetUpAfterwards_EmitsTheFullBurst()
    {
        var world = TestWorlds.Started(_ => { });
        var effect = world.CreateObject("late").Add<ParticleEffect>();
        effect.PlayOnStart = false;
        // Set when the component is already live in a started world, so room made for the earlier
        // count must not limit the burst.
        effect.Count = 50;

        effect.Play();

        Assert.Equal(50, effect.AliveCount);
    }
}
