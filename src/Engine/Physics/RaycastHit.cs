using System.Numerics;

namespace WordDodge.Engine.Physics;

/// <summary>The nearest collider a ray met.</summary>
public readonly record struct RaycastHit(Collider Collider, SceneObject Object, Vector3 Point, Vector3 Normal, float Distance)
{
    /// <summary>The hit object's transform: the collider's rigid body's object if it has one, else the collider's own.</summary>
    public Transform Transform => Object.Transform;
}
