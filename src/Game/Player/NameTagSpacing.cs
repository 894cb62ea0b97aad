using WordDodge.Engine;
using WordDodge.Engine.UI;

namespace WordDodge.Game.Player;

/// <summary>
/// Keeps name tags from covering each other: a tag whose label would overlap the label of a tag nearer the camera
/// stands on top of it instead, and sinks back to its head once the way is free. Nearer tags keep their places, so
/// two characters side by side read as one name above the other. Tags glide up and down rather than jump.
/// </summary>
public sealed class NameTagSpacing : Behaviour
{
    /// <summary>How fast a tag closes on the height it should stand at, per second.</summary>
    public const float LiftRate = 12f;

    /// <summary>Canvas units within which a gliding tag is put at its height at once.</summary>
    public const float Settle = 0.5f;

    /// <summary>An average letter's width as a share of the font size, for a label's width without the font at hand.</summary>
    public const float LetterWidth = 0.55f;

    /// <summary>The tags to keep apart, all on one canvas.</summary>
    public List<playerNameText> tags = [];

    // Per tag, in the order of the list: its label, its box where it would stand with no tag in the way (left,
    // bottom, right, top in canvas units), and the height it should stand at; the shown tags nearest first.
    private Text?[] _labels = [];
    private RectTransform?[] _rects = [];
    private Box[] _boxes = [];
    private float[] _heights = [];
    private int[] _order = [];

    protected override void OnFrame()
    {
        int n = tags.Count;
        if (_labels.Length != n) Resize(n);
        int shown = 0;
        for (int i = 0; i < n; i++)
        {
            var tag = tags[i];
            if (tag.IsDestroyed) continue;
            if (!tag.IsActiveAndEnabled || !tag.HasGoal || _labels[i] is not { Enabled: true } label || label.Value.Length == 0)
            {
                // A hidden tag comes back at its head.
                tag.Lift = 0f;
                continue;
            }
            _boxes[i] = BoxOf(tag, _rects[i], label);
            Insert(i, shown++);
        }
        for (int k = 0; k < shown; k++)
        {
            int i = _order[k];
            _heights[i] = HeightClearOf(i, k);
            var tag = tags[i];
            tag.Lift = Glide(tag.Lift, _heights[i], Time.FrameTime);
        }
    }

    private void Resize(int n)
    {
        _labels = new Text?[n];
        _rects = new RectTransform?[n];
        _boxes = new Box[n];
        _heights = new float[n];
        _order = new int[n];
        for (int i = 0; i < n; i++)
        {
            if (tags[i].IsDestroyed) continue;
            _labels[i] = tags[i].Owner.Get<Text>();
            _rects[i] = tags[i].Owner.Get<RectTransform>();
        }
    }

    // The label's letters inside the tag's rectangle (pivot at the middle of its bottom edge), centred both ways.
    private static Box BoxOf(playerNameText tag, RectTransform? rect, Text label)
    {
        var size = rect?.SizeDelta ?? default;
        float width = label.Value.Length * label.FontSize * LetterWidth;
        // A label wider than its rectangle is drawn shrunk to fit it.
        if (size.X > 0f && width > size.X) width = size.X;
        float height = label.FontSize;
        var goal = tag.Goal;
        float bottom = goal.Y + (size.Y - height) * 0.5f;
        return new Box(goal.X - width * 0.5f, bottom, goal.X + width * 0.5f, bottom + height);
    }

    // Into the shown tags, nearest first; of two at the same depth the one earlier in the list counts as nearer.
    private void Insert(int index, int count)
    {
        float depth = tags[index].Depth;
        int k = count;
        while (k > 0 && tags[_order[k - 1]].Depth > depth)
        {
            _order[k] = _order[k - 1];
            k--;
        }
        _order[k] = index;
    }

    // The least height at which tag i clears the k nearer ones standing at their own heights: each one in the way
    // lifts it to that one's top, which can only bring it into the way of another above.
    private float HeightClearOf(int i, int k)
    {
        var box = _boxes[i];
        float height = 0f;
        for (bool moved = true; moved;)
        {
            moved = false;
            for (int m = 0; m < k; m++)
            {
                int j = _order[m];
                var other = _boxes[j];
                float otherBottom = other.Bottom + _heights[j], otherTop = other.Top + _heights[j];
                if (!(box.Left < other.Right && other.Left < box.Right && box.Bottom + height < otherTop && otherBottom < box.Top + height)) continue;
                // Only ever up, so the search ends even where rounding leaves the boxes a hair apart.
                float clear = otherTop - box.Bottom;
                if (clear > height)
                {
                    height = clear;
                    moved = true;
                }
            }
        }
        return height;
    }

    // Eases toward the height, landing on it exactly once close, so that a tag at rest stays at rest.
    private static float Glide(float from, float to, float frameTime)
    {
        float next = from + (to - from) * Vectors.Clamp01(frameTime * LiftRate);
        return MathF.Abs(to - next) <= Settle ? to : next;
    }

    private readonly record struct Box(float Left, float Bottom, float Right, float Top);
}
