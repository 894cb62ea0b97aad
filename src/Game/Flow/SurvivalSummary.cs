using WordDodge.Engine;
using WordDodge.Game.Player;

namespace WordDodge.Game.Flow;

/// <summary>
/// Keeps the survival round's score for its end cards: the time from "GO!" to the end and the hits the player took.
/// When the round is won or lost it fills the summary of the card that is about to show (a round has no word).
/// </summary>
public sealed class SurvivalSummary : Behaviour
{
    public SurviGamePlayManager? level;
    public PlayerController? player;

    private bool _playing;
    private bool _filled;
    private double _playStartedAt;
    private int _livesAtStart;

    /// <summary>Seconds of play so far, or of the whole round once it has ended.</summary>
    public double PlaySeconds { get; private set; }

    /// <summary>Hits taken so far.</summary>
    public int Hits => _playing && player is not null ? Math.Max(0, _livesAtStart - player.playerLife) : 0;

    protected override void OnFrame()
    {
        if (level is null || player is null || _filled) return;
        if (!_playing && level.boolCountDown)
        {
            _playing = true;
            _playStartedAt = Time.GameTime;
            _livesAtStart = player.playerLife;
        }
        if (_playing && !level.gameOver) PlaySeconds = Time.GameTime - _playStartedAt;
        if (!level.win && !level.loose) return;

        var screens = World.Services.Get<SurvivalScreens>();
        if (screens is null) return;
        _filled = true;
        var card = level.win ? screens.winScreenObj : screens.looseScreenObj;
        card.GetInChildren<EndCardSummary>(includeInactive: true)?.Show("", null, PlaySeconds, Hits);
    }
}
