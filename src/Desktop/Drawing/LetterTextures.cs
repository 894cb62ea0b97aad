using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace WordDodge.Desktop.Drawing;

/// <summary>
/// Face textures by key: a key such as "A" becomes that letter, dark on white and underlined, made once and kept. The image is
/// flipped both ways so the letter reads upright and unmirrored on the side faces of a box in our mirrored view. Use with the
/// window open; unload before it closes.
/// </summary>
public sealed class LetterTextures
{
    public const int TextureSize = 128;

    /// <summary>Keys kept at most; a game that asks for more only draws the later ones plain.</summary>
    public const int Capacity = 128;

    private static readonly RColor Ink = new(28, 30, 44, 255);

    private readonly FontCache _fonts;
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);

    public LetterTextures(FontCache fonts) => _fonts = fonts;

    /// <summary>The texture for <paramref name="key"/>, made on first use; null for an empty key or a full cache.</summary>
    public Texture2D? Get(string? key)
    {
        if (string.IsNullOrEmpty(key)) return null;
        if (_textures.TryGetValue(key, out var texture)) return texture;
        if (_textures.Count >= Capacity) return null;
        texture = Make(key);
        _textures[key] = texture;
        return texture;
    }

    private Texture2D Make(string key)
    {
        var image = Raylib.GenImageColor(TextureSize, TextureSize, RColor.White);
        int pixels = (int)(TextureSize * 0.78f);
        var font = _fonts.Get(pixels);
        var size = Raylib.MeasureTextEx(font, key, pixels, 0f);
        if (size.X > TextureSize * 0.9f)
        {
            // Longer keys shrink to fit the face.
            pixels = Math.Max(8, (int)(pixels * TextureSize * 0.9f / size.X));
            size = Raylib.MeasureTextEx(font, key, pixels, 0f);
        }
        // A bar under the letter, as on dice and tiles, says at a glance which way is up: M from W, I from a dash.
        var at = new Vector2((TextureSize - size.X) * 0.5f, (TextureSize - size.Y) * 0.5f - TextureSize * 0.06f);
        Raylib.ImageDrawTextEx(ref image, font, key, at, pixels, 0f, Ink);
        int barWidth = (int)(TextureSize * 0.46f), barHeight = (int)(TextureSize * 0.07f);
        Raylib.ImageDrawRectangle(ref image, (TextureSize - barWidth) / 2, (int)(TextureSize * 0.85f), barWidth, barHeight, Ink);

        Raylib.ImageFlipHorizontal(ref image);
        Raylib.ImageFlipVertical(ref image);
        // Faces are drawn far smaller than the texture, so it needs its smaller copies; made here on the CPU and
        // sent with it, a software renderer does not make them on the first draw.
        Raylib.ImageMipmaps(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    public void Unload()
    {
        foreach (var texture in _textures.Values) Raylib.UnloadTexture(texture);
        _textures.Clear();
    }
}
