/*
 * Turns one stored radius into a sphere's geometry and world bounds, both through GetGeometry, so
 * they share the same scaling rule.
 */
using System.Numerics;

namespace WordDodge.Engine.Physics;

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in the object's frame; the largest axis of the object's scale applies.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            // Called after the store, and even when the value is unchanged.
            OnShapeChanged();
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var g = GetGeometry(Transform.LossyScale);
            return new Bounds(Transform.TransformPoint(Center), new Vector3(g.Radius));
        }
    }

    internal override ShapeGeometry GetGeometry(Vector3 scale) => ShapeGeometry.Sphere(_radius, scale);

    /// <summary>
    /// Assigns through the property so OnShapeChanged runs; a source of another collider type
    /// throws InvalidCastException.
    /// </summary>
    private protected override void CopyShapeFrom(Collider source) => Radius = ((SphereCollider)source).Radius;
}
