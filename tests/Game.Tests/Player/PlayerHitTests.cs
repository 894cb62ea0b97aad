/*
 * Checks what a hazard does to the player, from the moment of contact to recovery or death. A test
 * builds a PlayerArena, lets the player walk and calls HitWith, which drops a tagged prop on the
 * player and runs the physics step that triggers the hit. It then runs on to a chosen time and
 * reads lives, hearts, position and flags. The sequence it relies on: knock-back, walking allowed
 * again at about 3 s, blinking until about 4.2 s while further hits are ignored, or removal about
 * 4 s after a fatal hit.
 */
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Animation;
using WordDodge.Engine.Input;
using WordDodge.Engine.Physics;
using WordDodge.Engine.Rendering;
using WordDodge.Game.Content;
using WordDodge.Game.Content.Animation;
using WordDodge.Game.Device;
using WordDodge.Game.Player;
using WordDodge.Game.Scenes;

namespace WordDodge.Game.Tests.Player;

public sealed class PlayerHitTests
{
    /// <summary>
    /// One flag for each heart in row order; true means the heart is still drawn.
    /// </summary>
    private static bool[] HeartsShown(PlayerArena arena) => Array.ConvertAll(arena.Hearts, h => h.Enabled);

    [Theory]
    [InlineData(GameTags.Rock)]
    [InlineData(GameTags.Hammer)]
    [InlineData(GameTags.SprikeBall)]
    [InlineData(GameTags.Wood)]
    public void Hazard_FirstHit_CostsALifeAHeartAndVibrates(string tag)
    {
        var arena = new PlayerArena().Walking();

        arena.HitWith(tag);

        var p = arena.Player;
        // One of three lives is gone, one heart is counted as lost, and the player may not walk
        // for now.
        Assert.Equal((2, 1, true, false, true), (p.playerLife, p.lifeCount, p.collided, p.canWalk, p.Alphacollided));
        Assert.Equal([false, true, true], HeartsShown(arena));
        Assert.Equal(new Vibration(30, 210), arena.Plugin.LastVibration);
        // A survivable hit uses the Dying state too, so playerdead is what tells the two cases
        // apart.
        Assert.Equal(CharacterAnimations.Dying, p.anim!.CurrentState);
        Assert.True(p.hitSparkle!.IsPlaying);
        Assert.False(p.playerdead);
    }

    [Fact]
    public void UntaggedProp_Enters_IsNoHit()
    {
        var arena = new PlayerArena().Walking();

        arena.HitWith("Untagged");

        Assert.Equal((PlayerFactory.Lives, false), (arena.Player.playerLife, arena.Player.collided));
    }

    [Fact]
    public void ThreeHits_HideHeartsInOrder_AndTheThirdIsFatal()
    {
        var arena = new PlayerArena().Walking();
        var shown = new List<bool[]>();

        for (int hit = 0; hit < 3; hit++)
        {
            arena.HitWith();
            shown.Add(HeartsShown(arena));
            // Waits just past the 4.2 s during which a new hit would be ignored. There is no wait
            // after the third hit, since it is fatal.
            if (hit < 2) arena.Run(4.3);
        }

        Assert.Equal([false, true, true], shown[0]);
        Assert.Equal([false, false, true], shown[1]);
        Assert.Equal([false, false, false], shown[2]);
        var p = arena.Player;
        Assert.Equal((0, 3, true), (p.playerLife, p.lifeCount, p.playerdead));
        Assert.Equal(3, arena.Plugin.CountOf("Vibrate"));
        // Three vibrations but one getInstance call: the plugin instance is fetched once and then
        // reused.
        Assert.Equal(1, arena.Plugin.CountOf("getInstance"));
        Assert.Equal(0, arena.World.FaultCount);
    }

    [Fact]
    public void SecondHazard_DuringRecovery_CostsNothing()
    {
        var arena = new PlayerArena().Walking();
        arena.HitWith();
        arena.Run(1.0);

        // Two more props arrive about 1 s and 2 s after the first hit, both within the recovery,
        // so lives, hearts and vibrations stay at one hit.
        arena.HitWith(GameTags.Hammer);
        arena.Run(1.0);
        arena.HitWith(GameTags.Wood);

        Assert.Equal((2, 1), (arena.Player.playerLife, arena.Player.lifeCount));
        Assert.Equal([false, true, true], HeartsShown(arena));
        Assert.Equal(1, arena.Plugin.CountOf("Vibrate"));
    }

    [Fact]
    public void SurvivableHit_KnockBackFliesAlongThePropAndLandsBeforeWalkingResumes()
    {
        var arena = new PlayerArena().Walking();
        var start = arena.Position;

        arena.HitWith(forward: Vector3.UnitX);
        float peak = 0f;
        // Steps by hand to catch the highest point of the flight, and stops well before walking
        // resumes at 3 s.
        for (double t = 0; t < 1.9; t += PlayerArena.Frame)
        {
            arena.World.Step(PlayerArena.Frame);
            peak = MathF.Max(peak, arena.Position.Y);
        }

        Assert.True(peak > 2f, $"peak {peak}");
        Assert.Equal(0f, arena.Position.Y, 1);
        Assert.True(arena.Position.X > start.X + 1f, $"landed at {arena.Position}");
        // The prop flies along +x, so the player must not drift sideways in z.
        Assert.Equal(start.Z, arena.Position.Z, 2);
    }

