namespace WordDodge.Engine.Audio;

/// <summary>
/// Sound cues the game asked for this frame, by name ("pickup", "hit", …). The engine plays nothing: the host
/// drains the queue after each frame and plays what it knows; headless runs just let it fill and clear.
/// </summary>
public sealed class SoundQueue
{
    private readonly List<string> _cues = [];

    public int Count => _cues.Count;

    public string this[int index] => _cues[index];

    public void Play(string cue)
    {
        // A frame that asks for more than a handful of sounds is already noise; keep the queue bounded.
        if (_cues.Count < 32) _cues.Add(cue);
    }

    public void Clear() => _cues.Clear();
}
