using Raylib_cs;

namespace WordDodge.Desktop.Drawing;

/// <summary>
/// Meshes whose buffers are written afresh for each draw of <see cref="MergedGeometry"/>. Each draw of a frame gets
/// a mesh of its own, so that no buffer is written while an earlier draw of the same frame may still read it; the
/// meshes are taken again from the first one in the next frame (<see cref="Rewind"/>). A mesh grows when a draw
/// needs more room than it has. Load with the window open; unload before it closes.
/// </summary>
public sealed unsafe class StreamMeshes
{
    // Where the library keeps each buffer of a mesh.
    private const int PositionBuffer = 0, TexCoordBuffer = 1, NormalBuffer = 2, ColourBuffer = 3, IndexBuffer = 6;

    private readonly List<Mesh> _meshes = [];
    private int _next;

    /// <summary>Starts handing out the meshes from the first again: call once a frame, before its first draw.</summary>
    public void Rewind() => _next = 0;

    /// <summary>A mesh holding <paramref name="geometry"/>, to be drawn with the identity model matrix.</summary>
    public Mesh Upload(MergedGeometry geometry)
    {
        if (_next == _meshes.Count) _meshes.Add(Make(Math.Max(1024, geometry.VertexCount), Math.Max(1536, geometry.IndexCount)));
        var mesh = _meshes[_next];
        if (mesh.VertexCount < geometry.VertexCount || mesh.TriangleCount * 3 < geometry.IndexCount)
        {
            Raylib.UnloadMesh(mesh);
            mesh = Make(Math.Max(geometry.VertexCount, mesh.VertexCount * 2), Math.Max(geometry.IndexCount, mesh.TriangleCount * 6));
            _meshes[_next] = mesh;
        }
        _next++;
        Write(mesh, PositionBuffer, geometry.Positions);
        Write(mesh, NormalBuffer, geometry.Normals);
        Write(mesh, TexCoordBuffer, geometry.TexCoords);
        Write(mesh, ColourBuffer, geometry.Colours);
        fixed (ushort* indices = geometry.Indices)
            Rlgl.UpdateVertexBufferElements(mesh.VboId[IndexBuffer], indices, geometry.IndexCount * sizeof(ushort), 0);
        // The copy handed out draws only what was written; the kept one remembers the room.
        var drawn = mesh;
        drawn.VertexCount = geometry.VertexCount;
        drawn.TriangleCount = geometry.TriangleCount;
        return drawn;
    }

    public void Unload()
    {
        foreach (var mesh in _meshes) Raylib.UnloadMesh(mesh);
        _meshes.Clear();
    }

    private static void Write<T>(Mesh mesh, int buffer, ReadOnlySpan<T> data) where T : unmanaged
    {
        fixed (T* values = data) Rlgl.UpdateVertexBuffer(mesh.VboId[buffer], values, data.Length * sizeof(T), 0);
    }

    private static Mesh Make(int vertices, int indices)
    {
        var mesh = new Mesh(vertices, (indices + 2) / 3);
        // The library frees these with the mesh, so they come from its allocator; only their size matters here.
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }
}
