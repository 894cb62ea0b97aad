using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace WordDodge.Engine.Physics;

/// <summary>
/// The simulation's view of one <see cref="Collider"/>: a box, sphere or capsule placed in its body's frame.
/// It carries its collider so that tree queries, ray casts and trigger tests lead back to the game's objects.
/// </summary>
internal sealed class ColliderShape : RigidBodyShape
{
    private ShapeGeometry _geometry;
    private JVector _offset;
    private JQuaternion _rotation = new(0f, 0f, 0f, 1f);
    private bool _rotated;

    public ColliderShape(Collider collider) => Collider = collider;

    public Collider Collider { get; }

    /// <summary>Fixed while the shape is in the simulation: the tree decides once per pair whether it collides.</summary>
    public bool IsTrigger { get; set; }

    public ShapeGeometry Geometry => _geometry;

    // Added to the box while the shape takes a new place in the library's tree, so that the next moves stay
    // inside it: a margin on every side and a stretch along the way it goes. Zero otherwise.
    private float _treeSlack;
    private JVector _treeLead;

    public void SetTreeReach(float slack, Vector3 lead)
    {
        _treeSlack = slack;
        _treeLead = lead;
    }

    /// <summary>For a trigger on a body: the static shapes around it, kept by the trigger search.</summary>
    public StaticNeighbours Neighbours;

    /// <summary>For a box: its separating axes against the last box it was tested with, for the turns of both.</summary>
    public BoxPairAxes BoxAxes;

    /// <summary>Where the world lists this shape among its static shapes; -1 while it is not static.</summary>
    public int StaticSlot = -1;

    /// <summary>Where the world lists this shape among its static triggers; -1 while it is not one.</summary>
    public int StaticTriggerSlot = -1;

    /// <summary>Where the world lists this shape among the shapes on bodies; -1 while it is not on one.</summary>
    public int MovingSlot = -1;

    /// <summary>Its collider's id while the shape is in the simulation: the trigger search reads it here.</summary>
    public int Id;

    /// <summary>Grows whenever <see cref="Configure"/> changes the shape.</summary>
    public int Version { get; private set; }

    /// <summary>Places the shape in its body's frame; true when anything moved beyond rounding.</summary>
    public bool Configure(in ShapeGeometry geometry, Vector3 offset, Quaternion rotation)
    {
        if (!Differs(geometry, offset, rotation)) return false;
        bool rotated = !IsIdentity(rotation);
        Version++;
        _geometry = geometry;
        _offset = offset;
        _rotation = rotated ? rotation : new JQuaternion(0f, 0f, 0f, 1f);
        _rotated = rotated;
        return true;
    }

    /// <summary>Whether <see cref="Configure"/> would change the shape: anything differs beyond rounding.</summary>
    public bool Differs(in ShapeGeometry geometry, Vector3 offset, Quaternion rotation)
    {
        bool rotated = !IsIdentity(rotation);
        return !_geometry.IsCloseTo(geometry) || !ShapeGeometry.Near(_offset, offset) ||
               rotated != _rotated || (rotated && !Poses.SameRotation(_rotation, rotation, ShapeGeometry.Tolerance));
    }

    /// <summary>The shape's centre and its own axes in the world, on a body at <paramref name="position"/>.</summary>
    public void Place(in JQuaternion orientation, in JVector position, out JVector center, out JVector x, out JVector y, out JVector z)
    {
        center = position + JVector.Transform(_offset, orientation);
        var q = _rotated ? orientation * _rotation : orientation;
        x = JVector.Transform(JVector.UnitX, q);
        y = JVector.Transform(JVector.UnitY, q);
        z = JVector.Transform(JVector.UnitZ, q);
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        var d = _rotated ? JVector.ConjugatedTransform(direction, _rotation) : direction;
        var p = LocalSupport(d);
        if (_rotated) p = JVector.Transform(p, _rotation);
        result = p + _offset;
    }

