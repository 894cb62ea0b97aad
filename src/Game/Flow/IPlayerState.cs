namespace WordDodge.Game.Flow;

/// <summary>
/// What the level controllers need of the player's component: whether it is dead, and the right to walk, which
/// they grant when the countdown ends. The component carrying it is disabled on a won level.
/// </summary>
public interface IPlayerState
{
    /// <summary>True from the fatal hit on.</summary>
    bool playerdead { get; }

    /// <summary>Swipes are handled and the character walks only while true.</summary>
    bool canWalk { get; set; }
}
