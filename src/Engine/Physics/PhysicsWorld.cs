using System.Numerics;

namespace WordDodge.Engine.Physics;

/// <summary>The world's rigid-body simulation, ray casts and overlap queries.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Time spent inside the simulation so far.</summary>
    public TimeSpan SimulationTime { get; private set; }

    /// <summary>One fixed step: push moved transforms, simulate, read bodies back, report trigger entries.</summary>
    internal void Simulate(float step)
    {
    }

    /// <summary>The nearest collider on a layer of <paramref name="mask"/> that the ray meets within <paramref name="maxDistance"/>; colliders containing the origin are skipped.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, out RaycastHit hit)
    {
        hit = default;
        return false;
    }

    /// <summary>Adds to <paramref name="results"/> the colliders on layers of <paramref name="mask"/> that overlap the box; returns how many.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, LayerMask mask, List<Collider> results) => 0;
}
