/*
 * Each particle becomes a square spanned by the view's right and up vectors. Draw sends the
 * squares to QuadBatch under one shared texture, while AddTo works out the same corners to grow a
 * ScreenArea instead. Both filter through Shows, so the area matches the drawing only while the
 * two loops stay in step.
 */
using Raylib_cs;
using WordDodge.Engine;
using WordDodge.Engine.Rendering;

namespace WordDodge.Desktop.Drawing;

/// <summary>
/// Draws live particles as soft round quads turned toward the camera, all effects in one batch. Use inside a 3D
/// pass; load with the window open, unload before it closes.
/// </summary>
public sealed class ParticleDrawer
{
    private readonly Texture2D _texture;

    private ParticleDrawer(Texture2D texture) => _texture = texture;

    public static ParticleDrawer Load()
    {
        // Both ends are white and only alpha falls, so a particle's colour tints the disc without
        // darkening its rim.
        var image = Raylib.GenImageGradientRadial(32, 32, 0.35f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return new ParticleDrawer(texture);
    }

    /// <summary>Draws the particles of the effects on layers that <paramref name="mask"/> shows.</summary>
    public void Draw(ReadOnlySpan<ParticleEffect> effects, LayerMask mask, in CameraView view)
    {
        // Begin waits for the first particle that shows, so a call with none flushes no batch and
        // changes no render state.
        bool begun = false;
        foreach (var effect in effects)
        {
            if (!Shows(effect, mask)) continue;
            foreach (ref readonly var p in effect.Particles)
            {
                if (!begun) QuadBatch.Begin(_texture);
                begun = true;
                // Size is the full side: with unit view vectors, a Size of 3 reaches 1.5 either
                // way from Position.
                var right = view.Right * (p.Size * 0.5f);
                var up = view.Up * (p.Size * 0.5f);
                QuadBatch.Color(Colors.ToRaylib(p.Color));
                QuadBatch.Corner(p.Position - right - up, 0f, 1f);
                QuadBatch.Corner(p.Position + right - up, 1f, 1f);
                QuadBatch.Corner(p.Position + right + up, 1f, 0f);
                QuadBatch.Corner(p.Position - right + up, 0f, 0f);
            }
        }
        if (begun) QuadBatch.End();
    }

    /// <summary>Adds the quads <see cref="Draw"/> would draw.</summary>
    public static void AddTo(ref ScreenArea area, ReadOnlySpan<ParticleEffect> effects, LayerMask mask, in CameraView view)
    {
        // Allocated once outside the loops, since stack memory taken per particle would pile up
        // until the method returns.
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        foreach (var effect in effects)
        {
            if (!Shows(effect, mask)) continue;
            foreach (ref readonly var p in effect.Particles)
            {
                var right = view.Right * (p.Size * 0.5f);
                var up = view.Up * (p.Size * 0.5f);
                corners[0] = p.Position - right - up;
                corners[1] = p.Position + right - up;
                corners[2] = p.Position + right + up;
                corners[3] = p.Position - right + up;
                area.AddCorners(corners);
            }
        }
    }

    /// <summary>
    /// The destroyed test comes first, so Owner is not read on a destroyed effect.
    /// </summary>
    private static bool Shows(ParticleEffect effect, LayerMask mask) =>
        !effect.IsDestroyed && effect.Owner.ActiveInHierarchy && mask.Contains(effect.Owner.Layer);

    public void Unload() => Raylib.UnloadTexture(_texture);
}
