using System.Numerics;

namespace WordDodge.Desktop.Drawing;

/// <summary>
/// Many placed unit meshes as one indexed mesh in world space, each vertex carrying its copy's colour: what one draw
/// takes. Grows as needed and keeps its room for the next frame. Holds at most <see cref="MaxVertices"/> vertices,
/// the most 16-bit indices reach.
/// </summary>
public sealed class MergedGeometry
{
    public const int MaxVertices = ushort.MaxValue + 1;

    private Vector3[] _positions = new Vector3[256];
    private Vector3[] _normals = new Vector3[256];
    private Vector2[] _texCoords = new Vector2[256];
    private uint[] _colours = new uint[256];
    private ushort[] _indices = new ushort[384];

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public int TriangleCount => IndexCount / 3;

    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, VertexCount);

    public ReadOnlySpan<Vector3> Normals => _normals.AsSpan(0, VertexCount);

    public ReadOnlySpan<Vector2> TexCoords => _texCoords.AsSpan(0, VertexCount);

    /// <summary>Each vertex's colour as red, green, blue and alpha bytes in memory order.</summary>
    public ReadOnlySpan<uint> Colours => _colours.AsSpan(0, VertexCount);

    public ReadOnlySpan<ushort> Indices => _indices.AsSpan(0, IndexCount);

    public bool Fits(UnitMesh unit) => VertexCount + unit.Positions.Length <= MaxVertices;

    public void Clear() => VertexCount = IndexCount = 0;

    /// <summary>
    /// Adds a copy of <paramref name="unit"/> placed by <paramref name="model"/> (row vectors, as System.Numerics
    /// has them) in <paramref name="colour"/> (components 0 to 1). The normals are turned but not rescaled: the
    /// shader normalises them, as it would a model matrix's.
    /// </summary>
    public void Append(UnitMesh unit, in Matrix4x4 model, Vector4 colour) => Append(unit, model, colour, null);

    /// <summary>
    /// As <see cref="Append(UnitMesh, in Matrix4x4, Vector4)"/>, but keeps only the triangles that face
    /// <paramref name="viewer"/> (see <see cref="CameraView.Viewer"/>), when one is given: the rest would be culled
    /// anyway, after the driver had set each of them up.
    /// </summary>
    public void Append(UnitMesh unit, in Matrix4x4 model, Vector4 colour, Vector4? viewer)
    {
        int first = VertexCount, count = unit.Positions.Length;
        Reserve(first + count, IndexCount + unit.Indices.Length);
        uint packed = Pack(colour);
        var positions = unit.Positions;
        var normals = unit.Normals;
        for (int i = 0; i < count; i++)
        {
            _positions[first + i] = Vector3.Transform(positions[i], model);
            _normals[first + i] = Vector3.TransformNormal(normals[i], model);
        }
        unit.TexCoords.AsSpan().CopyTo(_texCoords.AsSpan(first));
        _colours.AsSpan(first, count).Fill(packed);
        VertexCount = first + count;
        if (viewer is { } seenFrom) AppendFacing(unit.Indices, first, seenFrom);
        else
        {
            var indices = unit.Indices;
            int at = IndexCount;
            for (int i = 0; i < indices.Length; i++) _indices[at + i] = (ushort)(indices[i] + first);
            IndexCount = at + indices.Length;
        }
    }

    // The same test the rasteriser makes on screen, made in the world: the triangle's turn, seen from the eye
    // (w = 1) or along the way back to an orthographic camera (w = 0), is the one front faces make.
    private void AppendFacing(ushort[] indices, int first, Vector4 viewer)
    {
        var toward = new Vector3(viewer.X, viewer.Y, viewer.Z);
        int at = IndexCount;
        for (int i = 0; i < indices.Length; i += 3)
        {
            int a = indices[i] + first, b = indices[i + 1] + first, c = indices[i + 2] + first;
            var p = _positions[a];
            var turn = Vector3.Cross(_positions[b] - p, _positions[c] - p);
            if (Vector3.Dot(turn, toward - viewer.W * p) <= 0f) continue;
            _indices[at] = (ushort)a;
            _indices[at + 1] = (ushort)b;
            _indices[at + 2] = (ushort)c;
            at += 3;
        }
        IndexCount = at;
    }

    /// <summary>A copy holding only what is in use, for replaying a frame's draw later.</summary>
    public MergedGeometry Snapshot()
    {
        var copy = new MergedGeometry();
        copy.Reserve(VertexCount, IndexCount);
        Positions.CopyTo(copy._positions);
        Normals.CopyTo(copy._normals);
        TexCoords.CopyTo(copy._texCoords);
        Colours.CopyTo(copy._colours);
        Indices.CopyTo(copy._indices);
        copy.VertexCount = VertexCount;
        copy.IndexCount = IndexCount;
        return copy;
    }

    private static uint Pack(Vector4 colour)
    {
        static uint Byte(float c) => (uint)MathF.Round(Math.Clamp(c, 0f, 1f) * 255f);
        return Byte(colour.X) | Byte(colour.Y) << 8 | Byte(colour.Z) << 16 | Byte(colour.W) << 24;
    }

    private void Reserve(int vertices, int indices)
    {
        if (vertices > _positions.Length)
        {
            int size = Math.Max(vertices, _positions.Length * 2);
            Array.Resize(ref _positions, size);
            Array.Resize(ref _normals, size);
            Array.Resize(ref _texCoords, size);
            Array.Resize(ref _colours, size);
        }
        if (indices > _indices.Length) Array.Resize(ref _indices, Math.Max(indices, _indices.Length * 2));
    }
}
