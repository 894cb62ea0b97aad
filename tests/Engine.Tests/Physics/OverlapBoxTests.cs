/*
 * Checks the box overlap query by the count it returns and the colliders it adds to the caller's
 * list. Each test builds a fresh PhysicsScene, places colliders round the origin and queries from
 * there, mostly without stepping the simulation first. The query takes half extents while
 * PhysicsScene.Box takes full sizes, so an extent of 1 reaches from -1 to 1 but a size of 1 only
 * half a unit each way.
 */
using System.Numerics;
using WordDodge.Engine.Physics;

namespace WordDodge.Engine.Tests.Physics;

public class OverlapBoxTests
{
    private static readonly Quaternion QuarterTurnZ = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);

    /// <summary>
    /// Columns are name, collider centre, whether the query is turned, and whether it should hit.
    /// The straight query reaches 1, so the unit box at 1.4 (near side 0.9) overlaps and the one at
    /// 1.6 (near side 1.1) does not. Turned by 45°, the query reaches √2, about 1.41, along the
    /// axes, enough for the box at 1.8, whose near side is at 1.3.
    /// </summary>
    public static TheoryData<string, Vector3, bool, bool> Cases => new()
    {
        // A unit box at (1.9, 1.9): the turned query's bounding box reaches it, the diamond itself does not.
        { "turned query, corner in bounding box only", new Vector3(1.9f, 1.9f, 0f), true, false },
        { "turned query, on the axis", new Vector3(1.8f, 0f, 0f), true, true },
        { "straight query, corner", new Vector3(1.4f, 1.4f, 0f), false, true },
        { "straight query, beyond", new Vector3(1.6f, 0f, 0f), false, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void OverlapBox_ReportsOnlyTrueOverlaps(string name, Vector3 at, bool turned, bool expected)
    {
        var scene = new PhysicsScene();
        scene.Box(at, new Vector3(1f), name: name);
        var results = new List<Collider>();

        int count = scene.Physics.OverlapBox(Vector3.Zero, new Vector3(1f), turned ? QuarterTurnZ : Quaternion.Identity,
            LayerMask.Everything, results);

        Assert.Equal(expected ? 1 : 0, count);
        Assert.Equal(count, results.Count);
    }

    [Fact]
    public void OverlapBox_TurnedCollider_IsTestedByItsShape()
    {
        var scene = new PhysicsScene();
        scene.Box(new Vector3(1.9f, 1.9f, 0f), new Vector3(1f), rotation: QuarterTurnZ, name: "diamond");
        var results = new List<Collider>();

        // The diamond's bounding box reaches down to 1.19; its nearest point is at (1.55, 1.55).
        Assert.Equal(0, scene.Physics.OverlapBox(Vector3.Zero, new Vector3(1.5f), Quaternion.Identity, LayerMask.Everything, results));
        Assert.Equal(1, scene.Physics.OverlapBox(Vector3.Zero, new Vector3(1.6f), Quaternion.Identity, LayerMask.Everything, results));
    }

    [Fact]
    public void OverlapBox_FiltersLayers_IncludesTriggers_AndAppends()
    {
        var scene = new PhysicsScene();
        var marker = scene.Box(new Vector3(2f, 0f, 0f), new Vector3(1f), layer: 8, name: "marker");
        var letter = scene.Sphere(new Vector3(-2f, 0f, 0f), 0.5f, layer: 8, trigger: true, name: "letter");
        scene.Box(new Vector3(0f, 0f, 2f), new Vector3(1f), layer: 9, name: "opponent");
        scene.Box(new Vector3(0f, 0f, 30f), new Vector3(1f), layer: 8, name: "far marker");
        // The list starts with the marker's collider already in it, so a query that cleared the
        // list or skipped known entries would fail the counts below: 1 old entry and 2 found make
        // 3, two of them the marker's.
        var results = new List<Collider> { marker.Get<BoxCollider>()! };

        int count = scene.Physics.OverlapBox(Vector3.Zero, new Vector3(12f, 10f, 12f), Quaternion.Identity, LayerMask.Of(8), results);

        Assert.Equal(2, count);
        Assert.Equal(3, results.Count);
        Assert.Equal(2, results.Count(c => c.Owner == marker));
        Assert.Contains(letter.Get<SphereCollider>()!, results);
    }

    [Fact]
    public void OverlapBox_FindsBodiesWhereTheyAreNow()
    {
        var scene = new PhysicsScene();
        var opponent = scene.Capsule(new Vector3(20f, 1f, 0f), 0.5f, 2f, layer: 9);
        PhysicsScene.Body(opponent, kinematic: true);
        scene.Step();
        var results = new List<Collider>();

        // No step follows the move, so the query itself has to see the new place: the capsule's
        // near side is now at x = 2.5, inside the reach of 4, while the last step left it at 20.
        opponent.Transform.Position = new Vector3(3f, 1f, 0f);

        Assert.Equal(1, scene.Physics.OverlapBox(Vector3.Zero, new Vector3(4f), Quaternion.Identity, LayerMask.Of(9), results));
    }

    [Fact]
    public void OverlapBox_BadInput_FindsNothing()
    {
        var scene = new PhysicsScene();
        scene.Box(Vector3.Zero, new Vector3(1f));
        var results = new List<Collider>();

        // The box at the origin would be met by a usable query, so a count of 0 shows that the NaN
        // centre and the infinite extents were turned down.
        Assert.Equal(0, scene.Physics.OverlapBox(new Vector3(float.NaN), new Vector3(1f), Quaternion.Identity, LayerMask.Everything, results));
        Assert.Equal(0, scene.Physics.OverlapBox(Vector3.Zero, new Vector3(float.PositiveInfinity), Quaternion.Identity, LayerMask.Everything, results));
        // A zero rotation is read as none, and negative extents as their size.
        Assert.Equal(1, scene.Physics.OverlapBox(Vector3.Zero, new Vector3(-1f), default, LayerMask.Everything, results));
    }
}
