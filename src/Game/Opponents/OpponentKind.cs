namespace WordDodge.Game.Opponents;

/// <summary>The five ways a computer-driven opponent can play; which one each opponent uses is the scene's choice.</summary>
public enum OpponentKind
{
    /// <summary>Cell to cell, claiming each cell first; props knock it out.</summary>
    Overlap,

    /// <summary>A short step toward the cell ahead every two or three seconds.</summary>
    Wander,

    /// <summary>Roams toward destinations drawn from a list of cells.</summary>
    Destination,

    /// <summary>Glides to a corner cell of a 5 × 5 table.</summary>
    Path,

    /// <summary>Whole grid steps with a rest after each.</summary>
    Grid,
}
