using System.Numerics;

namespace WordDodge.Engine.Physics;

/// <summary>
/// Makes its object (and the colliders on it and below it) a moving body. A kinematic body is moved only by
/// code; a dynamic one by the simulation, read back into its transform after every step.
/// </summary>
public sealed class RigidBody : Component
{
    public float Mass { get; set; } = 1f;

    public bool IsKinematic { get; set; }

    public bool UseGravity { get; set; } = true;

    public Freeze Constraints { get; set; }

    public Vector3 Velocity { get; set; }

    public Vector3 AngularVelocity { get; set; }

    private protected override void CopyStateFrom(Component source)
    {
        var s = (RigidBody)source;
        Mass = s.Mass;
        IsKinematic = s.IsKinematic;
        UseGravity = s.UseGravity;
        Constraints = s.Constraints;
    }
}
