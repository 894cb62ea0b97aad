using System.Numerics;
using WordDodge.Desktop.Drawing;

namespace WordDodge.Desktop.Tests.Drawing;

public class MergedGeometryTests
{
    private static readonly UnitMesh Shape = UnitMesh.From(MeshData.Cylinder(6));

    [Fact]
    public void Append_PlacesEachCopyInTheWorld_WithItsColourAndItsOwnIndices()
    {
        var geometry = new MergedGeometry();
        var first = Matrix4x4.CreateTranslation(5f, 0f, 0f);
        var second = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 3f, 0f);

        geometry.Append(Shape, first, new Vector4(1f, 0f, 0f, 1f));
        geometry.Append(Shape, second, new Vector4(0f, 0.5f, 1f, 0.25f));

        int n = Shape.Positions.Length;
        Assert.Equal(2 * n, geometry.VertexCount);
        Assert.Equal(2 * Shape.Indices.Length, geometry.IndexCount);
        for (int i = 0; i < n; i++)
        {
            AssertNear(Vector3.Transform(Shape.Positions[i], first), geometry.Positions[i]);
            AssertNear(Vector3.Transform(Shape.Positions[i], second), geometry.Positions[n + i]);
            // Normals turn with the copy but are not moved (the shader normalises them).
            AssertNear(Shape.Normals[i], geometry.Normals[i]);
            AssertNear(Vector3.TransformNormal(Shape.Normals[i], second), geometry.Normals[n + i]);
            Assert.Equal(Shape.TexCoords[i], geometry.TexCoords[n + i]);
        }
        // Red, green, blue, alpha bytes in memory order, as the library's colour attribute reads them.
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, BitConverter.GetBytes(geometry.Colours[0]));
        Assert.Equal(new byte[] { 0, 128, 255, 64 }, BitConverter.GetBytes(geometry.Colours[n]));
        for (int i = 0; i < Shape.Indices.Length; i++)
        {
            Assert.Equal(Shape.Indices[i], geometry.Indices[i]);
            Assert.Equal(Shape.Indices[i] + n, geometry.Indices[Shape.Indices.Length + i]);
        }
    }

    [Fact]
    public void Fits_StopsWhereSixteenBitIndicesEnd()
    {
        var geometry = new MergedGeometry();
        int copies = 0;
        while (geometry.Fits(Shape))
        {
            geometry.Append(Shape, Matrix4x4.Identity, Vector4.One);
            copies++;
        }

        Assert.Equal(MergedGeometry.MaxVertices / Shape.Positions.Length, copies);
        Assert.True(geometry.VertexCount + Shape.Positions.Length > MergedGeometry.MaxVertices);
        Assert.Equal(geometry.VertexCount - 1, geometry.Indices.ToArray().Max());
    }

    [Fact]
    public void Snapshot_KeepsTheDraw_WhileTheGeometryIsClearedAndRefilled()
    {
        var geometry = new MergedGeometry();
        geometry.Append(Shape, Matrix4x4.CreateTranslation(1f, 2f, 3f), Vector4.One);
        var kept = geometry.Snapshot();

        geometry.Clear();
        geometry.Append(Shape, Matrix4x4.CreateTranslation(-7f, 0f, 0f), new Vector4(0f, 0f, 0f, 1f));

        Assert.Equal(Shape.Positions.Length, kept.VertexCount);
        AssertNear(Shape.Positions[0] + new Vector3(1f, 2f, 3f), kept.Positions[0]);
        Assert.Equal(uint.MaxValue, kept.Colours[0]);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
