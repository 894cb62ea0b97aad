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
    private readonly List<Blob> _gathered = [];

    private BlobShadows(Texture2D texture) => _texture = texture;

    public static BlobShadows Load()
    {
        var image = Raylib.GenImageGradientRadial(64, 64, 0f, new Raylib_cs.Color(0, 0, 0, 255), new Raylib_cs.Color(0, 0, 0, 0));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return new BlobShadows(texture);
    }

    /// <summary>
    /// Draws the shadows of the visible renderers that cast one and that <paramref name="mask"/> shows, but for
    /// those in <paramref name="drawnAlready"/>.
    /// </summary>
    public void Draw(World world, ReadOnlySpan<MeshRenderer> meshes, LayerMask mask, HashSet<MeshRenderer>? drawnAlready = null)
    {
        Gather(world, meshes, mask, drawnAlready);
        DrawGathered();
    }

    /// <summary>
    /// Finds where the shadows that <see cref="Draw"/> would draw lie, for <see cref="AddGatheredTo"/> and
    /// <see cref="DrawGathered"/>, which draws them.
    /// </summary>
    public void Gather(World world, ReadOnlySpan<MeshRenderer> meshes, LayerMask mask, HashSet<MeshRenderer>? drawnAlready = null)
    {
        _gathered.Clear();
        foreach (var mesh in meshes)
        {
            if (!mesh.CastsBlobShadow || !mask.Contains(mesh.Owner.Layer) || !mesh.IsVisible) continue;
            if (drawnAlready is not null && drawnAlready.Contains(mesh)) continue;
            var centre = mesh.Transform.TransformPoint(mesh.Offset);
            _gathered.Add(Shadow(mesh, centre, GroundUnder(world, centre)));
        }
    }

    /// <summary>Adds the ground the gathered shadows cover.</summary>
    public void AddGatheredTo(ref ScreenArea area)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (var shadow in _gathered)
        {
            var (c, r) = (shadow.Centre, shadow.Radius);
            corners[0] = new Vector3(c.X - r, c.Y, c.Z - r);
            corners[1] = new Vector3(c.X - r, c.Y, c.Z + r);
            corners[2] = new Vector3(c.X + r, c.Y, c.Z + r);
            corners[3] = new Vector3(c.X + r, c.Y, c.Z - r);
            area.AddCorners(corners);
        }
    }

    public void DrawGathered()
    {
        bool begun = false;
        foreach (var shadow in _gathered) Put(shadow, ref begun);
        if (begun) QuadBatch.End();
        _gathered.Clear();
    }

    /// <summary>
    /// Draws the shadows of <paramref name="casters"/> that fall on ground without a body, which stays where it is,
    /// and adds those casters to <paramref name="drawn"/>: for a picture of the still scenery, whose casters and
    /// ground do not move while it lasts.
    /// </summary>
    public void DrawOnStillGround(World world, List<MeshRenderer> casters, HashSet<MeshRenderer> drawn)
    {
        bool begun = false;
        foreach (var mesh in casters)
        {
            var centre = mesh.Transform.TransformPoint(mesh.Offset);
            float ground = 0f;
            if (world.Physics.Raycast(centre, -Vector3.UnitY, Reach, LayerMask.Everything, out var hit))
            {
                if (hit.Collider.AttachedBody is not null) continue;
                ground = hit.Point.Y;
            }
            Put(Shadow(mesh, centre, ground), ref begun);
            drawn.Add(mesh);
        }
        if (begun) QuadBatch.End();
    }

    /// <summary>A shadow's middle on the ground (lifted off it), its radius and how dark it is.</summary>
    private readonly record struct Blob(Vector3 Centre, float Radius, byte Alpha);

    private static Blob Shadow(MeshRenderer mesh, Vector3 centre, float ground)
    {
        float height = MathF.Max(0f, centre.Y - ground);
        var scale = Vector3.Abs(mesh.Transform.LossyScale) * mesh.Size;
        float radius = 0.6f * MathF.Max(scale.X, scale.Z) * (1f + height * 0.04f);
        return new Blob(new Vector3(centre.X, ground + Lift, centre.Z), radius, (byte)(Darkness / (1f + height * 0.08f)));
    }

    private void Put(in Blob shadow, ref bool begun)
    {
        if (!begun) QuadBatch.Begin(_texture);
        begun = true;
        var (c, radius) = (shadow.Centre, shadow.Radius);
        QuadBatch.Color(new Raylib_cs.Color((byte)0, (byte)0, (byte)0, shadow.Alpha));
        QuadBatch.Corner(new Vector3(c.X - radius, c.Y, c.Z - radius), 0f, 0f);
        QuadBatch.Corner(new Vector3(c.X - radius, c.Y, c.Z + radius), 0f, 1f);
        QuadBatch.Corner(new Vector3(c.X + radius, c.Y, c.Z + radius), 1f, 1f);
        QuadBatch.Corner(new Vector3(c.X + radius, c.Y, c.Z - radius), 1f, 0f);
    }

    /// <summary>
    /// Makes the ray casts that drawing the world's shadows makes, and draws nothing. A spare world stepped on
    /// another thread while the window opens readies their code this way, so the first frame does not wait for it.
    /// </summary>
    public static void FindGrounds(World world)
    {
        foreach (var mesh in RenderRegistry.Of(world).MeshRenderers)
            if (mesh.CastsBlobShadow && mesh.IsVisible) GroundUnder(world, mesh.Transform.TransformPoint(mesh.Offset));
    }

    // The ground straight below, or height 0 where there is none.
    private static float GroundUnder(World world, Vector3 centre) =>
        world.Physics.Raycast(centre, -Vector3.UnitY, Reach, LayerMask.Everything, out var hit) ? hit.Point.Y : 0f;

    public void Unload() => Raylib.UnloadTexture(_texture);
}
