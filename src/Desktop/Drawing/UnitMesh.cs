using System.Numerics;
using Raylib_cs;

namespace WordDodge.Desktop.Drawing;

/// <summary>One unit shape's vertices and triangles on the CPU, ready to be placed into a <see cref="MergedGeometry"/>.</summary>
public sealed class UnitMesh
{
    private UnitMesh(Vector3[] positions, Vector3[] normals, Vector2[] texCoords, ushort[] indices)
    {
        Positions = positions;
        Normals = normals;
        TexCoords = texCoords;
        Indices = indices;
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Vector2[] TexCoords { get; }

    public ushort[] Indices { get; }

    public int TriangleCount => Indices.Length / 3;

    public static UnitMesh From(MeshData data) =>
        new([.. data.Positions], [.. data.Normals], [.. data.TexCoords], [.. data.Indices]);

    /// <summary>Copies a mesh the library generated (its own box and plane, whose faces the textures are laid out for).</summary>
    public static unsafe UnitMesh From(Mesh mesh)
    {
        int count = mesh.VertexCount;
        var positions = new ReadOnlySpan<Vector3>(mesh.Vertices, count).ToArray();
        var normals = mesh.Normals == null ? new Vector3[count] : new ReadOnlySpan<Vector3>(mesh.Normals, count).ToArray();
        var uvs = mesh.TexCoords == null ? new Vector2[count] : new ReadOnlySpan<Vector2>(mesh.TexCoords, count).ToArray();
        ushort[] indices;
        if (mesh.Indices != null) indices = new ReadOnlySpan<ushort>(mesh.Indices, mesh.TriangleCount * 3).ToArray();
        else
        {
            indices = new ushort[count];
            for (int i = 0; i < count; i++) indices[i] = (ushort)i;
        }
        return new UnitMesh(positions, normals, uvs, indices);
    }
}
