using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.UI;

namespace WordDodge.Game.Player;

/// <summary>
/// Keeps name tags from covering each other: a tag whose label would overlap the label of a tag nearer the camera
/// stands on top of it instead, and sinks back to its head once the way is free. Nearer tags keep their places, so
/// two characters side by side read as one name above the other. Tags glide up and down rather than jump.
/// The tags tell it where they would stand each time they work it out, and that they are shown each frame they
/// run, so a frame in which no tag moved, came or went and none glides costs it next to nothing.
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

    // Per tag, in the order of the list: its label and rectangle, its label's box where it would stand with no tag
    // in the way (left, bottom, right, top in canvas units) and how far its head is, whether it ran since the last
    // look and whether it was shown then, and the height it should stand at and stands at now.
    private Text?[] _labels = [];
    private RectTransform?[] _rects = [];
    private Box[] _boxes = [];
    private float[] _depths = [];
    private bool[] _hasBox = [];
    private bool[] _ran = [];
    private bool[] _shown = [];
    private float[] _heights = [];
    private float[] _lifts = [];
    // The shown tags with a box, nearest first.
    private int[] _order = [];
    private bool _moved;
    private bool _gliding;

    /// <summary>Tag <paramref name="slot"/> would stand at <paramref name="goal"/> (canvas units), its head <paramref name="depth"/> in front of the camera.</summary>
    internal void Report(int slot, Vector2 goal, float depth)
    {
        if (slot >= _boxes.Length) return;
        var box = BoxOf(goal, _rects[slot], _labels[slot]);
        _boxes[slot] = box;
        _depths[slot] = depth;
        _hasBox[slot] = box.Right > box.Left;
        _moved = true;
    }

    /// <summary>Tag <paramref name="slot"/> runs this frame: it is shown.</summary>
    internal void MarkShown(int slot)
    {
        if (slot < _ran.Length) _ran[slot] = true;
    }

    protected override void OnFrame()
    {
        if (_labels.Length != tags.Count) Join();
        bool changed = _moved;
        _moved = false;
        for (int i = 0; i < _ran.Length; i++)
        {
            bool shown = _ran[i];
            _ran[i] = false;
            if (shown == _shown[i]) continue;
            _shown[i] = shown;
            changed = true;
            // A hidden tag comes back at its head.
            if (!shown) SetLift(i, 0f);
        }
        if (!changed && !_gliding) return;

        int count = 0;
        for (int i = 0; i < _shown.Length; i++)
            if (_shown[i] && _hasBox[i]) Insert(i, count++);
        _gliding = false;
        float frameTime = Time.FrameTime;
        for (int k = 0; k < count; k++)
        {
            int i = _order[k];
            float height = HeightClearOf(i, k);
            _heights[i] = height;
            float lift = Glide(_lifts[i], height, frameTime);
            _gliding |= lift != height;
            SetLift(i, lift);
        }
    }

    // Room for every tag of the list, each told its place in it.
    private void Join()
    {
        int n = tags.Count;
        _labels = new Text?[n];
        _rects = new RectTransform?[n];
        _boxes = new Box[n];
        _depths = new float[n];
        _hasBox = new bool[n];
        _ran = new bool[n];
        _shown = new bool[n];
        _heights = new float[n];
        _lifts = new float[n];
        _order = new int[n];
        for (int i = 0; i < n; i++)
        {
            var tag = tags[i];
            if (tag.IsDestroyed) continue;
            _labels[i] = tag.Owner.Get<Text>();
            _rects[i] = tag.Owner.Get<RectTransform>();
            _lifts[i] = tag.Lift;
            tag.JoinSpacing(this, i);
        }
    }

    private void SetLift(int i, float lift)
    {
        if (_lifts[i].Equals(lift)) return;
        _lifts[i] = lift;
        if (!tags[i].IsDestroyed) tags[i].Lift = lift;
    }

    // The label's letters inside the tag's rectangle (pivot at the middle of its bottom edge), centred both ways; a
    // label without letters takes no room.
    private static Box BoxOf(Vector2 goal, RectTransform? rect, Text? label)
    {
        if (label is not { Enabled: true } || label.Value.Length == 0) return default;
        var size = rect?.SizeDelta ?? default;
        float width = label.Value.Length * label.FontSize * LetterWidth;
        // A label wider than its rectangle is drawn shrunk to fit it.
        if (size.X > 0f && width > size.X) width = size.X;
        float height = label.FontSize;
        float bottom = goal.Y + (size.Y - height) * 0.5f;
        return new Box(goal.X - width * 0.5f, bottom, goal.X + width * 0.5f, bottom + height);
    }

    // Into the shown tags, nearest first; of two at the same depth the one earlier in the list counts as nearer.
    private void Insert(int index, int count)
    {
        float depth = _depths[index];
        int k = count;
        while (k > 0 && _depths[_order[k - 1]] > depth)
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
