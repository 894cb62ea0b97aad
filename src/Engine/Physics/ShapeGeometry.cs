using System.Numerics;

namespace WordDodge.Engine.Physics;

/// <summary>A collider's shape in its own frame, with its object's scale already applied.</summary>
internal readonly record struct ShapeGeometry(ShapeKind Kind, Vector3 HalfExtents, float Radius, float HalfSegment)
{
    /// <summary>The smallest half extent or radius a shape gets, so that no shape is flat and every mass stays positive.</summary>
    public const float MinExtent = 1e-3f;

    public static ShapeGeometry Box(Vector3 size, Vector3 scale)
    {
        var h = Vector3.Abs(size * scale) * 0.5f;
        return new(ShapeKind.Box, Vector3.Max(h, new Vector3(MinExtent)), 0f, 0f);
    }

    public static ShapeGeometry Sphere(float radius, Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        float r = MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        return new(ShapeKind.Sphere, Vector3.Zero, MathF.Max(r, MinExtent), 0f);
    }

    /// <summary>A capsule along the local y axis: <paramref name="height"/> runs end cap to end cap.</summary>
    public static ShapeGeometry Capsule(float radius, float height, Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        float r = MathF.Max(MathF.Abs(radius) * MathF.Max(s.X, s.Z), MinExtent);
        float halfSegment = MathF.Max(0f, MathF.Abs(height) * 0.5f * s.Y - r);
        return new(ShapeKind.Capsule, Vector3.Zero, r, halfSegment);
    }

    /// <summary>Half extents of the box around the shape when it is turned by <paramref name="rotation"/>.</summary>
    public Vector3 RotatedExtents(Quaternion rotation)
    {
        switch (Kind)
        {
            case ShapeKind.Box:
                return Vector3.Abs(Vector3.Transform(Vector3.UnitX, rotation) * HalfExtents.X) +
                       Vector3.Abs(Vector3.Transform(Vector3.UnitY, rotation) * HalfExtents.Y) +
                       Vector3.Abs(Vector3.Transform(Vector3.UnitZ, rotation) * HalfExtents.Z);
            case ShapeKind.Capsule:
                return Vector3.Abs(Vector3.Transform(Vector3.UnitY, rotation) * HalfSegment) + new Vector3(Radius);
            default:
                return new Vector3(Radius);
        }
    }

    public bool IsFinite => Poses.IsFinite(HalfExtents) && float.IsFinite(Radius) && float.IsFinite(HalfSegment);

    public bool IsCloseTo(in ShapeGeometry other) =>
        Kind == other.Kind && Near(HalfExtents, other.HalfExtents) &&
        MathF.Abs(Radius - other.Radius) <= Tolerance && MathF.Abs(HalfSegment - other.HalfSegment) <= Tolerance;

    // Rebuilding a shape costs a tree update; changes below this are rounding from the transform chain.
    internal const float Tolerance = 1e-5f;

    internal static bool Near(Vector3 a, Vector3 b) =>
        MathF.Abs(a.X - b.X) <= Tolerance && MathF.Abs(a.Y - b.Y) <= Tolerance && MathF.Abs(a.Z - b.Z) <= Tolerance;
}
