/*
 * Runs overlap-checking opponents in an OverlapArena and checks how they claim cells, walk, turn
 * away and lose health. A typical test builds the arena with its opponents' cells, calls Place to
 * clear claims and fix the poses, then steps whole frames and reads the opponents' public state.
 * Place has to come after construction, because the arena's first frame has already turned the
 * opponents at random. Opponents decide in the order their cells were passed to the constructor,
 * and the claim test depends on that. Two theories need no arena and call the static rounding and
 * comparison helpers directly.
 */
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Animation;
using WordDodge.Engine.Physics;
using WordDodge.Engine.Rendering;
using WordDodge.Game.Content;
using WordDodge.Game.Content.Animation;
using WordDodge.Game.Opponents;
using WordDodge.Game.Player;
using WordDodge.Game.Scenes;

namespace WordDodge.Game.Tests.Opponents;

public sealed class AIWithOverlapTests
{
    private static Vector3 Cell(int row, int column) => ArenaFactory.CellCentre(row, column);

    /// <summary>
    /// Compares two unit vectors with a small tolerance, since a heading that has passed through a
    /// quaternion seldom matches a unit axis exactly.
    /// </summary>
    private static bool Faces(AIWithOverlap o, Vector3 direction) => Vector3.Distance(o.Transform.Forward, direction) < 1e-4f;

    private static bool SkinShown(AIWithOverlap o) =>
        o.Transform.GetChild(CharacterFactory.SkinChild).Owner.Get<SkinnedRenderer>()!.Enabled;

    /// <summary>
    /// Yaw 90 looks along +x, one column up, and yaw 180 along -z, one row down, so (3, 1) and (4,
    /// 2) both aim at (3, 2). The opponent built first decides first, takes the cell, and leaves
    /// the second to find it occupied within the same frame.
    /// </summary>
    [Fact]
    public void TwoOpponents_SameFreeCellInOneFrame_TheFirstClaimsIt_TheSecondWaitsFacingIt()
    {
        // Both look at cell (3, 2), one from the left, one from above; neither sees the other.
        var arena = new OverlapArena((3, 1), (4, 2));
        arena.Place((3, 1, 90), (4, 2, 180));
        var (first, second) = (arena.Opponents[0], arena.Opponents[1]);

        arena.Step();

        Assert.True(first.IsWalking);
        Assert.Same(arena.CellAt(3, 2), first.currentCell);
        Assert.True(arena.CellAt(3, 2).cellOccupied);
        Assert.False(second.IsWalking);
        Assert.Null(second.currentCell);
        Assert.Same(arena.Markers[3 * ArenaFactory.CellsPerSide + 2].Transform, second.NextPoint);

        // Nine frames in, the first is still on its way, so its claim stands. The second must not
        // have moved, turned or taken another cell in the meantime.
        arena.Step(8);
        Assert.True(Vector3.Distance(arena.StandingPoint(4, 2), second.Transform.Position) < 1e-4f);
        Assert.True(Faces(second, -Vector3.UnitZ));
        Assert.Null(second.currentCell);
    }

