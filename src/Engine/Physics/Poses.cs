using System.Numerics;

namespace WordDodge.Engine.Physics;

/// <summary>When a pose read from a transform counts as the one the simulation already has.</summary>
internal static class Poses
{
    /// <summary>Rotations closer than this per component are rounding, not a turn (about 0.0001°).</summary>
    public const float RotationTolerance = 1e-6f;

    public static bool SamePosition(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    /// <summary>q and −q are the same rotation.</summary>
    public static bool SameRotation(Quaternion a, Quaternion b, float tolerance = RotationTolerance)
    {
        float same = MaxAbs(a - b), flipped = MaxAbs(a + b);
        return MathF.Min(same, flipped) <= tolerance;
    }

    /// <summary>The same numbers to the bit: 0 and −0 differ, and a vector that is not finite matches nothing.</summary>
    public static bool SameBits(Vector3 a, Vector3 b) =>
        IsFinite(b) && BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) &&
        BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y) &&
        BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsFinite(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    private static float MaxAbs(Quaternion q) =>
        MathF.Max(MathF.Max(MathF.Abs(q.X), MathF.Abs(q.Y)), MathF.Max(MathF.Abs(q.Z), MathF.Abs(q.W)));
}
