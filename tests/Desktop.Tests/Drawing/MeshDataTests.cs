using System.Numerics;
using WordDodge.Desktop.Drawing;

namespace WordDodge.Desktop.Tests.Drawing;

public class MeshDataTests
{
    // Bands matter for the round ones only; the coarsest sphere is a double pyramid, the coarsest half sphere a cone.
    public static TheoryData<string, int, int> Shapes => new()
    {
        { "sphere", 6, 4 }, { "sphere", 12, 7 }, { "sphere", 6, 2 }, { "hemisphere", 8, 3 }, { "hemisphere", 6, 1 },
        { "tube", 6, 0 }, { "cylinder", 10, 0 }, { "cone", 8, 0 },
    };

    private static MeshData Make(string shape, int sides, int bands) => shape switch
    {
        "sphere" => MeshData.Sphere(sides, bands),
        "hemisphere" => MeshData.Hemisphere(sides, bands),
        "tube" => MeshData.Tube(sides),
        "cylinder" => MeshData.Cylinder(sides),
        _ => MeshData.Cone(sides),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryTriangle_FacesOutward_AndIsNotDegenerate(string shape, int sides, int bands)
    {
        var mesh = Make(shape, sides, bands);
        var p = mesh.Positions;
        var i = mesh.Indices;

        for (int t = 0; t < i.Count; t += 3)
        {
            Vector3 a = p[i[t]], b = p[i[t + 1]], c = p[i[t + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            Assert.True(cross.Length() > 1e-6f, $"{shape}: triangle {t / 3} has no area");
            var centroid = (a + b + c) / 3f;
            // Seen from outside, counter-clockwise: the face normal points away from the shape's axis or middle.
            var outward = shape is "sphere" or "hemisphere" ? centroid : centroid with { Y = MathF.Abs(centroid.Y) > 0.49f ? centroid.Y : 0f };
            Assert.True(Vector3.Dot(cross, outward) > 0f, $"{shape}: triangle {t / 3} faces inward");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Vertices_LieOnTheUnitShape_WithUnitNormals(string shape, int sides, int bands)
    {
        var mesh = Make(shape, sides, bands);

        for (int v = 0; v < mesh.Positions.Count; v++)
        {
            var at = mesh.Positions[v];
            Assert.InRange(at.Y, -0.5f - 1e-5f, 0.5f + 1e-5f);
            Assert.InRange(new Vector2(at.X, at.Z).Length(), 0f, 0.5f + 1e-5f);
            if (shape is "sphere" or "hemisphere") Assert.Equal(0.5f, at.Length(), 4);
            Assert.Equal(1f, mesh.Normals[v].Length(), 4);
        }
        Assert.All(mesh.Indices, index => Assert.InRange(index, 0, mesh.Positions.Count - 1));
    }

    [Fact]
    public void Sphere_SharesItsVertices_AndHasFansAtThePoles()
    {
        var mesh = MeshData.Sphere(8, 5);

        // Five bands of eight: the two polar bands are fans of one triangle a side, the others two.
        Assert.Equal(8 * 2 + 8 * 3 * 2, mesh.TriangleCount);
        Assert.Equal(6 * 9, mesh.Positions.Count);
    }
}
