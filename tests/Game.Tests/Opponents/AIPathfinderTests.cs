/*
 * Sends a roamer across an arena of markers 10 units apart, from -30 to 30 on both axes. It draws
 * a destination, picks the neighbouring marker on one side, turns, and runs until it stands on
 * that marker, while F, B, R and L hold the markers around it. Roamer builds the arena with a
 * chosen list of destinations, usually a single one so that the draw is certain. Headings, the
 * animation state and the log lines show which branch was taken.
 */
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Animation;
using WordDodge.Game.Content;
using WordDodge.Game.Content.Animation;
using WordDodge.Game.Opponents;
using WordDodge.Game.Scenes;

namespace WordDodge.Game.Tests.Opponents;

public sealed class AIPathfinderTests
{
    /// <summary>
    /// Each destination must be the position of a marker, because the points are turned into the
    /// arena's own markers. The extra callback runs after the roamer exists and can add others to
    /// the scene.
    /// </summary>
    private static (KindArena Arena, AIPathfinder Roamer) Roamer(Vector3 at, int yaw, Vector3[] destinations,
        Action<World>? extra = null, int seed = 1)
    {
        AIPathfinder roamer = null!;
        var arena = new KindArena((a, world) =>
        {
            var parts = KindArena.Opponent(world, "Roamer", at, yaw);
            var setup = new OpponentSetup { Position = at };
            roamer = OpponentKindFactory.Destination(parts, setup, Array.ConvertAll(destinations, a.MarkerAt));
            extra?.Invoke(world);
        }, seed);
        return (arena, roamer);
    }

    [Fact]
    public void DestinationUnderTheCharacter_IsReachedAtOnce_AndANewOneIsDrawnNextFrame()
    {
        var (arena, roamer) = Roamer(Vector3.Zero, 0, [Vector3.Zero]);

        arena.Step(3);

        // One line per step: the destination is reached and drawn again within each frame, without
        // a wait in between.
        Assert.Equal(3, arena.World.Log.Count(AIPathfinder.ReachedLine));
        // Seven markers from -30 to 30 put index 3 at the origin.
        Assert.Contains("Number 0  position(0.00, 0.00, 0.00) Name Cell 3,3", arena.World.Log.Lines);
        Assert.Equal(Vector3.Zero, roamer.Transform.Position);
        Assert.Equal(0, arena.Faults);
    }

    [Theory]
    [InlineData(-10f, AIPathfinder.FrontHeading)]
    [InlineData(10f, AIPathfinder.BackHeading)]
    public void NeighbourDestination_TurnsToItsSideAndRunsUntilItStandsOnIt(float z, int heading)
    {
        // Facing 180, the probe's axes agree with the fixed headings of front and back.
        var target = new Vector3(0f, 0f, z);
        var (arena, roamer) = Roamer(Vector3.Zero, 180, [target]);

        // A single step must already draw the destination, choose the side and turn; the running
        // comes afterwards.
        arena.Step();
        Assert.Equal(heading, KindArena.Yaw(roamer.Owner), 3);
        Assert.Equal(target, roamer.desiredPosition);

        // Runs of a quarter unit a frame land on the marker before the run heads on for the next one.
        arena.Run(1);
        Assert.Equal(target, roamer.Transform.Position);
        Assert.Equal(CharacterAnimations.Idle, roamer.anim!.CurrentState);
        // Standing on the marker is not yet reported as reached; that takes the decision which
        // follows during the next second.
        Assert.False(arena.World.Log.Contains(AIPathfinder.ReachedLine));

        arena.Run(1);
        Assert.True(arena.World.Log.Contains(AIPathfinder.ReachedLine));
        Assert.Equal(0, arena.Faults);
    }

    [Fact]
    public void RunThatNeverLandsOnTheChosenMarker_GoesOnToTheBorder_AndStandsThereStillRunning()
    {
        var (arena, roamer) = Roamer(Vector3.Zero, 180, [new Vector3(0f, 0f, -10f)]);

        // At 50 frames a second a run step is 0.3 units: the run passes the chosen marker without standing on it.
        arena.World.StepSeconds(4, 1f / 50f);

        Assert.Equal(new Vector3(0f, 0f, -30f), roamer.Transform.Position);
        // The run ended because there was no more floor, not by arriving, so the animation was
        // never set back to idle.
        Assert.Equal(CharacterAnimations.Running, roamer.anim!.CurrentState);
        Assert.False(arena.World.Log.Contains(AIPathfinder.ReachedLine));
    }

