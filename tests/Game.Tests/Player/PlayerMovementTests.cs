/*
 * Pins down how a swipe becomes a walk: the player turns at once, takes the neighbouring cell as
 * desiredPosition and moves there at constant speed. Each test builds its own PlayerArena, calls
 * Walking when movement should be allowed, swipes or sets state, runs frames and reads the result.
 * Refusals are covered too, by the arena edge, an opponent ahead, canWalk and playerDead. The
 * clamp to the walking rectangle and the win check are tested apart, as they also run while the
 * player may not walk.
 */
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Input;
using WordDodge.Game.Content;
using WordDodge.Game.Player;

namespace WordDodge.Game.Tests.Player;

public sealed class PlayerMovementTests
{
    private static float Yaw(PlayerController player) => Euler.FromQuaternion(player.Transform.Rotation).Y;

    [Theory]
    [InlineData(SwipeKeys.Left, 270f, -1, 0)]
    [InlineData(SwipeKeys.Right, 90f, 1, 0)]
    [InlineData(SwipeKeys.Up, 0f, 0, 1)]
    [InlineData(SwipeKeys.Down, 180f, 0, -1)]
    public void Swipe_OpenArena_TurnsAndWalksToTheNeighbouringCell(SwipeKeys key, float yaw, int dx, int dz)
    {
        var arena = new PlayerArena().Walking();
        var goal = arena.StartCell + new Vector3(dx, 0f, dz) * ArenaFactory.CellSize;

        arena.Swipe(key);

        Assert.Equal(yaw, Yaw(arena.Player), 3);
        Assert.Equal(goal, arena.Player.desiredPosition);
        Assert.Equal(1f, arena.Player.anim!.GetFloat(PlayerController.SpeedParameter));
        arena.Run(0.5);
        // Exact equality: the walk has to end on the goal itself, not merely near it.
        Assert.Equal(goal, arena.Position);
        Assert.Equal(0f, arena.Player.anim!.GetFloat(PlayerController.SpeedParameter));
        Assert.Equal(0, arena.World.FaultCount);
    }

    [Fact]
    public void Walk_ConstantSpeed_CoversSpeedTimesFrameTimeEachFrame()
    {
        var arena = new PlayerArena().Walking();

        arena.Swipe(SwipeKeys.Right);
        arena.World.StepFrames(5, PlayerArena.Frame);

        float covered = arena.Position.X - arena.StartCell.X;
        // Six frames, not five: the swipe's own frame already moves the player, and StepFrames
        // adds the other five.
        Assert.Equal(PlayerFactory.WalkSpeed * PlayerArena.Frame * 6, covered, 3);
    }

    [Fact]
    public void Swipe_DuringAStep_ReplacesTheDestinationAtOnce()
    {
        var arena = new PlayerArena().Walking();
        arena.Swipe(SwipeKeys.Right);
        arena.World.StepFrames(3, PlayerArena.Frame);

        arena.Swipe(SwipeKeys.Up);
        arena.Run(1.0);

        // The cell ray starts where the character is, part way to the right, and still meets the cell above the start.
        Assert.Equal(arena.StartCell + new Vector3(0f, 0f, ArenaFactory.CellSize), arena.Position);
    }

    [Fact]
    public void Swipe_TowardTheEdge_TurnsButKeepsTheDestination()
    {
        // The last column has no cell to its right, so the swipe finds no new destination while
        // the turn still happens.
        var edgeCell = ArenaFactory.CellCentre(3, ArenaFactory.CellsPerSide - 1);
        var arena = new PlayerArena(edgeCell).Walking();

        arena.Swipe(SwipeKeys.Right);
        arena.Run(0.5);

        Assert.Equal(90f, Yaw(arena.Player), 3);
        Assert.Equal(edgeCell, arena.Player.desiredPosition);
        Assert.Equal(edgeCell, arena.Position);
    }

