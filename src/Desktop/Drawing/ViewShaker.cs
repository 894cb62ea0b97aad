using System.Numerics;
using WordDodge.Engine.Rendering;

namespace WordDodge.Desktop.Drawing;

/// <summary>
/// Plays the world's view shakes: the arena is drawn from a point swayed across the camera's view for a moment,
/// further for a stronger shake and for longer for a longer one. Only the picture moves; the camera in the world
/// stays where the game put it.
/// </summary>
public sealed class ViewShaker
{
    /// <summary>Largest sway in world units, at full strength: a dozen pixels or so from the arena camera's distance, so a hit is seen.</summary>
    public const float MaxOffset = 3.5f;

    /// <summary>Swings per second.</summary>
    public const float Frequency = 22f;

    // Both swings at their peak make a diagonal; this keeps its length at the magnitude.
    private const float Diagonal = 0.70710677f;

    private float _duration;
    private float _remaining;
    private float _magnitude;
    private float _phase;

    /// <summary>True while a shake is under way.</summary>
    public bool IsShaking => _remaining > 0f;

    /// <summary>This frame's sway along the camera's right and up axes, in world units.</summary>
    public Vector2 Sway { get; private set; }

    /// <summary>Starts every shake the world asked for since the last call, and empties the queue.</summary>
    public void Take(ShakeQueue shakes)
    {
        while (shakes.TryTake(out var shake)) Start(shake);
    }

    /// <summary>Starts <paramref name="shake"/>; a stronger shake under way is kept.</summary>
    public void Start(ViewShake shake)
    {
        if (!(shake.Seconds > 0f)) return;
        float magnitude = MaxOffset * Math.Clamp(shake.Strength, 0f, 1f);
        if (IsShaking && _magnitude * (_remaining / _duration) > magnitude) return;
        _magnitude = magnitude;
        _duration = shake.Seconds;
        _remaining = shake.Seconds;
        _phase = 0f;
    }

    /// <summary>Moves the shake on by <paramref name="seconds"/> of game time and works out this frame's sway.</summary>
    public void Advance(float seconds)
    {
        Sway = Vector2.Zero;
        if (!IsShaking) return;
        _phase += seconds;
        _remaining = MathF.Max(0f, _remaining - seconds);
        float fade = _remaining / _duration;
        float angle = _phase * Frequency * MathF.Tau;
        // Two swings at unrelated rates read as a shake rather than a wobble.
        Sway = new Vector2(MathF.Sin(angle), MathF.Cos(angle * 1.37f)) * (_magnitude * fade * Diagonal);
    }
}
