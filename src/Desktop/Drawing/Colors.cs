using RColor = Raylib_cs.Color;

namespace WordDodge.Desktop.Drawing;

/// <summary>The game's 0–1 colours as the window library's bytes.</summary>
public static class Colors
{
    public static RColor ToRaylib(Engine.Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>The colour with its red, green and blue scaled (alpha kept): below 1 darkens.</summary>
    public static RColor Shade(RColor c, float factor) =>
        new((byte)Math.Clamp(c.R * factor, 0f, 255f), (byte)Math.Clamp(c.G * factor, 0f, 255f), (byte)Math.Clamp(c.B * factor, 0f, 255f), c.A);

    private static byte Byte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
