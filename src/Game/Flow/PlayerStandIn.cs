using WordDodge.Engine;

namespace WordDodge.Game.Flow;

/// <summary>
/// Holds the player's place in the word level until the real player component is in the scene: it only runs the
/// level's win check every frame and carries the two flags the level controller reads and writes.
/// </summary>
public sealed class PlayerStandIn : Behaviour, IPlayerState
{
    public bool playerdead;

    public bool canWalk;

    bool IPlayerState.playerdead => playerdead;

    bool IPlayerState.canWalk
    {
        get => canWalk;
        set => canWalk = value;
    }

    protected override void OnFrame() => GamePlayManager.Instance.TakeDamage();
}
