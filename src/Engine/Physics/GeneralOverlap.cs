using Jitter2.Collision;
using Jitter2.LinearMath;

namespace WordDodge.Engine.Physics;

/// <summary>
/// The library's general overlap test for two of our shapes (<c>NarrowPhase.Overlap</c>), step for step: the same
/// walk over the shapes' difference, from the same start, with the same stops. It keeps its simplex in the library's
/// plain solver, which finds the same closest points by the same arithmetic as the one the library's test uses, but
/// does not carry along the points on each shape that an overlap answer never reads. Shapes standing on the floor
/// within a hair of touching are tested every step they move, and only this test may answer for them.
/// </summary>
internal static class GeneralOverlap
{
    // The library's own limits for the walk.
    private const int MaxSteps = 34;
    // The library stops within 1e-4 of the origin: its limit is the square of that in floats, not 1e-8.
    private const float Near = 9.999999E-09f;

    public static bool Test(ColliderShape a, ColliderShape b, in JQuaternion qa, in JQuaternion qb, in JVector pa, in JVector pb)
    {
        // B in A's frame, as the library's test puts it.
        JQuaternion.ConjugateMultiply(qa, qb, out var orientation);
        JVector.Subtract(pb, pa, out var position);
        JVector.ConjugatedTransform(position, qa, out position);

        var simplex = default(SimplexSolver);
        simplex.Reset();
        int steps = MaxSteps;
        MinkowskiDifference.GetCenter(a, b, orientation, position, out var center);
        var closest = center.V;
        float distance = closest.LengthSquared();
        while (distance > Near && steps-- != 0)
        {
            MinkowskiDifference.Support(a, b, orientation, position, -closest, out var v);
            if (JVector.Dot(closest, v.V) >= 0f) return false;
            if (!simplex.AddVertex(v.V, out closest)) return true;
            distance = closest.LengthSquared();
        }
        return true;
    }
}
