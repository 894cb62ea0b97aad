using Raylib_cs;
using F = WordDodge.Desktop.Drawing.FramebufferCalls;

namespace WordDodge.Desktop.Drawing;

/// <summary>
/// An off-screen picture of the scenery, colour and depth, the size of the window: painted once, then copied onto
/// the screen at the start of each frame in place of the clear, so that what moves is drawn over it with the depth
/// test as if the scenery had just been drawn. The picture is painted upside down (<see cref="UpsideDown"/>) and
/// turned over by the copy, for a driver that keeps the window's rows top to bottom and could copy it row for row
/// (the software renderer measured here draws the copy either way, at the same cost). A copy takes buffers of the
/// window's own formats, so <see cref="TryLoad"/> reads the window's depth format and gives null when it cannot
/// match it (or the window is multisampled). A failed first copy turns the
/// picture off for good (<see cref="IsBroken"/>). Load with the window open; unload before it closes.
/// </summary>
public sealed class SceneryImage
{
    private readonly F _gl;
    // Nothing draws with the stencil; copying it turns the software renderer's copy into a memory copy that the
    // frame's later draws wait for (~0.7 ms a frame).
    private const uint Copied = F.ColorBufferBit | F.DepthBufferBit;

    private readonly uint _depthFormat, _depthAttachment;
    private uint _framebuffer, _colour, _depth;
    private bool _checked;

    /// <summary>Turns clip space upside down: the projection to paint the picture with (front faces then wind the other way).</summary>
    public static readonly System.Numerics.Matrix4x4 UpsideDown = System.Numerics.Matrix4x4.CreateScale(1f, -1f, 1f);

    private SceneryImage(F gl, uint depthFormat, uint depthAttachment)
    {
        _gl = gl;
        _depthFormat = depthFormat;
        _depthAttachment = depthAttachment;
    }

    /// <summary>Width and height of the picture, in framebuffer pixels; zero before the first paint.</summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>True once the graphics driver refused the picture; the caller then draws everything every frame.</summary>
    public bool IsBroken { get; private set; }

    public static SceneryImage? TryLoad(F gl)
    {
        Rlgl.DrawRenderBatchActive();
        gl.ClearErrors();
        gl.BindFramebuffer(F.Framebuffer, 0);
        if (gl.GetInteger(F.SampleBuffers) != 0) return null;
        if (gl.GetAttachmentParameter(F.Depth, F.AttachmentObjectType) == 0) return null;
        int depthBits = gl.GetAttachmentParameter(F.Depth, F.AttachmentDepthSize);
        int depthType = gl.GetAttachmentParameter(F.Depth, F.AttachmentComponentType);
        int stencilBits = gl.GetAttachmentParameter(F.Stencil, F.AttachmentObjectType) == 0 ? 0 : gl.GetAttachmentParameter(F.Stencil, F.AttachmentStencilSize);
        if (gl.GetError() != 0) return null;
        uint? format = (depthBits, depthType, stencilBits) switch
        {
            (24, F.UnsignedNormalized, 8) => F.Depth24Stencil8,
            (24, F.UnsignedNormalized, 0) => F.DepthComponent24,
            (16, F.UnsignedNormalized, 0) => F.DepthComponent16,
            (32, F.UnsignedNormalized, 0) => F.DepthComponent32,
            (32, F.Float, 8) => F.Depth32FStencil8,
            (32, F.Float, 0) => F.DepthComponent32F,
            _ => null,
        };
        if (format is not { } depthFormat) return null;
        return new SceneryImage(gl, depthFormat, stencilBits > 0 ? F.DepthStencilAttachment : F.DepthAttachment);
    }

