/*
 * Walks the player into a letter block on the neighbouring cell and checks what becomes of the
 * block. The constructor prepares a walking arena with a spawned word, OfferLetter puts a block in
 * the way, and WalkIntoIt swipes right and lets the walk run out. A block is described twice, by
 * its object name and by Puzzle.tempChar, and the tests set the two apart to reach each outcome:
 * taken, left alone, or discarded and replaced.
 */
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Input;
using WordDodge.Game.Content;
using WordDodge.Game.Device;

namespace WordDodge.Game.Tests.Player;

public sealed class PlayerLetterTests
{
    private static readonly Vector3 NextCell = new(ArenaFactory.CellSize, 0f, 0f);
    private readonly PlayerArena _arena;

    public PlayerLetterTests()
    {
        _arena = new PlayerArena().Walking();
        _arena.Level.start = true;
        _arena.Puzzle.WordSpawner();
        _arena.Puzzle.LetterUI();
    }

    /// <summary>A full-size letter block named <paramref name="name"/> on the cell right of the player, offered as <paramref name="offered"/>.</summary>
    private SceneObject OfferLetter(string name, char offered)
    {
        // Letters is indexed from 'A', so 'C' picks entry 2; offered must be a capital letter.
        var template = _arena.Puzzle.Letters[offered - 'A'];
        var at = _arena.StartCell + NextCell + new Vector3(0f, 4.5f, 0f);
        var letter = _arena.World.Copy(template, at, Quaternion.Identity);
        letter.Name = name;
        letter.Transform.LocalScale = new Vector3(30f);
        // These three fields make the puzzle treat this copy as its current letter, and the step
        // after them lets a frame pass before the player moves.
        _arena.Puzzle.go = letter;
        _arena.Puzzle.tempChar = offered;
        _arena.Puzzle.spawned = true;
        _arena.World.Step(PlayerArena.Frame);
        return letter;
    }

    private void WalkIntoIt()
    {
        _arena.Swipe(SwipeKeys.Right);
        _arena.Run(0.6);
    }

    [Fact]
    public void Letter_OfTheWord_IsTakenOnceIntoItsSlot()
    {
        Assert.Equal("CAT", _arena.Puzzle.currentWord);
        var letter = OfferLetter("C", 'C');

        WalkIntoIt();

        Assert.Equal(1, _arena.Puzzle.occupiedCount);
        Assert.Equal([true, false, false], _arena.Puzzle.occupied);
        Assert.Same(_arena.Level.finalWordTra, letter.Transform.Parent);
        Assert.NotSame(letter, _arena.Puzzle.go);
        Assert.Equal(0, _arena.World.FaultCount);
    }

    [Fact]
    public void Letter_NameNotInTheWord_StaysWhereItIs()
    {
        // The offered character would fit CAT; the name alone keeps the block from being taken.
        var letter = OfferLetter("Z", 'C');

        WalkIntoIt();

        Assert.True(letter.Exists());
        Assert.Null(letter.Transform.Parent);
        Assert.Equal(0, _arena.Puzzle.occupiedCount);
    }

    [Fact]
    public void Letter_TouchedDuringRecovery_StaysWhereItIs()
    {
        var letter = OfferLetter("C", 'C');
        _arena.Player.Alphacollided = true;

        WalkIntoIt();

        Assert.True(letter.Exists());
        Assert.Equal(0, _arena.Puzzle.occupiedCount);
    }

    [Fact]
    public void Letter_TheWordCannotTake_IsThrownAwayWithAPuffAndReplaced()
    {
        // The name C is in the word but X has no slot in it, which leads to the discard.
        var letter = OfferLetter("C", 'X');

        _arena.Swipe(SwipeKeys.Right);
        SceneObject? puff = null;
        // Looks after each frame, at most 40 times, because the puff is gone again about half a
        // second later.
        for (int i = 0; i < 40 && puff is null; i++)
        {
            _arena.World.Step(PlayerArena.Frame);
            puff = _arena.World.FindByName("DiscardBurst(copy)", includeInactive: false);
        }

        Assert.False(letter.Exists());
        Assert.NotNull(puff);
        Assert.True(Vector3.Distance(_arena.StartCell + NextCell + new Vector3(0f, 4.5f, 0f), puff.Transform.Position) < 1e-3f);
        Assert.True(_arena.Puzzle.go.Exists());
        Assert.NotSame(letter, _arena.Puzzle.go);
        Assert.Equal(0, _arena.Puzzle.occupiedCount);

        _arena.Run(0.55);
        Assert.False(puff.Exists());
    }
}
