/*
 * Checks the sheet of pre-drawn interface shapes against the triangle fans they stand for. Each
 * picture's pixels are mapped into the fan's 0 to 1 space, where the helpers tell inside from
 * outside and measure the distance to the outline. Total coverage is compared with the fan's area,
 * and a separate test keeps the borders between cells clear. The tests read one sheet, built once
 * for the class.
 */
using System.Numerics;
using WordDodge.Desktop.Drawing;
using WordDodge.Engine.UI;

namespace WordDodge.Desktop.Tests.Drawing;

public class ShapeSpritesTests
{
    private static readonly ShapeSprites Sheet = ShapeSprites.Build();

    public static TheoryData<ImageShape> Shapes() => new(ShapeSprites.Shapes);

    /// <summary>
    /// Four bytes a pixel, row after row, with alpha last: pixel (2, 1) is at (Width + 2) * 4 + 3.
    /// </summary>
    private static byte Alpha(int x, int y) => Sheet.Rgba[(y * ShapeSprites.Width + x) * 4 + 3];

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Picture_IsOpaqueInsideItsFan_ClearOutside_SmoothAtTheEdge_AndAsLargeAsTheFan(ImageShape shape)
    {
        var fan = InterfaceDrawer.FanOf(shape)!;
        var (left, top, size) = ShapeSprites.PictureOf(shape)!.Value;
        double covered = 0;
        int wrongInside = 0, wrongOutside = 0, partial = 0;
        for (int y = top - ShapeSprites.Margin; y < top + size + ShapeSprites.Margin; y++)
            for (int x = left - ShapeSprites.Margin; x < left + size + ShapeSprites.Margin; x++)
            {
                covered += Alpha(x, y) / 255.0;
                if (Alpha(x, y) is > 0 and < 255) partial++;
                // Pixels are judged at their centres, so column left maps to 0.5 / size; columns
                // in the margin map below 0 or above 1.
                var centre = new Vector2((x - left + 0.5f) / size, (y - top + 0.5f) / size);
                float distance = DistanceToOutline(fan, centre) * size;
                // Within a pixel of the outline any blend is accepted; further away the alpha must
                // be exactly 255 or 0.
                if (distance < 1f) continue;
                if (InsideFan(fan, centre)) wrongInside += Alpha(x, y) == 255 ? 0 : 1;
                else wrongOutside += Alpha(x, y) == 0 ? 0 : 1;
            }
        Assert.Equal(0, wrongInside);
        Assert.Equal(0, wrongOutside);
        // A smooth edge: blended pixels all along an outline at least twice the picture's width.
        Assert.True(partial >= 2 * size, $"only {partial} blended pixels: the edge is hard");
        // Smooth edges neither grow nor shrink the shape: its coverage is its area, to a small part of its edge.
        double area = FanArea(fan, size);
        Assert.InRange(covered, area * 0.99, area * 1.01);
    }

    [Fact]
    public void Margins_AreClear()
    {
        for (int s = 0; s < ShapeSprites.Shapes.Length; s++)
            for (int y = 0; y < ShapeSprites.Cell; y++)
                for (int x = 0; x < ShapeSprites.Cell; x++)
                {
                    // The distance to the nearest cell border, 0 for the outermost pixels. The
                    // margin's innermost ring is exempt.
                    bool margin = Math.Min(Math.Min(x, y), Math.Min(ShapeSprites.Cell - 1 - x, ShapeSprites.Cell - 1 - y)) < ShapeSprites.Margin - 1;
                    if (margin) Assert.Equal(0, Alpha(s * ShapeSprites.Cell + x, y));
                }
    }

    // Fans are seen whole from their centre: a point is inside when it lies in one of the fan's triangles.
    private static bool InsideFan(Vector2[] fan, Vector2 p)
    {
        // Point 0 is the hub and the rest form the rim. No triangle joins the last point back to
        // point 1, so a closed rim has to repeat its first point.
        for (int i = 1; i + 1 < fan.Length; i++)
            if (InTriangle(fan[0], fan[i], fan[i + 1], p)) return true;
        return false;
    }

    /// <summary>
    /// A point is outside only if it lies left of one side and right of another. This works for
    /// either winding, and points on a side count as inside.
    /// </summary>
    private static bool InTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 p)
    {
        float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
        bool negative = d1 < 0 || d2 < 0 || d3 < 0, positive = d1 > 0 || d2 > 0 || d3 > 0;
        return !(negative && positive);
    }

    // In pixels, counted at 8 × 8 points a pixel: a half heart's triangles overlap along its crack.
    private static double FanArea(Vector2[] fan, int size)
    {
        const int Samples = 8;
        int inside = 0;
        for (int y = 0; y < size * Samples; y++)
            for (int x = 0; x < size * Samples; x++)
                if (InsideFan(fan, new Vector2((x + 0.5f) / (size * Samples), (y + 0.5f) / (size * Samples)))) inside++;
        // Each pixel holds 64 samples, so 6400 hits make an area of 100 pixels.
        return inside / (double)(Samples * Samples);
    }

    /// <summary>
    /// Measures to the rim's edges only, since the spokes from the hub run through the inside of
    /// the shape.
    /// </summary>
    private static float DistanceToOutline(Vector2[] fan, Vector2 p)
    {
        float best = float.MaxValue;
        for (int i = 1; i + 1 < fan.Length; i++)
        {
            var ab = fan[i + 1] - fan[i];
            // Clamping keeps the nearest point on the edge itself. A zero-length edge uses its
            // start, as dividing by its length would give NaN.
            float t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(p - fan[i], ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.Distance(p, fan[i] + ab * t));
        }
        return best;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
