using System.Globalization;
using System.Numerics;
using Raylib_cs;
using WordDodge.Game.Scenes;
using RColor = Raylib_cs.Color;

namespace WordDodge.Desktop.Drawing;

/// <summary>
/// The window's own notices over the game: the pause card, the frame counter and short messages such as "Sound off".
/// The pause card covers the top bar (hearts and word), never the arena or the countdown in the middle.
/// </summary>
public sealed class Overlay
{
    public const float NoticeSeconds = 1.5f;

    public const string PausedTitle = "Paused";
    public const string ResumeHint = "Esc, Enter or a click to resume";
    public const string KeysHint = "M sound   F11 full screen   C chase view   F3 frame counter";

    private static readonly RColor Shade = new(10, 14, 30, 150);
    private static readonly RColor CardColor = new(22, 28, 52, 235);
    private static readonly RColor Title = new(255, 255, 255, 255);
    private static readonly RColor Hint = new(210, 220, 240, 255);
    private static readonly RColor LeaveColor = new(240, 80, 90, 255);

    private readonly FontCache _fonts;
    private Rectangle _leave;
    private string? _notice;
    private float _noticeLeft;
    private float _fpsShown;
    private float _fpsRefreshLeft;

    public Overlay(FontCache fonts) => _fonts = fonts;

    /// <summary>Whether the frame counter shows in the bottom-left corner.</summary>
    public bool ShowsFrameCounter { get; set; }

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

    /// <summary>The pause card on a window of <paramref name="width"/> × <paramref name="height"/> pixels (top-left origin): over the top bar, inside the window.</summary>
    public static Rectangle PauseCard(int width, int height)
    {
        float bar = height * (BootScene.TopBarHeight / BootScene.CanvasHeight);
        float margin = MathF.Max(6f, MathF.Min(width, height) * 0.02f);
        return new Rectangle(margin, margin, MathF.Max(1f, width - margin * 2f), MathF.Max(1f, bar - margin * 2f));
    }

    /// <summary>Draws the notices; <paramref name="realSeconds"/> is the wall-clock frame time (notices run on while paused).</summary>
    public void Draw(bool paused, float realSeconds)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (paused) DrawPauseCard(width, height);
        if (ShowsFrameCounter) DrawFrameCounter(height, realSeconds);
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

    private void DrawPauseCard(int width, int height)
    {
        Raylib.DrawRectangle(0, 0, width, height, Shade);
        var card = PauseCard(width, height);
        Raylib.DrawRectangleRounded(card, 0.25f, 8, CardColor);
        float room = card.Width * 0.92f;
        float title = Fitted(PausedTitle, card.Height * 0.38f, room);
        float resume = Fitted(ResumeHint, card.Height * 0.17f, room);
        float keys = Fitted(KeysHint, resume * 0.85f, room);
        float gap = card.Height * 0.06f;
        float top = card.Y + (card.Height - title - resume - keys - gap * 2f) * 0.5f;
        Centred(PausedTitle, top, title, Title);
        Centred(ResumeHint, top + title + gap, resume, Hint);
        Centred(KeysHint, top + title + resume + gap * 2f, keys, Hint);
        if (OfferLeave) DrawLeave(width, card.Y + card.Height + card.Height * 0.12f, title);
        else _leave = default;
    }

    // Below the card, so that a click on the card itself always resumes.
    private void DrawLeave(int width, float top, float big)
    {
        float w = big * 3.2f, h = big * 1.1f;
        _leave = new Rectangle((width - w) * 0.5f, top, w, h);
        Raylib.DrawRectangleRounded(_leave, 0.45f, 8, LeaveColor);
        Centred("Leave", top + (h - big * 0.6f) * 0.5f, big * 0.6f, Title);
        Centred("click, or L", top + h + big * 0.2f, big * 0.38f, Hint);
    }

    private void DrawFrameCounter(int height, float realSeconds)
    {
        // Refreshed a few times a second, so the figure can be read.
        _fpsRefreshLeft -= realSeconds;
        if (_fpsRefreshLeft <= 0f)
        {
            _fpsRefreshLeft = 0.25f;
            _fpsShown = Raylib.GetFPS();
        }
        string text = FrameCounterText(_fpsShown, realSeconds);
        float size = MathF.Max(14f, height * 0.02f);
        var font = _fonts.Get(size);
        var measured = Raylib.MeasureTextEx(font, text, size, 0f);
        var box = new Rectangle(size * 0.4f, height - measured.Y - size * 0.9f, measured.X + size * 0.8f, measured.Y + size * 0.5f);
        Raylib.DrawRectangleRounded(box, 0.4f, 6, Shade);
        Raylib.DrawTextEx(font, text, new Vector2(box.X + size * 0.4f, box.Y + size * 0.25f), size, 0f, Title);
    }

    /// <summary>What the frame counter reads: frames per second and the last frame's time in milliseconds.</summary>
    public static string FrameCounterText(float framesPerSecond, float frameSeconds) =>
        string.Create(CultureInfo.InvariantCulture, $"{framesPerSecond:0} fps  {frameSeconds * 1000f:0.0} ms");

    // The size at which the text fits across the room, at most the size asked for.
    private float Fitted(string text, float size, float room)
    {
        size = MathF.Max(10f, size);
        float across = Raylib.MeasureTextEx(_fonts.Get(size), text, size, 0f).X;
        return across <= room ? size : MathF.Max(8f, size * room / across);
    }

    private void Centred(string text, float top, float size, RColor color)
    {
        var font = _fonts.Get(size);
        var measured = Raylib.MeasureTextEx(font, text, size, 0f);
        Raylib.DrawTextEx(font, text, new Vector2((Raylib.GetScreenWidth() - measured.X) * 0.5f, top), size, 0f, color);
    }
}
