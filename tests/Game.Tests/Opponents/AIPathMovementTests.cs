/*
 * Follows a glider over a table of 5 by 5 cells, in which cell [row][column] lies at x = 10 *
 * column - 20 and z = 10 * row - 20. The glider finds its own cell, combines its column with a
 * target row into a corner, and after a wait two walks pull it there together. The tests read its
 * fields and the world's log, where each walk writes a Midpoint line. Most of them skip the random
 * draw so that the corner is known beforehand.
 */
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Game.Content;
using WordDodge.Game.Opponents;

namespace WordDodge.Game.Tests.Opponents;

public sealed class AIPathMovementTests
{
    /// <summary>A glider at <paramref name="at"/> on the table of the arena's middle 5 × 5 cells; with <paramref name="drawn"/> it skips the draw and keeps target (0, 0).</summary>
    private static (KindArena Arena, AIPathMovement Glider, Row[] Table) Glider(Vector3 at, bool drawn = true,
        Func<Row[], Row[]>? table = null, int seed = 1)
    {
        AIPathMovement glider = null!;
        Row[] cells = [];
        // The callback sets glider and cells during construction, before the tuple below reads
        // them. The table is altered before the glider receives it, and dest is set before the
        // first step, in time to suppress the draw.
        var arena = new KindArena((a, world) =>
        {
            var parts = KindArena.Opponent(world, "Glider", at);
            cells = OpponentKindFactory.CellTable(a.Markers);
            if (table is not null) cells = table(cells);
            glider = OpponentKindFactory.Path(parts, new OpponentSetup { Position = at }, cells);
            glider.dest = drawn;
        }, seed);
        return (arena, glider, cells);
    }

    [Fact]
    public void Corner_IsTheTargetsColumnAsRow_AndTheOwnColumn()
    {
        for (int seed = 1; seed <= 6; seed++)
        {
            // Table cell [2][1].
            var (arena, glider, table) = Glider(new Vector3(-10f, 0f, 0f), drawn: false, seed: seed);
            arena.Step();

            var draw = arena.World.Log.Lines.First(l => l.StartsWith("randx ", StringComparison.Ordinal)).Split(' ');
            // The third word of the log line is the drawn value that serves as the row. A draw of
            // 0 from cell [2][1] gives cell [0][1], at (-10, 0, -20).
            int randY = int.Parse(draw[2], System.Globalization.CultureInfo.InvariantCulture);
            var corner = table[randY].Column[1]!.Position;
            Assert.Equal(new Vector2(2f, 1f), glider.currentPos);
            Assert.Contains($"{VectorText.Of(corner)} Midpoint", arena.World.Log.Lines);
            Assert.Equal(Vector3.Distance(new Vector3(-10f, 0f, 0f), corner), glider.distance, 4);
        }
    }

    [Fact]
    public void Glide_WaitsASecond_ThenTwoWalksEachTakeTheirShareOfTheWayEveryFrame()
    {
        var start = new Vector3(-10f, 0f, 0f);
        var corner = new Vector3(-10f, 0f, -20f);
        var (arena, glider, _) = Glider(start);

        // Just short of the one-second wait; the following 0.1 s carries it over, so the gliding
        // is under way when the distances are measured.
        arena.Run(0.98);
        Assert.Equal(start, glider.Transform.Position);

        arena.Run(0.1);
        float before = Vector3.Distance(glider.Transform.Position, corner);
        arena.Step();
        float after = Vector3.Distance(glider.Transform.Position, corner);

        float share = 1f - AIPathMovement.GlideRate * KindArena.Frame;
        // Each walk leaves the same share of the remaining way, and two of them act in one frame,
        // so the shares multiply: 0.95 each would leave 0.9025.
        Assert.Equal(share * share, after / before, 4);
        Assert.Equal(2, arena.World.Log.Lines.Count(l => l.EndsWith(" Midpoint", StringComparison.Ordinal)));
    }

