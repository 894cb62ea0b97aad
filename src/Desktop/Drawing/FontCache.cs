using Raylib_cs;

namespace WordDodge.Desktop.Drawing;

/// <summary>
/// The interface font, loaded from its TTF at a ladder of pixel sizes as they are first asked for. Text is drawn
/// from the nearest size at or above the one wanted, so glyphs are only ever scaled down, and by no more than one
/// step of the ladder (a quarter at most): plain bilinear filtering draws that as sharp as smaller copies of the
/// atlas would, so the atlases have none, and nothing is made on the first draw. Animated text that changes size
/// every frame loads at most one font per rung. Use with the window open; unload before it closes.
/// </summary>
public sealed class FontCache
{
    /// <summary>The rungs in pixels; larger text scales up the last one.</summary>
    public static readonly int[] Sizes = [12, 14, 16, 18, 20, 24, 28, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 240];

    private readonly string _path;
    private readonly Font?[] _fonts = new Font?[Sizes.Length];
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

    public Font Get(float pixels)
    {
        int rung = RungFor(pixels);
        if (_fonts[rung] is { } loaded) return loaded;
        var font = Raylib.LoadFontEx(_path, Sizes[rung], _codepoints, _codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == 0) font = Raylib.GetFontDefault();
        else Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _fonts[rung] = font;
        return font;
    }

    public void Unload()
    {
        var fallback = Raylib.GetFontDefault();
        for (int i = 0; i < _fonts.Length; i++)
        {
            if (_fonts[i] is { } font && font.Texture.Id != fallback.Texture.Id) Raylib.UnloadFont(font);
            _fonts[i] = null;
        }
    }
}
