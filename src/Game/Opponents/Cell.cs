using WordDodge.Engine;

namespace WordDodge.Game.Opponents;

/// <summary>
/// The occupancy flag of one floor cell, on its marker. Overlap-checking opponents claim a cell before they walk
/// into it and hold it while they stand there (see <see cref="CellClaim"/>); nothing else reads or writes it.
/// </summary>
public sealed class Cell : Behaviour
{
    /// <summary>True while an opponent has claimed the cell as the one it walks to or stands on.</summary>
    public bool cellOccupied;

    /// <summary>
    /// True once the opponent holding the cell was knocked out: the cell stays claimed for good, so waiting for it
    /// is pointless and an opponent facing it turns away as from scenery.
    /// </summary>
    public bool abandoned;
}
