using WordDodge.Engine;
using WordDodge.Engine.Animation;
using WordDodge.Engine.Tweens;
using WordDodge.Game.Content.Animation;
using WordDodge.Game.Player;
using WordDodge.Game.Scenes;

namespace WordDodge.Game.Flow;

/// <summary>
/// Stages the survival level's victory, every frame in which the player's character is the only one of the four
/// still active: the player on the winner's spot turned like it, playing "Win", the camera on the winner, the
/// name tag raised and the confetti on. Repeating it changes nothing. In the first such frame it also starts the
/// controller's win routine and win screen, once.
/// </summary>
public sealed class TempPlayerwin : Behaviour
{
    public const float WinSpotMoveTime = SurviGamePlayManager.WinSpotMoveTime;
    public const float CameraMoveTime = SurviGamePlayManager.CameraMoveTime;
    public const float VictoryTagOffset = SurviGamePlayManager.VictoryTagOffset;

    /// <summary>Victory effects, inactive in the scene.</summary>
    public SceneObject[] confetti = [];

    public SceneObject player1 = null!;
    public SceneObject AI1 = null!;
    public SceneObject AI2 = null!;
    public SceneObject AI3 = null!;
    public SceneObject winposition = null!;
    public bool stop;

    /// <summary>The player's name tag.</summary>
    public playerNameText? pnt;

    /// <summary>Where the camera goes for the victory; the scene derives it from the winner's spot.</summary>
    public System.Numerics.Vector3 victoryCamera = SurviGamePlayManager.DefaultVictoryCamera;

    private bool _endStarted;
    private TweenHandle _cameraMove;

    /// <summary>True once the victory has been staged.</summary>
    public bool Staged => _endStarted;

    // The four are set before the first frame; until one of them comes or goes there is nothing to look at again.
    protected override void OnBeforeFirstFrame()
    {
        WakeWhenActivityChanges(player1);
        WakeWhenActivityChanges(AI1);
        WakeWhenActivityChanges(AI2);
        WakeWhenActivityChanges(AI3);
    }

    protected override void OnFrame()
    {
        if (!player1.ActiveInHierarchy || AI1.ActiveInHierarchy || AI2.ActiveInHierarchy || AI3.ActiveInHierarchy)
        {
            Resting = true;
            return;
        }
        // A fatally hit player is still on the floor for a few seconds; it has lost, not won.
        if (player1.Get<IPlayerState>() is { playerdead: true }) return;

        var spot = winposition.Transform;
        Tweens.MoveTo(player1, spot.Position, WinSpotMoveTime);
        player1.Transform.Rotation = spot.Rotation;
        player1.Get<Animator>()!.Play(CharacterAnimations.Win);
        var controller = SurviGamePlayManager.Instance;
        controller.gameOver = true;
        var camera = FindWithTag(GameTags.MainCamera) ?? throw new MissingObjectException("No main camera.");
        // A fresh half-second move every frame would start over from wherever the last left off, and the camera would
        // creep on for ever; the next one starts when the last has arrived, and holds the camera there.
        if (!_cameraMove.IsActive) _cameraMove = Tweens.MoveTo(camera, victoryCamera, CameraMoveTime).Handle;
        if (pnt is not null) pnt.offset = VictoryTagOffset;
        for (int i = 0; i < confetti.Length; i++) confetti[i].SetActive(true);

        if (_endStarted) return;
        _endStarted = true;
        controller.StartRoutine(controller.TakeDamage());
        controller.StartRoutine(controller.Win());
    }
}
