namespace WordDodge.Game.Flow;

/// <summary>A thrower at the edge of the arena, as the level's thrower schedule commands it.</summary>
public interface IThrower
{
    /// <summary>Shows the thrower's alert markers; called just before <see cref="ThrowFunc"/>.</summary>
    void AlertFunc();

    /// <summary>Starts the throw animation, which releases the held prop.</summary>
    void ThrowFunc();
}
