using System.Numerics;

namespace WordDodge.Engine;

/// <summary>
/// Where a scene object is: position, rotation and scale relative to its parent, with the world pose
/// derived on demand. Every change of the world pose (its own or a parent's) bumps <see cref="ChangeCount"/>,
/// which lets the physics push only the bodies whose objects game code really moved.
/// <para>
/// A pose may be left owing (<see cref="DeferPose"/>): whoever owes it writes it the moment anything reads or writes
/// this transform's pose, or the world pose of anything below it, so every look sees exactly what an eager write
/// would have left.
/// </para>
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;

    private bool _dirty = true;
    private Matrix4x4 _localToWorld;
    private Quaternion _worldRotation;
    // The inverse of _localToWorld, made when first asked for after each refresh: children placed in the world
    // by game code every frame ask for it every frame.
    private Matrix4x4 _worldToLocal;
    private bool _inverseKnown;

    // Kept here: every change of a pose counts in its world, and the object's world never changes.
    private readonly World _world;

    // Who owes this transform its pose, or null. While one is owed the transform stays dirty, so that a look at the
    // world pose of anything below it comes up through here.
    private IDeferredPose? _owedPose;

    // The live bodies and colliders on this object, told of every change so that the physics need not ask.
    private PoseWatch? _watches;

    internal Transform(SceneObject owner)
    {
        Owner = owner;
        _world = owner.World;
    }

    public SceneObject Owner { get; }

    /// <summary>Grows whenever the world pose may have changed.</summary>
    public int ChangeCount
    {
        get { Settle(); return _changeCount; }
    }

    private int _changeCount;

    /// <summary>
    /// Grows whenever this object or one below it is made part of or taken out of the hierarchy, shown, hidden,
    /// destroyed, or gains or loses a component: what lays out a subtree need not look again when this holds.
    /// </summary>
    internal int SubtreeChanges { get; private set; }

    public Transform? Parent => _parent;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>The position of this object among its parent's children.</summary>
    public int SiblingIndex => _parent?._children.IndexOf(this) ?? 0;

    public Vector3 LocalPosition
    {
        get { Settle(); return _localPosition; }
        set { Settle(); _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get { Settle(); return _localRotation; }
        set { Settle(); _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get { Settle(); return _localScale; }
        set { Settle(); _localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles (pitch, yaw, roll) in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(_localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    public Vector3 Position
    {
        get { Settle(); Refresh(); return _localToWorld.Translation; }
        set
        {
            Settle();
            _localPosition = _parent is null ? value : Vector3.Transform(value, _parent.WorldToLocal());
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get { Settle(); Refresh(); return _worldRotation; }
        set
        {
            Settle();
            _localRotation = LocalRotationFor(value);
            MarkDirty();
        }
    }

    /// <summary>World rotation as Euler angles (pitch, yaw, roll) in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// <summary>The product of the scales down the hierarchy (exact while rotations keep axes aligned).</summary>
    public Vector3 LossyScale => _parent is null ? LocalScale : _parent.LossyScale * LocalScale;

    public Matrix4x4 LocalToWorld
    {
        get { Settle(); Refresh(); return _localToWorld; }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Sets <see cref="Position"/> and <see cref="Rotation"/> as the two setters would, counting one change.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Settle();
        _localPosition = _parent is null ? position : Vector3.Transform(position, _parent.WorldToLocal());
        _localRotation = LocalRotationFor(rotation);
        MarkDirty();
    }

    private Quaternion LocalRotationFor(Quaternion world)
    {
        var q = Quaternion.Normalize(world);
        return _parent is null ? q : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * q);
    }

    private Matrix4x4 WorldToLocal()
    {
        Settle();
        Refresh();
        if (!_inverseKnown)
        {
            Matrix4x4.Invert(_localToWorld, out _worldToLocal);
            _inverseKnown = true;
        }
        return _worldToLocal;
    }

    /// <summary>Turns the object by Euler angles in degrees about the world axes.</summary>
    public void RotateWorld(Vector3 degrees) => Rotation = Euler.ToQuaternion(degrees) * Rotation;

    /// <summary>Turns the object by Euler angles in degrees about its own axes.</summary>
    public void RotateLocal(Vector3 degrees) => LocalRotation = LocalRotation * Euler.ToQuaternion(degrees);

    /// <summary>A point given in this object's frame (position, rotation and scale), in world coordinates.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal());

    /// <summary>A direction in this object's frame, turned into world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>
    /// Puts this object under <paramref name="parent"/> (null for the scene root), as the last child.
    /// With <paramref name="keepWorldPose"/> the object stays where it is in the world; without, its local
    /// values are kept and it moves with its new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == _parent) return;
        Settle();
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Owner.Name}' cannot become a child of its own descendant.");

        Vector3 worldPosition = default;
        Quaternion worldRotation = default;
        Vector3 worldScale = default;
        if (keepWorldPose)
        {
            worldPosition = Position;
            worldRotation = Rotation;
            worldScale = LossyScale;
        }

        _parent?.NoteHierarchyChange();
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        NoteHierarchyChange();

        if (keepWorldPose)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = SafeDivide(worldScale, parentScale);
            _localRotation = parent is null ? worldRotation : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRotation);
            MarkDirty();
            Position = worldPosition;
        }
        else MarkDirty();

        Owner.OnParentChanged();
    }

    internal void DetachFromParentForRelease()
    {
        NoteHierarchyChange();
        _parent?._children.Remove(this);
        _parent = null;
    }

    internal List<Transform> ChildList => _children;

    /// <summary>Counts a change of the hierarchy at this object, for it and for those above it.</summary>
    internal void NoteHierarchyChange()
    {
        for (var t = this; t is not null; t = t._parent) t.SubtreeChanges++;
    }

    private static Vector3 SafeDivide(Vector3 a, Vector3 b) =>
        new(b.X == 0f ? a.X : a.X / b.X, b.Y == 0f ? a.Y : a.Y / b.Y, b.Z == 0f ? a.Z : a.Z / b.Z);

    /// <summary>
    /// Sets the local position and rotation (normalised) together, marking the change once; a part whose values are
    /// already these is left as it is, so nothing below it counts as moved.
    /// </summary>
    internal void SetLocalPose(Vector3 position, Quaternion rotation)
    {
        Settle();
        bool turned = _localRotation != rotation;
        bool moved = _localPosition != position;
        if (!turned && !moved) return;
        if (turned) _localRotation = Quaternion.Normalize(rotation);
        if (moved) _localPosition = position;
        MarkDirty();
    }

    /// <summary>
    /// Leaves this transform's pose owed by <paramref name="owner"/>, which writes it when <see cref="IDeferredPose.Apply"/>
    /// is called (and must then call <see cref="ReleasePose"/> first). A pose owed by another is written first.
    /// </summary>
    internal void DeferPose(IDeferredPose owner)
    {
        if (_owedPose == owner) return;
        Settle();
        _owedPose = owner;
        MarkDirty();
    }

    internal void ReleasePose(IDeferredPose owner)
    {
        if (_owedPose == owner) _owedPose = null;
    }

    /// <summary>Whether a pose is owed here: a look at the pose may change it.</summary>
    internal bool OwesPose => _owedPose is not null;

    /// <summary>Has <paramref name="watch"/> raised whenever <see cref="ChangeCount"/> grows, until <see cref="Unwatch"/>.</summary>
    internal void Watch(PoseWatch watch)
    {
        watch.Next = _watches;
        _watches = watch;
    }

    internal void Unwatch(PoseWatch watch)
    {
        if (_watches == watch) _watches = watch.Next;
        else
            for (var w = _watches; w is not null; w = w.Next)
                if (w.Next == watch)
                {
                    w.Next = watch.Next;
                    break;
                }
        watch.Next = null;
    }

    // Every look at or change of the pose comes through here first.
    private void Settle()
    {
        if (_owedPose is { } owner) owner.Apply();
    }

    private void MarkDirty()
    {
        _changeCount++;
        _world.PoseChanges++;
        for (var w = _watches; w is not null; w = w.Next) w.PoseChanged();
        if (_dirty) return;
        _dirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                    Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _inverseKnown = false;
        _dirty = false;
    }
}
