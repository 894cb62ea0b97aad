using System.Numerics;

namespace WordDodge.Game.Content;

/// <summary>
/// Where the throwers and the edge colliders go around a square arena. The throwers of one side stand in a row
/// beyond its edge, facing across; each side is the side before it turned a quarter about the arena's centre, so
/// opposite throwers use different lanes.
/// </summary>
/// <param name="Center">The arena's centre on its floor; throwers stand at this height.</param>
/// <param name="HalfSize">Half the width of the arena's floor.</param>
/// <param name="LaneOffsets">Where along its side each thrower of a side stands, from the side's middle (seen from the thrower, negative is left).</param>
public sealed record ThrowerLayout(Vector3 Center, float HalfSize, float[] LaneOffsets)
{
    /// <summary>From the arena's edge out to the throwers' feet.</summary>
    public float ThrowerGap { get; init; } = 4f;

    /// <summary>From the throwers out to the near face of the edge colliders behind them.</summary>
    public float EdgeGap { get; init; } = 6f;

    /// <summary>
    /// Depth of the edge colliders. A prop moves at most 34 units/s × 1/3 s ≈ 11.3 units in one clamped frame,
    /// so anything deeper than that cannot be jumped over.
    /// </summary>
    public float EdgeDepth { get; init; } = 20f;

    /// <summary>From the arena's centre out to a row of throwers.</summary>
    public float ThrowerDistance => HalfSize + ThrowerGap;

    /// <summary>From the arena's centre out to the near face of an edge collider.</summary>
    public float EdgeDistance => ThrowerDistance + EdgeGap;

    /// <summary>
    /// A layout for a grid of <paramref name="cells"/> × <paramref name="cells"/> floor cells of
    /// <paramref name="cellSize"/> units around <paramref name="center"/>: two throwers a side on cell lanes
    /// (one a side on grids under four cells), so that every prop comes down a row or column of cells.
    /// </summary>
    public static ThrowerLayout ForGrid(Vector3 center, int cells, float cellSize)
    {
        cells = Math.Max(1, cells);
        float half = cells * cellSize * 0.5f;
        float Lane(int index) => (index - (cells - 1) * 0.5f) * cellSize;
        float[] lanes = cells < 4 ? [Lane(0)] : [Lane(cells / 2 - 1), Lane(cells - 1)];
        return new ThrowerLayout(center, half, lanes);
    }
}
