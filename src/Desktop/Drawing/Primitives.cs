using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using WordDodge.Engine.Rendering;
using RColor = Raylib_cs.Color;

namespace WordDodge.Desktop.Drawing;

/// <summary>
/// Unit meshes for the primitive shapes and the lit materials they are drawn with. A renderer's shape is scaled to its
/// <see cref="MeshRenderer.Size"/>, moved by its <see cref="MeshRenderer.Offset"/> and placed by its object's pose;
/// the capsule is a tube with a half sphere on each end. Round shapes come in a few tessellations, and each
/// renderer gets the one that fits its size on screen, so that small parts cost few vertices and large ones stay
/// round. Renderers are queued with <see cref="Add"/>, which skips what the camera does not see, and drawn by
/// <see cref="DrawQueued"/>: all copies with one face texture, whatever their shapes and colours, are moved into the
/// world on the CPU and go out as one mesh (<see cref="MergedGeometry"/>), which keeps a scene of hundreds of parts
/// to a few draws; a software renderer pays far more for each draw, and for each instanced copy, than for the few
/// thousand vertices. Load with the window open; unload before it closes.
/// </summary>
public sealed unsafe class Primitives
{
    /// <summary>Facets around a round shape for each tessellation, coarsest first.</summary>
    public static readonly int[] Sides = [6, 6, 8, 12, 16];

    /// <summary>
    /// Bands from pole to pole of a sphere, and from pole to rim of a half sphere, for each tessellation. The
    /// coarsest is a double pyramid: below a few pixels across (eyes, hands, the ends of thin limbs) it looks the
    /// same as a ball, and a software renderer pays for every triangle it sets up, however small.
    /// </summary>
    public static readonly int[] SphereBands = [2, 4, 5, 7, 9];

    public static readonly int[] HemisphereBands = [1, 2, 3, 4, 5];

    /// <summary>The least diameter on screen, in pixels, for each tessellation after the first.</summary>
    public static readonly float[] PixelsFor = [8f, 14f, 40f, 110f];

    /// <summary>Distinct texture combinations kept between frames before the table starts afresh.</summary>
    private const int MaxBatches = 256;

    private readonly UnitMesh[] _units;
    private readonly Dictionary<long, Batch> _batches = [];
    private readonly List<Batch> _queued = [];
    private readonly StreamMeshes _stream = new();
    private readonly Texture2D _white;
    private Material _material;
    private Material _plain;

    private enum Round
    {
        Sphere,
        Hemisphere,
        Tube,
        Cylinder,
        Cone,
    }

    // Meshes in order: the box, the plane, then each round shape in each tessellation.
    private const int BoxMesh = 0;
    private const int PlaneMesh = 1;
    private const int FirstRound = 2;

    private Primitives(LitShader shader, MeshData[]? shapes)
    {
        shapes ??= BuildRoundShapes();
        _units = new UnitMesh[FirstRound + shapes.Length];
        _units[BoxMesh] = FromLibrary(Raylib.GenMeshCube(1f, 1f, 1f));
        // Fog is worked out per vertex: a large plane needs vertices across it for the fog to grow with distance.
        _units[PlaneMesh] = FromLibrary(Raylib.GenMeshPlane(1f, 1f, 16, 16));
        for (int i = 0; i < shapes.Length; i++) _units[FirstRound + i] = UnitMesh.From(shapes[i]);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader.Textured;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = RColor.White;
        _white = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        _plain = Raylib.LoadMaterialDefault();
        _plain.Shader = shader.Plain;
        _plain.Maps[(int)MaterialMapIndex.Albedo].Color = RColor.White;
    }

    private static UnitMesh FromLibrary(Mesh mesh)
    {
        var unit = UnitMesh.From(mesh);
        Raylib.UnloadMesh(mesh);
        return unit;
    }

