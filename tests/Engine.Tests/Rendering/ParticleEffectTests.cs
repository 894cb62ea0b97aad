/*
 * Plays particle effects in a bare world, steps it by sixtieths of a second and checks how many
 * particles live and what their age, motion, colour and size are. Nearly all tests get their
 * effect from MakeEffect, which applies the settings before the effect becomes active. With
 * PlayOnStart left on, the first frame starts the effect; tests that turn it off call Play
 * themselves. A burst emits Count particles at once, while a Rate makes a stream that runs until
 * Stop.
 */
using System.Numerics;
using WordDodge.Engine.Rendering;

namespace WordDodge.Engine.Tests.Rendering;

public class ParticleEffectTests
{
    private const float Frame = 1f / 60f;

    private readonly World _world = new([]);

    /// <summary>
    /// The object is inactive while the component is added and configured, so the effect never goes
    /// live with settings half made. It is returned active but has not yet had a frame.
    /// </summary>
    private ParticleEffect MakeEffect(Action<ParticleEffect> configure, Vector3 at = default)
    {
        var obj = _world.CreateObject("Effect");
        obj.Transform.Position = at;
        obj.SetActive(false);
        var effect = obj.Add<ParticleEffect>();
        configure(effect);
        obj.SetActive(true);
        return effect;
    }

    [Fact]
    public void Particles_DrawNothingFromTheGamesGenerator_SoLooksNeverChangeWhatASeedPlays()
    {
        var effect = MakeEffect(e =>
        {
            e.PlayOnStart = false;
            e.Count = 40;
            e.EmitRadius = 1f;
        });
        // Serves as the yardstick: the world's generator must give the same first number as a new
        // one with seed 0, which holds only if nothing has drawn from it.
        var untouched = new GameRandom(0);

        effect.Play();
        _world.StepSeconds(0.5, Frame);

        Assert.Equal(untouched.Range(0, 1_000_000), _world.Random.Range(0, 1_000_000));
    }

