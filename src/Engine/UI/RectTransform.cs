using System.Numerics;

namespace WordDodge.Engine.UI;

/// <summary>
/// A rectangle of the interface, placed in its parent rectangle by anchors (0–1 of the parent), a pivot (0–1 of
/// itself) and an anchored position and size in canvas units. The canvas turns it into screen pixels and into a
/// world position in front of the interface camera. The anchored position is the offset of the pivot from the
/// anchor point (the anchors' rectangle at the pivot's fraction); the size is the anchors' span plus
/// <see cref="SizeDelta"/>. A rectangle placed by a <see cref="HorizontalLayout"/> takes its slot instead.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    // The canvas that last laid this rectangle out and where, told of every change that moves it; stale once the
    // rectangle leaves that layout, which the canvas sees and ignores.
    private Canvas? _laidBy;
    private int _laidAt;
    private readonly LayoutWatch _watch;
    private bool _watching;

    // Made with the rectangle, not at its first layout, which may come in a quiet frame of play.
    public RectTransform() => _watch = new LayoutWatch(this);

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Set(ref _anchoredPosition, value);
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    /// <summary>
    /// Where the rectangle was last laid out, in screen pixels from the bottom-left corner (x, y, width, height).
    /// Valid from its canvas's creation; refreshed after every frame and by <see cref="Canvas.LayoutNow"/>.
    /// </summary>
    public Rect ScreenRect
    {
        get => _screenRect;
        internal set
        {
            if (value.SameBits(_screenRect)) return;
            _screenRect = value;
            ScreenRectChanges++;
        }
    }

    private Rect _screenRect;

    /// <summary>Grows whenever <see cref="ScreenRect"/> changes: what was read of it reads the same while this holds.</summary>
    public int ScreenRectChanges { get; private set; }

    /// <summary>The canvas this rectangle belongs to (the nearest one on its object or above), or null.</summary>
    public Canvas? Canvas => Owner.GetInParents<Canvas>();

    /// <summary>Anchors, pivot and anchored position all at one point of the parent, keeping the size.</summary>
    public RectTransform AnchorAt(Vector2 point, Vector2 anchoredPosition)
    {
        AnchorMin = point;
        AnchorMax = point;
        Pivot = point;
        AnchoredPosition = anchoredPosition;
        return this;
    }

    /// <summary>Stretches the rectangle over its whole parent, inset by <paramref name="inset"/> canvas units on every side.</summary>
    public RectTransform Fill(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * inset);
        return this;
    }

    /// <summary>The pixel rectangle this rectangle gets inside <paramref name="parent"/> (pixels) at <paramref name="scale"/> pixels a unit.</summary>
    public Rect Place(Rect parent, float scale)
    {
        var size = Vector2.Max(Vector2.Zero, (AnchorMax - AnchorMin) * parent.Size + SizeDelta * scale);
        var pivotAt = AnchorPixel(parent) + AnchoredPosition * scale;
        return new Rect(pivotAt.X - Pivot.X * size.X, pivotAt.Y - Pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>The pixel inside <paramref name="parent"/> that the anchored position is measured from.</summary>
    public Vector2 AnchorPixel(Rect parent) => parent.Min + (AnchorMin + (AnchorMax - AnchorMin) * Pivot) * parent.Size;

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        Moved();
    }

    /// <summary>Its canvas lays it out again after the frame.</summary>
    internal void Moved() => _laidBy?.NoteMoved(this, _laidAt);

    // Its object's pose or scale changed: the layout reads the scale and owns the pose.
    private sealed class LayoutWatch(RectTransform rect) : PoseWatch
    {
        public override void PoseChanged() => rect.Moved();
    }

    internal void LaidOutBy(Canvas canvas, int index)
    {
        _laidBy = canvas;
        _laidAt = index;
        if (_watching) return;
        _watching = true;
        Transform.Watch(_watch);
    }

    private protected override void OnAttached() => InterfaceCensus.NoteMade(this);

    private protected override void CopyStateFrom(Component source)
    {
        var from = (RectTransform)source;
        _anchorMin = from._anchorMin;
        _anchorMax = from._anchorMax;
        _pivot = from._pivot;
        _anchoredPosition = from._anchoredPosition;
        _sizeDelta = from._sizeDelta;
        ScreenRect = from.ScreenRect;
    }
}

/// <summary>A rectangle in pixels: left, bottom, width, height.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    /// <summary>Equal bit for bit: unlike ==, tells 0 from −0.</summary>
    internal bool SameBits(Rect other) =>
        BitConverter.SingleToInt32Bits(X) == BitConverter.SingleToInt32Bits(other.X) &&
        BitConverter.SingleToInt32Bits(Y) == BitConverter.SingleToInt32Bits(other.Y) &&
        BitConverter.SingleToInt32Bits(Width) == BitConverter.SingleToInt32Bits(other.Width) &&
        BitConverter.SingleToInt32Bits(Height) == BitConverter.SingleToInt32Bits(other.Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public Vector2 Min => new(X, Y);

    public Vector2 Size => new(Width, Height);

    public float Right => X + Width;

    public float Top => Y + Height;

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>True when the two rectangles share some area.</summary>
    public bool Overlaps(Rect other) => X < other.Right && other.X < Right && Y < other.Top && other.Y < Top;
}
