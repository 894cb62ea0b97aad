namespace WordDodge.Desktop.Drawing;

/// <summary>
/// The outline of a set of glyphs, made once on the processor so that a label's outline costs a few quads a glyph
/// instead of eight copies of the label. An outline is <see cref="Directions"/> copies of a glyph pushed out by a
/// radius and blended one over another in one colour; where copies overlap their alpha builds up, so a pixel ends
/// at 1 − Π(1 − a·mₖ) for the copies' coverages mₖ and the colour's alpha a. Layer j holds the j-th largest of
/// the mₖ at every pixel: drawing the layers one over another in the colour gives the same product for any a,
/// exactly wherever no more than <see cref="Layers"/> copies overlap (deeper overlaps lie under the glyph itself).
/// </summary>
public static class OutlineBake
{
    public const int Directions = 8;

    /// <summary>Layers baked; beyond the third the copies overlap only where the glyph covers them.</summary>
    public const int Layers = 3;

    /// <summary>A glyph's coverage, one byte a pixel, rows top down.</summary>
    public readonly record struct Coverage(int Width, int Height, byte[] Alpha);

    /// <summary>The layers of one glyph's outline, each <see cref="Margin"/> pixels wider than the glyph on every side.</summary>
    public readonly record struct Glyph(int Width, int Height, int Margin, byte[][] Layers);

    /// <summary>How far the outline image reaches beyond the glyph's for copies pushed out by <paramref name="radius"/>.</summary>
    public static int MarginFor(float radius) => (int)MathF.Ceiling(radius) + 1;

    /// <summary>The layers of the outline of copies pushed out by <paramref name="radius"/> pixels of the glyph's image.</summary>
    public static Glyph Bake(Coverage glyph, float radius)
    {
        int margin = MarginFor(radius);
        int width = glyph.Width + margin * 2, height = glyph.Height + margin * 2;
        var layers = new byte[Layers][];
        for (int j = 0; j < Layers; j++) layers[j] = new byte[width * height];
        Span<float> dx = stackalloc float[Directions];
        Span<float> dy = stackalloc float[Directions];
        for (int k = 0; k < Directions; k++)
        {
            float angle = k * MathF.PI * 2f / Directions;
            dx[k] = MathF.Cos(angle) * radius;
            dy[k] = MathF.Sin(angle) * radius;
        }
        Span<float> top = stackalloc float[Layers];
        for (int v = 0; v < height; v++)
        {
            for (int u = 0; u < width; u++)
            {
                top.Clear();
                // A copy pushed by d shows at p the glyph's pixel at p − d.
                for (int k = 0; k < Directions; k++)
                {
                    float m = Sample(glyph, u - margin - dx[k], v - margin - dy[k]);
                    for (int j = 0; j < Layers && m > 0f; j++)
                        if (m > top[j]) (top[j], m) = (m, top[j]);
                }
                int at = v * width + u;
                for (int j = 0; j < Layers; j++) layers[j][at] = (byte)MathF.Round(top[j] * 255f);
            }
        }
        return new Glyph(width, height, margin, layers);
    }

    /// <summary>Bilinear coverage at a point in pixel units (pixel centres at whole numbers), 0 outside the image.</summary>
    public static float Sample(Coverage glyph, float x, float y)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float top = Lerp(At(glyph, x0, y0), At(glyph, x0 + 1, y0), fx);
        float bottom = Lerp(At(glyph, x0, y0 + 1), At(glyph, x0 + 1, y0 + 1), fx);
        return Lerp(top, bottom, fy) / 255f;

        static float Lerp(float a, float b, float t) => a + (b - a) * t;
    }

    private static float At(Coverage glyph, int x, int y) =>
        x < 0 || y < 0 || x >= glyph.Width || y >= glyph.Height ? 0f : glyph.Alpha[y * glyph.Width + x];

    /// <summary>
    /// Places rectangles of these sizes in rows, each <paramref name="padding"/> clear of the others and of the
    /// edges, in a sheet about as wide as high; returns the sheet's size and each rectangle's corner.
    /// </summary>
    public static (int Width, int Height, (int X, int Y)[] Corners) Pack(ReadOnlySpan<(int Width, int Height)> sizes, int padding)
    {
        long area = 0;
        int widest = 0;
        foreach (var (w, h) in sizes)
        {
            area += (long)(w + padding * 2) * (h + padding * 2);
            widest = Math.Max(widest, w + padding * 2);
        }
        int sheetWidth = Math.Max(widest, (int)MathF.Ceiling(MathF.Sqrt(area) * 1.05f));
        var corners = new (int X, int Y)[sizes.Length];
        int x = padding, y = padding, row = 0;
        for (int i = 0; i < sizes.Length; i++)
        {
            var (w, h) = sizes[i];
            if (x + w + padding > sheetWidth)
            {
                x = padding;
                y += row + padding * 2;
                row = 0;
            }
            corners[i] = (x, y);
            x += w + padding * 2;
            row = Math.Max(row, h);
        }
        return (sheetWidth, y + row + padding, corners);
    }
}
