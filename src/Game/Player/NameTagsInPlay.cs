using WordDodge.Engine;
using WordDodge.Engine.UI;
using WordDodge.Game.Flow;

namespace WordDodge.Game.Player;

/// <summary>
/// Shows its canvas of name tags only while the level is in play: from the level's beginning to its end, so that
/// the tags never float over the menu before it or over the end screens after it.
/// </summary>
public sealed class NameTagsInPlay : Behaviour
{
    public Canvas? canvas;

    protected override void OnBeforeFirstFrame() => Refresh();

    protected override void OnAfterFrame() => Refresh();

    private void Refresh()
    {
        if (canvas is null) return;
        var level = GamePlayManager.Instance;
        var survival = SurviGamePlayManager.Instance;
        // The survival level keeps the tags through its victory, which raises the winner's.
        bool inPlay = survival.Exists()
            ? survival.spgm && !survival.loose
            : level.Exists() && level.World == World && level.start && !level.gameOver;
        if (canvas.Enabled != inPlay) canvas.Enabled = inPlay;
    }
}
