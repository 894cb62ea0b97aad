/*
 * Lets grid walkers roam on a small arena and checks where they may stand. Walkers builds the
 * arena together with the position slots, the shared table in which points are marked as taken,
 * and Standings gathers the points on which a walker rests. Most tests shrink the grid to a single
 * line, so that the few possible moves can be worked out by hand. Choices are random but seeded,
 * and several tests repeat over seeds or count log lines instead of expecting one path.
 */
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Game.Content;
using WordDodge.Game.Opponents;

namespace WordDodge.Game.Tests.Opponents;

public sealed class AIGridmoveTests
{
    /// <summary>
    /// Lies off every grid used here, so a slot parked on it blocks no point that a walker could
    /// choose.
    /// </summary>
    private static readonly Vector3 Far = new(-100f, 0f, -100f);

    /// <summary>
    /// Slot is the walker's index in AI_player_pos; slot 0 is set separately, through slot0.
    /// </summary>
    private sealed record Walker(Vector3 At, int Slot);

    private static (KindArena Arena, AIGridmove[] Walkers, Gridposition? Slots) Walkers(Vector2 cells, Walker[] walkers,
        Vector3? slot0 = null, bool withSlots = true, int seed = 1)
    {
        var built = new AIGridmove[walkers.Length];
        Gridposition? slots = null;
        // The scene callback fills built and slots, and both are returned straight after, so it
        // has to run while the arena is being constructed. The slots are filled before the walkers
        // are created.
        var arena = new KindArena((_, world) =>
        {
            if (withSlots)
            {
                // Unused slots away from the grid, and each walker's own slot on its start, as the scene gives them.
                slots = OpponentKindFactory.PositionSlots(world, slot0 ?? Vector3.Zero);
                // Starts at 1 because slot 0 has already received its value from PositionSlots.
                for (int i = 1; i < Gridposition.Slots; i++) slots.AI_player_pos[i] = Far;
                foreach (var w in walkers) slots.AI_player_pos[w.Slot] = w.At;
            }
            for (int i = 0; i < walkers.Length; i++)
            {
                var parts = KindArena.Opponent(world, $"Walker{i}", walkers[i].At);
                built[i] = OpponentKindFactory.Grid(parts, walkers[i].Slot, cells);
            }
        }, seed);
        return (arena, built, slots);
    }

    /// <summary>Every point the walker stands on between steps over <paramref name="seconds"/>.</summary>
    private static HashSet<Vector3> Standings(KindArena arena, AIGridmove walker, double seconds)
    {
        var seen = new HashSet<Vector3>();
        double end = arena.World.Clock.GameTime + seconds;
        while (arena.World.Clock.GameTime < end)
        {
            arena.Step();
            // Positions in the middle of a step are skipped, since they lie between grid points
            // and would fail the checks on standing points.
            if (!walker.IsMoving) seen.Add(walker.Transform.Position);
        }
        return seen;
    }

    [Fact]
    public void Start_MakesTheBodyKinematic_RecordsTheSlot_AndComputesTheExtent()
    {
        var at = new Vector3(10f, 0f, 20f);
        var (arena, walkers, slots) = Walkers(new Vector2(3f, 2f), [new(at, 2)]);
        arena.Step();

        Assert.True(walkers[0].Owner.Get<Engine.Physics.RigidBody>()!.IsKinematic);
        // The extent is the cell count times the cell size of 10: (3, 2) gives (30, 20).
        Assert.Equal(new Vector2(30f, 20f), walkers[0].grideSize);
        Assert.Equal(at, walkers[0].StartPosition);
        Assert.Equal(at, slots!.AI_player_pos[2]);
    }

