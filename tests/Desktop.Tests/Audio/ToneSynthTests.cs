/*
 * Pins down what ToneSynth makes for the cues in SoundCues.All: length, level, quiet ends,
 * difference from one another and repeatability, and also the conversion to 16-bit samples. The
 * first theory takes its rows from that list, so a newly listed cue is tested without a change
 * here.
 */
using WordDodge.Desktop.Audio;

namespace WordDodge.Desktop.Tests.Audio;

public class ToneSynthTests
{
    public static TheoryData<string> Cues() => new(SoundCues.All);

    [Theory]
    [MemberData(nameof(Cues))]
    public void EveryCue_IsAShortAudibleSoundThatStartsAndEndsQuietly(string cue)
    {
        var samples = ToneSynth.Make(cue);

        Assert.NotNull(samples);
        float seconds = samples.Length / (float)ToneSynth.SampleRate;
        Assert.InRange(seconds, 0.02f, 1.5f);
        Assert.All(samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f, $"sample {s}"));
        Assert.InRange(samples.Max(MathF.Abs), 0.1f, 1f);
        // No click at either end: the first and last samples are near silence.
        Assert.True(MathF.Abs(samples[0]) < 0.05f, $"starts at {samples[0]}");
        // Looks at the last hundredth of the samples plus one, so the slice holds at least one
        // sample: 4410 samples give 44 + 1 = 45.
        Assert.True(samples.TakeLast(samples.Length / 100 + 1).All(s => MathF.Abs(s) < 0.05f), "ends loud");
    }

    [Fact]
    public void Cues_EachSoundDifferent()
    {
        var sounds = SoundCues.All.Select(c => ToneSynth.Make(c)!).ToList();

        for (int a = 0; a < sounds.Count; a++)
            for (int b = a + 1; b < sounds.Count; b++)
                Assert.False(sounds[a].AsSpan().SequenceEqual(sounds[b]), $"{SoundCues.All[a]} sounds like {SoundCues.All[b]}");
    }

    [Fact]
    public void SameCue_MadeTwice_GivesTheSameSamples()
    {
        Assert.Equal(ToneSynth.Make(SoundCues.Hit), ToneSynth.Make(SoundCues.Hit));
    }

    [Theory]
    [InlineData("")]
    [InlineData("Pickup")]
    [InlineData("explosion")]
    public void UnknownCue_HasNoSound(string cue)
    {
        Assert.Null(ToneSynth.Make(cue));
        Assert.False(SoundCues.IsKnown(cue));
    }

    [Fact]
    public void ToPcm16_ScalesAndClampsToTheSixteenBitRange()
    {
        var pcm = ToneSynth.ToPcm16([-2f, -1f, 0f, 0.5f, 1f, 3f]);

        // Full scale is 32767 in both directions, so −1 does not reach −32768. The input 0.5 gives
        // 16383.5 and must come out as 16384, which a plain cast would cut to 16383.
        Assert.Equal(new short[] { -32767, -32767, 0, 16384, 32767, 32767 }, pcm);
    }
}
