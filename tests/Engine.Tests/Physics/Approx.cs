using System.Numerics;

namespace WordDodge.Engine.Tests.Physics;

/// <summary>Comparers for positions and rotations that come out of the simulation.</summary>
public static class Approx
{
    public static IEqualityComparer<Vector3> Vector(float tolerance) => new VectorComparer(tolerance);

    /// <summary>True when the two rotations differ by less than <paramref name="degrees"/>.</summary>
    public static bool SameRotation(Quaternion a, Quaternion b, float degrees)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2f * MathF.Acos(dot) * 180f / MathF.PI < degrees;
    }

    private sealed class VectorComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
