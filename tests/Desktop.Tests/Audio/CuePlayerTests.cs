/*
 * Checks how a CuePlayer drains a SoundQueue, with a recording callback in place of real sound
 * output. Each test queues cues, calls PlayAndClear, then reads what the callback recorded and
 * what the player reported. xUnit builds a new instance for each test, so the lists, the queue and
 * the player start fresh every time.
 */
using WordDodge.Desktop.Audio;
using WordDodge.Engine.Audio;

namespace WordDodge.Desktop.Tests.Audio;

public class CuePlayerTests
{
    private readonly List<string> _played = [];
    private readonly List<string> _reports = [];
    private readonly CuePlayer _player;
    private readonly SoundQueue _queue = new();

    public CuePlayerTests() => _player = new CuePlayer(Play, _reports.Add);

    /// <summary>
    /// Returning false tells the player that a cue has no sound. Only accepted cues are recorded,
    /// so a refused one shows up in the reports alone.
    /// </summary>
    private bool Play(string cue)
    {
        if (!SoundCues.IsKnown(cue)) return false;
        _played.Add(cue);
        return true;
    }

    [Fact]
    public void QueuedCues_ArePlayedInOrderAndTheQueueEmptied()
    {
        _queue.Play(SoundCues.Countdown);
        _queue.Play(SoundCues.Go);
        _queue.Play(SoundCues.Countdown);

        _player.PlayAndClear(_queue);

        Assert.Equal([SoundCues.Countdown, SoundCues.Go, SoundCues.Countdown], _played);
        Assert.Equal(0, _queue.Count);
    }

    [Fact]
    public void Muted_PlaysNothingButStillEmptiesTheQueue()
    {
        _player.Muted = true;
        _queue.Play(SoundCues.Hit);

        _player.PlayAndClear(_queue);

        Assert.Empty(_played);
        Assert.Equal(0, _queue.Count);
    }

    [Fact]
    public void Unmuted_AfterMuting_PlaysAgain()
    {
        _player.Muted = true;
        _player.Muted = false;
        _queue.Play(SoundCues.Win);

        _player.PlayAndClear(_queue);

        Assert.Equal([SoundCues.Win], _played);
    }

    [Fact]
    public void UnknownCue_IsReportedOnceAndTheOthersStillPlay()
    {
        for (int frame = 0; frame < 3; frame++)
        {
            _queue.Play("boing");
            _queue.Play(SoundCues.Land);
            _player.PlayAndClear(_queue);
        }

        // Three frames give three plays of the known cue, while three refusals of the unknown one
        // give a single report.
        Assert.Equal(3, _played.Count);
        Assert.Single(_reports);
        Assert.Contains("boing", _reports[0]);
    }
}
