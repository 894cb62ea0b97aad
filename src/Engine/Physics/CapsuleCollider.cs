using System.Numerics;

namespace WordDodge.Engine.Physics;

/// <summary>A capsule along the object's local y axis.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    /// <summary>Radius in the object's frame; the larger of the object's x and z scale applies.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            OnShapeChanged();
        }
    }

    /// <summary>Full height, end cap to end cap; a height below twice the radius gives a sphere.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            OnShapeChanged();
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var g = GetGeometry(Transform.LossyScale);
            return new Bounds(Transform.TransformPoint(Center), g.RotatedExtents(Transform.Rotation));
        }
    }

    internal override ShapeGeometry GetGeometry(Vector3 scale) => ShapeGeometry.Capsule(_radius, _height, scale);

    private protected override void CopyShapeFrom(Collider source)
    {
        var c = (CapsuleCollider)source;
        Radius = c.Radius;
        Height = c.Height;
    }
}
