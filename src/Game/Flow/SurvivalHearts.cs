using WordDodge.Engine;
using WordDodge.Engine.UI;
using WordDodge.Game.Opponents;
using WordDodge.Game.Player;

namespace WordDodge.Game.Flow;

/// <summary>Shows, on the survival screen's heart rows, the lives the player and the three opponents have left.</summary>
public sealed class SurvivalHearts : Behaviour
{
    public PlayerController? player;

    /// <summary>The opponents, in the order of the blue, green and violet rows.</summary>
    public AIWithOverlap?[] opponents = [];

    private Image[][] _rows = [];
    // The count each row shows. Nothing else switches these hearts, so a row whose count stands is left as it is.
    private int[] _shown = [];

    protected override void OnBeforeFirstFrame()
    {
        var ui = UIManager.Instance;
        _rows = [ui.spg_gp_RedPlayer, ui.sgp_BluePlayer, ui.sgp_GreenPlayer, ui.sgp_VioletPlayer];
        _shown = [-1, -1, -1, -1];
    }

    protected override void OnFrame()
    {
        if (player is not null) Show(0, player.playerLife);
        for (int i = 0; i < opponents.Length && i + 1 < _rows.Length; i++)
            // An opponent that cannot be knocked out has no hearts to lose: its row stays empty.
            Show(i + 1, opponents[i] is { } opponent ? opponent.opponentHealth : 0);
    }

    private void Show(int row, int left)
    {
        if (_shown[row] == left) return;
        _shown[row] = left;
        var hearts = _rows[row];
        for (int i = 0; i < hearts.Length; i++)
        {
            bool on = i < left;
            if (hearts[i].Enabled != on) hearts[i].Enabled = on;
        }
    }
}
