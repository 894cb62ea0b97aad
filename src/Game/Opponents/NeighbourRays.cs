using WordDodge.Engine;
using WordDodge.Engine.Physics;

namespace WordDodge.Game.Opponents;

/// <summary>
/// The four level rays from a neighbour probe that find the markers in front, behind, to the right and to the left
/// of an opponent. A ray that meets no marker keeps the marker found for that side before, which may lie behind
/// the opponent by now.
/// </summary>
public static class NeighbourRays
{
    public const float Length = 30f;

    /// <summary>Casts along the probe's forward axis, its negation, its right axis and its negation, in this order.</summary>
    public static void Cast(PhysicsWorld physics, Transform probe, LayerMask markers,
        ref Transform? front, ref Transform? back, ref Transform? right, ref Transform? left)
    {
        var origin = probe.Position;
        var forward = probe.Forward;
        var side = probe.Right;
        if (physics.Raycast(origin, forward, Length, markers, out var hit)) front = hit.Transform;
        if (physics.Raycast(origin, -forward, Length, markers, out hit)) back = hit.Transform;
        if (physics.Raycast(origin, side, Length, markers, out hit)) right = hit.Transform;
        if (physics.Raycast(origin, -side, Length, markers, out hit)) left = hit.Transform;
    }
}