    /// <summary>
    /// Each destination is three cells away along one axis. The target is only the next marker on
    /// that side, so (0, 30) gives (0, 10), and the one-letter log line names the branch.
    /// </summary>
    [Theory]
    [InlineData(0f, 30f, "f", AIPathfinder.FrontHeading, 0f, 10f)]
    [InlineData(0f, -30f, "b", AIPathfinder.BackHeading, 0f, -10f)]
    [InlineData(30f, 0f, "r", AIPathfinder.RightHeading, 10f, 0f)]
    [InlineData(-30f, 0f, "l", AIPathfinder.LeftHeading, -10f, 0f)]
    public void FarDestination_TheSideIsTakenFromTheWorldOrigin_AndItsHeadingIsFixed(float x, float z, string line, int heading,
        float targetX, float targetZ)
    {
        var (arena, roamer) = Roamer(Vector3.Zero, 0, [new Vector3(x, 0f, z)]);

        arena.Step();

        Assert.Contains(line, arena.World.Log.Lines);
        Assert.Equal(heading, KindArena.Yaw(roamer.Owner), 3);
        Assert.Equal(new Vector3(targetX, 0f, targetZ), roamer.desiredPosition);
        Assert.Contains(arena.MarkerAt(roamer.desiredPosition).Name, arena.World.Log.Lines);
    }

    [Fact]
    public void DestinationAtTheOrigin_NotANeighbour_ChoosesNothing()
    {
        var at = new Vector3(0f, 0f, -20f);
        // The destination is two cells off and so not a neighbour. The side is judged from the
        // world origin, where this destination has no offset in any direction, so no branch
        // applies.
        var (arena, roamer) = Roamer(at, 90, [Vector3.Zero]);

        arena.Run(2.5);

        // Heading and target stay: the target is where it stands, so it idles and decides again each second.
        Assert.Equal(90f, KindArena.Yaw(roamer.Owner), 3);
        Assert.Equal(at, roamer.Transform.Position);
        Assert.True(arena.World.Log.Lines.Count(l => l.StartsWith("distance  ", StringComparison.Ordinal)) >= 2);
        Assert.DoesNotContain("f", arena.World.Log.Lines);
        Assert.DoesNotContain("b", arena.World.Log.Lines);
    }

    [Fact]
    public void Crowd_AnotherOpponentBeside_TurnsItAtRandomEveryFrame_WhileItKeepsRunning()
    {
        // The other opponent stands 8 units to the right, close enough to be sensed as crowding.
        var (arena, roamer) = Roamer(Vector3.Zero, 0, [new Vector3(0f, 0f, 30f)],
            extra: world => KindArena.Stand(world, "Other", new Vector3(8f, 0f, 0f), GameLayers.Opponent));

        arena.Step(10);

        // Counting from five on leaves room for frames in which the crowd is not noticed.
        Assert.True(arena.World.Log.Count(AIPathfinder.PlatformLine) >= 5);
        Assert.NotEqual(Vector3.Zero, roamer.Transform.Position);
        var headings = new HashSet<float>();
        for (int i = 0; i < 30; i++)
        {
            arena.Step();
            // Rounded to whole degrees so that tiny differences from converting the rotation do
            // not pass for new headings.
            headings.Add(MathF.Round(KindArena.Yaw(roamer.Owner)));
        }
        Assert.True(headings.Count > 1);
        Assert.Equal(0, arena.Faults);
    }

    [Fact]
    public void NoDestinations_OnlyTheNeighboursAreRefreshed()
    {
        // With nothing to draw from, the flag stays set and no walk begins, yet the neighbours
        // must still be filled in. At yaw 0, front is +Z and right is +X.
        var (arena, roamer) = Roamer(Vector3.Zero, 0, []);

        arena.Step(5);

        Assert.True(roamer.DestinationSelected);
        Assert.Equal(new Vector3(0f, 0f, 10f), roamer.F!.Position);
        Assert.Equal(new Vector3(0f, 0f, -10f), roamer.B!.Position);
        Assert.Equal(new Vector3(10f, 0f, 0f), roamer.R!.Position);
        Assert.Equal(new Vector3(-10f, 0f, 0f), roamer.L!.Position);
        Assert.Equal(Vector3.Zero, roamer.Transform.Position);
        Assert.Equal(0, arena.Faults);
    }

    [Fact]
    public void ChosenSideWithoutAMarker_EndsTheWalkForGood_WithoutAFault()
    {
        // On the border row facing out: nothing is ever found in front.
        var at = new Vector3(0f, 0f, -30f);
        // Facing 180 at z = -30 points off the arena, where the next marker would have to be at
        // -40, so F is null.
        var (arena, roamer) = Roamer(at, 180, [new Vector3(10f, 0f, -10f)]);

        arena.Run(3);

        Assert.Null(roamer.F);
        // The flag is still set and the position unchanged after three seconds, so the walk does
        // not resume by itself.
        Assert.True(roamer.DestinationSelected);
        Assert.Equal(at, roamer.Transform.Position);
        Assert.Equal(0, arena.Faults);
    }
}
