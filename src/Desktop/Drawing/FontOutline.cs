using Raylib_cs;

namespace WordDodge.Desktop.Drawing;

/// <summary>
/// The outline layers (<see cref="OutlineBake"/>) of one loaded font and its letters, in one texture, as fonts of
/// their own that draw with the library's text calls: the same glyphs, advances and layout, each glyph's image an
/// outline layer around it or the letter.
/// They are made on a thread of their own from the font's glyph images and sent to the graphics card the first
/// time they are asked for once ready, so no frame waits for them; until then <see cref="Layers"/> is null.
/// </summary>
public sealed unsafe class FontOutline
{
    /// <summary>An outline reaches this share of the text's pixel size out from the letters, at least one pixel.</summary>
    public const float Share = 0.05f;

    private readonly Task<Baked?> _baking;
    private Font[]? _fonts;
    private bool _failed;

    private FontOutline(Task<Baked?> baking) => _baking = baking;

    /// <summary>How far the outline of text of <paramref name="pixels"/> pixels reaches, in pixels.</summary>
    public static float Radius(float pixels) => MathF.Max(1f, pixels * Share);

    /// <summary>
    /// Whether a font's outline serves text of <paramref name="pixels"/> pixels. Each is baked at its font's size,
    /// the small sizes' at the one-pixel floor of <see cref="Radius"/>, and drawn scaled down by at most a step of
    /// the ladder: from the smallest rung up, it is never drawn thinner than three quarters of a pixel.
    /// </summary>
    public static bool Serves(float pixels) => pixels >= FontCache.Sizes[0];

    /// <summary>
    /// Starts making the outline of <paramref name="font"/> in a colour of alpha <paramref name="alpha"/>; the font
    /// must stay loaded until this is unloaded.
    /// </summary>
    public static FontOutline Start(Font font, byte alpha) =>
        new(Task.Factory.StartNew(() => Bake(font, alpha / 255f), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default));

    /// <summary>
    /// The outline, then the letters themselves, as two fonts of one texture, so that a label is one batch; null
    /// until made and sent, or when the font has no glyph images to make them from.
    /// </summary>
    public Font[]? Fonts
    {
        get
        {
            if (_fonts is not null || _failed || !_baking.IsCompleted) return _fonts;
            if (_baking.IsCompletedSuccessfully && _baking.Result is { } baked) _fonts = Upload(baked);
            _failed = _fonts is null;
            return _fonts;
        }
    }

    private sealed record Baked(int BaseSize, int Count, int Width, int Height, byte[] Sheet, GlyphInfo[] Glyphs, Rectangle[] Recs);

    private static Baked? Bake(Font font, float alpha)
    {
        int count = font.GlyphCount;
        if (font.Glyphs is null || font.Recs is null || count <= 0) return null;
        float radius = Radius(font.BaseSize);
        // The outlines of the glyphs, then the glyphs as they are.
        const int sets = 2;
        var images = new (OutlineBake.Coverage Image, int Margin)[count * sets];
        for (int i = 0; i < count; i++)
        {
            var image = font.Glyphs[i].Image;
            if (image.Format != PixelFormat.UncompressedGrayAlpha || (image.Data is null && image.Width * image.Height > 0)) return null;
            var coverage = new byte[image.Width * image.Height];
            var pixels = (byte*)image.Data;
            for (int p = 0; p < coverage.Length; p++) coverage[p] = pixels[p * 2 + 1];
            var letter = new OutlineBake.Coverage(image.Width, image.Height, coverage);
            var outline = OutlineBake.Bake(letter, radius, alpha);
            images[i] = (outline, OutlineBake.MarginFor(radius));
            images[count + i] = (letter, 0);
        }
        // Clear of one another by more than the margin drawn round each (FontCache.DrawnMargin).
        const int padding = 2;
        var sizes = new (int Width, int Height)[images.Length];
        for (int k = 0; k < images.Length; k++) sizes[k] = (images[k].Image.Width, images[k].Image.Height);
        var (width, height, corners) = OutlineBake.Pack(sizes, padding);
        var sheet = new byte[width * height * 2];
        // White everywhere, so the text's tint is the colour; the coverage is the alpha.
        for (int p = 0; p < sheet.Length; p += 2) sheet[p] = 255;
        var glyphs = new GlyphInfo[images.Length];
        var recs = new Rectangle[images.Length];
        for (int k = 0; k < images.Length; k++)
        {
            var ((w, h, image), margin) = images[k];
            var (x, y) = corners[k];
            for (int row = 0; row < h; row++)
            {
                int from = row * w, to = (y + row) * width + x;
                for (int column = 0; column < w; column++) sheet[(to + column) * 2 + 1] = image[from + column];
            }
            int i = k % count;
            var source = font.Glyphs[i];
            // The library advances by the glyph's box where a glyph has no advance of its own: keep the font's.
            int advance = source.AdvanceX != 0 ? source.AdvanceX : (int)font.Recs[i].Width;
            glyphs[k] = new GlyphInfo { Value = source.Value, OffsetX = source.OffsetX - margin, OffsetY = source.OffsetY - margin, AdvanceX = advance };
            recs[k] = new Rectangle(x, y, w, h);
        }
        return new Baked(font.BaseSize, count, width, height, sheet, glyphs, recs);
    }

    private static Font[]? Upload(Baked baked)
    {
        Texture2D texture;
        fixed (byte* data = baked.Sheet)
        {
            var image = new Image { Data = data, Width = baked.Width, Height = baked.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            texture = Raylib.LoadTextureFromImage(image);
        }
        if (texture.Id == 0) return null;
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        var fonts = new Font[2];
        for (int j = 0; j < fonts.Length; j++)
        {
            var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(sizeof(GlyphInfo) * baked.Count));
            var recs = (Rectangle*)Raylib.MemAlloc((uint)(sizeof(Rectangle) * baked.Count));
            for (int i = 0; i < baked.Count; i++)
            {
                glyphs[i] = baked.Glyphs[j * baked.Count + i];
                recs[i] = baked.Recs[j * baked.Count + i];
            }
            fonts[j] = new Font
            {
                BaseSize = baked.BaseSize,
                GlyphCount = baked.Count,
                GlyphPadding = FontCache.DrawnMargin,
                Texture = texture,
                Recs = recs,
                Glyphs = glyphs,
            };
        }
        return fonts;
    }

    /// <summary>Waits for a bake still running (it reads the font's glyphs) and frees the layers sent.</summary>
    public void Unload()
    {
        try
        {
            _baking.Wait();
        }
        catch (AggregateException)
        {
            // A failed bake has nothing to free.
        }
        if (_fonts is not null)
        {
            // The fonts share one texture.
            Raylib.UnloadTexture(_fonts[0].Texture);
            foreach (var font in _fonts)
            {
                Raylib.MemFree(font.Glyphs);
                Raylib.MemFree(font.Recs);
            }
        }
        _fonts = null;
        _failed = true;
    }
}
