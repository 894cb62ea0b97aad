namespace WordDodge.Engine.UI;

/// <summary>
/// One rectangle of a canvas's last layout, in drawing order, with what is drawn in it. Any of
/// <see cref="Image"/>, <see cref="Text"/> and <see cref="Button"/> may be missing.
/// </summary>
public readonly record struct CanvasElement(RectTransform Rect, Image? Image, Text? Text, Button? Button);
