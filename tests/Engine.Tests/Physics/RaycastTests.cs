/*
 * Checks what a ray reports: whether it hits, which object, at what distance, and how length,
 * layer mask, triggers and bad arguments bear on that. Most tests place colliders along +z at the
 * height of Origin and cast through PhysicsScene.Ray, which uses every layer when no mask is
 * given. A box's near face lies half its size before its centre, and the expected distances follow
 * from that. Only the test of a moved collider steps the world; the others cast straight after
 * placing things.
 */
using System.Numerics;
using WordDodge.Engine.Physics;

namespace WordDodge.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// One unit above the ground plane, the height at which most colliders here are centred, so
    /// rays along z meet them head-on.
    /// </summary>
    private static readonly Vector3 Origin = new(0f, 1f, 0f);

    /// <summary>
    /// Each length is tried with the face 0.01 short of it and 0.01 beyond it, which pins the limit
    /// down to a hundredth of a unit.
    /// </summary>
    [Theory]
    [InlineData(15f, 14.99f, true)]
    [InlineData(15f, 15.01f, false)]
    [InlineData(25f, 24.99f, true)]
    [InlineData(25f, 25.01f, false)]
    [InlineData(40f, 39.99f, true)]
    [InlineData(40f, 40.01f, false)]
    public void Raycast_BoxJustInsideOrOutsideLength_HitsOnlyWithin(float length, float nearFace, bool expected)
    {
        var scene = new PhysicsScene();
        // The box is 2 deep, so a centre 1 behind the wanted face puts that face exactly at
        // nearFace: 14.99 gives a centre at 15.99.
        var box = scene.Box(new Vector3(0f, 1f, nearFace + 1f), new Vector3(2f));

        bool hit = scene.Ray(Origin, Vector3.UnitZ, length, out var result);

        Assert.Equal(expected, hit);
        // A miss has no object, point or normal to compare.
        if (!expected) return;
        Assert.Same(box, result.Object);
        Assert.Equal(nearFace, result.Distance, 0.001f);
        Assert.Equal(new Vector3(0f, 1f, nearFace), result.Point, Approx.Vector(0.001f));
        // The normal points out of the surface, back towards the ray's start.
        Assert.Equal(-Vector3.UnitZ, result.Normal, Approx.Vector(0.001f));
    }

    public static TheoryData<string> Shapes => ["box", "sphere", "capsule"];

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Raycast_EachShape_ReportsDistanceToItsSurface(string shape)
    {
        var scene = new PhysicsScene();
        const float surface = 12f;
        // The box's half size and both radii are 0.5, so one centre at 12.5 puts every surface at
        // 12. The capsule stands upright: lying along the ray, its height of 3 would bring it
        // nearer.
        _ = shape switch
        {
            "box" => scene.Box(new Vector3(0f, 1f, surface + 0.5f), new Vector3(1f)),
            "sphere" => scene.Sphere(new Vector3(0f, 1f, surface + 0.5f), 0.5f),
            _ => scene.Capsule(new Vector3(0f, 1f, surface + 0.5f), 0.5f, 3f),
        };

        Assert.True(scene.Ray(Origin, Vector3.UnitZ, 25f, out var hit));
        Assert.Equal(surface, hit.Distance, 0.005f);
    }

    [Fact]
    public void Raycast_StartingInsideACollider_SkipsItAndHitsTheNextOne()
    {
        var scene = new PhysicsScene();
        // Spans 2 units each way round the origin, so the ray leaves through its far face at z =
        // 2. That exit must not count as a hit; the next box's near face is at 10 - 1 = 9.
        scene.Box(Origin, new Vector3(4f), name: "around");
        var behind = scene.Box(new Vector3(0f, 1f, 10f), new Vector3(2f), name: "behind");

        Assert.True(scene.Ray(Origin, Vector3.UnitZ, 25f, out var hit));
        Assert.Same(behind, hit.Object);
        Assert.Equal(9f, hit.Distance, 0.001f);
    }

    /// <summary>
    /// The same rule with nothing behind: leaving a shape from the inside is no hit, whichever of
    /// the three shapes it is.
    /// </summary>
    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void Raycast_OnlyColliderContainsOrigin_MeetsNothing(string shape)
    {
        var scene = new PhysicsScene();
        _ = shape switch
        {
            "box" => scene.Box(Origin, new Vector3(2f)),
            "sphere" => scene.Sphere(Origin, 1f),
            _ => scene.Capsule(Origin, 0.5f, 3f),
        };

        Assert.False(scene.Ray(Origin, Vector3.UnitZ, 25f, out _));
    }

    /// <summary>
    /// The collider under test is on layer 8, so a mask passes when it contains 8, alone or among
    /// others.
    /// </summary>
    public static TheoryData<LayerMask, bool> Masks => new()
    {
        { LayerMask.Of(8), true },
        { LayerMask.Of(9), false },
        { LayerMask.Of(2, 8), true },
        { LayerMask.Everything, true },
        { LayerMask.Everything.Without(8), false },
        { LayerMask.None, false },
    };

    [Theory]
    [MemberData(nameof(Masks))]
    public void Raycast_LayerMask_FiltersByTheObjectsLayer(LayerMask mask, bool expected)
    {
        var scene = new PhysicsScene();
        scene.Box(new Vector3(0f, 1f, 5f), new Vector3(2f), layer: 8);

        Assert.Equal(expected, scene.Ray(Origin, Vector3.UnitZ, 25f, out _, mask));
    }

    [Fact]
    public void Raycast_NearerColliderOnMaskedOutLayer_HitsTheFartherOne()
    {
        var scene = new PhysicsScene();
        scene.Box(new Vector3(0f, 1f, 5f), new Vector3(2f), layer: 9, name: "opponent");
        var marker = scene.Box(new Vector3(0f, 1f, 10f), new Vector3(2f), layer: 8, name: "marker");

        Assert.True(scene.Ray(Origin, Vector3.UnitZ, 25f, out var hit, LayerMask.Of(8)));
        Assert.Same(marker, hit.Object);
        // The same ray with both layers let in now stops at the opponent, which shows that the
        // mask alone hid it before.
        Assert.True(scene.Ray(Origin, Vector3.UnitZ, 25f, out hit, LayerMask.Of(8, 9)));
        Assert.Equal("opponent", hit.Object.Name);
    }

    [Fact]
    public void Raycast_Trigger_IsHitLikeAnyColliderOnAMaskedLayer()
    {
        var scene = new PhysicsScene();
        var letter = scene.Box(new Vector3(0f, 1f, 5f), new Vector3(2f), layer: 3, trigger: true);

        // PhysicsScene.Ray passes no trigger option, so a caller who wants to ignore triggers has
        // to leave their layer out of the mask.
        Assert.True(scene.Ray(Origin, Vector3.UnitZ, 25f, out var hit, LayerMask.Of(3)));
        Assert.Same(letter, hit.Object);
        Assert.False(scene.Ray(Origin, Vector3.UnitZ, 25f, out _, LayerMask.Of(4)));
    }

    [Fact]
    public void Raycast_ColliderOnChildOfBody_ReportsTheBodysObject()
    {
        var scene = new PhysicsScene();
        var character = scene.World.CreateObject("character");
        character.Transform.Position = new Vector3(0f, 1f, 8f);
        PhysicsScene.Body(character, kinematic: true);
        // The collider sits on the child and the body on the parent. The hit names the body's
        // object and transform, while hit.Collider.Owner still leads to the child that was struck.
        var part = scene.World.CreateObject("torso", character.Transform);
        part.Add<BoxCollider>();

        Assert.True(scene.Ray(Origin, Vector3.UnitZ, 25f, out var hit));
        Assert.Same(character, hit.Object);
        Assert.Same(character.Transform, hit.Transform);
        Assert.Same(part, hit.Collider.Owner);
    }

    /// <summary>
    /// The diamond holds points with |x| + |y| up to √2, about 1.41. Offset 0.5 sums to 1.0 and
    /// hits; offset 1.2 sums to 2.4 and misses, though 1.2 alone is within the bounding box.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(1.2f, false)]
    public void Raycast_TurnedBox_HitsItsShapeNotItsBoundingBox(float offset, bool expected)
    {
        var scene = new PhysicsScene();
        // Turned 45° about z: a diamond in x-y reaching √2 along the axes, whose bounding box holds (1.2, 1.2).
        scene.Box(new Vector3(0f, 0f, 10f), new Vector3(2f), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f));

        Assert.Equal(expected, scene.Ray(new Vector3(offset, offset, 0f), Vector3.UnitZ, 25f, out _));
    }

    [Fact]
    public void Raycast_ColliderMovedByCodeSinceTheLastStep_IsFoundWhereItIsNow()
    {
        var scene = new PhysicsScene();
        var marker = scene.Box(new Vector3(0f, 1f, 5f), new Vector3(1f));
        scene.Step();

        // Moved after the step and not stepped again, so the ray has to pick up the new transform
        // itself. Forward finds nothing at the old place; backward meets the face at 5 - 0.5 =
        // 4.5.
        marker.Transform.Position = new Vector3(0f, 1f, -5f);

        Assert.False(scene.Ray(Origin, Vector3.UnitZ, 25f, out _));
        Assert.True(scene.Ray(Origin, -Vector3.UnitZ, 25f, out var hit));
        Assert.Equal(4.5f, hit.Distance, 0.001f);
    }

    [Fact]
    public void Raycast_CentreOffsetAndScale_PlaceTheShape()
    {
        var scene = new PhysicsScene();
        var obj = scene.Box(new Vector3(0f, 1f, 10f), new Vector3(1f));
        obj.Get<BoxCollider>()!.Center = new Vector3(0f, 0f, -1f);
        // Offset and scale are both changed after the collider was added, with no step before the
        // ray. The scale applies to the offset as well as to the size.
        obj.Transform.LocalScale = new Vector3(2f);

        // Centre at z = 10 − 2 = 8, half depth 1: the near face is at z = 7.
        Assert.True(scene.Ray(Origin, Vector3.UnitZ, 25f, out var hit));
        Assert.Equal(7f, hit.Distance, 0.001f);
    }

    [Fact]
    public void Raycast_DirectionNeedNotBeUnitLength()
    {
        var scene = new PhysicsScene();
        scene.Box(new Vector3(0f, 1f, 20f), new Vector3(2f));

        // Length and distance are in world units, not multiples of the direction. A direction of
        // length 0.1 still reports 19, and one of length 10 with length 15 ends at z = 15, short
        // of the face at 19, where multiplying would have reached 150.
        Assert.True(scene.Ray(Origin, new Vector3(0f, 0f, 0.1f), 25f, out var hit));
        Assert.Equal(19f, hit.Distance, 0.001f);
        Assert.False(scene.Ray(Origin, new Vector3(0f, 0f, 10f), 15f, out _));
    }

    /// <summary>
    /// Zero or NaN direction, zero, negative or NaN length, and a NaN origin. Each row spoils one
    /// argument and keeps the others usable.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> BadRays => new()
    {
        { Origin, Vector3.Zero, 25f },
        { Origin, new Vector3(float.NaN, 0f, 1f), 25f },
        { Origin, Vector3.UnitZ, 0f },
        { Origin, Vector3.UnitZ, -5f },
        { Origin, Vector3.UnitZ, float.NaN },
        { new Vector3(float.NaN, 1f, 0f), Vector3.UnitZ, 25f },
    };

    [Theory]
    [MemberData(nameof(BadRays))]
    public void Raycast_BadInput_MeetsNothingAndDoesNotThrow(Vector3 origin, Vector3 direction, float length)
    {
        var scene = new PhysicsScene();
        // Stands in the way of a proper ray from Origin, so a miss comes from the bad argument and
        // not from an empty scene.
        scene.Box(new Vector3(0f, 1f, 5f), new Vector3(2f));

        Assert.False(scene.Physics.Raycast(origin, direction, length, LayerMask.Everything, out var hit));
        // On a miss the hit is still assigned, with no collider in it.
        Assert.Null(hit.Collider);
    }

    [Fact]
    public void Raycast_InfiniteLength_HitsFarColliders()
    {
        var scene = new PhysicsScene();
        scene.Box(new Vector3(0f, 1f, 500f), new Vector3(2f));

        // Infinity is a permitted length, unlike NaN. The tolerance is wider than elsewhere
        // because the distance is far larger.
        Assert.True(scene.Ray(Origin, Vector3.UnitZ, float.PositiveInfinity, out var hit));
        Assert.Equal(499f, hit.Distance, 0.01f);
    }

    [Fact]
    public void Raycast_EmptyWorld_MeetsNothing()
    {
        var scene = new PhysicsScene();

        Assert.False(scene.Ray(Origin, Vector3.UnitZ, 25f, out _));
    }
}