    public override void GetCenter(out JVector point) => point = _offset;

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        var q = _rotated ? orientation * _rotation : orientation;
        var center = position + JVector.Transform(_offset, orientation);
        JVector e = _geometry.RotatedExtents(q);
        box = new JBoundingBox(center - e, center + e);
        if (_treeSlack != 0f) Reach(ref box);
    }

    private void Reach(ref JBoundingBox box)
    {
        var lead = _treeLead;
        var slack = new JVector(_treeSlack);
        box.Min = JVector.Min(box.Min, box.Min + lead) - slack;
        box.Max = JVector.Max(box.Max, box.Max + lead) + slack;
    }

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (_geometry.Kind == ShapeKind.Capsule) return base.LocalRayCast(origin, direction, out normal, out lambda);

        var o = origin - _offset;
        var d = direction;
        if (_rotated)
        {
            o = JVector.ConjugatedTransform(o, _rotation);
            d = JVector.ConjugatedTransform(d, _rotation);
        }
        bool hit = _geometry.Kind == ShapeKind.Box
            ? RayBox(o, d, _geometry.HalfExtents, out var n, out lambda)
            : RaySphere(o, d, _geometry.Radius, out n, out lambda);
        normal = _rotated ? JVector.Transform(n, _rotation) : (JVector)n;
        return hit;
    }

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        // Unit density, about the shape's own centre, then turned and moved into the body's frame.
        var g = _geometry;
        Vector3 diagonal;
        switch (g.Kind)
        {
            case ShapeKind.Box:
                {
                    var h = g.HalfExtents;
                    mass = 8f * h.X * h.Y * h.Z;
                    diagonal = mass / 3f * new Vector3(h.Y * h.Y + h.Z * h.Z, h.X * h.X + h.Z * h.Z, h.X * h.X + h.Y * h.Y);
                    break;
                }
            case ShapeKind.Sphere:
                {
                    float r = g.Radius;
                    mass = 4f / 3f * MathF.PI * r * r * r;
                    diagonal = new Vector3(0.4f * mass * r * r);
                    break;
                }
            default:
                {
                    float r = g.Radius, length = 2f * g.HalfSegment;
                    float cylinder = MathF.PI * r * r * length;
                    float caps = 4f / 3f * MathF.PI * r * r * r;
                    mass = cylinder + caps;
                    float axial = cylinder * r * r / 2f + caps * 0.4f * r * r;
                    float across = cylinder * (length * length / 12f + r * r / 4f) +
                                   caps * (0.4f * r * r + length * length / 4f + 3f * length * r / 8f);
                    diagonal = new Vector3(across, axial, across);
                    break;
                }
        }

        Vector3 bx = Vector3.UnitX, by = Vector3.UnitY, bz = Vector3.UnitZ;
        if (_rotated)
        {
            Quaternion q = _rotation;
            bx = Vector3.Transform(bx, q);
            by = Vector3.Transform(by, q);
            bz = Vector3.Transform(bz, q);
        }
        Vector3 t = _offset;
        float m = mass;
        inertia = new JSymmetricMatrix(
            Entry(bx, by, bz, diagonal, m, t, 0, 0), Entry(bx, by, bz, diagonal, m, t, 0, 1), Entry(bx, by, bz, diagonal, m, t, 0, 2),
            Entry(bx, by, bz, diagonal, m, t, 1, 1), Entry(bx, by, bz, diagonal, m, t, 1, 2), Entry(bx, by, bz, diagonal, m, t, 2, 2));
        com = _offset;
    }

    // One entry of R·diag·Rᵀ (R's columns are the turned axes) moved by t: the parallel-axis rule.
    private static float Entry(Vector3 bx, Vector3 by, Vector3 bz, Vector3 diagonal, float mass, Vector3 t, int j, int k) =>
        bx[j] * bx[k] * diagonal.X + by[j] * by[k] * diagonal.Y + bz[j] * bz[k] * diagonal.Z +
        mass * ((j == k ? t.LengthSquared() : 0f) - t[j] * t[k]);

    private JVector LocalSupport(in JVector d)
    {
        var g = _geometry;
        switch (g.Kind)
        {
            case ShapeKind.Box:
                return new JVector(MathF.CopySign(g.HalfExtents.X, d.X), MathF.CopySign(g.HalfExtents.Y, d.Y), MathF.CopySign(g.HalfExtents.Z, d.Z));
            case ShapeKind.Sphere:
                return SphereSupport(d, g.Radius);
            default:
                var p = SphereSupport(d, g.Radius);
                p.Y += MathF.CopySign(g.HalfSegment, d.Y);
                return p;
        }
    }

    private static JVector SphereSupport(in JVector d, float radius)
    {
        float length = d.Length();
        return length < 1e-12f ? new JVector(radius, 0f, 0f) : d * (radius / length);
    }

    // Slab test. A ray starting inside reports a hit at lambda 0 with no normal, as the simulation's own casts do.
    private static bool RayBox(Vector3 o, Vector3 d, Vector3 h, out Vector3 normal, out float lambda)
    {
        normal = Vector3.Zero;
        lambda = 0f;
        float enter = 0f, exit = float.PositiveInfinity;
        int axis = -1;
        float side = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i], hi = h[i];
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            float near = MathF.Min(t1, t2), far = MathF.Max(t1, t2);
            if (near > enter)
            {
                enter = near;
                axis = i;
                side = di > 0f ? -1f : 1f;
            }
            exit = MathF.Min(exit, far);
            if (enter > exit) return false;
        }
        if (axis < 0) return true;
        lambda = enter;
        normal[axis] = side;
        return true;
    }

    private static bool RaySphere(Vector3 o, Vector3 d, float r, out Vector3 normal, out float lambda)
    {
        normal = Vector3.Zero;
        lambda = 0f;
        float c = Vector3.Dot(o, o) - r * r;
        if (c <= 0f) return true;
        float b = Vector3.Dot(o, d);
        if (b >= 0f) return false;
        float a = Vector3.Dot(d, d);
        float disc = b * b - a * c;
        if (disc < 0f) return false;
        lambda = (-b - MathF.Sqrt(disc)) / a;
        normal = Vector3.Normalize(o + lambda * d);
        return true;
    }

    private static bool IsIdentity(Quaternion q) =>
        MathF.Abs(MathF.Abs(q.W) - 1f) <= 1e-7f && MathF.Abs(q.X) <= 1e-7f && MathF.Abs(q.Y) <= 1e-7f && MathF.Abs(q.Z) <= 1e-7f;
}
