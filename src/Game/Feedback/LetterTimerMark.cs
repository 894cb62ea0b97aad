using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Rendering;
using WordDodge.Game.Flow;
using WordDodge.Game.Word;

namespace WordDodge.Game.Feedback;

/// <summary>
/// Shows how long the standing letter has left before it jumps elsewhere: a bar floating over it that shrinks as
/// its time runs down, and in the last second the bar and the letter blink. Reads the puzzle's timer; the timing
/// itself stays the puzzle's.
/// </summary>
public sealed class LetterTimerMark : Behaviour
{
    /// <summary>The bar and the letter blink in the last this many seconds.</summary>
    public const float BlinkFrom = 1f;

    /// <summary>Seconds per blink: on for half, off for half.</summary>
    public const float BlinkPeriod = 0.25f;

    /// <summary>Height of the bar above the letter's centre: clear of a popped-in letter's top.</summary>
    public const float BarLift = 7f;

    public WordCollector? puzzle;
    public GamePlayManager? level;

    /// <summary>A flat box; it follows the standing letter.</summary>
    public MeshRenderer? bar;

    /// <summary>The bar's size with the whole time ahead; it shrinks along x.</summary>
    public Vector3 barSize = new(9f, 0.8f, 1.6f);

    /// <summary>The smallest share of its length the bar shrinks to, so that it stays visible to the end.</summary>
    public float minShare = 0.08f;

    public Color calm = Color.FromBytes(255, 250, 238);
    public Color urgent = Color.FromBytes(240, 80, 90);

    private MeshRenderer? _blinkedLetter;

    protected override void OnBeforeFirstFrame()
    {
        if (bar is not null) bar.Enabled = false;
    }

    protected override void OnFrame()
    {
        if (puzzle is null || level is null || bar is null) return;
        var letter = puzzle.go;
        bool standing = level.boolCountDown && !level.gameOver && puzzle.spawned && !puzzle.Collected && letter.Exists();
        var letterMesh = standing ? letter!.Get<MeshRenderer>() : null;
        // A letter blinked off and then picked up or replaced must never stay hidden.
        if (_blinkedLetter is not null && _blinkedLetter != letterMesh)
        {
            if (!_blinkedLetter.IsDestroyed) _blinkedLetter.Enabled = true;
            _blinkedLetter = null;
        }
        if (!standing)
        {
            bar.Enabled = false;
            return;
        }

        float left = Math.Clamp(puzzle.timer, 0f, WordCollector.LetterLifetime);
        float share = minShare + (1f - minShare) * left / WordCollector.LetterLifetime;
        var at = letter!.Transform.Position;
        bar.Transform.Position = new Vector3(at.X, at.Y + BarLift, at.Z);
        bar.Size = new Vector3(barSize.X * share, barSize.Y, barSize.Z);
        bool last = left <= BlinkFrom;
        bar.Color = last ? urgent : calm;
        bool on = !last || IsBlinkOn(left);
        bar.Enabled = on;
        if (letterMesh is not null)
        {
            letterMesh.Enabled = on;
            _blinkedLetter = on ? null : letterMesh;
        }
    }

    /// <summary>Whether the blink is in its on half with <paramref name="left"/> seconds to go.</summary>
    public static bool IsBlinkOn(float left) => (int)MathF.Floor(left / (BlinkPeriod * 0.5f)) % 2 == 1 || left <= 0f;
}
