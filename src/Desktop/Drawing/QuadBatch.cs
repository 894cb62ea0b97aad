using System.Numerics;
using Raylib_cs;

namespace WordDodge.Desktop.Drawing;

/// <summary>
/// Textured quads in one batched draw, blended over the scene without writing depth (soft shadows, particles).
/// Begin and End in pairs inside a 3D pass.
/// </summary>
public static class QuadBatch
{
    public static void Begin(Texture2D texture)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
    }

    public static void Color(Raylib_cs.Color c) => Rlgl.Color4ub(c.R, c.G, c.B, c.A);

    public static void Corner(Vector3 at, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(at.X, at.Y, at.Z);
    }

    public static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }
}
