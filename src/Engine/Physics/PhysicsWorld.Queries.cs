using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace WordDodge.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Filters are made once: a capturing lambda per cast would be garbage per frame. The mask of the cast in
    // progress lives in a field instead.
    private LayerMask _rayMask;
    private DynamicTree.RayCastFilterPre? _rayPre;
    private DynamicTree.RayCastFilterPost? _rayPost;

    /// <summary>
    /// The nearest collider on a layer of <paramref name="mask"/> that the ray meets within
    /// <paramref name="maxDistance"/>; colliders containing the origin are skipped, triggers count like any
    /// collider. The hit object is the collider's rigid body's object if it has one. Sees every transform as it
    /// is now, also ones moved since the last step. A zero or non-finite direction, or a length that is not
    /// positive, meets nothing.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, out RaycastHit hit)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length) || !(maxDistance > 0f) || !Poses.IsFinite(origin)) return false;
        var unit = direction / length;
        bool found = false;
        if (_simulation is not null)
        {
            Prepare();
            _rayMask = mask;
            _rayPre ??= AcceptsForRay;
            _rayPost ??= static result => result.Lambda > 0f;
            found = _simulation.DynamicTree.RayCast(origin, unit, maxDistance, _rayPre, _rayPost,
                out var proxy, out var normal, out float lambda);
            if (found)
            {
                var collider = ((ColliderShape)proxy!).Collider;
                var obj = collider.Body?.Owner ?? collider.Owner;
                hit = new RaycastHit(collider, obj, origin + unit * lambda, normal, lambda);
            }
        }
        if (DrawDebug)
            AddDebugLine(origin, found ? hit.Point : origin + unit * MathF.Min(maxDistance, MaxDebugRayLength),
                found ? RayHitColor : RayMissColor);
        return found;
    }

    /// <summary>
    /// Adds to <paramref name="results"/> the colliders on layers of <paramref name="mask"/> whose shapes overlap
    /// the box (triggers too); returns how many. The box is centred on <paramref name="center"/> and turned by
    /// <paramref name="rotation"/>. Nothing is cleared and nothing is allocated while the list has room.
    /// </summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, LayerMask mask, List<Collider> results)
    {
        if (!Poses.IsFinite(center) || !Poses.IsFinite(halfExtents) || !Poses.IsFinite(rotation)) return 0;
        rotation = rotation.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(rotation);
        var half = Vector3.Abs(halfExtents);
        var extents = new ShapeGeometry(ShapeKind.Box, half, 0f, 0f).RotatedExtents(rotation);
        if (DrawDebug) AddBoxOutline(center, half, rotation, QueryColor);
        if (_simulation is null) return 0;
        Prepare();

        _candidates.Clear();
        var box = new JBoundingBox(center - extents, center + extents);
        _simulation.DynamicTree.Query(_candidates, box);
        var query = new BoxSupport(half);
        JQuaternion q = rotation;
        JVector p = center;
        int found = 0;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not ColliderShape shape || !mask.Contains(shape.Collider.Owner.Layer)) continue;
            var native = shape.RigidBody!;
            JQuaternion shapeRotation = native.Orientation;
            JVector shapePosition = native.Position;
            if (!NarrowPhase.Overlap(query, shape, q, shapeRotation, p, shapePosition)) continue;
            results.Add(shape.Collider);
            found++;
        }
        _candidates.Clear();
        return found;
    }

    private bool AcceptsForRay(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape shape && _rayMask.Contains(shape.Collider.Owner.Layer);
}
