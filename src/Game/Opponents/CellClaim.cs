namespace WordDodge.Game.Opponents;

/// <summary>
/// How an overlap-checking opponent holds cells: at most one at a time, the one it walks to and, after arrival,
/// the one it stands on until its next claim.
/// </summary>
public static class CellClaim
{
    /// <summary>
    /// Claims <paramref name="next"/> for the holder of <paramref name="held"/> when it is free: releases the held
    /// cell first, then flags the new one and holds it. False, with nothing changed, when it is taken.
    /// </summary>
    public static bool TryClaim(ref Cell? held, Cell next)
    {
        if (next.cellOccupied) return false;
        if (held is not null) held.cellOccupied = false;
        next.cellOccupied = true;
        held = next;
        return true;
    }

    /// <summary>
    /// A knocked-out opponent lets go of its cell without clearing the flag, so nobody enters it again until the
    /// scene is loaded anew; the cell is marked as abandoned, so nobody waits for it either.
    /// </summary>
    public static void Abandon(ref Cell? held)
    {
        if (held is not null) held.abandoned = true;
        held = null;
    }
}
