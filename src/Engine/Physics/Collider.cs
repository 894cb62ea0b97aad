using System.Numerics;

namespace WordDodge.Engine.Physics;

/// <summary>
/// A shape on its object's layer. Solid colliders push bodies apart; triggers only report entries. A collider
/// with no <see cref="RigidBody"/> on its object or above it is static. It takes part in the simulation, ray
/// casts and queries while it is live (created, on an object active in the hierarchy); every setting may be
/// changed at any time and counts from the next query or step.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    /// <summary>A trigger reports entries and lets everything through; changing it takes the shape out and back in.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (IsLive) World.Physics.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>Offset of the shape's centre in the object's own frame.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            OnShapeChanged();
        }
    }

    /// <summary>The rigid body this collider moves with, if any.</summary>
    public RigidBody? AttachedBody => Owner.GetInParents<RigidBody>();

    /// <summary>The world-space box around the shape, from the object's current transform.</summary>
    public abstract Bounds Bounds { get; }

    // Simulation state, owned by PhysicsWorld. Id is 0 while the collider is not live.
    internal int PhysicsId;
    internal ColliderShape? Shape;
    internal Jitter2.Dynamics.RigidBody? Native;
    internal RigidBody? Body;
    internal bool QueuedForResolve;
    internal int SeenChange;
    internal readonly MovedFlagWatch Watch = new();
    // The lossy scale the shape was last configured with in its own frame; NaN when that tells nothing.
    internal Vector3 SettledScale = new(float.NaN);
    internal Vector3 SyncedPosition;
    internal Quaternion SyncedRotation;

    internal bool IsLive => PhysicsId != 0;

    /// <summary>The shape in this collider's own frame with <paramref name="scale"/> (the object's lossy scale) applied.</summary>
    internal abstract ShapeGeometry GetGeometry(Vector3 scale);

    /// <summary>Grows with every change of the shape; with its transform's <see cref="Transform.ChangeCount"/>, all that <see cref="Bounds"/> reads.</summary>
    public int ShapeChangeCount { get; private set; }

    private protected void OnShapeChanged()
    {
        ShapeChangeCount++;
        if (IsLive) World.Physics.OnShapeChanged(this);
    }

    // Made with the object rather than on its first activation: a pooled copy that waits inactive, or a part
    // switched on mid-play, then costs nothing when it goes live.
    private protected override void OnAttached() => Shape ??= new ColliderShape(this);

    private protected override void OnLiveChanged(bool live)
    {
        if (live) World.Physics.Register(this);
        else World.Physics.Unregister(this);
    }

    private protected override void CopyStateFrom(Component source)
    {
        var s = (Collider)source;
        IsTrigger = s.IsTrigger;
        Center = s.Center;
        CopyShapeFrom(s);
    }

    private protected abstract void CopyShapeFrom(Collider source);
}
