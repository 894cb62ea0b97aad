/*
 * Supplies a box's world bounds from the object's matrix and its simulation geometry from the raw
 * size and a scale.
 */
using System.Numerics;

namespace WordDodge.Engine.Physics;

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full size of the box in the object's frame (before its scale).</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            OnShapeChanged();
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var m = Transform.LocalToWorld;
            var c = Vector3.Transform(Center, m);
            // A negative size still gives non-negative extents.
            var h = Vector3.Abs(Size) * 0.5f;
            var ax = new Vector3(m.M11, m.M12, m.M13) * h.X;
            var ay = new Vector3(m.M21, m.M22, m.M23) * h.Y;
            var az = new Vector3(m.M31, m.M32, m.M33) * h.Z;
            // Summing the absolute half edges encloses the turned box: a unit cube turned 45°
            // about y reaches 0.354 + 0.354 = 0.707 along x.
            var e = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
            return new Bounds(c, e);
        }
    }

    internal override ShapeGeometry GetGeometry(Vector3 scale) => ShapeGeometry.Box(_size, scale);

    /// <summary>
    /// Goes through the property so that OnShapeChanged runs.
    /// </summary>
    private protected override void CopyShapeFrom(Collider source) => Size = ((BoxCollider)source).Size;
}
