/*
 * Checks the small pieces that opponents use to find their way on the grid: cell claims, headings,
 * the clamping rectangle, the shared position slots and the two ray probes. The claim, clamp and
 * table tests work on plain objects. Tests that need transforms or physics go through the World
 * helper, which builds a one-scene world and steps it once before anything is queried. The probe
 * tests then cast rays against real markers and compare the hits with the expected cell centres.
 */
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Game.Content;
using WordDodge.Game.Opponents;
using WordDodge.Game.Scenes;
using WordDodge.Game.Tests.Hazards;
using WordDodge.TestSupport;

namespace WordDodge.Game.Tests.Opponents;

public sealed class ArenaGridTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The held reference starts as null, so the first claim has nothing to release. The second
    /// must free the first cell, or an opponent would leave a trail of occupied cells behind it.
    /// </summary>
    [Fact]
    public void TryClaim_FreeCell_ReleasesTheHeldOneAndHoldsTheNew()
    {
        var (first, second) = (new Cell(), new Cell());
        Cell? held = null;

        Assert.True(CellClaim.TryClaim(ref held, first));
        Assert.True(CellClaim.TryClaim(ref held, second));

        Assert.Same(second, held);
        Assert.False(first.cellOccupied);
        Assert.True(second.cellOccupied);
    }

    [Fact]
    public void TryClaim_TakenCell_ChangesNothing()
    {
        var (mine, taken) = (new Cell(), new Cell { cellOccupied = true });
        Cell? held = null;
        CellClaim.TryClaim(ref held, mine);

        Assert.False(CellClaim.TryClaim(ref held, taken));

        Assert.Same(mine, held);
        Assert.True(mine.cellOccupied);
    }

    /// <summary>
    /// Abandoning clears only the reference. The flag stays set, so even the former holder is
    /// refused when it tries to claim the cell again.
    /// </summary>
    [Fact]
    public void Abandon_LeavesTheCellClaimed()
    {
        var cell = new Cell();
        Cell? held = null;
        CellClaim.TryClaim(ref held, cell);

        CellClaim.Abandon(ref held);

        Assert.Null(held);
        Assert.True(cell.cellOccupied);
        Assert.False(CellClaim.TryClaim(ref held, cell));
    }

    [Theory]
    [InlineData(0, 0f, 1f)]
    [InlineData(90, 1f, 0f)]
    [InlineData(180, 0f, -1f)]
    [InlineData(270, -1f, 0f)]
    public void Face_TurnsToTheWorldHeading(int yaw, float x, float z)
    {
        var world = World(_ => { });
        var obj = world.CreateObject("Turner");
        // Starting tilted and rolled proves that Face sets an absolute heading: if it only added
        // yaw, Up would not return to the world's y axis.
        obj.Transform.Rotation = Euler.ToQuaternion(30f, 45f, 10f);

        Headings.Face(obj.Transform, yaw);

        Assert.True(Vector3.Distance(new Vector3(x, 0f, z), obj.Transform.Forward) < 1e-5f);
        Assert.True(Vector3.Distance(Vector3.UnitY, obj.Transform.Up) < 1e-5f);
    }

    /// <summary>
    /// The fixed seed makes the 200 draws repeatable. With two entries in the table, both must turn
    /// up, and the default headings 90 and 180 must not.
    /// </summary>
    [Fact]
    public void Random_DrawsEveryEntryOfTheTableAndNothingElse()
    {
        var random = new GameRandom(7);
        int[] rot = [0, 270];
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++) seen.Add(Headings.Random(random, rot));
        Assert.Equal([0, 270], seen.Order());
    }

    /// <summary>
    /// Writing 45 into one table must not show in the next, so a caller may change its own headings
    /// without affecting others.
    /// </summary>
    [Fact]
    public void NewTable_IsFreshForEveryCaller()
    {
        var table = Headings.NewTable();
        table[0] = 45;
        Assert.Equal([0, 90, 180, 270], Headings.NewTable());
    }

    [Theory]
    [InlineData(5f, 3f, 5f, 5f, 3f, 5f)]
    [InlineData(-40f, 3f, 70f, -30f, 3f, 30f)]
    [InlineData(90f, -8f, -90f, 30f, -8f, -30f)]
    public void Clamp_KeepsXAndZInsideAndTheHeight(float x, float y, float z, float ex, float ey, float ez) =>
        Assert.Equal(new Vector3(ex, ey, ez), ClampRectangle.Clamp(new Vector3(x, y, z), -30f, 30f, -30f, 30f));

    /// <summary>
    /// Math.Clamp throws when the minimum exceeds the maximum; here 0 between 10 and -10 must give
    /// 10.
    /// </summary>
    [Fact]
    public void Clamp_MinimumAboveMaximum_TheMinimumWins() =>
        Assert.Equal(new Vector3(10f, 0f, 10f), ClampRectangle.Clamp(new Vector3(0f, 0f, 0f), 10f, -10f, 10f, -10f));

    [Fact]
    public void Gridposition_TheLastCreatedIsGP_WithFourZeroSlots()
    {
        Gridposition first = null!, second = null!;
        var world = World(w =>
        {
            first = w.CreateObject("Grid1").Add<Gridposition>();
            second = w.CreateObject("Grid2").Add<Gridposition>();
        });

        Assert.Same(second, world.Services.Get<Gridposition>());
        Assert.NotSame(first, second);
        Assert.Equal(new Vector3[4], Gridposition.GP.AI_player_pos);
    }

    /// <summary>
    /// Only slot 2 is filled, so the other three still hold zero and make the origin count as
    /// taken. An offset of 5e-6 is within the tolerance; 0.001 is not.
    /// </summary>
    [Fact]
    public void IsFree_AnySlotCounts_SlotZeroIncluded()
    {
        var grid = new Gridposition();
        grid.AI_player_pos[2] = new Vector3(10f, 0f, 10f);

        Assert.False(grid.IsFree(Vector3.Zero));
        Assert.False(grid.IsFree(new Vector3(10f, 0f, 10f + 5e-6f)));
        Assert.True(grid.IsFree(new Vector3(10f, 0f, 10.001f)));
    }

    [Fact]
    public void Row_HasFiveEmptyColumns() => Assert.Equal(new Transform?[5], new Row().Column);

    /// <summary>
    /// Rows run along z and columns along x, so yaw 0 adds a row and yaw 90 a column. From (3, 3),
    /// yaw 270 must find (3, 2).
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(90, 0, 1)]
    [InlineData(180, -1, 0)]
    [InlineData(270, 0, -1)]
    public void CellProbe_TurnsWithTheCharacter_AndFindsTheNeighbourAhead(int yaw, int rows, int columns)
    {
        OpponentParts parts = null!;
        var start = ArenaFactory.CellCentre(3, 3);
        var world = World(w =>
        {
            ArenaFactory.BuildMarkers(w, w.CreateObject("Markers").Transform);
            parts = OpponentFactory.Build(w, new OpponentSetup { Position = start });
        });

        Headings.Face(parts.Character.Transform, yaw);
        var probe = parts.Raypass.Transform;
        // The 40-unit ray is long enough to pass several markers, so the hit must be the nearest
        // one.
        Assert.True(world.Physics.Raycast(probe.Position, probe.Forward, 40f, OpponentMasks.Arena.NearestPoint, out var hit));

        Assert.Equal(ArenaFactory.CellCentre(3 + rows, 3 + columns), hit.Transform.Position);
    }

    /// <summary>
    /// From (2, 4) the order is forward, back, right, left: (3, 4), (1, 4), (2, 5), (2, 3).
    /// </summary>
    [Fact]
    public void NeighbourProbe_FindsTheFourNeighboursInOrder()
    {
        OpponentParts parts = null!;
        var world = World(w =>
        {
            ArenaFactory.BuildMarkers(w, w.CreateObject("Markers").Transform);
            parts = OpponentFactory.Build(w, new OpponentSetup { Position = ArenaFactory.CellCentre(2, 4) });
        });
        var probe = parts.RefPosition.Transform;
        var found = new List<Vector3>();
        foreach (var direction in new[] { probe.Forward, -probe.Forward, probe.Right, -probe.Right })
        {
            Assert.True(world.Physics.Raycast(probe.Position, direction, 30f, OpponentMasks.Arena.NearestPoint, out var hit));
            found.Add(hit.Transform.Position);
        }

        Assert.Equal([ArenaFactory.CellCentre(3, 4), ArenaFactory.CellCentre(1, 4), ArenaFactory.CellCentre(2, 5), ArenaFactory.CellCentre(2, 3)], found);
    }

    /// <summary>
    /// Layers are named before the scene is built, and the world has started and run one frame by
    /// the time it is returned.
    /// </summary>
    private static World World(Action<World> build)
    {
        var world = new World([new LambdaScene(w =>
        {
            GameLayers.Name(w.Layers);
            build(w);
        })]);
        world.Start();
        world.Step(Frame);
        return world;
    }
}