    [Fact]
    public void SurvivableHit_Recovery_WalksBackToWhereTheHitHappened()
    {
        var arena = new PlayerArena().Walking();
        var start = arena.Position;

        arena.HitWith(forward: Vector3.UnitZ);
        arena.Run(2.9);
        Assert.False(arena.Player.canWalk);
        // The body already has its walking constraints at 2.9 s, shortly before canWalk returns.
        Assert.Equal(PlayerController.WalkingConstraints, arena.Player.myBody!.Constraints);

        arena.Run(0.2);
        Assert.True(arena.Player.canWalk);
        Assert.False(arena.Player.Alphacollided);
        Assert.Equal(CharacterAnimations.Idle, arena.Player.anim!.CurrentState);
        // Gives the character time to walk back from where it landed to where it was hit.
        arena.Run(1.0);

        Assert.True(Vectors.SamePosition(start, arena.Position), $"at {arena.Position}");
    }

    [Fact]
    public void Recovery_Blink_TogglesTheSkinSixTimesThenHitsCountAgain()
    {
        var arena = new PlayerArena().Walking();
        var skin = arena.Skin.Get<SkinnedRenderer>()!;
        var changes = new List<(double At, bool Shown)>();
        bool last = skin.Enabled;
        // Taken before HitWith, which runs one frame itself. The times below are therefore off by
        // up to a frame, which rounding to one decimal allows for.
        double hitAt = arena.World.Clock.GameTime;

        arena.HitWith();
        // The limit of 5 s keeps the loop finite if collided never clears. The skin is looked at
        // before the break, so a change in the last frame is still recorded.
        while (arena.World.Clock.GameTime - hitAt < 5.0)
        {
            arena.World.Step(PlayerArena.Frame);
            if (skin.Enabled != last)
            {
                last = skin.Enabled;
                changes.Add((arena.World.Clock.GameTime - hitAt, last));
            }
            if (!arena.Player.collided) break;
        }

        // Hidden first and shown last, so the six changes leave the skin visible.
        Assert.Equal([false, true, false, true, false, true], changes.ConvertAll(c => c.Shown));
        Assert.Equal(3.0, changes[0].At, 1);
        for (int i = 1; i < changes.Count; i++) Assert.Equal(PlayerController.BlinkStep, changes[i].At - changes[i - 1].At, 1);
        Assert.Equal(4.2, arena.World.Clock.GameTime - hitAt, 1);
        Assert.True(skin.Enabled);
    }

    [Fact]
    public void FatalHit_WidensTheClampSoTheFlungCharacterLeavesTheArena()
    {
        // With a single life the first hit is fatal.
        var arena = new PlayerArena(lives: 1).Walking();

        arena.HitWith(forward: Vector3.UnitX);
        var p = arena.Player;
        // A fatal hit replaces the arena limits from the setup with wider ones, in x and z alike.
        Assert.Equal((PlayerController.DeadMin, PlayerController.DeadMax), (p.xMin, p.xMax));
        Assert.Equal((PlayerController.DeadMin, PlayerController.DeadMax), (p.zMin, p.zMax));
        double furthest = 0;
        // 200 frames are about 3.3 s, which ends before the character is removed at 4 s.
        for (int i = 0; i < 200 && p.Owner.ActiveSelf; i++)
        {
            arena.World.Step(PlayerArena.Frame);
            furthest = Math.Max(furthest, arena.Position.X);
        }

        Assert.True(furthest > ArenaFactory.HalfWidth, $"got only to x = {furthest}");
        Assert.True(furthest <= PlayerController.DeadMax + 1e-3, $"beyond the clamp: x = {furthest}");
    }

    [Fact]
    public void FatalHit_CharacterIsRemovedFourSecondsLaterAndTheLevelIsLost()
    {
        var arena = new PlayerArena(lives: 1).Walking();

        arena.HitWith();
        Assert.True(arena.Player.playerdead);
        // The level takes note of the death in the frame after the hit.
        arena.World.Step(PlayerArena.Frame);
        Assert.True(arena.Level.loose);
        // About 3.92 s have passed since the hit by the end of this run, and about 4.07 s after
        // the next one, so the two checks enclose the 4 s delay.
        arena.Run(3.9);
        Assert.True(arena.Player.Owner.ActiveSelf);

        arena.Run(0.15);

        Assert.False(arena.Player.Owner.ActiveSelf);
        // No recovery runs after death, so the flag stays set.
        Assert.True(arena.Player.collided);
        Assert.Equal(0, arena.World.FaultCount);
    }

    [Fact]
    public void MoreLivesThanHearts_LifeCountStopsAtThreeAndTheHitStillCounts()
    {
        // Five lives against three hearts: the fourth hit finds no heart at index 3, which is
        // logged and not a fault, and one life remains.
        var arena = new PlayerArena(lives: 5).Walking();

        for (int hit = 0; hit < 4; hit++)
        {
            arena.HitWith();
            arena.Run(4.3);
        }

        var p = arena.Player;
        Assert.Equal((1, 3, false), (p.playerLife, p.lifeCount, p.playerdead));
        Assert.Equal([false, false, false], HeartsShown(arena));
        Assert.Contains("No heart 3 to hide: the heart row has 3.", arena.World.Log.Lines);
        Assert.True(p.canWalk);
        Assert.Equal(0, arena.World.FaultCount);
    }

    [Fact]
    public void HitWhileWalking_StepInProgressIsAbandoned()
    {
        var arena = new PlayerArena().Walking();
        arena.Swipe(SwipeKeys.Up);
        // Together with the frame run by Swipe this is four frames, so the player is hit on the
        // way between two cells.
        arena.World.StepFrames(3, PlayerArena.Frame);
        var hitPoint = arena.Position;

        arena.HitWith(forward: Vector3.UnitX);
        arena.Run(4.5);

        // The player returns to the point of the hit, not to the cell the swipe was heading for.
        Assert.Equal(hitPoint.Z, arena.Position.Z, 2);
        Assert.Equal(hitPoint.X, arena.Position.X, 2);
    }
}
