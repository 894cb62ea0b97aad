using System.Runtime.InteropServices;
using Raylib_cs;

namespace WordDodge.Desktop.Drawing;

/// <summary>
/// The few framebuffer calls of the graphics library that the Raylib-cs binding does not offer in a usable form:
/// render buffers of a chosen format, attachment queries, the copy between framebuffers and a clear of chosen buffers.
/// They are the very entry points the native raylib library loaded for its own context, which it exports; where it
/// does not, or one is missing, <see cref="TryLoad"/> gives null and the caller does without. Use on the window's thread, with the window open.
/// </summary>
public sealed unsafe class FramebufferCalls
{
    public const uint Framebuffer = 0x8D40;
    public const uint ReadFramebuffer = 0x8CA8;
    public const uint DrawFramebuffer = 0x8CA9;
    public const uint Renderbuffer = 0x8D41;
    public const uint ColorAttachment0 = 0x8CE0;
    public const uint DepthAttachment = 0x8D00;
    public const uint DepthStencilAttachment = 0x821A;
    public const uint FramebufferComplete = 0x8CD5;
    public const uint Rgba8 = 0x8058;
    public const uint DepthComponent16 = 0x81A5;
    public const uint DepthComponent24 = 0x81A6;
    public const uint DepthComponent32 = 0x81A7;
    public const uint DepthComponent32F = 0x8CAC;
    public const uint Depth24Stencil8 = 0x88F0;
    public const uint Depth32FStencil8 = 0x8CAD;
    public const uint ColorBufferBit = 0x4000;
    public const uint DepthBufferBit = 0x100;
    public const uint StencilBufferBit = 0x400;
    public const uint Nearest = 0x2600;

    // Attachment queries of the window's own framebuffer.
    public const uint BackLeft = 0x0402;
    public const uint Depth = 0x1801;
    public const uint Stencil = 0x1802;
    public const uint AttachmentObjectType = 0x8CD0;
    public const uint AttachmentComponentType = 0x8211;
    public const uint AttachmentDepthSize = 0x8216;
    public const uint AttachmentStencilSize = 0x8217;
    public const uint SampleBuffers = 0x80A8;
    public const int UnsignedNormalized = 0x8C17;
    public const int Float = 0x1406;

    private readonly delegate* unmanaged<int, uint*, void> _genFramebuffers;
    private readonly delegate* unmanaged<int, uint*, void> _deleteFramebuffers;
    private readonly delegate* unmanaged<uint, uint, void> _bindFramebuffer;
    private readonly delegate* unmanaged<uint, uint> _checkFramebufferStatus;
    private readonly delegate* unmanaged<int, uint*, void> _genRenderbuffers;
    private readonly delegate* unmanaged<int, uint*, void> _deleteRenderbuffers;
    private readonly delegate* unmanaged<uint, uint, void> _bindRenderbuffer;
    private readonly delegate* unmanaged<uint, uint, int, int, void> _renderbufferStorage;
    private readonly delegate* unmanaged<uint, uint, uint, uint, void> _framebufferRenderbuffer;
    private readonly delegate* unmanaged<uint, uint, uint, int*, void> _getFramebufferAttachmentParameteriv;
    private readonly delegate* unmanaged<uint, int*, void> _getIntegerv;
    private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _blitFramebuffer;
    private readonly delegate* unmanaged<uint> _getError;
    private readonly delegate* unmanaged<uint, void> _clear;

