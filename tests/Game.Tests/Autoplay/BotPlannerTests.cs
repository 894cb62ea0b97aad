using System.Numerics;
using WordDodge.Engine.Input;
using WordDodge.Game.Autoplay;

namespace WordDodge.Game.Tests.Autoplay;

public class BotPlannerTests
{
    // A 5 × 5 grid of 10-unit cells centred on the origin.
    private static BotPlanner Grid()
    {
        var cells = new List<Vector3>();
        for (int x = -2; x <= 2; x++)
            for (int z = -2; z <= 2; z++) cells.Add(new Vector3(x * 10, 0, z * 10));
        return new BotPlanner(cells, 10f);
    }

    private static Vector3 Cell(int x, int z) => new(x * 10, 0, z * 10);

    // A throw along +x through row z.
    private static Lane Row(int z) => new(new Vector3(-40, 0, z * 10), Vector3.UnitX, 5f);

    [Theory]
    [InlineData(0, 0, 0, 2, SwipeKeys.Up)]
    [InlineData(0, 0, 2, 0, SwipeKeys.Right)]
    [InlineData(0, 0, 0, -1, SwipeKeys.Down)]
    [InlineData(0, 0, -2, 0, SwipeKeys.Left)]
    [InlineData(1, 1, 1, 1, SwipeKeys.None)]
    public void NoThreats_StepsStraightToTheGoal(int px, int pz, int gx, int gz, SwipeKeys expected) =>
        Assert.Equal(expected, Grid().NextStep(Cell(px, pz), Cell(gx, gz), []));

    [Fact]
    public void StandingInALane_StepsOutOfIt_EvenWithoutAGoal()
    {
        var step = Grid().NextStep(Cell(0, 0), null, [Row(0)]);
        Assert.True(step is SwipeKeys.Up or SwipeKeys.Down);
    }

    [Fact]
    public void GoalAcrossALane_WaitsRatherThanCrossing()
    {
        Assert.Equal(SwipeKeys.None, Grid().NextStep(Cell(0, -1), Cell(0, 1), [Row(0)]));
    }

    [Fact]
    public void LaneAlongTheWay_IsWalkedAround()
    {
        // Column x = 0 is swept along +z from below; the goal is straight up.
        var column = new Lane(new Vector3(0, 0, -40), Vector3.UnitZ, 5f);
        var step = Grid().NextStep(Cell(0, -2), Cell(0, 2), [column]);
        Assert.True(step is SwipeKeys.Left or SwipeKeys.Right);
    }

    [Fact]
    public void LaneBehindItsOrigin_ThreatensNothing()
    {
        var lane = new Lane(new Vector3(30, 0, 0), Vector3.UnitX, 5f);
        Assert.False(lane.Covers(Cell(0, 0)));
        Assert.True(lane.Covers(new Vector3(40, 0, 2)));
    }

    [Fact]
    public void GoalOffTheGrid_OnlyDodges() => Assert.Equal(SwipeKeys.None, Grid().NextStep(Cell(0, 0), Cell(9, 9), []));

    // Grids as levels and odd fixtures make them: the arena's 7 × 7, one with holes, one whose first centre is not a
    // corner and whose centres sit off the exact grid, one with a cell given twice, a single cell, none.
    private static List<Vector3> Cells(string shape, Random random)
    {
        var cells = new List<Vector3>();
        for (int x = -3; x <= 3; x++)
            for (int z = -3; z <= 3; z++)
            {
                var c = new Vector3(x * 12f, 0.5f, z * 12f);
                switch (shape)
                {
                    case "holes" when random.Next(4) == 0: continue;
                    case "jittered": c += new Vector3(random.NextSingle() - 0.5f, 0f, random.NextSingle() - 0.5f) * 4f; break;
                }
                cells.Add(c);
            }
        switch (shape)
        {
            case "jittered": cells.Reverse(); break;
            case "twice": cells.Add(cells[10] + new Vector3(1f, 0f, -1f)); break;
            case "one": cells.RemoveRange(1, cells.Count - 1); break;
            case "none": cells.Clear(); break;
        }
        return cells;
    }

