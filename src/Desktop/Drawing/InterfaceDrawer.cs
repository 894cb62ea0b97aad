using System.Numerics;
using Raylib_cs;
using WordDodge.Engine;
using WordDodge.Engine.UI;
using Image = WordDodge.Engine.UI.Image;
using RColor = Raylib_cs.Color;
using Text = WordDodge.Engine.UI.Text;
using Transform = WordDodge.Engine.Transform;

namespace WordDodge.Desktop.Drawing;

/// <summary>
/// Draws a canvas: the images and text labels of its rectangles in hierarchy order, each where the canvas laid it
/// out. Buttons darken while hovered and more while pressed, and a pressed button shrinks a little with everything
/// on it. Canvases drawn one after another share the library's batch (the name tags are one draw, not one each):
/// call inside the frame's drawing, outside any 3D pass, and <see cref="Finish"/> before the next 3D pass and at the
/// end of the frame.
/// </summary>
public sealed class InterfaceDrawer
{
    public const float HoverShade = 0.9f;
    public const float PressShade = 0.75f;
    public const float PressScale = 0.95f;

    private const int FanPoints = 48;

    // Unit shapes in a 1×1 box, y down; point 0 is the centre of the fan, the last repeats the first of the outline.
    private static readonly Vector2[] HeartShape = MakeHeart();
    private static readonly Vector2[] StarShape = MakeStar();
    private static readonly Vector2[] HeartLeftShape = MakeHalfHeart(left: true);
    private static readonly Vector2[] HeartRightShape = MakeHalfHeart(left: false);
    private static readonly Vector2[] CircleShape = MakeCircle();

    private readonly FontCache _fonts;
    private readonly List<(Transform Button, Vector2 Pivot, float Scale)> _pressed = [];
    private bool _open;
    private ShapeSprites? _sprites;
    private Texture2D _sheet;

    /// <summary><paramref name="sprites"/>, when given, is the sheet <see cref="ShapeSprites.Build"/> made; otherwise it is made at the first draw.</summary>
    public InterfaceDrawer(FontCache fonts, ShapeSprites? sprites = null)
    {
        _fonts = fonts;
        _sprites = sprites;
    }

    /// <summary>A rectangle in game pixels (bottom-left origin) in window pixels (top-left origin).</summary>
    public static Rectangle ToWindow(Rect rect, int screenHeight) =>
        new(rect.X, screenHeight - rect.Y - rect.Height, rect.Width, rect.Height);

    /// <summary>Draws the canvas's last layout, parents before children.</summary>
    public void Draw(Canvas canvas, int screenHeight)
    {
        if (!_open)
        {
            if (_sheet.Id == 0) LoadSheet();
            Rlgl.DisableBackfaceCulling();
            _open = true;
        }
        _pressed.Clear();
        float canvasScale = canvas.ScaleFactor;
        foreach (var element in canvas.Elements)
        {
            var rectTransform = element.Rect;
            if (rectTransform.IsDestroyed || !rectTransform.Owner.ActiveInHierarchy) continue;
            var transform = rectTransform.Transform;
            // A pressed button's shrink applies to what lies on it; the layout lists those right after it.
            while (_pressed.Count > 0 && !IsBelow(transform, _pressed[^1].Button)) _pressed.RemoveAt(_pressed.Count - 1);
            var pivot = _pressed.Count > 0 ? _pressed[^1].Pivot : Vector2.Zero;
            float scale = _pressed.Count > 0 ? _pressed[^1].Scale : 1f;

            var rect = ToWindow(rectTransform.ScreenRect, screenHeight);
            float shade = 1f;
            if (element.Button is { Enabled: true, IsDestroyed: false } button)
            {
                if (button.IsPressed)
                {
                    shade = PressShade;
                    var middle = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
                    pivot = Scale(middle, pivot, scale);
                    scale *= PressScale;
                    _pressed.Add((transform, pivot, scale));
                }
                else if (button.IsHovered) shade = HoverShade;
                if (!button.Interactable) shade *= 0.8f;
            }
            rect = Scale(rect, pivot, scale);
            if (element.Image is { Enabled: true, IsDestroyed: false } image) DrawImage(image, rect, shade);
            if (element.Text is { Enabled: true, IsDestroyed: false } text && text.Value.Length > 0) DrawText(text, rect, canvasScale * scale * element.Scale);
        }
    }

