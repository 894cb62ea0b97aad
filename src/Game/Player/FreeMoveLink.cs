using WordDodge.Engine;

namespace WordDodge.Game.Player;

/// <summary>
/// Shares the player's character between the stepping controller and free stick movement. The controller keeps
/// all it does besides stepping: the clamp, the win check, hits, lives, hearts, knock-back, recovery and death. It
/// gets no swipes, and its destination follows the character, so it never walks it anywhere. The stick moves the
/// character only while the controller would let it walk: not in the countdown, not from a hit until the
/// recovery, never once it is dead.
/// </summary>
public sealed class FreeMoveLink : Behaviour
{
    public PlayerController? controller;
    public MovementInput? movement;

    protected override void OnBeforeFirstFrame()
    {
        var swipes = Controller.SwipeControls;
        if (swipes is not null) swipes.Enabled = false;
        Gate();
    }

    // Before the stick's own frame: this link is added to the character ahead of it.
    protected override void OnFrame() => Gate();

    // After everything that moved the character this frame, so the controller's next step has nowhere to go.
    protected override void OnAfterFrame() => Controller.desiredPosition = Controller.Transform.Position;

    private void Gate()
    {
        var c = Controller;
        var stick = movement ?? throw new MissingObjectException($"{nameof(FreeMoveLink)} on '{Owner.Name}' has no {nameof(movement)}.");
        stick.Enabled = c.Enabled && c.canWalk && !c.playerDead && !c.playerdead;
    }

    private PlayerController Controller =>
        controller ?? throw new MissingObjectException($"{nameof(FreeMoveLink)} on '{Owner.Name}' has no {nameof(controller)}.");

    /// <summary>Puts free stick movement on <paramref name="player"/>'s character in place of stepping.</summary>
    public static MovementInput Attach(PlayerController player, float turnFactor = 0.1f, float turnThreshold = 0.01f)
    {
        var link = player.Owner.Add<FreeMoveLink>();
        var stick = player.Owner.Add<MovementInput>();
        stick.desiredRotatinSpeed = turnFactor;
        stick.allowedPlayerRoation = turnThreshold;
        link.controller = player;
        link.movement = stick;
        return stick;
    }
}
