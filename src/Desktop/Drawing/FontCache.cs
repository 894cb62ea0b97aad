using Raylib_cs;

namespace WordDodge.Desktop.Drawing;

/// <summary>
/// The interface font, loaded from its TTF at a ladder of pixel sizes as they are first asked for. Text is drawn
/// from the nearest size at or above the one wanted, so glyphs are only ever scaled down, and by no more than one
/// step of the ladder (a quarter at most): plain bilinear filtering draws that as sharp as smaller copies of the
/// atlas would, so the atlases have none, and nothing is made on the first draw. Animated text that changes size
/// every frame loads at most one font per rung. Use with the window open; unload before it closes.
/// </summary>
public sealed unsafe class FontCache
{
    // The library's padding around each glyph of a font atlas, as its own loader uses.
    private const int GlyphPadding = 4;

    /// <summary>
    /// How far the quad drawn for a glyph reaches beyond its box, in the atlas's pixels. Bilinear filtering reads
    /// no further, so every pixel beyond would be blended at no alpha for nothing; the library's own padding would
    /// draw half as much again as the small labels' glyphs.
    /// </summary>
    public const int DrawnMargin = 1;

    /// <summary>The rungs in pixels; larger text scales up the last one.</summary>
    public static readonly int[] Sizes = [12, 14, 16, 18, 20, 24, 28, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 240];

    private readonly string _path;
    private readonly Font?[] _fonts = new Font?[Sizes.Length];
    private readonly Prepared?[] _prepared = new Prepared?[Sizes.Length];
    private readonly Dictionary<(int Rung, byte Alpha), FontOutline> _outlines = [];
    private readonly int[] _codepoints;

    public FontCache(string path)
    {
        _path = path;
        // Printable ASCII and Latin-1, enough for the game's words, names and labels.
        var codepoints = new List<int>();
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        for (int c = 160; c < 256; c++) codepoints.Add(c);
        _codepoints = codepoints.ToArray();
    }

    /// <summary>The rung that serves text of <paramref name="pixels"/> pixels.</summary>
    public static int RungFor(float pixels)
    {
        for (int i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= pixels) return i;
        return Sizes.Length - 1;
    }

    /// <summary>
    /// Rasterises the atlases that text of these sizes will ask for, on the calling thread and without the window
    /// (which may still be opening); <see cref="Get"/> then only sends them to the graphics card. Call it before
    /// the first <see cref="Get"/>, and not while another thread uses this cache.
    /// </summary>
    public void Prepare(IEnumerable<float> pixels)
    {
        if (!File.Exists(_path)) return;
        byte[]? data = null;
        foreach (float p in pixels)
        {
            int rung = RungFor(p);
            if (_prepared[rung] is not null || _fonts[rung] is not null) continue;
            data ??= File.ReadAllBytes(_path);
            _prepared[rung] = Rasterise(data, Sizes[rung]);
        }
    }

    private Prepared? Rasterise(byte[] data, int size)
    {
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* codepoints = _codepoints)
            glyphs = Raylib.LoadFontData(file, data.Length, size, codepoints, _codepoints.Length, FontType.Default);
        if (glyphs is null) return null;
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, _codepoints.Length, size, GlyphPadding, 0);
        // Each glyph keeps its own picture for drawing into images (the letters' faces), cut from the atlas.
        for (int i = 0; i < _codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        // The library packs the glyphs in rows from the top of a square it sizes generously: the rows left empty at
        // the bottom are cut off, so the window thread sends the card only the pixels text is drawn from.
        float bottom = 0f;
        for (int i = 0; i < _codepoints.Length; i++) bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height);
        int height = Math.Min(atlas.Height, (int)MathF.Ceiling(bottom) + GlyphPadding);
        if (height < atlas.Height) Raylib.ImageCrop(ref atlas, new Rectangle(0, 0, atlas.Width, height));
        return new Prepared(atlas, glyphs, recs);
    }

    public Font Get(float pixels)
    {
        int rung = RungFor(pixels);
        if (_fonts[rung] is { } loaded) return loaded;
        var font = _prepared[rung] is { } ready ? Upload(ready, Sizes[rung]) : Raylib.LoadFontEx(_path, Sizes[rung], _codepoints, _codepoints.Length);
        _prepared[rung] = null;
        if (!Raylib.IsFontValid(font) || font.Texture.Id == 0) font = Raylib.GetFontDefault();
        else
        {
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            font.GlyphPadding = DrawnMargin;
        }
        _fonts[rung] = font;
        return font;
    }

    /// <summary>
    /// The outline in a colour of alpha <paramref name="alpha"/> of the font that serves text of
    /// <paramref name="pixels"/> pixels, then its letters, from one texture (<see cref="FontOutline.Fonts"/>); null
    /// while they are being made, for text too small for them, and for the built-in font. The first call for a
    /// rung and alpha starts making them.
    /// </summary>
    public Font[]? Outlined(float pixels, byte alpha)
    {
        if (!FontOutline.Serves(pixels)) return null;
        var font = Get(pixels);
        if (font.Texture.Id == Raylib.GetFontDefault().Texture.Id) return null;
        var key = (RungFor(pixels), alpha);
        if (!_outlines.TryGetValue(key, out var outline)) _outlines[key] = outline = FontOutline.Start(font, alpha);
        return outline.Fonts;
    }

    private Font Upload(Prepared ready, int size)
    {
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = _codepoints.Length,
            GlyphPadding = DrawnMargin,
            Texture = Raylib.LoadTextureFromImage(ready.Atlas),
            Recs = ready.Recs,
            Glyphs = ready.Glyphs,
        };
        Raylib.UnloadImage(ready.Atlas);
        return font;
    }

    public void Unload()
    {
        // First the outlines, whose making reads the fonts' glyphs.
        foreach (var outline in _outlines.Values) outline.Unload();
        _outlines.Clear();
        var fallback = Raylib.GetFontDefault();
        for (int i = 0; i < _fonts.Length; i++)
        {
            if (_fonts[i] is { } font && font.Texture.Id != fallback.Texture.Id) Raylib.UnloadFont(font);
            _fonts[i] = null;
            // Prepared and never asked for: its parts are freed as the library would free a font's.
            if (_prepared[i] is { } unused)
            {
                Raylib.UnloadImage(unused.Atlas);
                Raylib.UnloadFontData(unused.Glyphs, _codepoints.Length);
                Raylib.MemFree(unused.Recs);
                _prepared[i] = null;
            }
        }
    }

    private sealed class Prepared(Image atlas, GlyphInfo* glyphs, Rectangle* recs)
    {
        public readonly Image Atlas = atlas;
        public readonly GlyphInfo* Glyphs = glyphs;
        public readonly Rectangle* Recs = recs;
    }
}
