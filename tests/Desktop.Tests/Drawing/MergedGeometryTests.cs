/*
 * Tests MergedGeometry, which gathers transformed copies of unit meshes into one set of vertices
 * and indices. The first tests cover placement, index offsets, the sixteen-bit limit and
 * snapshots. The last two cover appending for a viewer, where triangles turned away are dropped:
 * first with counts known by hand, then by comparing the kept triangles with their winding on a
 * camera's screen.
 */
using System.Numerics;
using WordDodge.Desktop.Drawing;
using WordDodge.Engine;
using WordDodge.Engine.Rendering;
using EngineCamera = WordDodge.Engine.Rendering.Camera;

namespace WordDodge.Desktop.Tests.Drawing;

public class MergedGeometryTests
{
    private static readonly UnitMesh Shape = UnitMesh.From(MeshData.Cylinder(6));

    [Fact]
    public void Append_PlacesEachCopyInTheWorld_WithItsColourAndItsOwnIndices()
    {
        var geometry = new MergedGeometry();
        var first = Matrix4x4.CreateTranslation(5f, 0f, 0f);
        // Row-vector order: the copy is doubled, given a quarter turn about Y, then lifted by 3.
        // Another order would turn or scale the offset as well.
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
        // Channels round to the nearest byte: 0.5 × 255 = 127.5 gives 128, and 0.25 × 255 = 63.75
        // gives 64.
        Assert.Equal(new byte[] { 0, 128, 255, 64 }, BitConverter.GetBytes(geometry.Colours[n]));
        for (int i = 0; i < Shape.Indices.Length; i++)
        {
            Assert.Equal(Shape.Indices[i], geometry.Indices[i]);
            // The copies share one vertex list, so the second copy's indices are raised by the n
            // vertices placed before it.
            Assert.Equal(Shape.Indices[i] + n, geometry.Indices[Shape.Indices.Length + i]);
        }
    }

    [Fact]
    public void Fits_StopsWhereSixteenBitIndicesEnd()
    {
        var geometry = new MergedGeometry();
        int copies = 0;
        // Fits is asked before each append, so the loop ends at the first copy that would pass the
        // limit.
        while (geometry.Fits(Shape))
        {
            geometry.Append(Shape, Matrix4x4.Identity, Vector4.One);
            copies++;
        }

        Assert.Equal(MergedGeometry.MaxVertices / Shape.Positions.Length, copies);
        Assert.True(geometry.VertexCount + Shape.Positions.Length > MergedGeometry.MaxVertices);
        // The highest index still names the last vertex, which shows that no index wrapped round.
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
        // Opaque white is four bytes of 255, hence the largest uint. The refill is black, so a
        // snapshot sharing its storage with the geometry would show here.
        Assert.Equal(uint.MaxValue, kept.Colours[0]);
    }

    [Theory]
    [InlineData(0f, 10f, 0f, 6)] // above the axis: the top cap alone
    [InlineData(0f, -10f, 0f, 6)] // below: the bottom cap alone
    [InlineData(0f, 0f, 0f, 0)] // inside: every face turns away
    public void Append_FacingAViewer_KeepsOnlyTheTrianglesTurnedToIt(float x, float y, float z, int kept)
    {
        var cylinder = UnitMesh.From(MeshData.Cylinder(6));
        var geometry = new MergedGeometry();

        // On the axis the viewer lies behind the plane of every side face, so only a cap can face
        // it, and a six-sided cap has six triangles.
        geometry.Append(cylinder, Matrix4x4.Identity, Vector4.One, new Vector4(x, y, z, 1f));

        Assert.Equal(kept, geometry.TriangleCount);
        // Only indices are dropped; the vertices of hidden triangles stay, so vertex numbers match
        // those of an unfiltered append.
        Assert.Equal(cylinder.Positions.Length, geometry.VertexCount);
    }

