using System.Numerics;
using Raylib_cs;
using WordDodge.Engine.Rendering;
using RColor = Raylib_cs.Color;

namespace WordDodge.Desktop.Drawing;

/// <summary>
/// One unit mesh per primitive shape and the lit materials they are drawn with. A renderer's shape is scaled to its
/// <see cref="MeshRenderer.Size"/>, moved by its <see cref="MeshRenderer.Offset"/> and placed by its object's pose;
/// the capsule is a cylinder with a sphere on each end. Renderers are queued with <see cref="Add"/> and drawn by
/// <see cref="DrawQueued"/>: copies of one mesh in one colour and texture go out in a single instanced draw, which
/// keeps a scene of hundreds of parts cheap. Load with the window open; unload before it closes.
/// </summary>
public sealed unsafe class Primitives
{
    // Coarse enough that a few hundred parts stay cheap on a software renderer; smooth normals hide the facets.
    private const int Slices = 10;

    /// <summary>Distinct mesh, colour and texture combinations kept between frames before the table starts afresh.</summary>
    private const int MaxBatches = 512;

    // The library builds cylinders and cones upward from their base; ours are centred on their middle.
    private static readonly Matrix4x4 Centred = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);

    private readonly Mesh[] _meshes = new Mesh[5];
    private readonly Dictionary<long, Batch> _batches = [];
    private readonly List<Batch> _queued = [];
    private readonly Texture2D _white;
    private Material _single;
    private Material _instanced;

    private enum Unit
    {
        Box,
        Sphere,
        Cylinder,
        Cone,
        Plane,
    }

    private Primitives(LitShader shader)
    {
        _meshes[(int)Unit.Box] = Raylib.GenMeshCube(1f, 1f, 1f);
        _meshes[(int)Unit.Sphere] = Raylib.GenMeshSphere(0.5f, 7, Slices);
        _meshes[(int)Unit.Cylinder] = Raylib.GenMeshCylinder(0.5f, 1f, Slices);
        _meshes[(int)Unit.Cone] = Raylib.GenMeshCone(0.5f, 1f, Slices);
        _meshes[(int)Unit.Plane] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        _single = Raylib.LoadMaterialDefault();
        _single.Shader = shader.Shader;
        _instanced = Raylib.LoadMaterialDefault();
        _instanced.Shader = shader.Instanced;
        _white = _single.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    public static Primitives Load(LitShader shader) => new(shader);

    /// <summary>Draws made by the last <see cref="DrawQueued"/>; fewer than the parts queued when copies were batched.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Queues the renderer, with <paramref name="face"/> on its faces or in plain colour.</summary>
    public void Add(MeshRenderer renderer, Texture2D? face)
    {
        var tint = Colors.ToRaylib(renderer.Color);
        var texture = face ?? _white;
        var placement = Matrix4x4.CreateTranslation(renderer.Offset) * renderer.Transform.LocalToWorld;
        var size = renderer.Size;
        switch (renderer.Shape)
        {
            case MeshShape.Box: Queue(Unit.Box, Matrix4x4.CreateScale(size) * placement, tint, texture); break;
            case MeshShape.Sphere: Queue(Unit.Sphere, Matrix4x4.CreateScale(size) * placement, tint, texture); break;
            case MeshShape.Cylinder: Queue(Unit.Cylinder, Centred * Matrix4x4.CreateScale(size) * placement, tint, texture); break;
            case MeshShape.Cone: Queue(Unit.Cone, Centred * Matrix4x4.CreateScale(size) * placement, tint, texture); break;
            case MeshShape.Plane: Queue(Unit.Plane, Matrix4x4.CreateScale(size) * placement, tint, texture); break;
            case MeshShape.Capsule: QueueCapsule(size, placement, tint, texture); break;
        }
    }

    /// <summary>Draws everything queued since the last call, inside a 3D pass.</summary>
    public void DrawQueued()
    {
        int draws = 0;
        foreach (var batch in _queued)
        {
            var material = batch.Count == 1 ? _single : _instanced;
            var map = &material.Maps[(int)MaterialMapIndex.Albedo];
            map->Color = batch.Tint;
            map->Texture = batch.Texture;
            var mesh = _meshes[(int)batch.Unit];
            if (batch.Count == 1) Raylib.DrawMesh(mesh, material, batch.Models[0]);
            else Raylib.DrawMeshInstanced(mesh, material, batch.Models, batch.Count);
            batch.Count = 0;
            draws++;
        }
        _queued.Clear();
        LastDrawCalls = draws;
    }

    private void QueueCapsule(Vector3 size, Matrix4x4 placement, RColor tint, Texture2D texture)
    {
        float diameter = size.X;
        float middle = MathF.Max(0f, size.Y - diameter);
        var cap = Matrix4x4.CreateScale(diameter, diameter, size.Z);
        if (middle > 0f) Queue(Unit.Cylinder, Centred * Matrix4x4.CreateScale(diameter, middle, size.Z) * placement, tint, texture);
        Queue(Unit.Sphere, cap * Matrix4x4.CreateTranslation(0f, middle * 0.5f, 0f) * placement, tint, texture);
        Queue(Unit.Sphere, cap * Matrix4x4.CreateTranslation(0f, -middle * 0.5f, 0f) * placement, tint, texture);
    }

    private void Queue(Unit unit, Matrix4x4 model, RColor tint, Texture2D texture)
    {
        long key = ((long)unit << 56) | ((long)(texture.Id & 0xFFFFFF) << 32) |
                   ((uint)tint.R << 24) | ((uint)tint.G << 16) | ((uint)tint.B << 8) | tint.A;
        if (!_batches.TryGetValue(key, out var batch))
        {
            // Colours that change every frame would fill the table for ever; start it afresh now and then.
            if (_batches.Count >= MaxBatches && _queued.Count == 0) _batches.Clear();
            batch = new Batch(unit, tint, texture);
            _batches[key] = batch;
        }
        if (batch.Count == 0) _queued.Add(batch);
        if (batch.Count == batch.Models.Length) Array.Resize(ref batch.Models, batch.Count * 2);
        // The library's matrices are column-major: it wants the transpose of the row-vector one.
        batch.Models[batch.Count++] = Matrix4x4.Transpose(model);
    }

    public void Unload()
    {
        foreach (var mesh in _meshes) Raylib.UnloadMesh(mesh);
        // The shaders belong to LitShader and the white texture to the library; only the map arrays are ours.
        Raylib.MemFree(_single.Maps);
        Raylib.MemFree(_instanced.Maps);
    }

    private sealed class Batch(Unit unit, RColor tint, Texture2D texture)
    {
        public readonly Unit Unit = unit;
        public readonly RColor Tint = tint;
        public readonly Texture2D Texture = texture;
        public Matrix4x4[] Models = new Matrix4x4[8];
        public int Count;
    }
}