    [Fact]
    public void Play_Burst_EmitsCountThenAllDieAfterLifetime()
    {
        var effect = MakeEffect(e =>
        {
            e.PlayOnStart = false;
            e.Count = 25;
            e.Lifetime = 0.5f;
        });

        effect.Play();
        Assert.Equal(25, effect.AliveCount);
        Assert.True(effect.IsPlaying);

        // 0.45 s is still within the 0.5 s lifetime, so none may be missing. The next 0.1 s brings
        // the total to 0.55 s, past the end for the whole burst.
        _world.StepSeconds(0.45, Frame);
        Assert.Equal(25, effect.AliveCount);

        _world.StepSeconds(0.1, Frame);
        Assert.Equal(0, effect.AliveCount);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void PlayOnStart_FirstFrame_PlaysOnceWithoutBeingAsked()
    {
        var effect = MakeEffect(e => e.Count = 7);
        // Being active is not enough: the automatic play waits for the first frame.
        Assert.False(effect.IsPlaying);

        _world.Step(Frame);

        Assert.Equal(7, effect.AliveCount);
    }

    [Fact]
    public void PlayOnStart_Off_StaysIdle()
    {
        var effect = MakeEffect(e => e.PlayOnStart = false);

        _world.StepFrames(5);

        Assert.False(effect.IsPlaying);
        Assert.Equal(0, effect.AliveCount);
    }

    [Fact]
    public void PlayOnStart_ObjectReactivated_PlaysAgain()
    {
        var effect = MakeEffect(e => e.Lifetime = 0.2f);
        // Outlasts the 0.2 s lifetime, so the automatic burst is over and particles seen later can
        // only come from a second play.
        _world.StepSeconds(0.5, Frame);
        Assert.False(effect.IsPlaying);

        effect.Owner.SetActive(false);
        effect.Owner.SetActive(true);
        _world.Step(Frame);

        Assert.Equal(effect.Count, effect.AliveCount);
    }

    [Fact]
    public void Deactivate_WhilePlaying_ClearsParticles()
    {
        // The long lifetime rules out old age as the reason for the particles being gone.
        var effect = MakeEffect(e => e.Lifetime = 5f);
        _world.Step(Frame);

        effect.Owner.SetActive(false);

        Assert.Equal(0, effect.AliveCount);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void Play_Burst_ParticlesTravelAtSpeedFromTheEmitter()
    {
        var origin = new Vector3(2f, 3f, 4f);
        var effect = MakeEffect(e =>
        {
            e.PlayOnStart = false;
            e.Speed = 6f;
            e.Lifetime = 2f;
        }, origin);
        effect.Play();

        _world.StepSeconds(0.5, Frame);

        // The expected distance comes from each particle's own age, not from the 0.5 s asked for,
        // so rounding in the number of frames does not matter. At age 0.5 it is 3 units.
        foreach (var p in effect.Particles)
            Assert.Equal(6f * p.Age, Vector3.Distance(origin, p.Position), 0.01f);
    }

    [Fact]
    public void Gravity_Positive_PullsEveryParticleDown()
    {
        var effect = MakeEffect(e =>
        {
            e.PlayOnStart = false;
            e.Speed = 0f;
            e.Gravity = 10f;
            e.Lifetime = 2f;
        });
        effect.Play();

        _world.StepSeconds(0.5, Frame);

        foreach (var p in effect.Particles)
        {
            // With no starting speed, the velocity after 0.5 s is -5 and the fall about 1.25. The
            // bound of -1 below leaves room for the error of moving in frame steps.
            Assert.Equal(-10f * p.Age, p.Velocity.Y, 0.01f);
            Assert.True(p.Position.Y < -1f);
        }
    }

    [Fact]
    public void Particles_HalfwayThroughLife_HaveColourAndSizeHalfwayToTheirEnds()
    {
        var effect = MakeEffect(e =>
        {
            e.PlayOnStart = false;
            e.Lifetime = 1f;
            e.Color = new Color(1f, 0f, 0f, 1f);
            e.EndColor = new Color(0f, 0f, 1f, 0f);
            e.Size = 2f;
            e.EndSizeFactor = 0f;
        });
        effect.Play();

        // Thirty frames of a sixtieth are 0.5 s, half of the 1 s life. Red then goes from 1 to
        // 0.5, blue from 0 to 0.5, and size from 2 towards 2 × 0, which gives 1.
        _world.StepFrames(30, Frame);

        var p = effect.Particles[0];
        Assert.Equal(0.5f, p.Age, 0.001f);
        Assert.Equal(0.5f, p.Color.R, 0.01f);
        Assert.Equal(0.5f, p.Color.B, 0.01f);
        Assert.Equal(0.5f, p.Color.A, 0.01f);
        Assert.Equal(1f, p.Size, 0.01f);
    }

    [Fact]
    public void Play_Stream_EmitsAtRateUntilStoppedThenDiesOut()
    {
        var effect = MakeEffect(e =>
        {
            e.PlayOnStart = false;
            e.Rate = 30f;
            e.Lifetime = 2f;
        });
        effect.Play();

        _world.StepSeconds(1.0, Frame);
        // 30 per second for one second gives 30, and none has reached its 2 s lifetime. One either
        // way allows for where the frames fall.
        Assert.InRange(effect.AliveCount, 29, 31);

        effect.Stop();
        // Stop ends the emission only; the effect counts as playing while particles are left.
        // Waiting 2.1 s outlasts even one emitted just before the stop.
        Assert.True(effect.IsPlaying);
        _world.StepSeconds(2.1, Frame);

        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void Play_StreamRunningLong_HoldsSteadyAtRateTimesLifetime()
    {
        var effect = MakeEffect(e =>
        {
            e.PlayOnStart = false;
            e.Rate = 50f;
            e.Lifetime = 0.5f;
        });
        effect.Play();

        _world.StepSeconds(3.0, Frame);

        // Once the first particles die, births and deaths balance at 50 × 0.5 = 25. Three seconds
        // is six lifetimes, so a slow leak or a pool running dry would show.
        Assert.InRange(effect.AliveCount, 24, 26);
        Assert.True(effect.IsPlaying);
    }

    [Theory]
    [InlineData(-5, 1f)]
    [InlineData(0, 1f)]
    [InlineData(10, 0f)]
    [InlineData(10, -1f)]
    public void Play_EmptyOrLifelessBurst_EndsAtOnce(int count, float lifetime)
    {
        var effect = MakeEffect(e =>
        {
            e.PlayOnStart = false;
            e.Count = count;
            e.Lifetime = lifetime;
        });

        effect.Play();
        // One frame is allowed before the check, so the effect may end either in Play or in its
        // first update.
        _world.Step(Frame);

        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void Play_HugeCount_IsCappedAtMaxParticles()
    {
        var effect = MakeEffect(e =>
        {
            e.PlayOnStart = false;
            // The largest count there is, so the cap has to be applied before the count is used
            // for a size.
            e.Count = int.MaxValue;
        });

        effect.Play();

        Assert.Equal(ParticleEffect.MaxParticles, effect.AliveCount);
    }

    [Fact]
    public void Copy_OfTemplateWithPlayingEffect_StartsFreshAndPlaysAtItsFirstFrame()
    {
        var template = MakeEffect(e => e.Count = 12);
        _world.Step(Frame);
        // The template is switched off after its burst has begun, so the copy is made from an
        // effect that has already played and had its first frame.
        template.Owner.SetActive(false);

        var copy = _world.Copy(template.Owner, new Vector3(5f, 0f, 0f), Quaternion.Identity);
        copy.SetActive(true);
        var effect = copy.Get<ParticleEffect>()!;
        // Neither the template's particles nor a burst of its own may be there before the copy's
        // first frame.
        Assert.Equal(0, effect.AliveCount);

        _world.Step(Frame);

        Assert.Equal(12, effect.AliveCount);
        // Shows that the copy emits at its own place, x = 5, and not at the template's, x = 0. The
        // tolerance leaves room for the first frame's travel.
        Assert.Equal(5f, effect.Particles[0].Position.X, 0.2f);
    }

    [Fact]
    public void Play_CalledOnCopyBeforeItsFirstFrame_PlaysOnlyOnce()
    {
        // PlayOnStart stays on, so both the call below and the first frame have a reason to start
        // the burst.
        var effect = MakeEffect(e =>
        {
            e.Count = 3;
            e.Lifetime = 1f;
        });

        effect.Play();
        _world.StepFrames(10, Frame);

        Assert.Equal(10 * Frame, effect.Particles[0].Age, 0.001f);
    }

    // A burst that has died out leaves the frame; played again, it must age in that very frame whenever its own
    // after-frame turn is still to come, as it did while it stayed in the frame.
    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(true, false, 1)]
    [InlineData(true, true, 1)]
    [InlineData(false, true, 0)]
    public void BurstOver_PlayedAgainDuringAFrame_AgesInThatFrameIfItsTurnIsStillToCome(bool playerMadeFirst, bool inAfterFrame, int framesAged)
    {
        // The order in which the two are made decides whose after-frame turn comes first. A play
        // from OnFrame precedes all after-frame turns, so the particles age once. From
        // OnAfterFrame they age in that frame only if the player was made before the effect.
        PlaysOnce? player = null;
        if (playerMadeFirst) player = _world.CreateObject("Player").Add<PlaysOnce>();
        var effect = MakeEffect(e =>
        {
            e.Count = 5;
            e.Lifetime = 0.2f;
        });
        player ??= _world.CreateObject("Player").Add<PlaysOnce>();
        player.Effect = effect;
        player.InAfterFrame = inAfterFrame;
        // Outlasts the 0.2 s lifetime, so the automatic burst is over before the player is armed.
        _world.StepSeconds(0.5, Frame);
        Assert.False(effect.IsPlaying);

        player.Armed = true;
        _world.Step(Frame);
        Assert.Equal(5, effect.AliveCount);
        // Exact, because the age is either zero or a single frame added to zero. The check after
        // the next frame adds twice and so gets a tolerance.
        Assert.Equal(framesAged * Frame, effect.Particles[0].Age);

        _world.Step(Frame);
        Assert.Equal((framesAged + 1) * Frame, effect.Particles[0].Age, 1e-6f);
    }

    /// <summary>
    /// Plays its effect a single time, in the next OnFrame or OnAfterFrame once armed. Effect must
    /// be set before Armed.
    /// </summary>
    private sealed class PlaysOnce : Behaviour
    {
        public ParticleEffect? Effect;
        public bool InAfterFrame;
        public bool Armed;

        protected override void OnFrame()
        {
            if (!InAfterFrame) Fire();
        }

        protected override void OnAfterFrame()
        {
            if (InAfterFrame) Fire();
        }

        private void Fire()
        {
            if (!Armed) return;
            // Disarming keeps the following frames from restarting the burst, which would reset
            // the ages under test.
            Armed = false;
            Effect!.Play();
        }
    }

    // Colour and size are worked out when someone looks at the particles: however seldom that is, and whatever the
    // settings did in between, they must be what working them out every frame would have left.
    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(45)]
    public void ColourAndSize_LookedAtSeldom_AreThoseOfAnEffectLookedAtEveryFrame(int lookEvery)
    {
        void Configure(ParticleEffect e)
        {
            e.Rate = 50f;
            e.Lifetime = 0.4f;
            e.Color = new Color(1f, 0.5f, 0.25f, 1f);
            e.EndColor = new Color(0.1f, 0.9f, 0.3f, 0f);
            e.Size = 0.7f;
            e.EndSizeFactor = 0.15f;
        }
        var everyFrame = MakeEffect(Configure);
        var seldom = MakeEffect(Configure);

        for (int frame = 1; frame <= 120; frame++)
        {
            _world.Step(Frame);
            // Copied out before the settings change below, so the reference holds the values of
            // this frame's settings.
            var reference = everyFrame.Particles.ToArray();
            // Settings changed between frames: particles already out keep the colour the last frame gave them.
            if (frame % 17 == 0)
            {
                // The change falls after the reference was read but before the other effect is
                // looked at, so that one must still answer with the old settings.
                everyFrame.Color = seldom.Color = new Color(0.2f, 0.2f, frame / 120f, 1f);
                everyFrame.EndSizeFactor = seldom.EndSizeFactor = frame / 60f;
            }
            // Frames with a change are looked at as well. With 45, the looks come at frames 17,
            // 34, 45, 51 and so on.
            if (frame % lookEvery != 0 && frame % 17 != 0) continue;
            var seen = seldom.Particles;
            Assert.Equal(reference.Length, seen.Length);
            for (int i = 0; i < seen.Length; i++)
            {
                // Compared without tolerance: late working out must give the very same floats, not
                // merely close ones.
                Assert.Equal(reference[i].Age, seen[i].Age);
                Assert.Equal(reference[i].Color, seen[i].Color);
                Assert.Equal(reference[i].Size, seen[i].Size);
            }
        }
    }
}