    [Fact]
    public void FreeCellAhead_WalksThereAtFortyUnitsASecond_SnapsOnItsMarker_ThenTurnsAndLooksAgain()
    {
        var arena = new OverlapArena((3, 1));
        arena.Place((3, 1, 90));
        var opponent = arena.Opponents[0];
        var start = opponent.Transform.Position;

        arena.Step(7);
        float walked = Vector3.Distance(start, opponent.Transform.Position);
        // Seven frames give six or seven frames of movement, depending on whether the deciding
        // frame also moves: at 40 units a second, between 4 and 4.67 units.
        Assert.InRange(walked, 40f * 6 * OverlapArena.Frame - 1e-3f, 40f * 7 * OverlapArena.Frame + 1e-3f);
        Assert.Equal(1f, opponent.anim!.GetFloat(AIWithOverlap.SpeedParameter));

        // 10 units at 40 units/s: 15 frames of movement; the 16th compares and arrives.
        arena.Step(9);
        Assert.True(Vector3.Distance(arena.StandingPoint(3, 2), opponent.Transform.Position) < 1e-4f);
        Assert.Equal(0f, opponent.anim!.GetFloat(AIWithOverlap.SpeedParameter));
        Assert.True(opponent.IsWalking, "it waits out its turn");
        Assert.Same(arena.CellAt(3, 2), opponent.currentCell);

        // The turn and the wait take 0.1 s; then it looks again, and may set off at once.
        bool looked = false;
        // Nine frames are 0.15 s, which leaves a margin over the 0.1 s pause. A new walk can start
        // in the very frame the old one ends, so IsWalking may never read false here; a changed
        // cell counts as well.
        for (int i = 0; i < 9 && !looked; i++)
        {
            arena.Step();
            looked = !opponent.IsWalking || opponent.currentCell != arena.CellAt(3, 2);
        }
        Assert.True(looked);
        // Rounding before the remainder turns a yaw such as 359.9999 into 360 and then 0, so it
        // matches the table.
        float yaw = MathF.Round(Euler.FromQuaternion(opponent.Transform.Rotation).Y) % 360f;
        Assert.Contains(yaw, new[] { 0f, 90f, 180f, 270f });
    }

    /// <summary>
    /// The target is (1, 0, 2). 1.004 rounds to 1.00 and arrives although the height is 5 off;
    /// 1.006 rounds to 1.01 and does not. 0.995 and 1.995 round up to 1.00 and 2.00, while 2.0051
    /// becomes 2.01.
    /// </summary>
    [Theory]
    [InlineData(1.004f, 5f, 2f, true)]
    [InlineData(1.006f, 0f, 2f, false)]
    [InlineData(0.995f, -3f, 1.995f, true)]
    [InlineData(1f, 0f, 2.0051f, false)]
    public void Arrival_ComparesXAndZToTwoDecimals_NeverTheHeight(float x, float y, float z, bool arrived) =>
        Assert.Equal(arrived, AIWithOverlap.CompareVectorsIgnoreY(new Vector3(x, y, z), new Vector3(1f, 0f, 2f)));

    [Theory]
    [InlineData(0.125f, 0.12f)]
    [InlineData(0.135f, 0.14f)]
    [InlineData(-0.125f, -0.12f)]
    [InlineData(2.5f, 2f)]
    public void Round_TiesGoToTheEvenNeighbour(float value, float expected)
    {
        // With two places 2.5 would come back unchanged, so that case rounds to whole numbers,
        // where the tie goes to 2 and not 3.
        int places = value == 2.5f ? 0 : 2;
        Assert.Equal(new Vector3(expected), AIWithOverlap.Round(new Vector3(value), places));
    }