    [Fact]
    public void AtTheGridsCorner_StepsBelowZeroAreRejected()
    {
        for (int seed = 1; seed <= 5; seed++)
        {
            // With slot 0 parked far away, only the grid's limits can hold the walker back at the
            // corner.
            var (arena, walkers, _) = Walkers(new Vector2(3f, 3f), [new(Vector3.Zero, 1)], slot0: Far, seed: seed);
            foreach (var p in Standings(arena, walkers[0], 20))
            {
                Assert.InRange(p.X, 0f, 30f);
                Assert.InRange(p.Z, 0f, 30f);
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SlotZero_KeepsItsValue_AndItsPointIsNeverEntered(bool slotZeroAtOrigin)
    {
        // A line of three points along x: 0, 10 and 20.
        var slot0 = slotZeroAtOrigin ? Vector3.Zero : Far;
        var (arena, walkers, slots) = Walkers(new Vector2(2f, 0f), [new(new Vector3(10f, 0f, 0f), 3)], slot0);

        // Starting from 10, the walker can visit 0 and 10 while the origin is free, or 10 and 20
        // while slot 0 holds it. The two checks on seen are therefore exact opposites.
        var seen = Standings(arena, walkers[0], 40);

        Assert.Equal(slot0, slots!.AI_player_pos[0]);
        Assert.Equal(!slotZeroAtOrigin, seen.Contains(Vector3.Zero));
        // The left point is tested first: while it is free the walker never goes right.
        Assert.Equal(slotZeroAtOrigin, seen.Contains(new Vector3(20f, 0f, 0f)));
    }

    [Fact]
    public void AnotherWalkersStandingPoint_IsNotEntered()
    {
        // The second walker stands still: its only moves are blocked by slot 0 and by the grid's end.
        var (arena, walkers, slots) = Walkers(new Vector2(2f, 0f),
            [new(new Vector3(20f, 0f, 0f), 1), new(new Vector3(10f, 0f, 0f), 2)], slot0: Vector3.Zero);

        var seen = Standings(arena, walkers[0], 30);

        // From 20 the left point, 10, is held by the other walker and the right one, 30, lies past
        // the extent of 20, so the start is the sole standing point.
        Assert.Equal([new Vector3(20f, 0f, 0f)], seen);
        Assert.Equal(new Vector3(10f, 0f, 0f), slots!.AI_player_pos[2]);
    }

    [Fact]
    public void HalfTheChoices_TakeNoMoveAlongX_EvenWhenItIsFree()
    {
        var (arena, walkers, _) = Walkers(new Vector2(2f, 0f), [new(new Vector3(10f, 0f, 0f), 1)], slot0: Far);

        arena.Run(60);

        int choices = arena.World.Log.Count(AIGridmove.CalledLine);
        int moves = arena.World.Log.Count(AIGridmove.AlongXLine);
        Assert.Equal(0, arena.World.Log.Count(AIGridmove.AlongZLine));
        // About half of the choices should move. The band from a quarter to three quarters absorbs
        // chance: 40 choices allow 10 to 30 moves.
        Assert.InRange(moves, choices / 4, choices * 3 / 4);
    }

    [Fact]
    public void TwoWalkersOneCellApart_CanBothChooseTheFreePointBetween_AndBothReachIt()
    {
        bool shared = false;
        // The meeting depends on both random draws, so seeds are tried until one shows it; it need
        // not happen with each seed.
        for (int seed = 1; seed <= 30 && !shared; seed++)
        {
            var (arena, walkers, _) = Walkers(new Vector2(2f, 0f),
                [new(Vector3.Zero, 1), new(new Vector3(20f, 0f, 0f), 2)], slot0: Far, seed: seed);
            for (int i = 0; i < 600 && !shared; i++)
            {
                arena.Step();
                // Exact comparison is intended: both walkers must stand on the point itself, not
                // merely pass near it.
                shared = walkers[0].Transform.Position == new Vector3(10f, 0f, 0f) && walkers[1].Transform.Position == walkers[0].Transform.Position;
            }
        }
        Assert.True(shared);
    }

    [Fact]
    public void StepsKeepAnOffStartsOffset_AndTheHeight()
    {
        // The start is 3 and 7 units off the grid lines and 2 above the floor. Steps of 10 must
        // keep those remainders, so a walker that snapped to the grid would fail.
        var (arena, walkers, _) = Walkers(new Vector2(3f, 3f), [new(new Vector3(13f, 2f, 7f), 1)]);

        var seen = Standings(arena, walkers[0], 30);

        Assert.True(seen.Count > 1);
        foreach (var p in seen)
        {
            // Adding 10 before the second remainder keeps the result positive for negative
            // coordinates: -7 gives 3.
            Assert.Equal(3f, ((p.X % 10f) + 10f) % 10f, 3);
            Assert.Equal(7f, ((p.Z % 10f) + 10f) % 10f, 3);
            Assert.Equal(2f, p.Y);
        }
    }

    [Fact]
    public void Step_TakesCellOverSpeed_ThenRestsBeforeTheNextChoice()
    {
        // No extent along x leaves z as the one axis to move on, and from the corner the one step
        // inside the grid leads to z = 10.
        var (arena, walkers, _) = Walkers(new Vector2(0f, 3f), [new(Vector3.Zero, 1)], slot0: Far);
        var walker = walkers[0];
        arena.Step();
        Assert.Equal(new Vector3(0f, 0f, 10f), walker.nextpos);

        // The walk lasts its length over its speed; the extra 0.05 s carries the clock just past
        // the arrival and into the rest.
        arena.Run(10f / OpponentKindFactory.GridSpeed + 0.05);
        Assert.Equal(new Vector3(0f, 0f, 10f), walker.Transform.Position);
        Assert.False(walker.IsMoving);

        // Together with the 0.05 s already spent, this stops about 0.1 s before the rest ends, and
        // the next run of 0.2 s goes about 0.1 s beyond it. The two checks bracket the end of the
        // rest.
        arena.Run(OpponentKindFactory.GridRest - 0.15);
        Assert.Equal(new Vector3(0f, 0f, 10f), walker.Transform.Position);
        arena.Run(0.2);
        Assert.True(walker.IsMoving);
    }

    [Fact]
    public void WithoutPositionSlots_TheWalkerStaysWithoutAFault()
    {
        var at = new Vector3(10f, 0f, 10f);
        var (arena, walkers, _) = Walkers(new Vector2(3f, 3f), [new(at, 1)], withSlots: false);

        arena.Run(5);

        Assert.Equal(at, walkers[0].Transform.Position);
        Assert.Equal(0, arena.Faults);
        // The missing slots have to be reported by type name in the log, so the walker's standing
        // still can be explained.
        Assert.Contains(arena.World.Log.Lines, l => l.Contains(nameof(Gridposition), StringComparison.Ordinal));
    }
}
