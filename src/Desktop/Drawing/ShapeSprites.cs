using System.Numerics;
using WordDodge.Engine.UI;

namespace WordDodge.Desktop.Drawing;

/// <summary>
/// The interface's filled shapes (hearts, half hearts, the star, the circle) as one sheet of white pictures with
/// smooth edges, each drawn as one quad in its image's colour. A shape drawn as a fan of thin triangles has
/// stair-stepped edges, and a software renderer pays for setting up each of those triangles, however small. Built on
/// the CPU, on any thread, from the same outlines the fans had (<see cref="InterfaceDrawer.FanOf"/>).
/// </summary>
public sealed class ShapeSprites
{
    /// <summary>Pixels across a shape's picture; the shape fills it as it fills its image's rectangle.</summary>
    public const int Inside = 128;

    /// <summary>Clear pixels around each picture, so that a smaller copy of the sheet does not bleed one into the next.</summary>
    public const int Margin = 8;

    public const int Cell = Inside + 2 * Margin;

    /// <summary>The shapes with a picture, in the sheet's order from the left.</summary>
    public static readonly ImageShape[] Shapes = [ImageShape.Heart, ImageShape.HeartLeft, ImageShape.HeartRight, ImageShape.Star, ImageShape.Circle];

    private ShapeSprites(byte[] rgba) => Rgba = rgba;

    public static int Width => Cell * Shapes.Length;

    public static int Height => Cell;

    /// <summary>The sheet, <see cref="Width"/> × <see cref="Height"/> pixels of red, green, blue and alpha, top row first.</summary>
    public byte[] Rgba { get; }

    /// <summary>The pixels of <paramref name="shape"/>'s picture in the sheet; null for the shapes drawn as boxes.</summary>
    public static (int X, int Y, int Size)? PictureOf(ImageShape shape)
    {
        int index = Array.IndexOf(Shapes, shape);
        return index < 0 ? null : (index * Cell + Margin, Margin, Inside);
    }

    public static ShapeSprites Build()
    {
        var rgba = new byte[Width * Height * 4];
        // Each picture is tens of thousands of pixels, each tested against every triangle of its fan: one a core.
        Parallel.For(0, Shapes.Length, s =>
        {
            var fan = InterfaceDrawer.FanOf(Shapes[s])!;
            for (int y = 0; y < Cell; y++)
                for (int x = 0; x < Cell; x++)
                {
                    // Pixel centres in the shape's unit box; the margin lies outside it.
                    var point = new Vector2((x + 0.5f - Margin) / Inside, (y + 0.5f - Margin) / Inside);
                    int at = (y * Width + s * Cell + x) * 4;
                    rgba[at] = rgba[at + 1] = rgba[at + 2] = 255;
                    rgba[at + 3] = (byte)MathF.Round(Coverage(fan, point, Inside) * 255f);
                }
        });
        return new ShapeSprites(rgba);
    }

    /// <summary>
    /// How much of the pixel centred on <paramref name="point"/> (a pixel being 1 / <paramref name="pixelsAcross"/> of
    /// the unit box) the fan's triangles cover, as the fan itself was drawn: whole or nothing away from the outline,
    /// counted at 4 × 4 points across the pixel near it. A half heart's fan folds back on itself along its crack, so
    /// what lies near its outline there may still be outside it.
    /// </summary>
    internal static float Coverage(Vector2[] fan, Vector2 point, float pixelsAcross)
    {
        float reach = 0.75f / pixelsAcross;
        float nearest = float.MaxValue;
        for (int i = 1; i + 1 < fan.Length && nearest > reach * reach; i++)
        {
            var a = fan[i];
            var ab = fan[i + 1] - a;
            float length = ab.LengthSquared();
            float t = length > 0f ? Math.Clamp(Vector2.Dot(point - a, ab) / length, 0f, 1f) : 0f;
            nearest = MathF.Min(nearest, Vector2.DistanceSquared(point, a + ab * t));
        }
        if (nearest > reach * reach) return Covers(fan, point) ? 1f : 0f;
        const int Samples = 4;
        int covered = 0;
        for (int sy = 0; sy < Samples; sy++)
            for (int sx = 0; sx < Samples; sx++)
            {
                var offset = new Vector2((sx + 0.5f) / Samples - 0.5f, (sy + 0.5f) / Samples - 0.5f) / pixelsAcross;
                if (Covers(fan, point + offset)) covered++;
            }
        return covered / (float)(Samples * Samples);
    }

    private static bool Covers(Vector2[] fan, Vector2 point)
    {
        for (int i = 1; i + 1 < fan.Length; i++)
            if (InTriangle(fan[0], fan[i], fan[i + 1], point)) return true;
        return false;
    }

    private static bool InTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 p)
    {
        float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
        return !((d1 < 0f || d2 < 0f || d3 < 0f) && (d1 > 0f || d2 > 0f || d3 > 0f));
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
