using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.UI;

namespace WordDodge.Game.Feedback;

/// <summary>
/// Breaks a heart of its row instead of letting it vanish: when a heart is switched off, its two halves (children of
/// the heart whose images are switched off) crack apart, drop and fade within <see cref="BreakSeconds"/>. Watches
/// the hearts' images, so whatever hides a heart gets the effect.
/// </summary>
public sealed class HeartBreak : Behaviour
{
    public const float BreakSeconds = 0.8f;

    /// <summary>How far each half travels, in canvas units, sideways and down.</summary>
    public static readonly Vector2 Travel = new(45f, -90f);

    public Image[] hearts = [];

    private bool[] _wasOn = [];
    private float[] _breaking = [];
    // A whole heart whose halves were put away: nothing to pose until it breaks.
    private bool[] _settled = [];

    /// <summary>Whether heart <paramref name="index"/> is breaking now.</summary>
    public bool IsBreaking(int index) => index >= 0 && index < _breaking.Length && _breaking[index] > 0f;

    protected override void OnBeforeFirstFrame()
    {
        _wasOn = new bool[hearts.Length];
        _breaking = new float[hearts.Length];
        _settled = new bool[hearts.Length];
        for (int i = 0; i < hearts.Length; i++)
        {
            _wasOn[i] = hearts[i].Enabled;
            hearts[i].WakeWhenSwitched(this);
        }
    }

    protected override void OnFrame()
    {
        bool breaking = false;
        for (int i = 0; i < hearts.Length; i++)
        {
            bool on = hearts[i].Enabled;
            if (_wasOn[i] && !on) _breaking[i] = BreakSeconds;
            // A heart switched on again (a new level) is whole at once.
            if (on) _breaking[i] = 0f;
            _wasOn[i] = on;
            if (_breaking[i] > 0f) _breaking[i] = MathF.Max(0f, _breaking[i] - Time.FrameTime);
            bool whole = _breaking[i] <= 0f;
            if (whole && _settled[i]) continue;
            Pose(hearts[i].Owner.Transform, _breaking[i]);
            _settled[i] = whole;
            breaking |= !whole;
        }
        // Every heart whole or broken and put away: nothing moves until one is switched on or off.
        if (!breaking) Resting = true;
    }

    // Half 0 is the left one, half 1 the right one.
    private static void Pose(Transform heart, float left)
    {
        for (int h = 0; h < heart.ChildCount && h < 2; h++)
        {
            var half = heart.GetChild(h).Owner;
            bool show = left > 0f;
            var image = half.Get<Image>();
            if (image is not null && image.Enabled != show) image.Enabled = show;
            if (!show) continue;
            float t = 1f - left / BreakSeconds;
            float side = h == 0 ? -1f : 1f;
            // Out a little at once (the crack), then falling faster and faster.
            var offset = new Vector2(side * Travel.X * MathF.Sqrt(t), Travel.Y * t * t);
            if (half.Get<RectTransform>() is { } rect) rect.AnchoredPosition = offset;
            if (image is not null) image.Color = image.Color.WithAlpha(1f - t * t);
        }
    }
}
