using WordDodge.Engine.Audio;

namespace WordDodge.Desktop.Audio;

/// <summary>
/// Plays the cues the world queued in a frame, then empties the queue. Muted, or without an audio device, it only
/// empties it. A cue it has no sound for is reported once and then ignored.
/// </summary>
public sealed class CuePlayer
{
    private readonly Func<string, bool> _play;
    private readonly Action<string>? _report;
    private readonly HashSet<string> _unknownReported = [];

    /// <param name="play">Plays a cue; false when no sound has that name.</param>
    /// <param name="report">Where to say that a cue has no sound, or null to stay quiet.</param>
    public CuePlayer(Func<string, bool> play, Action<string>? report)
    {
        _play = play;
        _report = report;
    }

    public bool Muted { get; set; }

    public void PlayAndClear(SoundQueue queue)
    {
        if (!Muted)
        {
            for (int i = 0; i < queue.Count; i++)
            {
                string cue = queue[i];
                if (!_play(cue) && _unknownReported.Add(cue)) _report?.Invoke($"sound: no sound for the cue '{cue}'");
            }
        }
        queue.Clear();
    }
}
