using WordDodge.Engine;

namespace WordDodge.Game.Opponents;

/// <summary>One row of a 5 × 5 table of floor-cell markers, set in the scene as an element of an opponent's table.</summary>
public sealed class Row
{
    public const int Columns = 5;

    /// <summary>The row's markers, from column 0; empty entries until the scene fills them.</summary>
    public Transform?[] Column = new Transform?[Columns];
}