    [Fact]
    public void Glide_NeverArrivesAwayFromTheOrigin_AndTheWalksKeepWaiting()
    {
        var (arena, glider, _) = Glider(new Vector3(-10f, 0f, 0f));

        // Every frame takes a share of what is left, so the distance shrinks without the glider
        // landing on the corner. The missing line below shows that neither walk counted as
        // finished, even after a minute.
        arena.Run(60);

        var corner = new Vector3(-10f, 0f, -20f);
        Assert.InRange(Vector3.Distance(glider.Transform.Position, corner), 0f, 0.01f);
        Assert.False(arena.World.Log.Contains(AIPathMovement.AgainLine));
        Assert.Equal(0, arena.Faults);
    }

    [Fact]
    public void CornerIsTheOwnCell_StandingExactlyOnIt_EachWalkRestartsEverySecond()
    {
        // Table cell [0][3], target row 0: the corner is the own cell.
        var at = new Vector3(10f, 0f, -20f);
        var (arena, glider, _) = Glider(at);

        arena.Run(3.5);

        Assert.Equal(at, glider.Transform.Position);
        // Two walks, each restarting after 1, 2 and 3 seconds, make six lines within 3.5 seconds.
        Assert.Equal(6, arena.World.Log.Count(AIPathMovement.AgainLine));
        Assert.Equal(0, arena.Faults);
    }

    /// <summary>
    /// From (30, 30) the nearest cell is about 14 away, so (0, 0) remains. (-15, -20) is 5 from
    /// both [0][0] and [0][1], and the later one wins. (-10, -11) is 9 from [0][1] and 1 from
    /// [1][1], which is also the later.
    /// </summary>
    [Theory]
    [InlineData(30f, 30f, 0f, 0f)]
    [InlineData(-15f, -20f, 0f, 1f)]
    [InlineData(-10f, -11f, 1f, 1f)]
    public void PositionFix_TheLastCellWithinTenUnitsWins_NoneKeepsTheStartValue(float x, float z, float row, float column)
    {
        var (arena, glider, table) = Glider(new Vector3(x, 0f, z));
        arena.Step();

        Assert.Equal(new Vector2(row, column), glider.currentPos);
        // The target row stays 0, so the corner is in row 0 whatever row the glider was found in.
        Assert.Contains($"{VectorText.Of(table[0].Column[(int)column]!.Position)} Midpoint", arena.World.Log.Lines);
    }

    /// <summary>
    /// The first case drops the last row and keeps the others whole, with -1 meaning no gap; the
    /// second keeps all five rows but empties one cell in row 1.
    /// </summary>
    [Theory]
    [InlineData(4, -1)]
    [InlineData(5, 2)]
    public void IncompleteTable_TheGliderStaysWithoutAFault(int rows, int emptyColumn)
    {
        var at = new Vector3(-10f, 0f, 0f);
        var (arena, glider, _) = Glider(at, table: t =>
        {
            if (emptyColumn >= 0) t[1].Column[emptyColumn] = null;
            return t[..rows];
        });

        arena.Run(2);

        Assert.Equal(at, glider.Transform.Position);
        Assert.Equal(0, arena.Faults);
        Assert.Contains(arena.World.Log.Lines, l => l.Contains("cell table", StringComparison.Ordinal));
    }

    [Fact]
    public void Sensing_RefreshesNeighboursAndTheThreeBoxes_EveryFrame()
    {
        var (arena, glider, _) = Glider(new Vector3(-10f, 0f, 0f));

        arena.Step(2);

        Assert.Equal(new Vector3(-10f, 0f, 10f), glider.F!.Position);
        Assert.Equal(new Vector3(-10f, 0f, -10f), glider.B!.Position);
        // Half extents of 12 reach the eight cells around it.
        Assert.Equal(9, glider.nearcolliders.Count);
        // The glider's own collider is in the box's result, so code that reads AIpoints must
        // expect to meet itself.
        Assert.Contains(glider.AIpoints, c => c.Owner == glider.Owner);
        Assert.Empty(glider.obstaclePoints);
    }
}
