using System.Numerics;
using Raylib_cs;
using WordDodge.Engine.Rendering;
using RColor = Raylib_cs.Color;

namespace WordDodge.Desktop.Drawing;

/// <summary>
/// One unit mesh per primitive shape and the lit material they are drawn with. A renderer's shape is scaled to its
/// <see cref="MeshRenderer.Size"/>, moved by its <see cref="MeshRenderer.Offset"/> and placed by its object's pose.
/// The capsule is a cylinder with a sphere on each end. Load with the window open; unload before it closes.
/// </summary>
public sealed unsafe class Primitives
{
    private const int Slices = 20;

    // The library builds cylinders and cones upward from their base; ours are centred on their middle.
    private static readonly Matrix4x4 Centred = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);

    private readonly Mesh _box, _sphere, _cylinder, _cone, _plane;
    private Material _material;
    private readonly Texture2D _white;

    private Primitives(LitShader shader)
    {
        _box = Raylib.GenMeshCube(1f, 1f, 1f);
        _sphere = Raylib.GenMeshSphere(0.5f, 14, Slices);
        _cylinder = Raylib.GenMeshCylinder(0.5f, 1f, Slices);
        _cone = Raylib.GenMeshCone(0.5f, 1f, Slices);
        _plane = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader.Shader;
        _white = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    public static Primitives Load(LitShader shader) => new(shader);

    /// <summary>Draws the renderer inside a 3D pass, with <paramref name="face"/> on its faces or plain colour.</summary>
    public void Draw(MeshRenderer renderer, Texture2D? face)
    {
        var tint = Colors.ToRaylib(renderer.Color);
        var placement = Matrix4x4.CreateTranslation(renderer.Offset) * renderer.Transform.LocalToWorld;
        var size = renderer.Size;
        switch (renderer.Shape)
        {
            case MeshShape.Box: Submit(_box, Matrix4x4.CreateScale(size) * placement, tint, face); break;
            case MeshShape.Sphere: Submit(_sphere, Matrix4x4.CreateScale(size) * placement, tint, face); break;
            case MeshShape.Cylinder: Submit(_cylinder, Centred * Matrix4x4.CreateScale(size) * placement, tint, face); break;
            case MeshShape.Cone: Submit(_cone, Centred * Matrix4x4.CreateScale(size) * placement, tint, face); break;
            case MeshShape.Plane: Submit(_plane, Matrix4x4.CreateScale(size) * placement, tint, face); break;
            case MeshShape.Capsule: DrawCapsule(size, placement, tint, face); break;
        }
    }

    private void DrawCapsule(Vector3 size, Matrix4x4 placement, RColor tint, Texture2D? face)
    {
        float diameter = size.X;
        float middle = MathF.Max(0f, size.Y - diameter);
        var cap = Matrix4x4.CreateScale(diameter, diameter, size.Z);
        if (middle > 0f) Submit(_cylinder, Centred * Matrix4x4.CreateScale(diameter, middle, size.Z) * placement, tint, face);
        Submit(_sphere, cap * Matrix4x4.CreateTranslation(0f, middle * 0.5f, 0f) * placement, tint, face);
        Submit(_sphere, cap * Matrix4x4.CreateTranslation(0f, -middle * 0.5f, 0f) * placement, tint, face);
    }

    private void Submit(Mesh mesh, Matrix4x4 model, RColor tint, Texture2D? face)
    {
        var map = &_material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = tint;
        map->Texture = face ?? _white;
        // The library's matrices are column-major: it wants the transpose of the row-vector one.
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(model));
    }

    public void Unload()
    {
        Raylib.UnloadMesh(_box);
        Raylib.UnloadMesh(_sphere);
        Raylib.UnloadMesh(_cylinder);
        Raylib.UnloadMesh(_cone);
        Raylib.UnloadMesh(_plane);
        // The shader belongs to LitShader and the white texture to the library; only the map array is ours.
        Raylib.MemFree(_material.Maps);
    }
}
