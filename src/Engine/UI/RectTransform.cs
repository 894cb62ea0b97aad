using System.Numerics;

namespace WordDodge.Engine.UI;

/// <summary>
/// A rectangle of the interface, placed in its parent rectangle by anchors (0–1 of the parent), a pivot (0–1 of
/// itself) and an anchored position and size in canvas units. The canvas turns it into screen pixels and into a
/// world position in front of the interface camera.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100f, 100f);

    /// <summary>Where the rectangle was last laid out, in screen pixels from the bottom-left corner (x, y, width, height).</summary>
    public Rect ScreenRect { get; internal set; }
}

/// <summary>A rectangle in pixels: left, bottom, width, height.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}
