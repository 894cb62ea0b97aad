namespace WordDodge.Desktop.Audio;

/// <summary>
/// Makes the game's short sound effects from tones and noise, so the game ships no audio files. Mono samples in
/// [−1, 1] at <see cref="SampleRate"/>; the same cue always gives the same samples.
/// </summary>
public static class ToneSynth
{
    public const int SampleRate = 44100;

    private enum Wave
    {
        Sine,
        Square,
        Triangle,
        Saw,
    }

    /// <summary>The samples of a cue of <see cref="SoundCues"/>; null for a name it does not know.</summary>
    public static float[]? Make(string cue) => cue switch
    {
        SoundCues.Countdown => Notes(0.16f, Wave.Square, 0.35f, 880f),
        SoundCues.Go => Notes(0.14f, Wave.Square, 0.35f, 660f, 990f, 1320f),
        SoundCues.Pickup => Notes(0.06f, Wave.Triangle, 0.5f, 880f, 1175f, 1568f),
        SoundCues.Land => Mix(Sweep(0.14f, 170f, 55f, Wave.Sine, 0.8f), Noise(0.06f, 0.25f, 0.15f)),
        SoundCues.Throw => Whoosh(0.32f, 0.45f),
        SoundCues.Hit => Mix(Noise(0.22f, 0.6f, 0.25f), Sweep(0.25f, 140f, 60f, Wave.Square, 0.35f)),
        SoundCues.Win => Notes(0.13f, Wave.Triangle, 0.5f, 523.25f, 659.25f, 783.99f, 1046.5f, 1046.5f),
        SoundCues.Lose => Notes(0.22f, Wave.Saw, 0.3f, 392f, 370f, 349.23f, 311.13f),
        SoundCues.Click => Notes(0.035f, Wave.Sine, 0.45f, 2000f),
        _ => null,
    };

    /// <summary>Samples as signed 16-bit PCM.</summary>
    public static short[] ToPcm16(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        return pcm;
    }

    private static float[] Notes(float noteSeconds, Wave wave, float volume, params float[] frequencies)
    {
        int noteLength = Samples(noteSeconds);
        var output = new float[noteLength * frequencies.Length];
        for (int n = 0; n < frequencies.Length; n++)
        {
            // The last note rings a little longer in the decay, so melodies end rather than stop.
            float decay = n == frequencies.Length - 1 ? 4f : 7f;
            double phase = 0;
            for (int i = 0; i < noteLength; i++)
            {
                phase += frequencies[n] / SampleRate;
                output[n * noteLength + i] = Shape(wave, phase) * Envelope(i, noteLength, decay) * volume;
            }
        }
        return output;
    }

    private static float[] Sweep(float seconds, float from, float to, Wave wave, float volume)
    {
        int length = Samples(seconds);
        var output = new float[length];
        double phase = 0;
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)length;
            phase += (from + (to - from) * t) / SampleRate;
            output[i] = Shape(wave, phase) * Envelope(i, length, 5f) * volume;
        }
        return output;
    }

    private static float[] Noise(float seconds, float volume, float smoothing)
    {
        int length = Samples(seconds);
        var output = new float[length];
        uint state = 0x9E3779B9u;
        float low = 0f;
        for (int i = 0; i < length; i++)
        {
            low += (NextNoise(ref state) - low) * smoothing;
            output[i] = low * Envelope(i, length, 6f) * volume * 2f;
        }
        return output;
    }

    private static float[] Whoosh(float seconds, float volume)
    {
        int length = Samples(seconds);
        var output = new float[length];
        uint state = 0x2545F491u;
        float low = 0f;
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)length;
            // The filter opens and closes as the prop passes: a swell rather than a burst.
            float smoothing = 0.03f + 0.25f * MathF.Sin(MathF.PI * t);
            low += (NextNoise(ref state) - low) * smoothing;
            output[i] = low * MathF.Sin(MathF.PI * t) * volume * 2.5f;
        }
        return output;
    }

    private static float[] Mix(float[] a, float[] b)
    {
        var output = new float[Math.Max(a.Length, b.Length)];
        for (int i = 0; i < output.Length; i++)
            output[i] = Math.Clamp((i < a.Length ? a[i] : 0f) + (i < b.Length ? b[i] : 0f), -1f, 1f);
        return output;
    }

    private static float Shape(Wave wave, double phase)
    {
        float p = (float)(phase - Math.Floor(phase));
        return wave switch
        {
            Wave.Sine => MathF.Sin(2f * MathF.PI * p),
            // A square softened toward its fundamental keeps beeps from buzzing on small speakers.
            Wave.Square => 0.6f * (p < 0.5f ? 1f : -1f) + 0.4f * MathF.Sin(2f * MathF.PI * p),
            Wave.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
            _ => 2f * p - 1f,
        };
    }

    /// <summary>A 5 ms attack (no click at the start) and an exponential decay to silence at the end; <paramref name="i"/> of <paramref name="length"/> samples.</summary>
    private static float Envelope(int i, int length, float decay)
    {
        const float attackSamples = 0.005f * SampleRate;
        float t = i / (float)length;
        float rise = MathF.Min(1f, i / attackSamples);
        return rise * MathF.Exp(-decay * t) * (1f - t);
    }

    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }

    private static int Samples(float seconds) => Math.Max(1, (int)(seconds * SampleRate));
}
