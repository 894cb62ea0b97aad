namespace WordDodge.Engine.UI;

/// <summary>
/// One rectangle of a canvas's last layout, in drawing order, with what is drawn in it. Any of
/// <see cref="Image"/>, <see cref="Text"/> and <see cref="Button"/> may be missing. <see cref="Scale"/> is how large
/// its text is drawn against its font size: the product of the local scales (height) of its object and of the
/// interface objects above it, whose rectangles shrink or grow with them about their pivots.
/// </summary>
public readonly record struct CanvasElement(RectTransform Rect, Image? Image, Text? Text, Button? Button, float Scale = 1f);
