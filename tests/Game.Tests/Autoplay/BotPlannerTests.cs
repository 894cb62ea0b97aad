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
}
