/*
 * Drives TestGame rounds to check which letter the puzzle offers, over which spawn point, under
 * what name, and when it offers nothing. The position tests swap in a short row of known points
 * with FewSpawnPoints, call Respawn in a loop, and turn the letter's place back into a point index
 * with PointUnder. LatestSpawnEffect finds the particle object that came with the letter. The
 * remaining tests put the game in a special state, such as a complete word or a finished game, and
 * call LetterSpawner directly.
 */
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Rendering;
using WordDodge.Game.Scenes;
using WordDodge.Game.Tests.Support;
using WordDodge.Game.Word;

namespace WordDodge.Game.Tests.Word;

/// <summary>Where and which letters are offered, and their names.</summary>
public class LetterSpawnTests
{
    /// <summary>Replaces the level's spawn points by <paramref name="count"/> points in a row along x.</summary>
    private static SceneObject[] FewSpawnPoints(TestGame game, int count)
    {
        // A count of 3 gives x = 100, 110 and 120 at z = 50. The distinct x values let a letter be
        // traced back to one point.
        var points = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            points[i] = game.World.CreateObject("TestSpawn" + i);
            points[i].Transform.Position = new Vector3(100f + 10f * i, 0f, 50f);
        }
        game.Puzzle.spawnPoints = points;
        // The list holds points the spawner avoids, so it starts empty and a test adds its own
        // entries.
        game.Level.spawnedList.Clear();
        return points;
    }

    /// <summary>
    /// Gives the index of the point that the letter hangs 4.5 above, or -1 when it hangs over none
    /// of them.
    /// </summary>
    private static int PointUnder(SceneObject letter, SceneObject[] points)
    {
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i].Transform.Position;
            if (Vectors.SamePosition(letter.Transform.Position, p + new Vector3(0f, 4.5f, 0f))) return i;
        }
        return -1;
    }

    /// <summary>
    /// Searches from the end, relying on newer objects standing later in the list. The particle
    /// template bears the same name prefix as its copies, so it is skipped by reference.
    /// </summary>
    private static SceneObject LatestSpawnEffect(TestGame game)
    {
        var objects = game.World.Objects;
        for (int i = objects.Count - 1; i >= 0; i--)
            if (objects[i].Name.StartsWith(game.Puzzle.alphaParticle.Name, StringComparison.Ordinal) && objects[i] != game.Puzzle.alphaParticle)
                return objects[i];
        throw new InvalidOperationException("no spawn effect");
    }

    /// <summary>Offers a fresh letter, removing the one before, and returns it.</summary>
    private static SceneObject Respawn(TestGame game)
    {
        // On a first call there may be no letter yet, and then nothing is destroyed.
        if (game.Puzzle.go.Exists()) game.World.Destroy(game.Puzzle.go);
        game.Puzzle.LetterSpawner();
        return game.Puzzle.go!;
    }

    /// <summary>
    /// In LEVEL an offered L must fill slot 0 first and slot 4 the second time. BOOKKEEPER and AAAA
    /// put the same rule under longer runs of repeats.
    /// </summary>
    [Theory]
    [InlineData("LEVEL", 1)]
    [InlineData("LEVEL", 2)]
    [InlineData("BOOKKEEPER", 3)]
    [InlineData("AAAA", 4)]
    public void PickUps_RepeatedLetters_FirstFreeSlotFilledFirstAndOnlyNeededLettersOffered(string word, int seed)
    {
        var game = TestGame.Playing(word, seed);
        game.WaitForLetter();
        for (int n = 0; n < word.Length; n++)
        {
            // Read before the pickup, because collecting moves the puzzle on to another letter.
            // The loop waits just for the first letter, so a pickup must itself leave the next one
            // on offer.
            char offered = game.Puzzle.tempChar;
            int picked = game.Puzzle.pickedUpLetters.Count(c => c == offered);
            Assert.True(picked < word.Count(c => c == offered), $"{offered} offered though all its slots are filled");
            Assert.Equal(offered.ToString(), game.Puzzle.go!.Get<MeshRenderer>()!.FaceTexture);

            // A copy is needed: a plain reference would follow the pickup's change to the array,
            // and no slot would appear to differ.
            var before = (bool[])game.Puzzle.occupied.Clone();
            Assert.True(game.Puzzle.LetterCollector());
            int slot = -1;
            for (int i = 0; i < word.Length; i++) if (game.Puzzle.occupied[i] != before[i]) slot = i;
            int expected = -1;
            for (int i = 0; i < word.Length && expected < 0; i++) if (!before[i] && word[i] == offered) expected = i;
            Assert.Equal(expected, slot);
            Assert.Equal(n + 1, game.Puzzle.occupiedCount);
        }
        Assert.True(game.Puzzle.AllCollected);
        // Letters arrive in drawn order, so both sides are sorted to compare the letters and their
        // counts.
        Assert.Equal(word.Order(), game.Puzzle.pickedUpLetters.Order());
    }

    /// <summary>
    /// The ban on repeats covers two spawns in a row; a position may come back later. Starting
    /// previous at -1 lets the first spawn pass that check, while its own rule forbids position 0.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Spawns_NamePosition_NeverRepeatsAndFirstIsNeverZero(int seed)
    {
        var game = TestGame.Playing("PLANET", seed);
        FewSpawnPoints(game, 3);
        int previous = -1;
        bool nameDiffersFromLetter = false;
        for (int i = 0; i < 60; i++)
        {
            var letter = Respawn(game);
            int position = game.Puzzle.randLetter;
            if (i == 0) Assert.NotEqual(0, position);
            Assert.NotEqual(previous, position);
            Assert.Equal("PLANET"[position].ToString(), letter.Name);
            Assert.Equal(GameTags.Alphabet, letter.Tag);
            if (letter.Name != game.Puzzle.tempChar.ToString()) nameDiffersFromLetter = true;
            previous = position;
        }
        // The name comes from a position drawn apart from the letter shown, so the two often differ.
        Assert.True(nameDiffersFromLetter);
    }

    [Fact]
    public void Spawn_EmptyAvoidList_EffectAndLetterOverTheSameDrawnPoint()
    {
        var game = TestGame.Playing("CAT");
        var points = FewSpawnPoints(game, 4);
        for (int i = 0; i < 20; i++)
        {
            var letter = Respawn(game);
            // Fetched right after the spawn, while the newest effect still belongs to this letter.
            var effect = LatestSpawnEffect(game);
            int under = PointUnder(letter, points);
            // Also stops a -1 from PointUnder before it is used as an index.
            Assert.InRange(under, 0, points.Length - 1);
            var p = points[under].Transform.Position;
            Assert.True(Vectors.SamePosition(p + new Vector3(0f, game.Puzzle.spawnYPos, 0f), effect.Transform.Position));
        }
    }

    /// <summary>
    /// With points 1 and 2 avoided and the player far off, 0 is the sole choice. Once the player
    /// stands on point 2 it becomes usable again, while 1 stays barred. Sixty spawns give both 0
    /// and 2 ample chance to turn up.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    public void Spawn_AvoidedPoints_UsedOnlyWhileThePlayerStandsOnThem(int seed)
    {
        var game = TestGame.Playing("CAT", seed);
        var points = FewSpawnPoints(game, 3);
        game.Level.spawnedList.AddRange([points[1], points[2]]);
        game.Level.player1.Transform.Position = new Vector3(-20f, 0f, -20f);
        for (int i = 0; i < 30; i++) Assert.Equal(0, PointUnder(Respawn(game), points));

        game.Level.player1.Transform.Position = points[2].Transform.Position;
        var used = new HashSet<int>();
        for (int i = 0; i < 60; i++) used.Add(PointUnder(Respawn(game), points));
        Assert.Equal(new HashSet<int> { 0, 2 }, used);
    }

    /// <summary>
    /// No point qualifies here, so a spawner that kept drawing until one did would never return. It
    /// must settle for a drawn point and still put letter and effect over the same one.
    /// </summary>
    [Fact]
    public void Spawn_EveryPointAvoidedAndPlayerOnNone_ReturnsWithLetterAtTheDrawnPoint()
    {
        var game = TestGame.Playing("CAT");
        var points = FewSpawnPoints(game, 3);
        game.Level.spawnedList.AddRange(points);
        game.Level.player1.Transform.Position = new Vector3(-20f, 0f, -20f);
        for (int i = 0; i < 10; i++)
        {
            SceneObject letter = null!;
            Guard.Finishes(() => letter = Respawn(game));
            int under = PointUnder(letter, points);
            Assert.InRange(under, 0, 2);
            var effect = LatestSpawnEffect(game);
            Assert.Equal(points[under].Transform.Position.X, effect.Transform.Position.X);
        }
    }

    /// <summary>
    /// The word goes in between Boot and the countdown, bypassing the loader, which rejects single
    /// letters. Position 0 is the only one there is, so the rule against starting at 0 has to give
    /// way.
    /// </summary>
    [Fact]
    public void Spawn_OneLetterWordSetInScene_ReturnsAndOffersIt()
    {
        var game = TestGame.Boot();
        game.Puzzle.Words = ["A"];
        game.StartAndCountDown();
        Guard.Finishes(() => game.Puzzle.LetterSpawner());
        Assert.Equal("A", game.Puzzle.go!.Name);
        Assert.True(game.Puzzle.LetterCollector());
        Assert.True(game.Puzzle.AllCollected);
    }

    [Fact]
    public void Spawn_WordCompleteWhileLevelNotOver_OffersNothingAndTimerStillClearsLastLetter()
    {
        var game = TestGame.Playing("CAT");
        game.Level.player1.SetActive(false); // keeps the win check from ending the level
        game.CollectWholeWord();
        var last = game.Puzzle.go;

        // With every slot filled no letter is needed, so go must keep pointing at the last one.
        Guard.Finishes(() => game.Puzzle.LetterSpawner());
        Assert.Same(last, game.Puzzle.go);
        Assert.True(game.Puzzle.Collected);

        // Waits past the lifetime so the timer removes the collected letter. The completion line
        // must still have been logged just once.
        game.Seconds(WordCollector.LetterLifetime + 0.5);
        Assert.False(last.Exists());
        Assert.False(game.Puzzle.go.Exists());
        Assert.Equal(1, game.World.Log.Count(WordCollector.CompleteLogLine));
        Assert.Equal(0, game.World.FaultCount);
    }

    [Fact]
    public void Spawn_AfterGameOver_OffersNothing()
    {
        var game = TestGame.Playing("CAT");
        var standing = game.WaitForLetter();
        game.Player.playerdead = true;
        // One frame lets the level notice the death and set gameOver before the spawner is called.
        game.Frames(1);
        Assert.True(game.Level.gameOver);
        game.Puzzle.LetterSpawner();
        Assert.Same(standing, game.Puzzle.go);
        game.Seconds(WordCollector.LetterLifetime + 0.5);
        Assert.False(standing.Exists());
        Assert.False(game.Puzzle.go.Exists());
    }

    /// <summary>
    /// Boot alone starts no round, so the spawner must return without a word to draw from.
    /// </summary>
    [Fact]
    public void Spawn_BeforeAnyWord_OffersNothing()
    {
        var game = TestGame.Boot();
        Guard.Finishes(() => game.Puzzle.LetterSpawner());
        Assert.Null(game.Puzzle.go);
        Assert.False(game.Puzzle.spawned);
    }
}