    [Fact]
    public void ThreeHits_TheFirstTwoKnockBackAndBlink_TheThirdKnocksOut()
    {
        var arena = new OverlapArena((3, 3));
        arena.Place((3, 3, 0));
        var opponent = arena.Opponents[0];

        for (int hit = 1; hit <= 2; hit++)
        {
            arena.HitWith(opponent);
            Assert.Equal((3 - hit, hit, false), (opponent.opponentHealth, opponent.lifeCount, opponent.isOpponentDead));
            Assert.Equal(CharacterAnimations.Dying, opponent.anim!.CurrentState);
            Assert.Equal(AIWithOverlap.FlyingConstraints, opponent.rigid!.Constraints);
            Assert.True(opponent.rigid.Velocity.Y > 0f, "knocked back upward");

            // A second prop during the knock-back must cost nothing: the health stays where the
            // first hit left it.
            arena.HitWith(opponent);
            Assert.Equal(3 - hit, opponent.opponentHealth);

            // 3 s knocked back and waiting, then the snap and the blink of 8 × 0.2 s.
            arena.Seconds(3.05);
            Assert.Equal(CharacterAnimations.Idle, opponent.anim!.CurrentState);
            var blinks = new List<bool>();
            for (int i = 0; i < 8; i++)
            {
                // The two HitWith calls and the 3.05 s put the first sample about 0.1 s into the
                // blink. Samples 0.2 s apart then fall in the middle of each phase and not on a
                // toggle, and the last wait runs past the end of the blink.
                blinks.Add(SkinShown(opponent));
                arena.Seconds(0.2);
            }
            Assert.Equal([false, true, false, true, false, true, false, true], blinks);
            Assert.False(opponent.IsRecovering);
            Assert.True(opponent.Owner.ActiveSelf);
        }

        // Place releases whatever the opponent held, so the claim is set up by hand below to show
        // what a knock-out does with it.
        arena.Place((3, 3, 0));
        var cell = arena.CellAt(3, 3);
        opponent.currentCell = cell;
        cell.cellOccupied = true;
        arena.HitWith(opponent);

        Assert.Equal((0, 3, true), (opponent.opponentHealth, opponent.lifeCount, opponent.isOpponentDead));
        Assert.Null(opponent.currentCell);
        // The opponent lets go of its reference, yet the cell stays occupied, so no one else can
        // claim it.
        Assert.True(cell.cellOccupied);
        // The knock-out replaces the rectangle of plus or minus Edge with a wider, lopsided one.
        Assert.Equal((-110f, 60f, -110f, 60f), (opponent.xMin, opponent.xMax, opponent.zMin, opponent.zMax));
        // Together with the two frames inside HitWith, these waits place the deactivation between
        // about 2.43 and 2.58 s after the prop appears.
        arena.Seconds(2.4);
        Assert.True(opponent.Owner.ActiveSelf);
        arena.Seconds(0.15);
        Assert.False(opponent.Owner.ActiveSelf);
        Assert.False(opponent.flag!.ActiveSelf);
        Assert.Equal(3, opponent.lifeCount);
    }

    /// <summary>
    /// Starting from 0 covers an opponent with no health left to lose: a knock-out that needed the
    /// count to land exactly on zero could miss it.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void HealthOfOneOrLess_TheFirstHitKnocksOut(int health)
    {
        var arena = new OverlapArena(health, (3, 3));
        arena.Place((3, 3, 0));

        arena.HitWith(arena.Opponents[0], GameTags.Wood);

        Assert.True(arena.Opponents[0].isOpponentDead);
    }

    /// <summary>
    /// The prop has the same layer, collider and path as a harmful one; only its tag differs, so
    /// the tag decides whether a hit counts.
    /// </summary>
    [Fact]
    public void UntaggedProp_CostsNothing()
    {
        var arena = new OverlapArena((3, 3));
        arena.Place((3, 3, 0));

        arena.HitWith(arena.Opponents[0], "Untagged");

        Assert.Equal(3, arena.Opponents[0].opponentHealth);
    }

