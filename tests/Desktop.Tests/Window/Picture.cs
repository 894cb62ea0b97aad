using System.Numerics;
using RColor = Raylib_cs.Color;

namespace WordDodge.Desktop.Tests.Window;

/// <summary>The pixels of one drawn frame, addressed in the game's pixels (origin bottom-left, y up).</summary>
public sealed class Picture
{
    private readonly RColor[] _pixels;

    public Picture(int width, int height, RColor[] topDownPixels)
    {
        Width = width;
        Height = height;
        _pixels = topDownPixels;
    }

    /// <summary>A PNG file's pixels.</summary>
    public static unsafe Picture Load(string path)
    {
        var image = Raylib_cs.Raylib.LoadImage(path);
        Assert.True(image.Width > 0 && image.Height > 0, $"{path} could not be read");
        var colors = Raylib_cs.Raylib.LoadImageColors(image);
        var pixels = new ReadOnlySpan<RColor>(colors, image.Width * image.Height).ToArray();
        Raylib_cs.Raylib.UnloadImageColors(colors);
        var picture = new Picture(image.Width, image.Height, pixels);
        Raylib_cs.Raylib.UnloadImage(image);
        return picture;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixel that covers the game point (x, y).</summary>
    public RColor At(float x, float y)
    {
        int column = Math.Clamp((int)MathF.Floor(x), 0, Width - 1);
        int row = Math.Clamp(Height - 1 - (int)MathF.Floor(y), 0, Height - 1);
        return _pixels[row * Width + column];
    }

    public RColor At(Vector3 screenPoint) => At(screenPoint.X, screenPoint.Y);

    /// <summary>How many pixels of the game rectangle pass <paramref name="test"/>.</summary>
    public int Count(float left, float bottom, float width, float height, Func<RColor, bool> test)
    {
        int n = 0;
        for (float y = bottom; y < bottom + height; y++)
            for (float x = left; x < left + width; x++)
                if (test(At(x + 0.5f, y + 0.5f))) n++;
        return n;
    }

    /// <summary>How many pixels differ between two pictures of the same size by more than <paramref name="tolerance"/> in a channel.</summary>
    public static int Differing(Picture a, Picture b, int tolerance = 0)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int n = 0;
        for (int i = 0; i < a._pixels.Length; i++)
            if (!Near(a._pixels[i], b._pixels[i], tolerance)) n++;
        return n;
    }

    public static bool IsReddish(RColor c) => c.R > 120 && c.R > c.G * 2 && c.R > c.B * 2;

    public static bool IsGreenish(RColor c) => c.G > 120 && c.G > c.R * 2 && c.G > c.B * 2;

    public static bool IsDark(RColor c) => c.R + c.G + c.B < 200;

    public static bool Near(RColor a, RColor b, int tolerance = 8) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;
}
