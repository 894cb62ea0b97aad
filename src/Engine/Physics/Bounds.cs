/*
 * Stores a box as centre and half extents and derives its corners on each read; both tests include
 * the faces, so boxes that only touch intersect.
 */
using System.Numerics;

namespace WordDodge.Engine.Physics;

/// <summary>An axis-aligned box in world space: centre and half extents.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Size => Extents * 2f;

    /// <summary>
    /// With a negative extent Min exceeds Max, and Contains fails for every point.
    /// </summary>
    public Vector3 Min => Center - Extents;

    public Vector3 Max => Center + Extents;

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    public bool Intersects(Bounds other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;
}
