using System.Numerics;

namespace WordDodge.Desktop.Drawing;

/// <summary>
/// A rectangle of the framebuffer that holds every shape added to it, worked out from the projection of the shapes'
/// corners: where a frame's draws may land. A shape with a corner at or behind the eye's plane makes it the whole
/// framebuffer, as its projection could reach any pixel; one wholly beside the screen adds nothing.
/// </summary>
public struct ScreenArea
{
    private readonly Matrix4x4 _viewProjection;
    private readonly int _width, _height;
    private float _left, _bottom, _right, _top;
    private bool _empty, _whole;

    /// <summary>An empty area of a <paramref name="width"/> × <paramref name="height"/> framebuffer seen through <paramref name="viewProjection"/> (row vectors).</summary>
    public ScreenArea(in Matrix4x4 viewProjection, int width, int height)
    {
        _viewProjection = viewProjection;
        _width = width;
        _height = height;
        _empty = true;
    }

    /// <summary>True once the area is the whole framebuffer.</summary>
    public readonly bool IsWhole => _whole;

    public readonly bool IsEmpty => _empty && !_whole;

    public void AddWhole() => _whole = true;

    /// <summary>Adds the shape whose corners are <paramref name="corners"/>; a shape wholly beside the screen adds nothing.</summary>
    public void AddCorners(ReadOnlySpan<Vector3> corners)
    {
        if (_whole) return;
        float left = float.MaxValue, bottom = float.MaxValue, right = float.MinValue, top = float.MinValue;
        foreach (var corner in corners)
        {
            var clip = Vector4.Transform(new Vector4(corner, 1f), _viewProjection);
            // Only points in front of the eye project to where they are drawn; the others may reach any pixel.
            if (!(clip.W > 1e-6f) || !float.IsFinite(clip.X) || !float.IsFinite(clip.Y))
            {
                _whole = true;
                return;
            }
            float x = clip.X / clip.W, y = clip.Y / clip.W;
            left = MathF.Min(left, x);
            right = MathF.Max(right, x);
            bottom = MathF.Min(bottom, y);
            top = MathF.Max(top, y);
        }
        if (corners.IsEmpty || right < -1f || left > 1f || top < -1f || bottom > 1f) return;
        // Cut to the screen: a shape reaching far beside it would overflow the count of pixels.
        (left, right, bottom, top) = (MathF.Max(left, -1f), MathF.Min(right, 1f), MathF.Max(bottom, -1f), MathF.Min(top, 1f));
        if (_empty)
        {
            (_left, _right, _bottom, _top) = (left, right, bottom, top);
            _empty = false;
            return;
        }
        _left = MathF.Min(_left, left);
        _right = MathF.Max(_right, right);
        _bottom = MathF.Min(_bottom, bottom);
        _top = MathF.Max(_top, top);
    }

    /// <summary>Adds the box of <paramref name="halfSize"/> about the origin, placed by <paramref name="placement"/>.</summary>
    public void AddBox(in Matrix4x4 placement, Vector3 halfSize)
    {
        if (_whole) return;
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int corner = 0; corner < 8; corner++)
        {
            var local = new Vector3((corner & 1) == 0 ? -halfSize.X : halfSize.X, (corner & 2) == 0 ? -halfSize.Y : halfSize.Y,
                (corner & 4) == 0 ? -halfSize.Z : halfSize.Z);
            corners[corner] = Vector3.Transform(local, placement);
        }
        AddCorners(corners);
    }

    /// <summary>
    /// The area in whole framebuffer pixels, from the bottom-left corner as the graphics library counts them, widened
    /// by <paramref name="margin"/> pixels for the rasteriser's rounding and cut to the framebuffer; empty when
    /// nothing was added or all of it lies off screen.
    /// </summary>
    public readonly (int X, int Y, int Width, int Height) Pixels(int margin)
    {
        if (_whole) return (0, 0, _width, _height);
        if (_empty) return (0, 0, 0, 0);
        int left = Math.Max(0, (int)MathF.Floor((_left + 1f) * 0.5f * _width) - margin);
        int right = Math.Min(_width, (int)MathF.Ceiling((_right + 1f) * 0.5f * _width) + margin);
        int bottom = Math.Max(0, (int)MathF.Floor((_bottom + 1f) * 0.5f * _height) - margin);
        int top = Math.Min(_height, (int)MathF.Ceiling((_top + 1f) * 0.5f * _height) + margin);
        return right <= left || top <= bottom ? (0, 0, 0, 0) : (left, bottom, right - left, top - bottom);
    }
}
