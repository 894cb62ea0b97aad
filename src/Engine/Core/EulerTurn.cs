using System.Numerics;
using System.Runtime.CompilerServices;

namespace WordDodge.Engine;

/// <summary>
/// The rotation of the Euler angles last asked for, kept for the next ask: a steady spin turns by the same angles
/// frame after frame, and working them out again costs three sines and three cosines. The answer is always
/// <see cref="Euler.ToQuaternion(Vector3)"/>'s for the angles given, bit for bit.
/// </summary>
public struct EulerTurn
{
    private Vector3 _degrees;
    private Quaternion _rotation;
    private bool _known;

    /// <summary>The rotation of <paramref name="degrees"/>, as <see cref="Euler.ToQuaternion(Vector3)"/> gives it.</summary>
    public Quaternion ToQuaternion(Vector3 degrees)
    {
        // Compared bit for bit: 0 and -0 are equal as numbers but turn out differently signed zeros.
        if (!_known || !SameBits(degrees, _degrees))
        {
            _rotation = Euler.ToQuaternion(degrees);
            _degrees = degrees;
            _known = true;
        }
        return _rotation;
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        Unsafe.BitCast<float, uint>(a.X) == Unsafe.BitCast<float, uint>(b.X) &&
        Unsafe.BitCast<float, uint>(a.Y) == Unsafe.BitCast<float, uint>(b.Y) &&
        Unsafe.BitCast<float, uint>(a.Z) == Unsafe.BitCast<float, uint>(b.Z);
}