    [Fact]
    public void KnockedOutOpponentsCell_StaysClaimed_AndNobodyEntersOrWaitsForIt()
    {
        var arena = new OverlapArena(1, (3, 1), (3, 3));
        arena.Place((3, 1, 90), (3, 3, 90));
        var (other, victim) = (arena.Opponents[0], arena.Opponents[1]);
        // Disabled, the other opponent makes no decisions and cannot take a cell while the victim
        // sets off for (3, 4) and is hit.
        other.Enabled = false;
        arena.Step();
        Assert.Same(arena.CellAt(3, 4), victim.currentCell);
        arena.HitWith(victim);
        arena.Seconds(3);
        Assert.False(victim.Owner.ActiveSelf);
        Assert.True(arena.CellAt(3, 4).cellOccupied);

        // The other one, one cell before the abandoned cell and facing it, never enters it.
        other.Enabled = true;
        // A single pose moves only the first opponent; the knocked-out one keeps its state.
        arena.Place((3, 3, 90));
        for (int i = 0; i < 600; i++)
        {
            arena.Step();
            // Half a cell from the centre is the cell's border, so this fails as soon as the
            // opponent crosses it, in any of the 600 frames (10 s).
            Assert.False(Vector3.Distance(other.Transform.Position, Cell(3, 4)) < ArenaFactory.CellSize * 0.5f, "it entered the knocked-out opponent's cell");
        }
        Assert.True(arena.CellAt(3, 4).cellOccupied);
        Assert.False(Vectors.SamePosition(other.Transform.Position, Cell(3, 3)) && Faces(other, Vector3.UnitX),
            "it turned away rather than wait for a cell nobody will release");
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(24.5f, true)]
    [InlineData(25.5f, false)]
    public void AnotherOpponentAhead_WithinTwentyFiveUnits_TurnsAway(float distance, bool turns)
    {
        var arena = new OverlapArena((3, 0), (3, 2));
        arena.Place((3, 0, 90), (3, 2, 90));
        var (looker, ahead) = (arena.Opponents[0], arena.Opponents[1]);
        // The other opponent must stay where it is put; disabling its component stops its
        // decisions but leaves its body there to be sensed.
        ahead.Enabled = false;
        // The distance is to the near side of the other's body.
        ahead.Transform.Position = looker.Transform.Position + new Vector3(distance + PlayerFactory.TriggerRadius, 0f, 0f);
        // The cell ahead is taken, so only a turn can change anything.
        arena.CellAt(3, 1).cellOccupied = true;

        // A random heading may be the same one again; within a few frames it is another.
        bool turned = false;
        // For 25.5 units the loop runs through all 30 frames, half a second, without seeing a
        // turn.
        for (int i = 0; i < 30 && !turned; i++)
        {
            arena.Step();
            turned = !Faces(looker, Vector3.UnitX);
        }

        Assert.Equal(turns, turned);
        Assert.False(looker.IsWalking);
    }

    /// <summary>
    /// Same pose as in FenceAhead_TurnsAway, but with the fences inactive. Together the two tests
    /// show that the obstacle causes the turn, not the missing cell.
    /// </summary>
    [Fact]
    public void NoMarkerAhead_AndNothingBlocking_KeepsFacingThatWay()
    {
        // Heading out of the arena with the fence taken away.
        var arena = new OverlapArena((3, 6));
        arena.Place((3, 6, 90));
        foreach (var fence in FencesOf(arena)) fence.SetActive(false);

        arena.Step(30);

        Assert.True(Faces(arena.Opponents[0], Vector3.UnitX));
        Assert.True(Vector3.Distance(arena.StandingPoint(3, 6), arena.Opponents[0].Transform.Position) < 1e-4f);
    }

    [Fact]
    public void FenceAhead_TurnsAway()
    {
        var arena = new OverlapArena((3, 6));
        arena.Place((3, 6, 90));
        var turned = false;
        for (int i = 0; i < 60 && !turned; i++)
        {
            arena.Step();
            turned = !Faces(arena.Opponents[0], Vector3.UnitX);
        }
        Assert.True(turned);
    }

    [Fact]
    public void Clamp_KeepsTheOpponentInsideItsRectangle_HeightUntouched()
    {
        var arena = new OverlapArena((3, 3));
        arena.Place((3, 3, 0));
        var opponent = arena.Opponents[0];
        // With every cell taken it can only turn, never walk.
        foreach (var marker in arena.Markers) marker.Get<Cell>()!.cellOccupied = true;
        opponent.Transform.Position = new Vector3(80f, 2f, -80f);

        arena.Step();

        Assert.Equal(new Vector3(OverlapArena.Edge, 2f, -OverlapArena.Edge), opponent.Transform.Position);
    }

    /// <summary>
    /// Gathers the matches into a list first, so the caller doesn't change objects while
    /// World.Objects is being enumerated. The name must match the one the fence is built with: an
    /// empty list would leave the fence standing.
    /// </summary>
    private static List<SceneObject> FencesOf(OverlapArena arena)
    {
        var fences = new List<SceneObject>();
        foreach (var o in arena.World.Objects)
            if (o.Name == "Fence") fences.Add(o);
        return fences;
    }
}
