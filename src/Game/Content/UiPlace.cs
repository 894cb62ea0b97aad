using System.Numerics;

namespace WordDodge.Game.Content;

/// <summary>Where an interface rectangle sits in its parent: anchors (0–1), a position and a size in canvas units.</summary>
public readonly record struct UiPlace(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Position, Vector2 Size)
{
    /// <summary>Covers the whole parent.</summary>
    public static readonly UiPlace Fill = new(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

    /// <summary>Centred on the parent's point (<paramref name="anchorX"/>, <paramref name="anchorY"/>), offset by (x, y).</summary>
    public static UiPlace At(float anchorX, float anchorY, float x, float y, float width, float height) =>
        new(new Vector2(anchorX, anchorY), new Vector2(anchorX, anchorY), new Vector2(x, y), new Vector2(width, height));

    /// <summary>A strip across the parent's top, <paramref name="height"/> units tall.</summary>
    public static UiPlace TopStrip(float height) =>
        new(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -height * 0.5f), new Vector2(0f, height));
}