    private FramebufferCalls(nint library)
    {
        _genFramebuffers = (delegate* unmanaged<int, uint*, void>)Entry(library, "glGenFramebuffers");
        _deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Entry(library, "glDeleteFramebuffers");
        _bindFramebuffer = (delegate* unmanaged<uint, uint, void>)Entry(library, "glBindFramebuffer");
        _checkFramebufferStatus = (delegate* unmanaged<uint, uint>)Entry(library, "glCheckFramebufferStatus");
        _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Entry(library, "glGenRenderbuffers");
        _deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Entry(library, "glDeleteRenderbuffers");
        _bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)Entry(library, "glBindRenderbuffer");
        _renderbufferStorage = (delegate* unmanaged<uint, uint, int, int, void>)Entry(library, "glRenderbufferStorage");
        _framebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)Entry(library, "glFramebufferRenderbuffer");
        _getFramebufferAttachmentParameteriv = (delegate* unmanaged<uint, uint, uint, int*, void>)Entry(library, "glGetFramebufferAttachmentParameteriv");
        _getIntegerv = (delegate* unmanaged<uint, int*, void>)Entry(library, "glGetIntegerv");
        _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Entry(library, "glBlitFramebuffer");
        _getError = (delegate* unmanaged<uint>)Entry(library, "glGetError");
        _clear = (delegate* unmanaged<uint, void>)Entry(library, "glClear");
    }

    private bool Complete =>
        _genFramebuffers != null && _deleteFramebuffers != null && _bindFramebuffer != null && _checkFramebufferStatus != null &&
        _genRenderbuffers != null && _deleteRenderbuffers != null && _bindRenderbuffer != null && _renderbufferStorage != null &&
        _framebufferRenderbuffer != null && _getFramebufferAttachmentParameteriv != null && _getIntegerv != null &&
        _blitFramebuffer != null && _getError != null && _clear != null;

    /// <summary>The calls, or null when the native library does not hand out all of them.</summary>
    public static FramebufferCalls? TryLoad()
    {
        if (!NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var library)) return null;
        var calls = new FramebufferCalls(library);
        return calls.Complete ? calls : null;
    }

    // The library keeps each entry point in an exported variable named after the call.
    private static nint Entry(nint library, string name) =>
        NativeLibrary.TryGetExport(library, "glad_" + name, out var variable) ? *(nint*)variable : 0;

    public uint GenFramebuffer()
    {
        uint id;
        _genFramebuffers(1, &id);
        return id;
    }

    public void DeleteFramebuffer(uint id) => _deleteFramebuffers(1, &id);

    public void BindFramebuffer(uint target, uint id) => _bindFramebuffer(target, id);

    public uint CheckFramebufferStatus(uint target) => _checkFramebufferStatus(target);

    public uint GenRenderbuffer()
    {
        uint id;
        _genRenderbuffers(1, &id);
        return id;
    }

    public void DeleteRenderbuffer(uint id) => _deleteRenderbuffers(1, &id);

    public void BindRenderbuffer(uint id) => _bindRenderbuffer(Renderbuffer, id);

    public void RenderbufferStorage(uint format, int width, int height) => _renderbufferStorage(Renderbuffer, format, width, height);

    public void FramebufferRenderbuffer(uint attachment, uint renderbuffer) =>
        _framebufferRenderbuffer(Framebuffer, attachment, Renderbuffer, renderbuffer);

    public int GetAttachmentParameter(uint attachment, uint name)
    {
        int value = 0;
        _getFramebufferAttachmentParameteriv(Framebuffer, attachment, name, &value);
        return value;
    }

    public int GetInteger(uint name)
    {
        int value = 0;
        _getIntegerv(name, &value);
        return value;
    }

    /// <summary>
    /// Copies the read framebuffer, turned upside down, onto the rectangle of the draw framebuffer from
    /// (<paramref name="x"/>, <paramref name="y"/>), <paramref name="width"/> × <paramref name="height"/>; both are
    /// <paramref name="fullHeight"/> tall.
    /// </summary>
    public void BlitFramebufferFlipped(int x, int y, int width, int height, int fullHeight, uint mask) =>
        _blitFramebuffer(x, fullHeight - y, x + width, fullHeight - y - height, x, y, x + width, y + height, mask, Nearest);

    public uint GetError() => _getError();

    /// <summary>Clears the given buffers of the bound framebuffer (colour, depth, stencil bits).</summary>
    public void Clear(uint mask) => _clear(mask);

    /// <summary>Empties the error queue, so that the next <see cref="GetError"/> speaks of what follows.</summary>
    public void ClearErrors()
    {
        for (int i = 0; i < 16 && _getError() != 0; i++) { }
    }
}
