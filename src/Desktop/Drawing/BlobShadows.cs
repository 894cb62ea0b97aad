using System.Numerics;
using Raylib_cs;
using WordDodge.Engine;
using WordDodge.Engine.Rendering;

namespace WordDodge.Desktop.Drawing;

/// <summary>
/// Soft round shadows on the ground under renderers that ask for one, all in one batched draw. The ground is
/// found with a ray cast straight down; without a hit the shadow lies at height 0. Shadows fade and grow with
/// the height above the ground. Use inside a 3D pass; load with the window open, unload before it closes.
/// </summary>
public sealed class BlobShadows
{
    /// <summary>How far below an object the ground is looked for.</summary>
    public const float Reach = 40f;

    private const float Lift = 0.03f;
    private const byte Darkness = 110;

    private readonly Texture2D _texture;

    private BlobShadows(Texture2D texture) => _texture = texture;

    public static BlobShadows Load()
    {
        var image = Raylib.GenImageGradientRadial(64, 64, 0f, new Raylib_cs.Color(0, 0, 0, 255), new Raylib_cs.Color(0, 0, 0, 0));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return new BlobShadows(texture);
    }

    /// <summary>Draws the shadows of the renderers in <paramref name="meshes"/> that cast one and that <paramref name="mask"/> shows.</summary>
    public void Draw(World world, List<MeshRenderer> meshes, LayerMask mask)
    {
        bool begun = false;
        for (int i = 0; i < meshes.Count; i++)
        {
            var mesh = meshes[i];
            if (!mesh.CastsBlobShadow || !mask.Contains(mesh.Owner.Layer)) continue;
            var transform = mesh.Transform;
            var centre = transform.TransformPoint(mesh.Offset);
            float ground = 0f;
            if (world.Physics.Raycast(centre, -Vector3.UnitY, Reach, LayerMask.Everything, out var hit)) ground = hit.Point.Y;
            float height = MathF.Max(0f, centre.Y - ground);

            var scale = Vector3.Abs(transform.LossyScale) * mesh.Size;
            float radius = 0.6f * MathF.Max(scale.X, scale.Z) * (1f + height * 0.04f);
            byte alpha = (byte)(Darkness / (1f + height * 0.08f));
            if (!begun)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableDepthMask();
                Rlgl.SetTexture(_texture.Id);
                Rlgl.Begin(DrawMode.Quads);
                begun = true;
            }
            float y = ground + Lift;
            Rlgl.Color4ub(0, 0, 0, alpha);
            Rlgl.TexCoord2f(0f, 0f);
            Rlgl.Vertex3f(centre.X - radius, y, centre.Z - radius);
            Rlgl.TexCoord2f(0f, 1f);
            Rlgl.Vertex3f(centre.X - radius, y, centre.Z + radius);
            Rlgl.TexCoord2f(1f, 1f);
            Rlgl.Vertex3f(centre.X + radius, y, centre.Z + radius);
            Rlgl.TexCoord2f(1f, 0f);
            Rlgl.Vertex3f(centre.X + radius, y, centre.Z - radius);
        }
        if (!begun) return;
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void Unload() => Raylib.UnloadTexture(_texture);
}
