using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace WordDodge.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Colliders whose body may have changed; settled before the next step or query, so that a collider and
    // the body added after it on the same object are joined once, not made static first.
    private readonly List<Collider> _unresolved = [];
    private readonly List<Collider> _scratchColliders = [];
    private int _nextColliderId = 1;

    // Props and letters come and go all through a level; a simulation body costs more to make than to keep.
    private const int MaxSpareNatives = 256;
    private readonly Stack<JBody> _spareNatives = new();

    // Kept in hand at the end of every frame that made objects: a collected letter keeps its body to the end of the
    // level, and play shows one prop a moment before it hides another, so a body made on demand would be made in
    // the middle of play.
    private const int MinSpareNatives = 8;

    private const int MinColliderRoom = 64;
    private int _mostColliders;

    private int ColliderRoom => Math.Max(MinColliderRoom, 2 * (_mostColliders = Math.Max(_mostColliders, _colliders.Count)));

    /// <summary>Simulation bodies kept for colliders and bodies that go live next.</summary>
    internal int SpareBodyCount => _spareNatives.Count;

    /// <summary>
    /// Makes room for play ahead of it: spare simulation bodies up to a small reserve, lists of live colliders and
    /// trigger pair sets with room to spare, and the library's lists of the stepping thread. The world calls it at the end of frames that made
    /// objects, where allocating is expected.
    /// </summary>
    internal void ReserveRoom()
    {
        if (_simulation is null) return;
        while (_spareNatives.Count < MinSpareNatives) _spareNatives.Push(NewStaticNative());
        // Pooled copies switched on in play join these lists; they grow to twice the most seen, as the pair sets do.
        int room = ColliderRoom;
        _colliders.EnsureCapacity(room);
        _triggers.EnsureCapacity(room);
        _bodies.EnsureCapacity(room);
        _unresolved.EnsureCapacity(room);
        _scratchColliders.EnsureCapacity(room);
        ReserveTriggerPairs();
        // The library keeps some lists per thread, and a host may build the world on one thread and step it on another.
        LibraryRoom.ReserveThread();
    }

    internal void Register(RigidBody body)
    {
        if (body.Native is not null) return;
        var native = TakeNative();
        var t = body.Transform;
        body.SyncedPosition = t.Position;
        body.SyncedRotation = t.Rotation;
        native.Position = body.SyncedPosition;
        native.Orientation = body.SyncedRotation;
        body.Bind(native);
        _bodies.Add(body);
        _bodyMoves.Add(body.Watch);
        t.Watch(body.Watch);
        See(body.Watch, t, ref body.SeenChange);

        // Colliders on this object and below it may belong to this body now.
        _scratchColliders.Clear();
        body.Owner.GetAllInChildren(_scratchColliders);
        for (int i = 0; i < _scratchColliders.Count; i++)
            if (_scratchColliders[i].IsLive) Queue(_scratchColliders[i]);
        _scratchColliders.Clear();
    }

    internal void Unregister(RigidBody body)
    {
        var native = body.Unbind();
        if (native is null) return;
        var attached = body.Attached;
        for (int i = attached.Count - 1; i >= 0; i--)
        {
            var c = attached[i];
            Detach(c);
            Queue(c);
        }
        ReleaseNative(native);
        int index = body.Watch.Index;
        body.Transform.Unwatch(body.Watch);
        _bodies.RemoveAt(index);
        _bodyMoves.RemoveAt(index, body.Watch);
        for (int i = index; i < _bodies.Count; i++) _bodies[i].Watch.Index = i;
    }

    internal void Register(Collider collider)
    {
        if (collider.IsLive) return;
        collider.PhysicsId = _nextColliderId++;
        collider.Shape ??= new ColliderShape(collider);
        _colliders.Add(collider);
        _colliderMoves.Add(collider.Watch);
        collider.Transform.Watch(collider.Watch);
        if (collider.IsTrigger) _triggers.Add(collider);
        _ = Simulation;
        Queue(collider);
    }

    internal void Unregister(Collider collider)
    {
        if (!collider.IsLive) return;
        Detach(collider);
        collider.PhysicsId = 0;
        int index = collider.Watch.Index;
        collider.Transform.Unwatch(collider.Watch);
        _colliders.RemoveAt(index);
        _colliderMoves.RemoveAt(index, collider.Watch);
        for (int i = index; i < _colliders.Count; i++) _colliders[i].Watch.Index = i;
        if (collider.IsTrigger) _triggers.Remove(collider);
    }

    /// <summary>A trigger's pairs are decided when its shape enters the tree, so the shape goes out and back in.</summary>
    internal void OnTriggerFlagChanged(Collider collider)
    {
        Detach(collider);
        if (collider.IsTrigger) _triggers.Add(collider);
        else _triggers.Remove(collider);
        Queue(collider);
    }

    /// <summary>A size, radius, height or centre changed on a live collider.</summary>
    internal void OnShapeChanged(Collider collider)
    {
        if (collider.Native is null) return;
        RefreshGeometry(collider);
    }

    private void Queue(Collider collider)
    {
        if (collider.QueuedForResolve) return;
        collider.QueuedForResolve = true;
        _unresolved.Add(collider);
    }

    private void ResolvePending()
    {
        // Index walk: attaching never queues, but a collider may be queued twice over a frame.
        for (int i = 0; i < _unresolved.Count; i++)
        {
            var c = _unresolved[i];
            c.QueuedForResolve = false;
            if (!c.IsLive) continue;
            var body = FindBody(c);
            if (c.Native is not null && c.Body == body) continue;
            Detach(c);
            Attach(c, body);
        }
        _unresolved.Clear();
    }

    /// <summary>The nearest live body on the collider's object or above it.</summary>
    private static RigidBody? FindBody(Collider collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            var components = t.Owner.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is RigidBody { Native: not null, IsDestroyed: false } body) return body;
        }
        return null;
    }

    private void Attach(Collider collider, RigidBody? body)
    {
        var shape = collider.Shape!;
        shape.IsTrigger = collider.IsTrigger;
        shape.Id = collider.PhysicsId;
        ConfigureShape(collider, body);
        JBody native;
        if (body is not null)
        {
            native = body.Native!;
            body.Attached.Add(collider);
        }
        else
        {
            // A static collider is a static body of its own that follows the collider's transform.
            native = TakeNative();
            native.Tag = collider;
            var t = collider.Transform;
            collider.SyncedPosition = t.Position;
            collider.SyncedRotation = t.Rotation;
            native.Position = collider.SyncedPosition;
            native.Orientation = collider.SyncedRotation;
        }
        native.AddShape(shape, MassInertiaUpdateMode.Preserve);
        collider.Native = native;
        collider.Body = body;
        if (body is not null) ListMoving(shape);
        shape.Neighbours.Forget();
        if (body is null) StaticChanged(shape);
        See(collider.Watch, collider.Transform, ref collider.SeenChange);
        body?.RefreshMass();
    }

    private void Detach(Collider collider)
    {
        var native = collider.Native;
        if (native is null) return;
        native.RemoveShape(collider.Shape!, MassInertiaUpdateMode.Preserve);
        var body = collider.Body;
        if (body is not null)
        {
            UnlistMoving(collider.Shape!);
            body.Attached.Remove(collider);
            body.RefreshMass();
        }
        else ReleaseNative(native);
        collider.Native = null;
        collider.Body = null;
        collider.Shape!.Neighbours.Forget();
        if (body is null) StaticChanged(collider.Shape);
    }

    /// <summary>A static body without shapes, new or kept from an earlier owner.</summary>
    private JBody TakeNative()
    {
        return _spareNatives.TryPop(out var native) ? native : NewStaticNative();
    }

    private JBody NewStaticNative()
    {
        var native = Simulation.CreateRigidBody();
        native.MotionType = MotionType.Static;
        LibraryRoom.ReserveBody(native);
        return native;
    }

    /// <summary>Takes back a body whose shapes are all gone; static and shapeless, it costs the simulation nothing.</summary>
    private void ReleaseNative(JBody native)
    {
        native.Tag = null;
        if (_spareNatives.Count >= MaxSpareNatives)
        {
            _simulation!.Remove(native);
            return;
        }
        native.MotionType = MotionType.Static;
        native.AllowedMotion = MotionAxes.All;
        native.EnableCcd = false;
        _spareNatives.Push(native);
    }

    /// <summary>Sets the shape's size and its place in the frame of the body it moves with (or its own).</summary>
    private static bool ConfigureShape(Collider collider, RigidBody? body)
    {
        bool ownFrame = Fit(collider, body, out var scale, out var geometry, out var offset, out var rotation);
        bool changed = collider.Shape!.Configure(geometry, offset, rotation);
        // In its own frame the shape depends on nothing but its settings and this scale; every change of a setting
        // configures it again. With no number that is not finite, the same scale leaves it as it is.
        collider.SettledScale = ownFrame && Poses.IsFinite(offset) && geometry.IsFinite ? scale : new Vector3(float.NaN);
        return changed;
    }

    /// <summary>The shape's size and place for the collider's transform now; true when it sits in its own frame.</summary>
    private static bool Fit(Collider collider, RigidBody? body, out Vector3 scale, out ShapeGeometry geometry, out Vector3 offset,
        out Quaternion rotation)
    {
        var t = collider.Transform;
        scale = t.LossyScale;
        geometry = collider.GetGeometry(scale);
        var frame = body?.Transform ?? t;
        if (frame == t)
        {
            offset = collider.Center * scale;
            rotation = Quaternion.Identity;
            return true;
        }
        var inverse = Quaternion.Inverse(frame.Rotation);
        offset = Vector3.Transform(t.TransformPoint(collider.Center) - frame.Position, inverse);
        rotation = Quaternion.Normalize(inverse * t.Rotation);
        return false;
    }

    /// <summary>
    /// For tests: how many live colliders the push would leave unconfigured although configuring them now would
    /// change their shapes, and how many it would leave unconfigured at all.
    /// </summary>
    internal int MissedRefits(out int settled)
    {
        int missed = 0;
        settled = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Native is null || !SettledInOwnFrame(c, c.Transform)) continue;
            settled++;
            Fit(c, c.Body, out _, out var geometry, out var offset, out var rotation);
            if (c.Shape!.Differs(geometry, offset, rotation)) missed++;
        }
        return missed;
    }

    /// <summary>
    /// Whether configuring the shape again would change nothing, known without doing it: it was last configured in
    /// its own frame (static, or on its body's own object; a new body configures it again), with this very scale.
    /// </summary>
    private static bool SettledInOwnFrame(Collider collider, Transform t) => Poses.SameBits(t.LossyScale, collider.SettledScale);

    /// <summary>Refits the shape after a scale, size or offset change; no-op when nothing really changed.</summary>
    private void RefreshGeometry(Collider collider)
    {
        if (!ConfigureShape(collider, collider.Body)) return;
        // A pulsing letter is resized every few steps; a dynamic body's shape takes the full update, as the step
        // would draw its box's next growth at another time otherwise.
        if (collider.Body is { IsDynamicNow: true }) BodyMove.Reinsert(_simulation!.DynamicTree, collider.Shape!, 0f);
        else BodyMove.Refit(_simulation!.DynamicTree, collider.Shape!);
        if (collider.Body is null) StaticChanged(collider.Shape!);
        collider.Body?.RefreshMass();
    }

    /// <summary>
    /// The tree's pair filter: triggers never reach the contact solver, and shapes of one body never touch. A tree
    /// with this filter holds no pair with a trigger, which <see cref="BodyMove.Reinsert"/> relies on.
    /// </summary>
    internal static readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> PairFilter = KeepsPair;

    private static bool KeepsPair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is ColliderShape { IsTrigger: true } || b is ColliderShape { IsTrigger: true }) return false;
        return a is not RigidBodyShape sa || b is not RigidBodyShape sb || sa.RigidBody != sb.RigidBody;
    }
}
