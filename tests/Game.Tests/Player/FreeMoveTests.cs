/*
 * Checks the player's character when the stick moves it through MovementInput while
 * PlayerController still handles hits and lives. FreeArena builds a PlayerArena with FreeMoveLink
 * attached, Walking gives leave to move, and Hold sets the stick and lets time pass. The tests
 * follow when the stick has effect: not before walking is allowed, not during a knock-back, and
 * not after death.
 */
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Input;
using WordDodge.Game.Content;
using WordDodge.Game.Device;
using WordDodge.Game.Player;
using WordDodge.Game.Scenes;

namespace WordDodge.Game.Tests.Player;

/// <summary>The player's character moved by the stick in place of steps: the controller keeps hits, lives, hearts and death.</summary>
public sealed class FreeMoveTests
{
    /// <summary>
    /// The callback runs at the end of PlayerArena.Build, when both the camera and arena.Player
    /// exist to be tagged and linked.
    /// </summary>
    private static PlayerArena FreeArena() => new(extra: (arena, world) =>
    {
        world.FindByName("ArenaCamera")!.Tag = GameTags.MainCamera;
        FreeMoveLink.Attach(arena.Player);
    });

    private static void Hold(PlayerArena arena, float h, float v, double seconds)
    {
        arena.Input.SetAxes(h, v);
        arena.Run(seconds);
    }

    [Fact]
    public void Stick_MovesTheCharacterOnlyOnceItMayWalk_AndTheControllerDoesNotPullItBack()
    {
        var arena = FreeArena();
        var start = arena.Position;

        Hold(arena, 0f, 1f, 0.5);
        Assert.Equal(start, arena.Position);

        arena.Walking();
        Hold(arena, 0f, 1f, 1);
        float moved = arena.Position.Z - start.Z;
        // About 4 units in one second of full stick; the range leaves room for the first frames
        // and rounding.
        Assert.InRange(moved, 3.8f, 4.1f);

        Hold(arena, 0f, 0f, 0.5);
        Assert.Equal(start.Z + moved, arena.Position.Z, 2);
        Assert.Equal(0, arena.World.FaultCount);
    }

    [Fact]
    public void Swipes_AreNotTaken()
    {
        var arena = FreeArena().Walking();
        var start = arena.Position;

        arena.Swipe(SwipeKeys.Right);
        arena.Run(1);

        Assert.Equal(start, arena.Position);
        Assert.Equal(Quaternion.Identity, arena.Player.Transform.Rotation);
    }

    [Fact]
    public void Hit_CostsALifeAndAHeart_AndHoldsTheStickUntilTheRecovery()
    {
        var arena = FreeArena().Walking();

        arena.HitWith();
        Assert.Equal(PlayerFactory.Lives - 1, arena.Player.playerLife);
        Assert.False(arena.Hearts[0].Enabled);

        // The knock-back is over by now, so a later change of position could only come from the
        // stick.
        arena.Run(1.5);
        var landed = arena.Position;
        Hold(arena, 0f, 1f, 1);
        Assert.Equal(landed.X, arena.Position.X, 2);
        Assert.Equal(landed.Z, arena.Position.Z, 2);

        // Walking again after 3 s: the stick moves it from where it landed.
        Hold(arena, 0f, 1f, 1.5);
        // Roughly one of these 1.5 seconds lies after the recovery, which is worth about 4 units,
        // so 2 is a loose lower limit.
        Assert.True(arena.Position.Z > landed.Z + 2f);
    }

    [Fact]
    public void LastLife_KillsTheCharacter_AndTheStickNeverMovesItAgain()
    {
        var arena = FreeArena().Walking();
        for (int i = 0; i < PlayerFactory.Lives; i++)
        {
            arena.HitWith();
            // Longer than both the recovery after a survivable hit and the delay before a dead
            // character is removed, so the next hit counts.
            arena.Run(4.5);
        }

        Assert.True(arena.Player.playerdead);
        Assert.False(arena.Player.Owner.ActiveInHierarchy);
        Assert.False(arena.Player.Owner.Get<MovementInput>()!.Enabled);
    }
}
