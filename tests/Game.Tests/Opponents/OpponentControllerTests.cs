using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Animation;
using WordDodge.Game.Content;
using WordDodge.Game.Content.Animation;
using WordDodge.Game.Opponents;
using WordDodge.Game.Scenes;

namespace WordDodge.Game.Tests.Opponents;

public sealed class OpponentControllerTests
{
    private static (KindArena Arena, OpponentController Wanderer) Wanderer(Vector3 at, int yaw = 0, int[]? rot = null,
        float rotSpeed = 80f, Action<World>? extra = null)
    {
        OpponentController wanderer = null!;
        var arena = new KindArena((_, world) =>
        {
            var setup = new OpponentSetup { Position = at, MinX = -30f, MaxX = 30f, MinZ = -30f, MaxZ = 30f };
            var parts = KindArena.Opponent(world, "Wanderer", at, yaw);
            wanderer = OpponentKindFactory.Wander(parts, setup);
            wanderer.rotSpeed = rotSpeed;
            if (rot is not null) wanderer.rot = rot;
            extra?.Invoke(world);
        });
        return (arena, wanderer);
    }

    /// <summary>
    /// The limit is counted in game time, so a slow machine cannot cause a failure. The closing
    /// assertion tells a condition that was met from a time-out.
    /// </summary>
    private static void RunUntil(KindArena arena, Func<bool> done, double seconds = 5)
    {
        double end = arena.World.Clock.GameTime + seconds;
        while (!done() && arena.World.Clock.GameTime < end) arena.Step();
        Assert.True(done(), "it never happened");
    }

    /// <summary>
    /// The target is the marker 10 units ahead, but a single physics step covers only 0.3 of them.
    /// The wanderer then stops, and the next half second must not carry it further.
    /// </summary>
    [Fact]
    public void Step_MovesOnePhysicsStepsWorthTowardTheCellAhead_AndGoesNoFurther()
    {
        var (arena, wanderer) = Wanderer(Vector3.Zero, rot: [0]);

        RunUntil(arena, () => arena.World.Log.Contains(OpponentController.DidHitLine));
        var afterStep = wanderer.Transform.Position;

        Assert.Equal(new Vector3(0f, 0f, 10f), wanderer.desiredPosition);
        Assert.Equal(wanderer.desiredPosition, wanderer.tempHitPosition);
        Assert.Equal(0.3f, afterStep.Z, 4);
        Assert.False(wanderer.isWalking);

        // The rest of the cycle makes no further step toward the marker.
        arena.Run(0.5);
        Assert.Equal(afterStep, wanderer.Transform.Position);
        Assert.Equal(0, arena.Faults);
    }

    [Fact]
    public void Cycle_LastsTwoOrThreeSeconds_AndEachMakesOneStep()
    {
        var (arena, wanderer) = Wanderer(new Vector3(0f, 0f, -30f), rot: [0]);

        arena.Run(20);

        int steps = arena.World.Log.Count(OpponentController.DidHitLine);
        // Integer division gives 6 and 10: cycles of three seconds fit six whole times into 20 s,
        // cycles of two seconds ten times.
        Assert.InRange(steps, 20 / 3, 20 / 2);
        // Each step adds 0.3, so six steps would end at -28.2. Any movement outside the logged
        // steps would break this sum.
        Assert.Equal(steps * 0.3f - 30f, wanderer.Transform.Position.Z, 3);
    }

    /// <summary>
    /// One character ahead, of either kind, doesn't stop the step; only both together do. After a
    /// refusal isWalking stays true, so the step is still pending.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    public void Step_IsRefusedOnlyWhenAnOpponentAndThePlayerAreBothAhead(bool opponentAhead, bool playerAhead, bool refused)
    {
        var (arena, wanderer) = Wanderer(Vector3.Zero, rot: [0], extra: world =>
        {
            if (opponentAhead) KindArena.Stand(world, "Other", new Vector3(0f, 0f, 15f), GameLayers.Opponent);
            if (playerAhead) KindArena.Stand(world, "Player", new Vector3(0f, 0f, 22f), GameLayers.Player);
        });

        arena.Run(2.5);

        var log = arena.World.Log;
        Assert.Equal(refused, log.Contains(OpponentController.CantEnterLine));
        Assert.Equal(refused, log.Contains(OpponentController.OccupiedLine));
        Assert.Equal(!refused, log.Contains(OpponentController.DidHitLine));
        Assert.Equal(refused, Vectors.SamePosition(Vector3.Zero, wanderer.Transform.Position));
        if (refused) Assert.True(wanderer.isWalking);
    }

    [Fact]
    public void NoCellAhead_TheStepIsTriedInEveryPhysicsStep()
    {
        // On the arena's last row, facing out: the cell ray meets nothing.
        var (arena, wanderer) = Wanderer(new Vector3(0f, 0f, 30f), rot: [0]);

        arena.Run(2.5);

        // With no marker to aim at, the step is neither made nor dropped: the flag stays set and
        // the position does not change.
        Assert.True(wanderer.isWalking);
        Assert.False(arena.World.Log.Contains(OpponentController.DidHitLine));
        Assert.Equal(new Vector3(0f, 0f, 30f), wanderer.Transform.Position);
    }

    /// <summary>
    /// The share of the turn is 0.02 s times rotSpeed: 25 gives 0.5 and so 45 of the 90 degrees,
    /// while 80 gives 1.6, which is capped at the full turn.
    /// </summary>
    [Theory]
    [InlineData(80f, 90f)]
    [InlineData(25f, 45f)]
    public void Turn_InterpolatesByStepTimeTimesRotSpeed_OnceOnly(float rotSpeed, float yaw)
    {
        var (arena, wanderer) = Wanderer(Vector3.Zero, rot: [90], rotSpeed: rotSpeed);

        RunUntil(arena, () => KindArena.Yaw(wanderer.Owner) > 1f);
        // The turn is not continued in the steps after it.
        arena.Run(0.2);

        Assert.Equal(yaw, KindArena.Yaw(wanderer.Owner), 2);
        // The target rotation is the full 90 degrees even when the turn stopped halfway.
        Assert.Equal(Euler.Yaw(90f), wanderer.q);
    }

    [Fact]
    public void Clamp_PutsACharacterPushedOutBackOnTheBorder_HeightKept()
    {
        var (arena, wanderer) = Wanderer(Vector3.Zero);
        // One frame runs first, so the push comes after start-up and the next frame alone has to
        // bring the character back.
        arena.Step();

        wanderer.Transform.Position = new Vector3(44f, 2f, -50f);
        arena.Step();

        Assert.Equal(new Vector3(30f, 2f, -30f), wanderer.Transform.Position);
    }

    [Fact]
    public void Idle_IsWhatShowsAfterATurnOrAStep()
    {
        var (arena, wanderer) = Wanderer(Vector3.Zero, rot: [0]);

        arena.Run(4);

        Assert.Equal(CharacterAnimations.Idle, wanderer.anim!.CurrentState);
    }
}