    /// <summary>
    /// Loads the meshes, from <paramref name="shapes"/> when given (see <see cref="BuildRoundShapes"/>), which leaves
    /// the window thread only their upload.
    /// </summary>
    public static Primitives Load(LitShader shader, MeshData[]? shapes = null) => new(shader, shapes);

    /// <summary>
    /// The round shapes in every tessellation, in the order of the meshes after the box and the plane. Needs no
    /// window, so it can be built on any thread while the window opens.
    /// </summary>
    public static MeshData[] BuildRoundShapes()
    {
        var shapes = new MeshData[5 * Sides.Length];
        for (int tier = 0; tier < Sides.Length; tier++)
        {
            int sides = Sides[tier];
            shapes[RoundMesh(Round.Sphere, tier) - FirstRound] = MeshData.Sphere(sides, SphereBands[tier]);
            shapes[RoundMesh(Round.Hemisphere, tier) - FirstRound] = MeshData.Hemisphere(sides, HemisphereBands[tier]);
            shapes[RoundMesh(Round.Tube, tier) - FirstRound] = MeshData.Tube(sides);
            shapes[RoundMesh(Round.Cylinder, tier) - FirstRound] = MeshData.Cylinder(sides);
            shapes[RoundMesh(Round.Cone, tier) - FirstRound] = MeshData.Cone(sides);
        }
        return shapes;
    }

    /// <summary>Draws made by the last <see cref="DrawQueued"/>.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Triangles drawn by the last <see cref="DrawQueued"/>.</summary>
    public int LastTriangles { get; private set; }

    /// <summary>When set, every draw of <see cref="DrawQueued"/> is also written here, for replaying it elsewhere.</summary>
    public List<RecordedDraw>? Recording { get; set; }

    /// <summary>
    /// Queues the renderer, with <paramref name="face"/> on its faces or in plain colour, unless
    /// <paramref name="view"/> shows none of it, with only its faces that turn to <paramref name="viewer"/>
    /// (see <see cref="CameraView.Viewer"/>). Returns whether it was queued.
    /// </summary>
    public bool Add(MeshRenderer renderer, Texture2D? face, in ViewVolume view, Vector4 viewer)
    {
        if (!Place(renderer, face, view, out var placed)) return false;
        Queue(placed, viewer);
        return true;
    }

    /// <summary>
    /// How the renderer, with <paramref name="face"/> on its faces or in plain colour, is drawn in
    /// <paramref name="view"/>; false when the view shows none of it.
    /// </summary>
    public bool Place(MeshRenderer renderer, Texture2D? face, in ViewVolume view, out MeshPlacement placed)
    {
        var placement = Matrix4x4.CreateTranslation(renderer.Offset) * renderer.Transform.LocalToWorld;
        var size = renderer.Size;
        // The lengths of the shape's own axes in the world: its size times the scale down the hierarchy.
        float x = new Vector3(placement.M11, placement.M12, placement.M13).Length() * MathF.Abs(size.X);
        float y = new Vector3(placement.M21, placement.M22, placement.M23).Length() * MathF.Abs(size.Y);
        float z = new Vector3(placement.M31, placement.M32, placement.M33).Length() * MathF.Abs(size.Z);
        float radius = 0.5f * MathF.Sqrt(x * x + y * y + z * z);
        float round = renderer.Shape == MeshShape.Sphere ? MathF.Max(x, MathF.Max(y, z)) : MathF.Max(x, z);
        if (!view.Sees(placement.Translation, radius, round, out float pixels))
        {
            placed = default;
            return false;
        }
        var tint = renderer.Color;
        var colour = new Vector4(Math.Clamp(tint.R, 0f, 1f), Math.Clamp(tint.G, 0f, 1f), Math.Clamp(tint.B, 0f, 1f), Math.Clamp(tint.A, 0f, 1f));
        placed = new MeshPlacement(renderer.Shape, placement, size, colour, TierFor(pixels), face ?? _white);
        return true;
    }