    /// <summary>
    /// The limit lies at 15 units: 8 and 14 are refused, 20 lets the step through. The turn and
    /// playAnim come in all three cases.
    /// </summary>
    [Theory]
    [InlineData(8f, false)]
    [InlineData(14f, false)]
    [InlineData(20f, true)]
    public void Swipe_OpponentAhead_RefusedOnlyWithinFifteenUnits(float distance, bool steps)
    {
        var arena = new PlayerArena(extra: PlayerArena.OpponentAhead(distance)).Walking();

        arena.Swipe(SwipeKeys.Right);
        arena.Run(0.5);

        Assert.Equal(90f, Yaw(arena.Player), 3);
        var expected = steps ? arena.StartCell + new Vector3(ArenaFactory.CellSize, 0f, 0f) : arena.StartCell;
        Assert.Equal(expected, arena.Position);
        Assert.True(arena.Player.playAnim);
    }

    [Fact]
    public void Swipe_OpponentAhead_SpeedIsNeverRaised()
    {
        var arena = new PlayerArena(extra: PlayerArena.OpponentAhead(8f)).Walking();
        arena.Player.anim!.SetFloat(PlayerController.SpeedParameter, 0.5f);
        // A destination five units off leaves a walk pending, so arrival does not set the
        // parameter to 0. The value 0.5 is neither the walking 1 nor the resting 0, so a write of
        // either would show.
        arena.Player.desiredPosition = arena.Position + new Vector3(0f, 0f, 5f);

        arena.Swipe(SwipeKeys.Right);

        Assert.Equal(0.5f, arena.Player.anim.GetFloat(PlayerController.SpeedParameter));
    }

    [Fact]
    public void Swipe_WhileNotAllowedToWalk_IsLostNotQueued()
    {
        var arena = new PlayerArena();

        arena.Swipe(SwipeKeys.Right);
        // Permission comes only after the swipe's frame; a remembered swipe would now turn the
        // player and move it.
        arena.Player.canWalk = true;
        arena.Run(0.5);

        Assert.Equal(0f, Yaw(arena.Player), 3);
        Assert.Equal(arena.StartCell, arena.Position);
        Assert.False(arena.Player.playAnim);
    }

    [Fact]
    public void PlayerDeadFlag_FromTheScene_BlocksWalkingLikeCanWalk()
    {
        var arena = new PlayerArena().Walking();
        arena.Player.playerDead = true;

        arena.Swipe(SwipeKeys.Up);
        arena.Run(0.5);

        Assert.Equal(arena.StartCell, arena.Position);
    }

    [Fact]
    public void Clamp_PushedOutsideTheRectangle_BroughtBackEvenWhileNotWalking()
    {
        var arena = new PlayerArena();
        var player = arena.Player;
        // Outside on both axes at once, 7 beyond xMax and 3 below zMin, so each coordinate has to
        // be clamped on its own.
        player.Transform.Position = new Vector3(player.xMax + 7f, 0f, player.zMin - 3f);

        arena.World.Step(PlayerArena.Frame);

        Assert.Equal(new Vector3(player.xMax, 0f, player.zMin), arena.Position);
    }

    [Fact]
    public void Clamp_DestinationBeyondTheRectangle_KeepsTheCharacterInsideAfterTheMove()
    {
        var arena = new PlayerArena().Walking();
        var player = arena.Player;
        player.Transform.Position = new Vector3(player.xMax, 0f, arena.Position.Z);
        player.desiredPosition = player.Transform.Position + new Vector3(1f, 0f, 0f);

        // Checked after each frame, since a clamp that ran only before the move would leave x past
        // xMax when the frame ends.
        for (int i = 0; i < 5; i++)
        {
            arena.World.Step(PlayerArena.Frame);
            Assert.True(arena.Position.X <= player.xMax, $"frame {i}: x {arena.Position.X} beyond {player.xMax}");
        }
    }

    [Fact]
    public void WinCheck_RunsEveryFrameAlsoWhileNotWalking()
    {
        // Walking is not called, so the win has to be noticed while canWalk is off; it also
        // disables the controller.
        var arena = new PlayerArena();
        arena.Puzzle.AllCollected = true;

        arena.World.Step(PlayerArena.Frame);

        Assert.True(arena.Level.win);
        Assert.False(arena.Player.Enabled);
    }

    [Fact]
    public void Standing_NoSwipe_TransformIsNeverRewritten()
    {
        var arena = new PlayerArena().Walking();
        // The counter is compared rather than the position, because writing the same position back
        // would go unseen in a position check.
        int changes = arena.Player.Transform.ChangeCount;

        arena.Run(1.0);

        Assert.Equal(changes, arena.Player.Transform.ChangeCount);
    }
}
