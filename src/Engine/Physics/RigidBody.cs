using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace WordDodge.Engine.Physics;

/// <summary>
/// Makes its object (and the colliders on it and below it) a moving body. A kinematic body is moved only by
/// code; a dynamic one by the simulation, read back into its transform after every step. Every setting may be
/// changed at any time; velocities act at once.
/// </summary>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private Freeze _constraints;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>Mass of a dynamic body; a value that is not a positive number is refused and the old one kept.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Warn($"mass {value} is not a positive number; keeping {_mass}");
                return;
            }
            _mass = value;
            if (IsDynamicNow) Native!.SetMassInertia(_mass);
        }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            if (Native is not null && value) _velocity = Native.Velocity;
            _isKinematic = value;
            if (Native is not null) ApplyMotion();
        }
    }

    /// <summary>Whether gravity pulls a dynamic body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Native is not null) Native.AffectedByGravity = value;
        }
    }

    /// <summary>The world axes along or about which the body may not move.</summary>
    public Freeze Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Native is not null) Native.AllowedMotion = ToMotionAxes(value);
        }
    }

    /// <summary>
    /// World units per second. Setting it acts at once on a dynamic body (frozen axes drop out); a kinematic
    /// body keeps the value but is moved only through its transform.
    /// </summary>
    public Vector3 Velocity
    {
        get => IsDynamicNow ? Native!.Velocity : _velocity;
        set
        {
            if (!Poses.IsFinite(value))
            {
                Warn($"velocity {value} is not finite; ignored");
                return;
            }
            _velocity = value;
            if (!IsDynamicNow) return;
            Native!.Velocity = value;
            Native.SetActivationState(true);
        }
    }

    /// <summary>Radians per second about each world axis; like <see cref="Velocity"/> otherwise.</summary>
    public Vector3 AngularVelocity
    {
        get => IsDynamicNow ? Native!.AngularVelocity : _angularVelocity;
        set
        {
            if (!Poses.IsFinite(value))
            {
                Warn($"angular velocity {value} is not finite; ignored");
                return;
            }
            _angularVelocity = value;
            if (!IsDynamicNow) return;
            Native!.AngularVelocity = value;
            Native.SetActivationState(true);
        }
    }

    /// <summary>True while a live dynamic body rests and the simulation has put it to sleep.</summary>
    public bool IsSleeping => IsDynamicNow && !Native!.IsActive;

    // Simulation state, owned by PhysicsWorld. Native is set while the body is live.
    internal JBody? Native;
    // Sized up front: a body's colliders join it a step after the body goes live, often in a frame that creates nothing.
    internal readonly List<Collider> Attached = new(2);
    internal int SeenChange;
    internal readonly MovedFlagWatch Watch = new();
    internal Vector3 SyncedPosition;
    internal Quaternion SyncedRotation;

    internal bool IsDynamicNow => Native is not null && !_isKinematic;

    /// <summary>Gives this body its simulation twin, with every setting made so far.</summary>
    internal void Bind(JBody native)
    {
        Native = native;
        native.Tag = this;
        // No air drag: a knock-back or a throw carries as far as its velocity says. A little spin drag stays.
        native.Damping = (0f, 0.001f);
        native.AffectedByGravity = _useGravity;
        native.AllowedMotion = ToMotionAxes(_constraints);
        ApplyMotion();
    }

    /// <summary>Keeps the last velocities for a later return to the simulation.</summary>
    internal JBody? Unbind()
    {
        var native = Native;
        if (native is not null && !_isKinematic)
        {
            _velocity = native.Velocity;
            _angularVelocity = native.AngularVelocity;
        }
        Native = null;
        return native;
    }

    /// <summary>After the colliders changed: a dynamic body's inertia follows its shapes.</summary>
    internal void RefreshMass()
    {
        if (IsDynamicNow) Native!.SetMassInertia(_mass);
    }

    private void ApplyMotion()
    {
        var native = Native!;
        if (_isKinematic)
        {
            // Kinematic bodies follow their transforms; a velocity of their own would move them a second time.
            native.MotionType = MotionType.Kinematic;
            native.Velocity = Jitter2.LinearMath.JVector.Zero;
            native.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
            native.EnableCcd = false;
            return;
        }
        native.MotionType = MotionType.Dynamic;
        native.SetMassInertia(_mass);
        // Few bodies are dynamic here, and a knocked character is fast enough to pass thin walls without it.
        native.EnableCcd = true;
        native.Velocity = _velocity;
        native.AngularVelocity = _angularVelocity;
        native.SetActivationState(true);
    }

    private static MotionAxes ToMotionAxes(Freeze freeze)
    {
        var axes = MotionAxes.All;
        if ((freeze & Freeze.PositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((freeze & Freeze.PositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((freeze & Freeze.PositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((freeze & Freeze.RotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((freeze & Freeze.RotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((freeze & Freeze.RotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    private void Warn(string message)
    {
        if (!IsDestroyed) World.Log.Write($"physics: '{Owner.Name}': {message}");
    }

    private protected override void OnLiveChanged(bool live)
    {
        if (live) World.Physics.Register(this);
        else World.Physics.Unregister(this);
    }

    private protected override void CopyStateFrom(Component source)
    {
        var s = (RigidBody)source;
        _mass = s._mass;
        _isKinematic = s._isKinematic;
        _useGravity = s._useGravity;
        _constraints = s._constraints;
    }
}
