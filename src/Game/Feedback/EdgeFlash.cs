using WordDodge.Engine;
using WordDodge.Engine.UI;

namespace WordDodge.Game.Feedback;

/// <summary>
/// A red glow around the screen's edges that flares when the player is hit and fades within half a second, so the
/// hit is felt without sound. Its images are the bands along the four edges, children of its object.
/// </summary>
public sealed class EdgeFlash : Behaviour
{
    public const float FadeSeconds = 0.5f;
    public const float PeakAlpha = 0.75f;

    /// <summary>The edge bands; their colour's alpha follows the flash.</summary>
    public List<Image> bands = [];

    private float _left;

    /// <summary>How strong the glow is now, 0 when it is off.</summary>
    public float Strength => _left <= 0f ? 0f : PeakAlpha * _left / FadeSeconds;

    /// <summary>Flares the glow at full strength.</summary>
    public void Flash()
    {
        _left = FadeSeconds;
        Resting = false;
        Apply();
    }

    protected override void OnBeforeFirstFrame() => Apply();

    protected override void OnFrame()
    {
        // Faded out: nothing moves until the next flash.
        if (_left <= 0f)
        {
            Resting = true;
            return;
        }
        _left = MathF.Max(0f, _left - Time.FrameTime);
        Apply();
    }

    private void Apply()
    {
        float alpha = Strength;
        for (int i = 0; i < bands.Count; i++)
        {
            bands[i].Color = bands[i].Color.WithAlpha(alpha);
            bands[i].Enabled = alpha > 0f;
        }
    }
}