    /// <summary>Adds the box that holds what <see cref="Queue(in MeshPlacement, Vector4)"/> would draw of <paramref name="placed"/>.</summary>
    public static void AddTo(ref ScreenArea area, in MeshPlacement placed) => area.AddBox(placed.Placement, HalfSize(placed));

    /// <summary>Half the sides of the box about the placement's origin, in its own axes, that holds what is drawn of it.</summary>
    public static Vector3 HalfSize(in MeshPlacement placed)
    {
        // Every unit shape fits the unit box about its middle. A capsule's round ends stand out of it when it is shorter
        // than it is wide, or turned inside out across (its tube is then its height less a negative width).
        var size = placed.Size;
        var half = Vector3.Abs(size) * 0.5f;
        if (placed.Shape == MeshShape.Capsule) half.Y = MathF.Max(half.Y, 0.5f * (MathF.Max(0f, size.Y - size.X) + MathF.Abs(size.X)));
        return half;
    }

    /// <summary>Queues a placed renderer for the next <see cref="DrawQueued"/>, with only its faces that turn to <paramref name="viewer"/>.</summary>
    public void Queue(in MeshPlacement placed, Vector4 viewer)
    {
        var (placement, size, colour, tier, texture) = (placed.Placement, placed.Size, placed.Colour, placed.Tier, placed.Texture);
        var scale = Matrix4x4.CreateScale(size);
        switch (placed.Shape)
        {
            case MeshShape.Box: Queue(BoxMesh, scale * placement, colour, texture, viewer); break;
            case MeshShape.Plane: Queue(PlaneMesh, scale * placement, colour, texture, viewer); break;
            case MeshShape.Sphere: Queue(RoundMesh(Round.Sphere, tier), scale * placement, colour, texture, viewer); break;
            case MeshShape.Cylinder: Queue(RoundMesh(Round.Cylinder, tier), scale * placement, colour, texture, viewer); break;
            case MeshShape.Cone: Queue(RoundMesh(Round.Cone, tier), scale * placement, colour, texture, viewer); break;
            case MeshShape.Capsule: QueueCapsule(size, placement, tier, colour, texture, viewer); break;
        }
    }

    /// <summary>The tessellation for a round shape <paramref name="pixels"/> across on screen.</summary>
    public static int TierFor(float pixels)
    {
        int tier = 0;
        while (tier < PixelsFor.Length && pixels >= PixelsFor[tier]) tier++;
        return tier;
    }

    /// <summary>
    /// Draws everything queued since the last call, inside a 3D pass: one draw for each face texture (the ground
    /// apart), all copies moved into the world here. <paramref name="blended"/> tells the recording whether the pass
    /// blends (see <see cref="RecordedDraw"/>).
    /// </summary>
    public void DrawQueued(bool blended)
    {
        int draws = 0, triangles = 0;
        // The ground goes last: the depth test then turns away its pixels under everything that stands on it
        // before they are shaded.
        int ground = _queued.FindIndex(static b => b.Ground);
        if (ground >= 0 && ground != _queued.Count - 1)
        {
            var last = _queued[ground];
            _queued.RemoveAt(ground);
            _queued.Add(last);
        }
        foreach (var batch in _queued)
        {
            for (int i = 0; i < batch.Used; i++)
            {
                var geometry = batch.Parts[i];
                Recording?.Add(new RecordedDraw(geometry.Snapshot(), batch.Texture, blended));
                Draw(geometry, batch.Texture);
                draws++;
                triangles += geometry.TriangleCount;
                geometry.Clear();
            }
            batch.Used = 0;
        }
        _queued.Clear();
        LastDrawCalls = draws;
        LastTriangles = triangles;
    }

    /// <summary>Starts a frame's draws: the buffers the last frame wrote may be written again.</summary>
    public void BeginFrame() => _stream.Rewind();

