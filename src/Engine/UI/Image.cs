namespace WordDodge.Engine.UI;

public enum ImageShape
{
    Rectangle,
    RoundedBox,
    Circle,
    Heart,
    Star,

    /// <summary>The left half of <see cref="Heart"/>, broken off along a jagged crack.</summary>
    HeartLeft,

    /// <summary>The right half of <see cref="Heart"/>, broken off along the same crack.</summary>
    HeartRight,
}

/// <summary>A filled shape drawn in its rectangle.</summary>
public sealed class Image : Component
{
    public bool Enabled = true;

    public Color Color = Color.White;

    public ImageShape Shape = ImageShape.Rectangle;

    /// <summary>Corner radius of a rounded box, as a fraction of its shorter side.</summary>
    public float Roundness = 0.25f;
}
