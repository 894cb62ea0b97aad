using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace WordDodge.Desktop.Drawing;

/// <summary>The window's own notices over the game: the pause screen and short messages such as "Sound off".</summary>
public sealed class Overlay
{
    public const float NoticeSeconds = 1.5f;

    private static readonly RColor Shade = new(10, 14, 30, 170);
    private static readonly RColor Title = new(255, 255, 255, 255);
    private static readonly RColor Hint = new(210, 220, 240, 255);

    private readonly FontCache _fonts;
    private static readonly RColor LeaveColor = new(240, 80, 90, 255);

    private string? _notice;
    private Rectangle _leave;
    private float _noticeLeft;

    public Overlay(FontCache fonts) => _fonts = fonts;

    /// <summary>Whether the pause card offers "Leave" (in a survival round, which may have no other way out).</summary>
    public bool OfferLeave { get; set; }

    /// <summary>True when the pause card's "Leave" was clicked this frame.</summary>
    public bool LeaveClicked() =>
        OfferLeave && _leave.Width > 0 && Raylib.IsMouseButtonPressed(MouseButton.Left)
        && Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), _leave);

    public void Notify(string notice)
    {
        _notice = notice;
        _noticeLeft = NoticeSeconds;
    }

    /// <summary>Draws the notices; <paramref name="realSeconds"/> is the wall-clock frame time (notices run on while paused).</summary>
    public void Draw(bool paused, float realSeconds)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (paused)
        {
            Raylib.DrawRectangle(0, 0, width, height, Shade);
            float big = MathF.Max(24f, height * 0.06f);
            Centred("Paused", height * 0.42f, big, Title);
            Centred("Esc to resume", height * 0.42f + big * 1.3f, big * 0.45f, Hint);
            Centred("M sound on/off   F11 full screen", height * 0.42f + big * 1.95f, big * 0.38f, Hint);
            if (OfferLeave) DrawLeave(width, height * 0.42f + big * 2.8f, big);
            else _leave = default;
        }
        if (_notice is null) return;
        _noticeLeft -= realSeconds;
        if (_noticeLeft <= 0f)
        {
            _notice = null;
            return;
        }
        float size = MathF.Max(16f, height * 0.028f);
        var font = _fonts.Get(size);
        var measured = Raylib.MeasureTextEx(font, _notice, size, 0f);
        var box = new Rectangle((width - measured.X) * 0.5f - size * 0.6f, height * 0.86f, measured.X + size * 1.2f, measured.Y + size * 0.6f);
        Raylib.DrawRectangleRounded(box, 0.5f, 8, Shade);
        Raylib.DrawTextEx(font, _notice, new Vector2(box.X + size * 0.6f, box.Y + size * 0.3f), size, 0f, Title);
    }

    private void DrawLeave(int width, float top, float big)
    {
        float w = big * 3.2f, h = big * 1.1f;
        _leave = new Rectangle((width - w) * 0.5f, top, w, h);
        Raylib.DrawRectangleRounded(_leave, 0.45f, 8, LeaveColor);
        Centred("Leave", top + (h - big * 0.6f) * 0.5f, big * 0.6f, Title);
        Centred("click, or L", top + h + big * 0.2f, big * 0.38f, Hint);
    }

    private void Centred(string text, float top, float size, RColor color)
    {
        var font = _fonts.Get(size);
        var measured = Raylib.MeasureTextEx(font, text, size, 0f);
        Raylib.DrawTextEx(font, text, new Vector2((Raylib.GetScreenWidth() - measured.X) * 0.5f, top), size, 0f, color);
    }
}