    private static Vector3 Anywhere(Random random) => new((random.NextSingle() - 0.5f) * 110f, 0f, (random.NextSingle() - 0.5f) * 110f);

    private static Vector3 OnACell(List<Vector3> cells, Random random) =>
        cells.Count == 0 ? Anywhere(random) : cells[random.Next(cells.Count)];

    private static Lane RandomLane(List<Vector3> cells, Random random)
    {
        Vector3 direction = random.Next(6) switch
        {
            0 => Vector3.UnitX,
            1 => -Vector3.UnitZ,
            2 => new Vector3(1f, 0f, 1f),
            3 => Vector3.UnitY, // straight up: covers nothing
            _ => new Vector3(random.NextSingle() - 0.5f, 0f, random.NextSingle() - 0.5f),
        };
        var origin = random.Next(2) == 0 ? OnACell(cells, random) : Anywhere(random);
        return new Lane(origin, direction, random.Next(3) == 0 ? 6.5f : 2f + random.NextSingle() * 10f);
    }

    [Theory]
    [InlineData("arena")]
    [InlineData("holes")]
    [InlineData("jittered")]
    [InlineData("twice")]
    [InlineData("one")]
    [InlineData("none")]
    public void EveryAnswer_IsThePlainPlannersAnswer(string shape)
    {
        var random = new Random(shape.Length * 7919 + shape[0]);
        var planner = new BotPlanner([new Vector3(5f, 0f, 5f)], 12f);
        var plain = new PlainPlanner([new Vector3(5f, 0f, 5f)], 12f);
        for (int grid = 0; grid < 6; grid++)
        {
            var cells = Cells(shape, random);
            // Learned anew on the same storage, as from level to level; every other grid drops a cell, so the
            // storage meets both smaller and larger grids.
            if (grid % 2 == 1 && cells.Count > 1) cells.RemoveAt(random.Next(cells.Count));
            planner.Rebuild(cells);
            plain.Rebuild(cells);
            Assert.Equal(plain.CellCount, planner.CellCount);
            for (int question = 0; question < 400; question++)
            {
                // Mostly standing on a cell, sometimes off the grid (thrown, or a fixture's stray start).
                var player = random.Next(5) == 0 ? Anywhere(random) : OnACell(cells, random);
                Vector3? goal = random.Next(6) switch { 0 => null, 1 => Anywhere(random), _ => OnACell(cells, random) };
                var threats = new List<Lane>();
                for (int n = random.Next(7); n > 0; n--) threats.Add(RandomLane(cells, random));

                Assert.Equal(plain.NextStep(player, goal, threats), planner.NextStep(player, goal, threats));
                Assert.Equal(plain.TryCentreOf(player, out var expected), planner.TryCentreOf(player, out var centre));
                Assert.Equal(expected, centre);
            }
        }
    }

    // The lane keeps its heading from when it was made; what it covers must be what its origin, direction and width
    // say, for headings of every size down to the "straight up" cut-off and for the odd value.
    [Fact]
    public void LaneCovers_AsItsOriginDirectionAndWidthSay()
    {
        var random = new Random(11);
        Vector3[] odd = [Vector3.Zero, Vector3.UnitY, new(1e-4f, 1f, 0f), new(1e-4f, 0f, 1e-4f), new(float.NaN, 0f, 1f),
            new(float.PositiveInfinity, 0f, 0f), new(-0f, 0f, -1f), new(3f, 0f, -4f)];
        for (int i = 0; i < 20_000; i++)
        {
            float scale = MathF.Pow(10f, random.Next(-6, 3));
            var direction = i < odd.Length * 50 ? odd[i % odd.Length]
                : new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * scale;
            var lane = new Lane(Anywhere(random), direction, random.NextSingle() * 12f);
            var point = random.Next(8) == 0 ? lane.Origin : Anywhere(random);
            Assert.Equal(PlainPlanner.Covers(lane, point), lane.Covers(point));
        }
    }
}
