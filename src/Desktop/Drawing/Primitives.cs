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
/// <see cref="DrawQueued"/>: all copies of one mesh and face texture go out in a single instanced draw, whatever
/// their colours, which keeps a scene of hundreds of parts to a few draws. Load with the window open; unload
/// before it closes.
/// </summary>
public sealed unsafe class Primitives
{
    /// <summary>Facets around a round shape for each tessellation, coarsest first.</summary>
    public static readonly int[] Sides = [6, 8, 12, 16];

    /// <summary>The least diameter on screen, in pixels, for each tessellation after the first.</summary>
    public static readonly float[] PixelsFor = [14f, 40f, 110f];

    /// <summary>Distinct mesh and texture combinations kept between frames before the table starts afresh.</summary>
    private const int MaxBatches = 256;

    private readonly Mesh[] _meshes;
    private readonly Dictionary<long, Batch> _batches = [];
    private readonly List<Batch> _queued = [];
    private readonly Texture2D _white;
    private readonly bool _lit;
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
        _meshes = new Mesh[FirstRound + shapes.Length];
        _meshes[BoxMesh] = Raylib.GenMeshCube(1f, 1f, 1f);
        // Fog is worked out per vertex: a large plane needs vertices across it for the fog to grow with distance.
        _meshes[PlaneMesh] = Raylib.GenMeshPlane(1f, 1f, 16, 16);
        for (int i = 0; i < shapes.Length; i++) _meshes[FirstRound + i] = Upload(shapes[i]);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader.Textured;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = RColor.White;
        _white = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        _plain = Raylib.LoadMaterialDefault();
        _plain.Shader = shader.Plain;
        _plain.Maps[(int)MaterialMapIndex.Albedo].Color = RColor.White;
        _lit = shader.IsValid;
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
            shapes[RoundMesh(Round.Sphere, tier) - FirstRound] = MeshData.Sphere(sides, sides / 2 + 1);
            shapes[RoundMesh(Round.Hemisphere, tier) - FirstRound] = MeshData.Hemisphere(sides, sides / 4 + 1);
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
    /// <paramref name="view"/> shows none of it. Returns whether it was queued.
    /// </summary>
    public bool Add(MeshRenderer renderer, Texture2D? face, in ViewVolume view)
    {
        if (!Place(renderer, face, view, out var placed)) return false;
        Queue(placed);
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

    /// <summary>Queues a placed renderer for the next <see cref="DrawQueued"/>.</summary>
    public void Queue(in MeshPlacement placed)
    {
        var (placement, size, colour, tier, texture) = (placed.Placement, placed.Size, placed.Colour, placed.Tier, placed.Texture);
        var scale = Matrix4x4.CreateScale(size);
        switch (placed.Shape)
        {
            case MeshShape.Box: Queue(BoxMesh, scale * placement, colour, texture); break;
            case MeshShape.Plane: Queue(PlaneMesh, scale * placement, colour, texture); break;
            case MeshShape.Sphere: Queue(RoundMesh(Round.Sphere, tier), scale * placement, colour, texture); break;
            case MeshShape.Cylinder: Queue(RoundMesh(Round.Cylinder, tier), scale * placement, colour, texture); break;
            case MeshShape.Cone: Queue(RoundMesh(Round.Cone, tier), scale * placement, colour, texture); break;
            case MeshShape.Capsule: QueueCapsule(size, placement, tier, colour, texture); break;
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
    /// Draws everything queued since the last call, inside a 3D pass; <paramref name="blended"/> tells the recording
    /// whether the pass blends (see <see cref="RecordedDraw"/>).
    /// </summary>
    public void DrawQueued(bool blended)
    {
        int draws = 0, triangles = 0;
        var map = &_material.Maps[(int)MaterialMapIndex.Albedo];
        // The ground goes last: the depth test then turns away its pixels under everything that stands on it
        // before they are shaded.
        int planes = _queued.FindIndex(static b => b.Mesh == PlaneMesh);
        if (planes >= 0 && planes != _queued.Count - 1)
        {
            var ground = _queued[planes];
            _queued.RemoveAt(planes);
            _queued.Add(ground);
        }
        foreach (var batch in _queued)
        {
            var mesh = _meshes[batch.Mesh];
            map->Texture = batch.Texture;
            Recording?.Add(new RecordedDraw(mesh, batch.Texture, batch.Models[..batch.Count], blended));
            if (_lit)
            {
                Raylib.DrawMeshInstanced(mesh, MaterialFor(batch.Texture), batch.Models, batch.Count);
                draws++;
            }
            else DrawOneByOne(mesh, batch);
            triangles += mesh.TriangleCount * batch.Count;
            batch.Count = 0;
        }
        map->Texture = _white;
        _queued.Clear();
        LastDrawCalls = draws;
        LastTriangles = triangles;
    }

    /// <summary>Draws a recorded draw again the way <see cref="DrawQueued"/> made it, inside a 3D pass.</summary>
    public void Replay(in RecordedDraw draw)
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
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = draw.Texture;
        Raylib.DrawMeshInstanced(draw.Mesh, MaterialFor(draw.Texture), draw.Models, draw.Models.Length);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
    }

    private Material MaterialFor(Texture2D texture) => texture.Id == _white.Id ? _plain : _material;

    /// <summary>The library's own shader, for a driver that refused ours, draws one copy at a time in its colour.</summary>
    private void DrawOneByOne(Mesh mesh, Batch batch)
    {
        var map = &_material.Maps[(int)MaterialMapIndex.Albedo];
        for (int i = 0; i < batch.Count; i++)
        {
            var m = batch.Models[i];
            // Stored transposed: the colour is in the bottom row, the matrix's own last row is (0, 0, 0, 1).
            map->Color = new RColor((byte)(m.M41 * 255f), (byte)(m.M42 * 255f), (byte)(m.M43 * 255f), (byte)(m.M44 * 255f));
            m.M41 = m.M42 = m.M43 = 0f;
            m.M44 = 1f;
            Raylib.DrawMesh(mesh, _material, m);
        }
        map->Color = RColor.White;
        LastDrawCalls += batch.Count;
    }

    private static int RoundMesh(Round shape, int tier) => FirstRound + (int)shape * Sides.Length + tier;

    private void QueueCapsule(Vector3 size, Matrix4x4 placement, int tier, Vector4 colour, Texture2D texture)
    {
        float diameter = size.X;
        float middle = MathF.Max(0f, size.Y - diameter);
        var cap = Matrix4x4.CreateScale(diameter, diameter, size.Z);
        if (middle > 0f) Queue(RoundMesh(Round.Tube, tier), Matrix4x4.CreateScale(diameter, middle, size.Z) * placement, colour, texture);
        Queue(RoundMesh(Round.Hemisphere, tier), cap * Matrix4x4.CreateTranslation(0f, middle * 0.5f, 0f) * placement, colour, texture);
        // Turned over (not mirrored, which would turn its faces inside out) for the lower end.
        Queue(RoundMesh(Round.Hemisphere, tier), Matrix4x4.CreateRotationX(MathF.PI) * cap * Matrix4x4.CreateTranslation(0f, -middle * 0.5f, 0f) * placement,
            colour, texture);
    }

    private void Queue(int mesh, Matrix4x4 model, Vector4 colour, Texture2D texture)
    {
        long key = ((long)mesh << 32) | texture.Id;
        if (!_batches.TryGetValue(key, out var batch))
        {
            // Face textures come and go with the words; start the table afresh now and then.
            if (_batches.Count >= MaxBatches && _queued.Count == 0) _batches.Clear();
            batch = new Batch(mesh, texture);
            _batches[key] = batch;
        }
        if (batch.Count == 0) _queued.Add(batch);
        if (batch.Count == batch.Models.Length) Array.Resize(ref batch.Models, batch.Count * 2);
        // The library's matrices are column-major: it wants the transpose of the row-vector one. The colour takes
        // the place of the last column, which is (0, 0, 0, 1) for every placement; the shader puts it back.
        model.M14 = colour.X;
        model.M24 = colour.Y;
        model.M34 = colour.Z;
        model.M44 = colour.W;
        batch.Models[batch.Count++] = Matrix4x4.Transpose(model);
    }

    private static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.Positions.Count, data.TriangleCount);
        // The library frees these with the mesh, so they come from its allocator.
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var positions = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        var indices = mesh.IndicesAs<ushort>();
        for (int i = 0; i < data.Positions.Count; i++)
        {
            positions[i] = data.Positions[i];
            normals[i] = data.Normals[i];
            uvs[i] = data.TexCoords[i];
        }
        for (int i = 0; i < data.Indices.Count; i++) indices[i] = data.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Unload()
    {
        foreach (var mesh in _meshes) Raylib.UnloadMesh(mesh);
        // The shader belongs to LitShader and the white texture to the library; only the map array is ours.
        Raylib.MemFree(_material.Maps);
        Raylib.MemFree(_plain.Maps);
    }

    private sealed class Batch(int mesh, Texture2D texture)
    {
        public readonly int Mesh = mesh;
        public readonly Texture2D Texture = texture;
        public Matrix4x4[] Models = new Matrix4x4[16];
        public int Count;
    }
}

/// <summary>
/// One instanced draw as <see cref="Primitives.DrawQueued"/> made it: the mesh, its face texture, each copy's matrix
/// and whether it was blended over the scene without writing depth (the see-through pass) or not.
/// </summary>
public readonly record struct RecordedDraw(Mesh Mesh, Texture2D Texture, Matrix4x4[] Models, bool Blended);
