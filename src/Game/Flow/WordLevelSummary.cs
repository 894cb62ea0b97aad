using WordDodge.Engine;
using WordDodge.Game.Player;
using WordDodge.Game.Word;

namespace WordDodge.Game.Flow;

/// <summary>
/// Keeps the word level's score for its end cards: the time from "GO!" to the end, and the hits taken. When the
/// level is won or lost it fills the summary of the card that is about to show with the word as far as it was spelled.
/// </summary>
public sealed class WordLevelSummary : Behaviour
{
    public GamePlayManager? level;
    public WordCollector? puzzle;
    public PlayerController? player;

    private bool _playing;
    private bool _filled;
    private double _playStartedAt;
    private int _livesAtStart;

    /// <summary>Seconds of play so far, or of the whole level once it has ended.</summary>
    public double PlaySeconds { get; private set; }

    /// <summary>Hits taken so far.</summary>
    public int Hits => _playing && player is not null ? Math.Max(0, _livesAtStart - player.playerLife) : 0;

    protected override void OnFrame()
    {
        if (level is null || puzzle is null || player is null || _filled) return;
        if (!_playing && level.boolCountDown)
        {
            _playing = true;
            _playStartedAt = Time.GameTime;
            _livesAtStart = player.playerLife;
        }
        if (_playing) PlaySeconds = Time.GameTime - _playStartedAt;
        if (!level.win && !level.loose) return;

        _filled = true;
        var screen = level.win ? UIManager.Instance.winScreenObj : UIManager.Instance.looseScreenObj;
        screen.GetInChildren<EndCardSummary>(includeInactive: true)?.Show(puzzle.currentWord, puzzle.occupied, PlaySeconds, Hits);
    }
}
