namespace WordDodge.Engine.UI;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A text label drawn in its rectangle.</summary>
public sealed class Text : Component
{
    public string Value = "";

    /// <summary>Height of the letters in canvas units.</summary>
    public float FontSize = 64f;

    public Color Color = Color.White;

    public TextAlign Align = TextAlign.Center;

    public bool Enabled = true;

    /// <summary>Colour of a soft outline behind the letters, or clear for none.</summary>
    public Color Outline = Color.Clear;
}
