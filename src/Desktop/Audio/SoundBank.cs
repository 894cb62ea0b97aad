using Raylib_cs;

namespace WordDodge.Desktop.Audio;

/// <summary>
/// The audio device and the generated sound of every cue. Without a device it loads nothing and plays nothing,
/// and the game runs on silently. Load after the window opens; unload before it closes.
/// </summary>
public sealed unsafe class SoundBank
{
    private readonly Dictionary<string, Sound> _sounds = [];

    private SoundBank(bool ready) => IsReady = ready;

    /// <summary>True when an audio device opened and the sounds are loaded.</summary>
    public bool IsReady { get; }

    public static SoundBank Load()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady()) return new SoundBank(ready: false);

        var bank = new SoundBank(ready: true);
        foreach (string cue in SoundCues.All)
        {
            var pcm = ToneSynth.ToPcm16(ToneSynth.Make(cue)!);
            fixed (short* data = pcm)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)pcm.Length,
                    SampleRate = ToneSynth.SampleRate,
                    SampleSize = 16,
                    Channels = 1,
                    Data = data,
                };
                // The sound keeps its own copy of the samples, so the pinned array may go after this.
                bank._sounds[cue] = Raylib.LoadSoundFromWave(wave);
            }
        }
        return bank;
    }

    /// <summary>Plays the cue's sound from its start; false when no sound has that name.</summary>
    public bool Play(string cue)
    {
        if (!IsReady) return SoundCues.IsKnown(cue);
        if (!_sounds.TryGetValue(cue, out var sound)) return false;
        Raylib.PlaySound(sound);
        return true;
    }

    public void Unload()
    {
        foreach (var sound in _sounds.Values) Raylib.UnloadSound(sound);
        _sounds.Clear();
        if (IsReady) Raylib.CloseAudioDevice();
    }
}
