/*
 * Selects which ShapeGeometry sizes apply: half extents for Box, Radius for Sphere, Radius plus
 * HalfSegment for Capsule.
 */
namespace WordDodge.Engine.Physics;

internal enum ShapeKind
{
    Box,
    Sphere,
    Capsule,
}