    /// <summary>Draws a recorded draw again the way <see cref="DrawQueued"/> made it, inside a 3D pass.</summary>
    public void Replay(RecordedDraw draw)
    {
        if (draw.Blended)
        {
            Rlgl.EnableColorBlend();
            Rlgl.DisableDepthMask();
        }
        else
        {
            Rlgl.DisableColorBlend();
            Rlgl.EnableDepthMask();
        }
        Draw(draw.Geometry, draw.Texture);
    }

    private void Draw(MergedGeometry geometry, Texture2D texture)
    {
        var map = &_material.Maps[(int)MaterialMapIndex.Albedo];
        map->Texture = texture;
        Raylib.DrawMesh(_stream.Upload(geometry), MaterialFor(texture), Matrix4x4.Identity);
        map->Texture = _white;
    }

    private Material MaterialFor(Texture2D texture) => texture.Id == _white.Id ? _plain : _material;

    private static int RoundMesh(Round shape, int tier) => FirstRound + (int)shape * Sides.Length + tier;

    private void QueueCapsule(Vector3 size, Matrix4x4 placement, int tier, Vector4 colour, Texture2D texture, Vector4 viewer)
    {
        float diameter = size.X;
        float middle = MathF.Max(0f, size.Y - diameter);
        var cap = Matrix4x4.CreateScale(diameter, diameter, size.Z);
        if (middle > 0f) Queue(RoundMesh(Round.Tube, tier), Matrix4x4.CreateScale(diameter, middle, size.Z) * placement, colour, texture, viewer);
        Queue(RoundMesh(Round.Hemisphere, tier), cap * Matrix4x4.CreateTranslation(0f, middle * 0.5f, 0f) * placement, colour, texture, viewer);
        // Turned over (not mirrored, which would turn its faces inside out) for the lower end.
        Queue(RoundMesh(Round.Hemisphere, tier), Matrix4x4.CreateRotationX(MathF.PI) * cap * Matrix4x4.CreateTranslation(0f, -middle * 0.5f, 0f) * placement,
            colour, texture, viewer);
    }

    private void Queue(int mesh, Matrix4x4 model, Vector4 colour, Texture2D texture, Vector4 viewer)
    {
        bool ground = mesh == PlaneMesh;
        long key = (ground ? 1L << 32 : 0L) | texture.Id;
        if (!_batches.TryGetValue(key, out var batch))
        {
            // Face textures come and go with the words; start the table afresh now and then.
            if (_batches.Count >= MaxBatches && _queued.Count == 0) _batches.Clear();
            batch = new Batch(texture, ground);
            _batches[key] = batch;
        }
        if (batch.Used == 0) _queued.Add(batch);
        var unit = _units[mesh];
        if (batch.Used == 0 || !batch.Parts[batch.Used - 1].Fits(unit))
        {
            if (batch.Used == batch.Parts.Count) batch.Parts.Add(new MergedGeometry());
            batch.Used++;
        }
        batch.Parts[batch.Used - 1].Append(unit, model, colour, viewer);
    }

    public void Unload()
    {
        _stream.Unload();
        // The shader belongs to LitShader and the white texture to the library; only the map array is ours.
        Raylib.MemFree(_material.Maps);
        Raylib.MemFree(_plain.Maps);
    }

    /// <summary>The copies queued with one face texture (or the ground's), in as many merged meshes as they fill.</summary>
    private sealed class Batch(Texture2D texture, bool ground)
    {
        public readonly Texture2D Texture = texture;
        public readonly bool Ground = ground;
        public readonly List<MergedGeometry> Parts = [];
        public int Used;
    }
}

/// <summary>
/// One draw as <see cref="Primitives.DrawQueued"/> made it: the merged copies, their face texture and whether they
/// were blended over the scene without writing depth (the see-through pass) or not.
/// </summary>
public readonly record struct RecordedDraw(MergedGeometry Geometry, Texture2D Texture, bool Blended);
