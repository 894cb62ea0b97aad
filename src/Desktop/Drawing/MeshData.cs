using System.Numerics;

namespace WordDodge.Desktop.Drawing;

/// <summary>
/// An indexed triangle mesh on the CPU: unit shapes centred on the origin, faces wound counter-clockwise seen from
/// outside, smooth normals. Round shapes go around the y axis with <c>sides</c> facets and are made of as few
/// vertices as their outline needs (one ring per edge of a tube, a ring per band of a sphere), each shared by the
/// triangles that meet there.
/// </summary>
public sealed class MeshData
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<ushort> _indices = [];

    public IReadOnlyList<Vector3> Positions => _positions;

    public IReadOnlyList<Vector3> Normals => _normals;

    public IReadOnlyList<Vector2> TexCoords => _uvs;

    public IReadOnlyList<ushort> Indices => _indices;

    public int TriangleCount => _indices.Count / 3;

    /// <summary>A sphere of diameter 1 in <paramref name="bands"/> bands from pole to pole.</summary>
    public static MeshData Sphere(int sides, int bands)
    {
        var mesh = new MeshData();
        mesh.Dome(sides, bands, fromLatitude: MathF.PI / 2f, toLatitude: -MathF.PI / 2f);
        return mesh;
    }

    /// <summary>The upper half of a sphere of diameter 1, open at its equator (a capsule's end).</summary>
    public static MeshData Hemisphere(int sides, int bands)
    {
        var mesh = new MeshData();
        mesh.Dome(sides, bands, fromLatitude: MathF.PI / 2f, toLatitude: 0f);
        return mesh;
    }

    /// <summary>The side of a cylinder of diameter 1 and height 1, open at both ends (a capsule's middle).</summary>
    public static MeshData Tube(int sides)
    {
        var mesh = new MeshData();
        mesh.Side(sides, bottomRadius: 0.5f, topRadius: 0.5f);
        return mesh;
    }

    /// <summary>A closed cylinder of diameter 1 and height 1.</summary>
    public static MeshData Cylinder(int sides)
    {
        var mesh = new MeshData();
        mesh.Side(sides, bottomRadius: 0.5f, topRadius: 0.5f);
        mesh.Cap(sides, 0.5f, up: true);
        mesh.Cap(sides, -0.5f, up: false);
        return mesh;
    }

    /// <summary>A cone of base diameter 1 and height 1, its base at y = -0.5 and its tip at y = 0.5.</summary>
    public static MeshData Cone(int sides)
    {
        var mesh = new MeshData();
        mesh.Side(sides, bottomRadius: 0.5f, topRadius: 0f);
        mesh.Cap(sides, -0.5f, up: false);
        return mesh;
    }

    private static Vector3 Around(float angle, float radius, float y) => new(MathF.Cos(angle) * radius, y, MathF.Sin(angle) * radius);

    private int Add(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    private void Triangle(int a, int b, int c)
    {
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    /// <summary>Rings of latitude from <paramref name="fromLatitude"/> down to <paramref name="toLatitude"/>.</summary>
    private void Dome(int sides, int bands, float fromLatitude, float toLatitude)
    {
        int first = _positions.Count;
        for (int ring = 0; ring <= bands; ring++)
        {
            float latitude = fromLatitude + (toLatitude - fromLatitude) * ring / bands;
            float y = MathF.Sin(latitude), r = MathF.Cos(latitude);
            // The seam repeats its first column so that texture coordinates wrap once around.
            for (int side = 0; side <= sides; side++)
            {
                var normal = Around(2f * MathF.PI * side / sides, r, y);
                Add(normal * 0.5f, Vector3.Normalize(normal), new Vector2((float)side / sides, (float)ring / bands));
            }
        }
        int row = sides + 1;
        for (int ring = 0; ring < bands; ring++)
        {
            for (int side = 0; side < sides; side++)
            {
                int a = first + ring * row + side, b = a + 1, c = a + row, d = c + 1;
                // A band that touches a pole is a fan: its pole-side pair of corners is one point.
                bool atTop = ring == 0 && fromLatitude >= MathF.PI / 2f;
                bool atBottom = ring == bands - 1 && toLatitude <= -MathF.PI / 2f;
                if (!atTop) Triangle(a, b, c);
                if (!atBottom) Triangle(b, d, c);
            }
        }
    }

    private void Side(int sides, float bottomRadius, float topRadius)
    {
        int first = _positions.Count;
        // The side's slope tilts its normals up (a cone) or not at all (a tube).
        float rise = bottomRadius - topRadius;
        for (int side = 0; side <= sides; side++)
        {
            float angle = 2f * MathF.PI * side / sides;
            var normal = Vector3.Normalize(Around(angle, 1f, 0f) + new Vector3(0f, rise, 0f));
            float u = (float)side / sides;
            Add(Around(angle, bottomRadius, -0.5f), normal, new Vector2(u, 1f));
            Add(Around(angle, topRadius, 0.5f), normal, new Vector2(u, 0f));
        }
        for (int side = 0; side < sides; side++)
        {
            int bottom = first + side * 2, top = bottom + 1, nextBottom = bottom + 2, nextTop = bottom + 3;
            Triangle(bottom, top, nextBottom);
            if (topRadius > 0f) Triangle(top, nextTop, nextBottom);
        }
    }

    private void Cap(int sides, float y, bool up)
    {
        var normal = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = Add(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
        for (int side = 0; side < sides; side++)
        {
            float angle = 2f * MathF.PI * side / sides;
            Add(Around(angle, 0.5f, y), normal, new Vector2(0.5f + MathF.Cos(angle) * 0.5f, 0.5f + MathF.Sin(angle) * 0.5f));
        }
        for (int side = 0; side < sides; side++)
        {
            int a = centre + 1 + side, b = centre + 1 + (side + 1) % sides;
            if (up) Triangle(centre, b, a);
            else Triangle(centre, a, b);
        }
    }
}
