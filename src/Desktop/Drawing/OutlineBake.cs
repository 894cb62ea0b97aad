namespace WordDodge.Desktop.Drawing;

/// <summary>
/// The outline of a glyph, made once on the processor so that a label's outline is one quad a glyph instead of
/// eight copies of the label. An outline is <see cref="Directions"/> copies of the glyph pushed out by a radius and
/// blended one over another in one colour; where copies overlap their alpha builds up, so a pixel ends at
/// 1 − Π(1 − a·mₖ) for the copies' coverages mₖ and the colour's alpha a. The bake holds exactly that for one a:
/// drawn in the colour at full alpha it is the copies' picture, and drawn fainter it fades with the label.
/// </summary>
public static class OutlineBake
{
    public const int Directions = 8;

    /// <summary>A glyph's coverage, one byte a pixel, rows top down.</summary>
    public readonly record struct Coverage(int Width, int Height, byte[] Alpha);

    /// <summary>How far the outline image reaches beyond the glyph's for copies pushed out by <paramref name="radius"/>.</summary>
    public static int MarginFor(float radius) => (int)MathF.Ceiling(radius) + 1;

    /// <summary>
    /// The alpha of the outline that copies of <paramref name="alpha"/> pushed out by <paramref name="radius"/>
    /// pixels make of the glyph: an image <see cref="MarginFor"/> pixels larger than the glyph's on every side.
    /// </summary>
    public static Coverage Bake(Coverage glyph, float radius, float alpha)
    {
        int margin = MarginFor(radius);
        int width = glyph.Width + margin * 2, height = glyph.Height + margin * 2;
        var outline = new byte[width * height];
        Span<float> dx = stackalloc float[Directions];
        Span<float> dy = stackalloc float[Directions];
        for (int k = 0; k < Directions; k++)
        {
            float angle = k * MathF.PI * 2f / Directions;
            dx[k] = MathF.Cos(angle) * radius;
            dy[k] = MathF.Sin(angle) * radius;
        }
        for (int v = 0; v < height; v++)
        {
            for (int u = 0; u < width; u++)
            {
                // A copy pushed by d shows at p the glyph's pixel at p − d.
                float through = 1f;
                for (int k = 0; k < Directions; k++) through *= 1f - alpha * Sample(glyph, u - margin - dx[k], v - margin - dy[k]);
                outline[v * width + u] = (byte)MathF.Round((1f - through) * 255f);
            }
        }
        return new Coverage(width, height, outline);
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
