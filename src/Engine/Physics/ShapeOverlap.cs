using Jitter2.LinearMath;

namespace WordDodge.Engine.Physics;

/// <summary>
/// Decides whether two boxes or spheres overlap by their own geometry when the answer is plain: they overlap, or
/// stand apart, by more than <see cref="Margin"/>. Only shapes nearer than that to touching go to the general shape
/// test, whose answer in the plain cases is the same; it costs several times more, and a box or ball rolling on
/// the floor is tested every step.
/// </summary>
internal static class ShapeOverlap
{
    /// <summary>How far from touching an answer must be to be taken without the general test.</summary>
    public const float Margin = 1e-3f;

    /// <summary>False when the pair is not two boxes or spheres, or too near touching to say.</summary>
    public static bool TryDecide(ColliderShape a, ColliderShape b, in JQuaternion qa, in JQuaternion qb, in JVector pa, in JVector pb,
        out bool overlapping)
    {
        overlapping = false;
        var ka = a.Geometry.Kind;
        var kb = b.Geometry.Kind;
        if (ka == ShapeKind.Capsule || kb == ShapeKind.Capsule) return false;
        a.Place(qa, pa, out var ca, out var ax, out var ay, out var az);
        b.Place(qb, pb, out var cb, out var bx, out var by, out var bz);
        float gap;
        if (ka == ShapeKind.Sphere && kb == ShapeKind.Sphere)
            gap = (cb - ca).Length() - a.Geometry.Radius - b.Geometry.Radius;
        else if (ka == ShapeKind.Sphere)
            gap = SphereBoxGap(ca, a.Geometry.Radius, cb, bx, by, bz, b.Geometry.HalfExtents);
        else if (kb == ShapeKind.Sphere)
            gap = SphereBoxGap(cb, b.Geometry.Radius, ca, ax, ay, az, a.Geometry.HalfExtents);
        else
            gap = BoxBoxGap(a, b, qa, qb, ca, ax, ay, az, cb, bx, by, bz);
        if (!float.IsFinite(gap) || MathF.Abs(gap) <= Margin) return false;
        overlapping = gap < 0f;
        return true;
    }

    // How far the sphere's surface is from the box: below zero, how deep the sphere's centre side reaches in.
    private static float SphereBoxGap(in JVector center, float radius, in JVector box, in JVector x, in JVector y, in JVector z,
        System.Numerics.Vector3 half)
    {
        var d = center - box;
        float lx = JVector.Dot(d, x), ly = JVector.Dot(d, y), lz = JVector.Dot(d, z);
        float ox = MathF.Abs(lx) - half.X, oy = MathF.Abs(ly) - half.Y, oz = MathF.Abs(lz) - half.Z;
        if (ox <= 0f && oy <= 0f && oz <= 0f) return MathF.Max(ox, MathF.Max(oy, oz)) - radius;
        float outside = MathF.Sqrt(Sq(MathF.Max(ox, 0f)) + Sq(MathF.Max(oy, 0f)) + Sq(MathF.Max(oz, 0f)));
        return outside - radius;
    }

    /// <summary>
    /// <see cref="BoxBoxGap(in JVector, in JVector, in JVector, in JVector, System.Numerics.Vector3, in JVector, in JVector, in JVector, in JVector, System.Numerics.Vector3)"/>
    /// with the axes and the boxes' reach along each kept in <paramref name="a"/> for <paramref name="b"/>: a hit box
    /// rolling along the floor keeps its turn, and only the distance between the centres is new.
    /// </summary>
    internal static float BoxBoxGap(ColliderShape a, ColliderShape b, in JQuaternion qa, in JQuaternion qb,
        in JVector ca, in JVector ax, in JVector ay, in JVector az, in JVector cb, in JVector bx, in JVector by, in JVector bz)
    {
        ref var kept = ref a.BoxAxes;
        if (!kept.IsFor(a, b, qa, qb))
            kept.Keep(a, b, qa, qb, ax, ay, az, bx, by, bz);
        return kept.Gap(cb - ca);
    }

    /// <summary>
    /// The separating-axis test over the faces of both boxes and the crossings of their edges: the widest gap along
    /// any axis when they stand apart, and below zero, the shallowest overlap along any axis when they meet.
    /// </summary>
    internal static float BoxBoxGap(in JVector ca, in JVector ax, in JVector ay, in JVector az, System.Numerics.Vector3 ha,
        in JVector cb, in JVector bx, in JVector by, in JVector bz, System.Numerics.Vector3 hb)
    {
        var t = cb - ca;
        float gap = float.NegativeInfinity;
        Span<JVector> a = [ax, ay, az];
        Span<JVector> b = [bx, by, bz];
        for (int i = 0; i < 3; i++)
        {
            gap = MathF.Max(gap, Along(a[i], t, a, ha, b, hb));
            gap = MathF.Max(gap, Along(b[i], t, a, ha, b, hb));
        }
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                var axis = JVector.Cross(a[i], b[j]);
                float length = axis.Length();
                // Edges that run side by side: a face's axis above already speaks for them. Edges nearly so give an
                // axis too rough to trust, and the general test decides.
                if (length < ParallelEdges) continue;
                if (length < RoughAxis) return float.NaN;
                gap = MathF.Max(gap, Along(axis * (1f / length), t, a, ha, b, hb));
            }
        }
        return gap;
    }

    internal const float ParallelEdges = 1e-5f;
    internal const float RoughAxis = 0.05f;

    private static float Along(in JVector axis, in JVector t, ReadOnlySpan<JVector> a, System.Numerics.Vector3 ha,
        ReadOnlySpan<JVector> b, System.Numerics.Vector3 hb)
    {
        float ra = Reach(a, ha, axis);
        float rb = Reach(b, hb, axis);
        return MathF.Abs(JVector.Dot(t, axis)) - ra - rb;
    }

    /// <summary>How far a box with these axes and half extents reaches from its centre along <paramref name="axis"/>.</summary>
    internal static float Reach(ReadOnlySpan<JVector> axes, System.Numerics.Vector3 half, in JVector axis) =>
        half.X * MathF.Abs(JVector.Dot(axes[0], axis)) + half.Y * MathF.Abs(JVector.Dot(axes[1], axis)) + half.Z * MathF.Abs(JVector.Dot(axes[2], axis));

    private static float Sq(float v) => v * v;
}
