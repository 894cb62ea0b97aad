/*
 * Builds box, sphere and capsule collider shapes directly, so overlap code can be tried on them
 * without simulating. Random draws a size, an offset and a turn, and hands them to Make, which
 * creates an owner object in the shared world and configures its shape. The same seeded Random
 * gives the same shapes as long as the order of draws stays as it is.
 */
using System.Numerics;
using Jitter2.LinearMath;
using WordDodge.Engine.Physics;

namespace WordDodge.Engine.Tests.Physics;

/// <summary>Collider shapes for the overlap tests, on objects of a world that never steps.</summary>
internal sealed class TestShapes
{
    private readonly World _owners = new([]);

    /// <summary>A shape of <paramref name="kind"/> of random size, now and then off its object's centre or turned.</summary>
    public ColliderShape Random(ShapeKind kind, Random random)
    {
        var size = new Vector3(0.2f + random.NextSingle() * 2f, 0.2f + random.NextSingle() * 2f, 0.2f + random.NextSingle() * 2f);
        var offset = random.Next(3) == 0 ? new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, 0f) : Vector3.Zero;
        var rotation = random.Next(3) == 0 ? (Quaternion)Turn(random) : Quaternion.Identity;
        return Make(kind, size, offset, rotation);
    }

    public ColliderShape Make(ShapeKind kind, Vector3 size, Vector3 offset = default, Quaternion? rotation = null)
    {
        var obj = _owners.CreateObject("shape");
        obj.SetActive(false);
        var shape = obj.Add<SphereCollider>().Shape!;
        // Size holds full extents: a size of 1 gives a sphere of radius 0.5. Spheres read only X,
        // and capsules read X and Y.
        var geometry = kind switch
        {
            ShapeKind.Box => ShapeGeometry.Box(size, Vector3.One),
            ShapeKind.Sphere => ShapeGeometry.Sphere(size.X / 2f, Vector3.One),
            _ => ShapeGeometry.Capsule(size.X / 2f, size.Y, Vector3.One),
        };
        shape.Configure(geometry, offset, rotation ?? Quaternion.Identity);
        return shape;
    }

    public static JQuaternion Turn(Random random)
    {
        var q = new Quaternion(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);
        return Quaternion.Normalize(q);
    }
}