    /// <summary>
    /// The triangles kept for a camera are exactly those that wind one way on its screen, the way the rasteriser
    /// tells front from back, for every round part in any pose in front of a perspective or orthographic camera.
    /// </summary>
    [Theory]
    [InlineData(Projection.Perspective, 1)]
    [InlineData(Projection.Perspective, 2)]
    [InlineData(Projection.Orthographic, 3)]
    public void Append_FacingACamera_KeepsWhatWindsAsFrontOnItsScreen(Projection projection, int seed)
    {
        var world = new World([]);
        var obj = world.CreateObject("Camera");
        obj.Transform.SetPositionAndRotation(new Vector3(0f, 12f, -14f), Euler.ToQuaternion(40f, 10f, 0f));
        var camera = obj.Add<EngineCamera>();
        camera.Projection = projection;
        var viewer = new CameraView(camera).Viewer;
        // A fixed seed repeats the same poses on each run, so a failure can be reproduced from the
        // copy number in its message.
        var random = new Random(seed);
        UnitMesh[] parts = [.. new[] { MeshData.Sphere(8, 5), MeshData.Hemisphere(6, 2), MeshData.Tube(6), MeshData.Cylinder(12), MeshData.Cone(6) }.Select(UnitMesh.From)];
        // The value of turns is the screen winding of front faces, 1 or −1, and stays 0 until the
        // first triangle large enough to judge.
        int front = 0, back = 0, turns = 0;

        for (int copy = 0; copy < 60; copy++)
        {
            var unit = parts[copy % parts.Length];
            var rotation = Quaternion.Normalize(new Quaternion(Next(random), Next(random), Next(random), Next(random)));
            // Every scale factor is positive (0.5 to 1.5 across, 0.5 to 2.5 in height). A negative
            // one could mirror the part and reverse its winding, which would break the comparison.
            var model = Matrix4x4.CreateScale(0.5f + random.NextSingle(), 0.5f + 2f * random.NextSingle(), 0.5f + random.NextSingle()) *
                Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(6f * Next(random), 3f * Next(random), 6f * Next(random));
            var all = new MergedGeometry();
            var facing = new MergedGeometry();
            all.Append(unit, model, Vector4.One);
            facing.Append(unit, model, Vector4.One, viewer);

            // Both geometries hold the same vertices in the same order, so a triangle's three
            // indices identify it in either one.
            var keptSet = new HashSet<(int, int, int)>();
            for (int i = 0; i < facing.IndexCount; i += 3) keptSet.Add((facing.Indices[i], facing.Indices[i + 1], facing.Indices[i + 2]));
            for (int i = 0; i < all.IndexCount; i += 3)
            {
                var a = camera.WorldToScreenPoint(all.Positions[all.Indices[i]]);
                var b = camera.WorldToScreenPoint(all.Positions[all.Indices[i + 1]]);
                var c = camera.WorldToScreenPoint(all.Positions[all.Indices[i + 2]]);
                // Twice the signed area of the triangle on screen; its sign gives the winding.
                // Points (0,0), (1,0), (0,1) give 1, and swapping the last two gives −1.
                float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
                // Edge-on slivers cover no pixel either way.
                if (MathF.Abs(area) < 1e-2f) continue;
                int turn = MathF.Sign(area);
                bool kept = keptSet.Contains((all.Indices[i], all.Indices[i + 1], all.Indices[i + 2]));
                // Which way front faces wind is the view's business; it must be one way for all of them.
                if (turns == 0) turns = kept ? turn : -turn;
                // Fails both ways: for a front triangle that was dropped and for a back one that
                // was kept.
                Assert.True(kept == (turn == turns), $"copy {copy} triangle {i / 3}: kept {kept}, screen area {area}");
                if (kept) front++;
                else back++;
            }
        }
        // Guards against an empty pass: if nearly all triangles were skipped as slivers, or all
        // fell on one side, the loop would have proved little.
        Assert.True(front > 500 && back > 500, $"front {front}, back {back}");
    }

    /// <summary>
    /// Stretches the range from 0 up to 1 into −1 up to 1, so poses and offsets fall on both sides
    /// of zero.
    /// </summary>
    private static float Next(Random random) => 2f * random.NextSingle() - 1f;

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
