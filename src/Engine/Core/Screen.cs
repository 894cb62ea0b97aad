namespace WordDodge.Engine;

/// <summary>The size in pixels of the surface the game is drawn on. The host sets it; tests set it too.</summary>
public sealed class Screen
{
    public int Width { get; private set; } = 480;

    public int Height { get; private set; } = 980;

    /// <summary>The height, but at least one pixel: a minimised window reports 0.</summary>
    public int SafeHeight => Math.Max(1, Height);

    public int SafeWidth => Math.Max(1, Width);

    public void Resize(int width, int height)
    {
        Width = Math.Max(0, width);
        Height = Math.Max(0, height);
    }
}