    public void Unload()
    {
        if (_sheet.Id == 0) return;
        Raylib.UnloadTexture(_sheet);
        _sheet = default;
    }

    // Smaller copies keep the edges smooth where a shape is drawn small. Boxes keep the library's one-pixel white
    // texture: a filtered read of the sheet for every pixel of a large box costs more than the draw it would save.
    private void LoadSheet()
    {
        var sprites = _sprites ??= ShapeSprites.Build();
        var image = Raylib.GenImageColor(ShapeSprites.Width, ShapeSprites.Height, RColor.Blank);
        unsafe
        {
            sprites.Rgba.AsSpan().CopyTo(new Span<byte>(image.Data, sprites.Rgba.Length));
        }
        Raylib.ImageMipmaps(ref image);
        _sheet = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_sheet, TextureFilter.Trilinear);
    }

    /// <summary>Draws what the canvases since the last call batched, and culls back faces again.</summary>
    public void Finish()
    {
        if (!_open) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        _open = false;
    }

    private static bool IsBelow(Transform transform, Transform ancestor)
    {
        for (var t = transform.Parent; t is not null; t = t.Parent)
            if (t == ancestor) return true;
        return false;
    }

    private void DrawImage(Image image, Rectangle rect, float shade)
    {
        var color = Colors.Shade(Colors.ToRaylib(image.Color), shade);
        if (color.A == 0 || rect.Width <= 0f || rect.Height <= 0f) return;
        if (image.Shape == ImageShape.RoundedBox)
        {
            // The library's roundness is the corner radius over half the shorter side.
            Raylib.DrawRectangleRounded(rect, Math.Clamp(image.Roundness * 2f, 0f, 1f), 8, color);
        }
        else if (ShapeSprites.PictureOf(image.Shape) is var (x, y, size)) Raylib.DrawTexturePro(_sheet, new Rectangle(x, y, size, size), rect, Vector2.Zero, 0f, color);
        else Raylib.DrawRectangleRec(rect, color);
    }

    /// <summary>The fan of points that outlines a shape, in a 1×1 box, y down, point 0 its centre; null for boxes.</summary>
    internal static Vector2[]? FanOf(ImageShape shape) => shape switch
    {
        ImageShape.Circle => CircleShape,
        ImageShape.Heart => HeartShape,
        ImageShape.Star => StarShape,
        ImageShape.HeartLeft => HeartLeftShape,
        ImageShape.HeartRight => HeartRightShape,
        _ => null,
    };

    private void DrawText(Text text, Rectangle rect, float pixelsPerUnit)
    {
        float pixels = text.FontSize * pixelsPerUnit;
        if (pixels < 1f) return;
        var font = _fonts.Get(pixels);
        var size = Raylib.MeasureTextEx(font, text.Value, pixels, 0f);
        if (size.X > rect.Width && rect.Width > 0f)
        {
            // A label wider than its rectangle shrinks to fit rather than run off the screen.
            pixels *= rect.Width / size.X;
            font = _fonts.Get(pixels);
            size = Raylib.MeasureTextEx(font, text.Value, pixels, 0f);
        }
        float x = text.Align switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Right => rect.X + rect.Width - size.X,
            _ => rect.X + (rect.Width - size.X) * 0.5f,
        };
        var at = new Vector2(x, rect.Y + (rect.Height - size.Y) * 0.5f);
        // The outline fades with the letters, so a label faded out leaves no ghost of itself.
        var outlineColor = text.Outline.WithAlpha(text.Outline.A * Math.Clamp(text.Color.A, 0f, 1f));
        var color = Colors.ToRaylib(text.Color);
        if (outlineColor.A <= 0f)
        {
            Raylib.DrawTextEx(font, text.Value, at, pixels, 0f, color);
            return;
        }
        // The outline is baked for the colour's own alpha; a fading label fades it as a whole.
        var outline = Colors.ToRaylib(outlineColor);
        if (_fonts.Outlined(pixels, Colors.ToRaylib(text.Outline).A) is { } outlined)
        {
            // The outline and the letters share a texture: two quads a glyph.
            var faded = Colors.ToRaylib(text.Outline.WithAlpha(Math.Clamp(text.Color.A, 0f, 1f)));
            Raylib.DrawTextEx(outlined[0], text.Value, at, pixels, 0f, faded);
            Raylib.DrawTextEx(outlined[1], text.Value, at, pixels, 0f, color);
            return;
        }
        // Until the baked outline is ready: copies of the label pushed out all round, blended over one another.
        float r = FontOutline.Radius(pixels);
        for (int i = 0; i < OutlineBake.Directions; i++)
        {
            float angle = i * MathF.PI * 2f / OutlineBake.Directions;
            Raylib.DrawTextEx(font, text.Value, at + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r, pixels, 0f, outline);
        }
        Raylib.DrawTextEx(font, text.Value, at, pixels, 0f, color);
    }

    private static Vector2 Scale(Vector2 point, Vector2 pivot, float scale) => pivot + (point - pivot) * scale;

    private static Rectangle Scale(Rectangle rect, Vector2 pivot, float scale)
    {
        if (scale == 1f) return rect;
        var corner = Scale(new Vector2(rect.X, rect.Y), pivot, scale);
        return new Rectangle(corner.X, corner.Y, rect.Width * scale, rect.Height * scale);
    }

    private static Vector2[] MakeHeart()
    {
        // The classic heart curve, fitted into the unit box; its centre sees every point of its outline.
        var raw = new Vector2[FanPoints];
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < FanPoints; i++)
        {
            float t = i * 2f * MathF.PI / FanPoints;
            float s = MathF.Sin(t);
            var p = new Vector2(16f * s * s * s, 13f * MathF.Cos(t) - 5f * MathF.Cos(2f * t) - 2f * MathF.Cos(3f * t) - MathF.Cos(4f * t));
            raw[i] = p;
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
        }
        var shape = new Vector2[FanPoints + 2];
        shape[0] = new Vector2(0.5f, (maxY - 0f) / (maxY - minY));
        for (int i = 0; i < FanPoints; i++)
            shape[i + 1] = new Vector2((raw[i].X - minX) / (maxX - minX), (maxY - raw[i].Y) / (maxY - minY));
        shape[FanPoints + 1] = shape[1];
        return shape;
    }

    // The heart cut along a zigzag down its middle; each half is a fan from a point inside it.
    private static Vector2[] MakeHalfHeart(bool left)
    {
        var heart = MakeHeart();
        var shape = new Vector2[heart.Length];
        for (int i = 1; i < heart.Length; i++)
        {
            var p = heart[i];
            float crack = Crack(p.Y);
            shape[i] = new Vector2(left ? MathF.Min(p.X, crack) : MathF.Max(p.X, crack), p.Y);
        }
        shape[0] = new Vector2(left ? 0.3f : 0.7f, 0.45f);
        return shape;

        static float Crack(float y) => 0.45f + 0.1f * MathF.Abs(y * 8f % 2f - 1f);
    }

    private static Vector2[] MakeCircle()
    {
        const int points = 36;
        var shape = new Vector2[points + 2];
        shape[0] = new Vector2(0.5f, 0.5f);
        for (int i = 0; i <= points; i++)
        {
            float angle = i * 2f * MathF.PI / points;
            shape[i + 1] = new Vector2(0.5f + 0.5f * MathF.Cos(angle), 0.5f + 0.5f * MathF.Sin(angle));
        }
        return shape;
    }

    private static Vector2[] MakeStar()
    {
        const int points = 5;
        const float inner = 0.2f;
        var shape = new Vector2[points * 2 + 2];
        // Centred between the top point and the two lower points, so the star sits in the middle of its box.
        var centre = new Vector2(0.5f, 0.5f + (0.5f - 0.5f * MathF.Sin(0.7f * MathF.PI)) * 0.5f);
        shape[0] = centre;
        for (int i = 0; i < points * 2; i++)
        {
            float angle = -MathF.PI / 2f + i * MathF.PI / points;
            float radius = i % 2 == 0 ? 0.5f : inner;
            shape[i + 1] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
        shape[points * 2 + 1] = shape[1];
        return shape;
    }
}
