using System.Numerics;
using WordDodge.Engine;
using WordDodge.Game.Tests.Support;

namespace WordDodge.Game.Tests.Flow;

/// <summary>The end of a won word level as play reaches it: the last letter walked into inside a physics step.</summary>
public class WordLevelEndingTests
{
    /// <summary>Plays "CAT" up to its last letter and puts that letter on the player, so the next frame's physics step picks it up.</summary>
    private static TestGame UpToTheLastPickUp()
    {
        var game = TestGame.Playing("CAT");
        game.WaitForLetter();
        Assert.True(game.Puzzle.LetterCollector());
        Assert.True(game.Puzzle.LetterCollector());
        var last = game.Puzzle.go!;
        last.Transform.Position = game.Level.player1.Transform.Position + new Vector3(0f, 4.5f, 0f);
        return game;
    }

    [Fact]
    public void LastPickUp_InAPhysicsStep_IsWonInTheFollowingFrame()
    {
        var game = UpToTheLastPickUp();

        game.Step();
        Assert.True(game.Puzzle.AllCollected, "the last letter was not picked up by walking into it");
        Assert.Equal(game.World.Clock.FrameCount, game.Puzzle.CompletedInFrame);
        Assert.False(game.Level.win);
        Assert.False(game.Level.gameOver);

        game.Step();
        Assert.True(game.Level.win && game.Level.gameOver);
        Assert.Equal(0, game.World.FaultCount);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 3f)]
    public void Winner_WalkingWhenTheWinComes_StaysOnTheWinnersSpot(float frameTime)
    {
        var game = UpToTheLastPickUp();
        game.Step();
        // Mid-step: a destination far off that the same frame's walking step would head for.
        var player = game.Player;
        player.desiredPosition = player.Transform.Position + new Vector3(30f, 0f, 0f);

        game.World.Step(frameTime);

        Assert.True(game.Level.win);
        var spot = game.Level.WinPosiiton.Transform;
        Assert.True(Vectors.SamePosition(spot.Position, player.Transform.Position),
            $"the winner stands at {player.Transform.Position}, not on the spot at {spot.Position}");
        Assert.Equal(spot.Rotation, player.Transform.Rotation);
    }
}
