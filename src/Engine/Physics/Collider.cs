using System.Numerics;

namespace WordDodge.Engine.Physics;

/// <summary>
/// A shape on its object's layer. Solid colliders push bodies apart; triggers only report entries. A collider
/// with no <see cref="RigidBody"/> on its object or above it is static.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    /// <summary>Offset of the shape's centre in the object's own frame.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The rigid body this collider moves with, if any.</summary>
    public RigidBody? AttachedBody => Owner.GetInParents<RigidBody>();

    /// <summary>The world-space box around the shape.</summary>
    public abstract Bounds Bounds { get; }

    private protected override void CopyStateFrom(Component source)
    {
        var s = (Collider)source;
        IsTrigger = s.IsTrigger;
        Center = s.Center;
        CopyShapeFrom(s);
    }

    private protected abstract void CopyShapeFrom(Collider source);
}

public sealed class BoxCollider : Collider
{
    /// <summary>Full size of the box in the object's frame (before its scale).</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    public override Bounds Bounds
    {
        get
        {
            var m = Transform.LocalToWorld;
            var c = Vector3.Transform(Center, m);
            var h = Size * 0.5f;
            var ax = new Vector3(m.M11, m.M12, m.M13) * h.X;
            var ay = new Vector3(m.M21, m.M22, m.M23) * h.Y;
            var az = new Vector3(m.M31, m.M32, m.M33) * h.Z;
            var e = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
            return new Bounds(c, e);
        }
    }

    private protected override void CopyShapeFrom(Collider source) => Size = ((BoxCollider)source).Size;
}

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public override Bounds Bounds
    {
        get
        {
            var s = Vector3.Abs(Transform.LossyScale);
            float r = Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
            return new Bounds(Transform.TransformPoint(Center), new Vector3(r));
        }
    }

    private protected override void CopyShapeFrom(Collider source) => Radius = ((SphereCollider)source).Radius;
}

/// <summary>A capsule along the object's local y axis.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    /// <summary>Full height, end cap to end cap.</summary>
    public float Height { get; set; } = 2f;

    public override Bounds Bounds
    {
        get
        {
            var s = Vector3.Abs(Transform.LossyScale);
            float r = Radius * MathF.Max(s.X, s.Z);
            float halfSegment = MathF.Max(0f, Height * 0.5f * s.Y - r);
            var up = Transform.Up * halfSegment;
            var e = Vector3.Abs(up) + new Vector3(r);
            return new Bounds(Transform.TransformPoint(Center), e);
        }
    }

    private protected override void CopyShapeFrom(Collider source)
    {
        var c = (CapsuleCollider)source;
        Radius = c.Radius;
        Height = c.Height;
    }
}