    /// <summary>
    /// Starts painting the picture at the framebuffer's present size, cleared to <paramref name="background"/>: what is
    /// drawn until <see cref="EndPaint"/> goes into it. False (nothing bound) when the driver refuses the picture.
    /// </summary>
    public bool BeginPaint(Raylib_cs.Color background)
    {
        if (IsBroken) return false;
        Rlgl.DrawRenderBatchActive();
        int width = Rlgl.GetFramebufferWidth(), height = Rlgl.GetFramebufferHeight();
        if (_framebuffer == 0 || width != Width || height != Height) Make(width, height);
        if (IsBroken) return false;
        _gl.BindFramebuffer(F.Framebuffer, _framebuffer);
        Rlgl.ClearColor(background.R, background.G, background.B, background.A);
        Rlgl.ClearScreenBuffers();
        return true;
    }

    public void EndPaint()
    {
        Rlgl.DrawRenderBatchActive();
        _gl.BindFramebuffer(F.Framebuffer, 0);
    }

    /// <summary>
    /// Puts the picture over the whole screen: its colour everywhere, its depth within <paramref name="depth"/>
    /// (framebuffer pixels from the bottom-left corner; null for everywhere). False when there is none to put.
    /// </summary>
    public bool CopyToScreen((int X, int Y, int Width, int Height)? depth)
    {
        if (IsBroken || _framebuffer == 0) return false;
        Rlgl.DrawRenderBatchActive();
        if (!_checked) _gl.ClearErrors();
        _gl.BindFramebuffer(F.ReadFramebuffer, _framebuffer);
        _gl.BindFramebuffer(F.DrawFramebuffer, 0);
        // Depth is read only where something is drawn over the picture; copying less of it is the larger saving of
        // the copy, whose depth costs the software renderer about as much as its colour.
        if (depth is not { } part || (long)part.Width * part.Height * 10 >= (long)Width * Height * 7)
            _gl.BlitFramebufferFlipped(0, 0, Width, Height, Height, Copied);
        else
        {
            _gl.BlitFramebufferFlipped(0, 0, Width, Height, Height, F.ColorBufferBit);
            if (part.Width > 0 && part.Height > 0) _gl.BlitFramebufferFlipped(part.X, part.Y, part.Width, part.Height, Height, F.DepthBufferBit);
        }
        _gl.BindFramebuffer(F.Framebuffer, 0);
        LastDepth = depth;
        if (!_checked)
        {
            _checked = true;
            if (_gl.GetError() != 0) Break();
        }
        return !IsBroken;
    }

    /// <summary>The part of the screen that the last <see cref="CopyToScreen"/> gave the picture's depth (null: all of it).</summary>
    public (int X, int Y, int Width, int Height)? LastDepth { get; private set; }

    private void Make(int width, int height)
    {
        Release();
        _gl.ClearErrors();
        Width = width;
        Height = height;
        _framebuffer = _gl.GenFramebuffer();
        _gl.BindFramebuffer(F.Framebuffer, _framebuffer);
        _colour = _gl.GenRenderbuffer();
        _gl.BindRenderbuffer(_colour);
        _gl.RenderbufferStorage(F.Rgba8, width, height);
        _gl.FramebufferRenderbuffer(F.ColorAttachment0, _colour);
        _depth = _gl.GenRenderbuffer();
        _gl.BindRenderbuffer(_depth);
        _gl.RenderbufferStorage(_depthFormat, width, height);
        _gl.FramebufferRenderbuffer(_depthAttachment, _depth);
        _gl.BindRenderbuffer(0);
        bool complete = _gl.CheckFramebufferStatus(F.Framebuffer) == F.FramebufferComplete;
        _gl.BindFramebuffer(F.Framebuffer, 0);
        if (!complete || _gl.GetError() != 0) Break();
    }

    private void Break()
    {
        IsBroken = true;
        Release();
    }

    private void Release()
    {
        if (_framebuffer != 0) _gl.DeleteFramebuffer(_framebuffer);
        if (_colour != 0) _gl.DeleteRenderbuffer(_colour);
        if (_depth != 0) _gl.DeleteRenderbuffer(_depth);
        _framebuffer = _colour = _depth = 0;
        Width = Height = 0;
    }

    public void Unload() => Release();
}
