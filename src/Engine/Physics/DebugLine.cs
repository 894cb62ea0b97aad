using System.Numerics;

namespace WordDodge.Engine.Physics;

/// <summary>A line segment in world space for the development view.</summary>
public readonly record struct DebugLine(Vector3 Start, Vector3 End, Color Color);
