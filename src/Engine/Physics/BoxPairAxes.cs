using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace WordDodge.Engine.Physics;

/// <summary>
/// The separating axes of one box against another, with how far each box reaches along each, for one turn of both:
/// all of the box test that does not depend on where the boxes are. Built by the same arithmetic, in the same order,
/// as the test itself, so a gap taken from it is the test's to the last bit.
/// </summary>
internal struct BoxPairAxes
{
    private const int MostAxes = 15;

    private ColliderShape? _other;
    private int _version, _otherVersion;
    private JQuaternion _turn, _otherTurn;
    // A pair of edges too near side by side to give a trustworthy axis: the test leaves the pair undecided.
    private bool _rough;
    private int _count;
    private Axes _axes;
    private Reaches _reach, _otherReach;

    /// <summary>Whether this holds the axes of <paramref name="a"/>, turned by <paramref name="qa"/>, against <paramref name="b"/>.</summary>
    public readonly bool IsFor(ColliderShape a, ColliderShape b, in JQuaternion qa, in JQuaternion qb) =>
        _other == b && _version == a.Version && _otherVersion == b.Version && Same(_turn, qa) && Same(_otherTurn, qb);

    public void Keep(ColliderShape a, ColliderShape b, in JQuaternion qa, in JQuaternion qb,
        in JVector ax, in JVector ay, in JVector az, in JVector bx, in JVector by, in JVector bz)
    {
        _other = b;
        _version = a.Version;
        _otherVersion = b.Version;
        _turn = qa;
        _otherTurn = qb;
        _rough = false;
        _count = 0;
        var ha = a.Geometry.HalfExtents;
        var hb = b.Geometry.HalfExtents;
        Span<JVector> sa = [ax, ay, az];
        Span<JVector> sb = [bx, by, bz];
        for (int i = 0; i < 3; i++)
        {
            Add(sa[i], sa, ha, sb, hb);
            Add(sb[i], sa, ha, sb, hb);
        }
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                var axis = JVector.Cross(sa[i], sb[j]);
                float length = axis.Length();
                if (length < ShapeOverlap.ParallelEdges) continue;
                if (length < ShapeOverlap.RoughAxis)
                {
                    _rough = true;
                    return;
                }
                Add(axis * (1f / length), sa, ha, sb, hb);
            }
        }
    }

    /// <summary>The box test's gap for the centres <paramref name="t"/> apart (B's less A's).</summary>
    public readonly float Gap(in JVector t)
    {
        if (_rough) return float.NaN;
        float gap = float.NegativeInfinity;
        for (int k = 0; k < _count; k++)
            gap = MathF.Max(gap, MathF.Abs(JVector.Dot(t, _axes[k])) - _reach[k] - _otherReach[k]);
        return gap;
    }

    private void Add(in JVector axis, ReadOnlySpan<JVector> a, System.Numerics.Vector3 ha, ReadOnlySpan<JVector> b, System.Numerics.Vector3 hb)
    {
        _axes[_count] = axis;
        _reach[_count] = ShapeOverlap.Reach(a, ha, axis);
        _otherReach[_count] = ShapeOverlap.Reach(b, hb, axis);
        _count++;
    }

    private static bool Same(in JQuaternion a, in JQuaternion b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z && a.W == b.W;

    [InlineArray(MostAxes)]
    private struct Axes
    {
        private JVector _element;
    }

    [InlineArray(MostAxes)]
    private struct Reaches
    {
        private float _element;
    }
}
