using Raylib_cs;

namespace WordDodge.Desktop.Drawing;

/// <summary>
/// The outline layers (<see cref="OutlineBake"/>) of one loaded font, as fonts of their own that draw with the
/// library's text calls: the same glyphs, advances and layout, each glyph's image the outline layer around it.
/// They are made on a thread of their own from the font's glyph images and sent to the graphics card the first
/// time they are asked for once ready, so no frame waits for them; until then <see cref="Layers"/> is null.
/// </summary>
public sealed unsafe class FontOutline
{
    /// <summary>An outline reaches this share of the text's pixel size out from the letters, at least one pixel.</summary>
    public const float Share = 0.05f;

    private readonly Task<Baked?> _baking;
    private Font[]? _layers;
    private bool _failed;

    private FontOutline(Task<Baked?> baking) => _baking = baking;

    /// <summary>How far the outline of text of <paramref name="pixels"/> pixels reaches, in pixels.</summary>
    public static float Radius(float pixels) => MathF.Max(1f, pixels * Share);

    /// <summary>
    /// Whether a font's outline serves text of <paramref name="pixels"/> pixels: smaller text gets the one-pixel
    /// floor of <see cref="Radius"/>, which does not scale with the font.
    /// </summary>
    public static bool Serves(float pixels) => pixels * Share >= 1f;

    /// <summary>Starts making the outline of <paramref name="font"/>, which must stay loaded until this is unloaded.</summary>
    public static FontOutline Start(Font font) =>
        new(Task.Factory.StartNew(() => Bake(font), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default));

    /// <summary>The layers, bottom first, once made and sent; null before, or when the font has no glyph images to make them from.</summary>
    public Font[]? Layers
    {
        get
        {
            if (_layers is not null || _failed || !_baking.IsCompleted) return _layers;
            if (_baking.IsCompletedSuccessfully && _baking.Result is { } baked) _layers = Upload(baked);
            else _failed = true;
            return _layers;
        }
    }

    private sealed record Baked(int BaseSize, int Padding, int Width, int Height, byte[][] Sheets, GlyphInfo[] Glyphs, Rectangle[] Recs);

    private static Baked? Bake(Font font)
    {
        int count = font.GlyphCount;
        if (font.Glyphs is null || count <= 0) return null;
        float radius = font.BaseSize * Share;
        var baked = new OutlineBake.Glyph[count];
        var sizes = new (int Width, int Height)[count];
        for (int i = 0; i < count; i++)
        {
            var image = font.Glyphs[i].Image;
            if (image.Format != PixelFormat.UncompressedGrayAlpha || (image.Data is null && image.Width * image.Height > 0)) return null;
            var alpha = new byte[image.Width * image.Height];
            var pixels = (byte*)image.Data;
            for (int p = 0; p < alpha.Length; p++) alpha[p] = pixels[p * 2 + 1];
            baked[i] = OutlineBake.Bake(new OutlineBake.Coverage(image.Width, image.Height, alpha), radius);
            sizes[i] = (baked[i].Width, baked[i].Height);
        }
        int padding = Math.Max(1, font.GlyphPadding);
        var (width, height, corners) = OutlineBake.Pack(sizes, padding);
        var sheets = new byte[OutlineBake.Layers][];
        for (int j = 0; j < sheets.Length; j++)
        {
            var sheet = sheets[j] = new byte[width * height * 2];
            // White everywhere, so the text's tint is the colour; the layer is the alpha.
            for (int p = 0; p < sheet.Length; p += 2) sheet[p] = 255;
            for (int i = 0; i < count; i++)
            {
                var glyph = baked[i];
                var (x, y) = corners[i];
                for (int row = 0; row < glyph.Height; row++)
                {
                    int from = row * glyph.Width, to = (y + row) * width + x;
                    for (int column = 0; column < glyph.Width; column++) sheet[(to + column) * 2 + 1] = glyph.Layers[j][from + column];
                }
            }
        }
        var glyphs = new GlyphInfo[count];
        var recs = new Rectangle[count];
        for (int i = 0; i < count; i++)
        {
            var source = font.Glyphs[i];
            int margin = baked[i].Margin;
            // The library advances by the glyph's box where a glyph has no advance of its own: keep the font's.
            int advance = source.AdvanceX != 0 ? source.AdvanceX : (int)font.Recs[i].Width;
            glyphs[i] = new GlyphInfo { Value = source.Value, OffsetX = source.OffsetX - margin, OffsetY = source.OffsetY - margin, AdvanceX = advance };
            recs[i] = new Rectangle(corners[i].X, corners[i].Y, baked[i].Width, baked[i].Height);
        }
        return new Baked(font.BaseSize, padding, width, height, sheets, glyphs, recs);
    }

    private static Font[]? Upload(Baked baked)
    {
        var layers = new Font[baked.Sheets.Length];
        for (int j = 0; j < layers.Length; j++)
        {
            Texture2D texture;
            fixed (byte* data = baked.Sheets[j])
            {
                var image = new Image { Data = data, Width = baked.Width, Height = baked.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
                texture = Raylib.LoadTextureFromImage(image);
            }
            if (texture.Id == 0)
            {
                for (int k = 0; k < j; k++) Raylib.UnloadFont(layers[k]);
                return null;
            }
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            // Allocated by the library, so that unloading the font frees them as it frees its own.
            var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(sizeof(GlyphInfo) * baked.Glyphs.Length));
            var recs = (Rectangle*)Raylib.MemAlloc((uint)(sizeof(Rectangle) * baked.Recs.Length));
            for (int i = 0; i < baked.Glyphs.Length; i++)
            {
                glyphs[i] = baked.Glyphs[i];
                recs[i] = baked.Recs[i];
            }
            layers[j] = new Font
            {
                BaseSize = baked.BaseSize,
                GlyphCount = baked.Glyphs.Length,
                GlyphPadding = baked.Padding,
                Texture = texture,
                Recs = recs,
                Glyphs = glyphs,
            };
        }
        return layers;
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
        if (_layers is not null)
            foreach (var layer in _layers) Raylib.UnloadFont(layer);
        _layers = null;
        _failed = true;
    }
}
