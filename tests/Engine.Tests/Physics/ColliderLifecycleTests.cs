/*
 * Checks that the colliders and bodies in the simulation keep up with the objects that own them as
 * these are switched off, destroyed, reparented, resized, turned, copied or reloaded. A test
 * typically builds a small scene, makes one change, then looks at the simulation from outside:
 * with a ray, the collider and body counts, or the pose after some steps. Whether a step runs
 * between change and ray is part of what is tested: where none does, the change has to count at
 * once. Expected distances run from the ray's start to the near face, so a unit box centred at z =
 * 5 is met at 4.5.
 */
using System.Numerics;
using WordDodge.Engine.Physics;
using WordDodge.TestSupport;

namespace WordDodge.Engine.Tests.Physics;

public class ColliderLifecycleTests
{
    /// <summary>
    /// Start of the rays along +Z. Its height of 1 matches the centres of the targets, so a
    /// distance along the ray is simply the z of the near face.
    /// </summary>
    private static readonly Vector3 Origin = new(0f, 1f, 0f);

    /// <summary>
    /// The true case switches off only the parent, so the marker has to leave the simulation
    /// through its inherited state.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DeactivatedCollider_LeavesRays_AndComesBackWhenReactivated(bool viaParent)
    {
        var scene = new PhysicsScene();
        var parent = scene.World.CreateObject("row");
        var marker = scene.Box(new Vector3(0f, 1f, 5f), new Vector3(1f), name: "marker");
        marker.Transform.SetParent(parent.Transform);
        var switched = viaParent ? parent : marker;

        switched.SetActive(false);
        Assert.False(scene.Ray(Origin, Vector3.UnitZ, 25f, out _));
        // The second look after a step shows that stepping does not bring the switched-off
        // collider back in.
        scene.Step();
        Assert.False(scene.Ray(Origin, Vector3.UnitZ, 25f, out _));
        Assert.Equal(0, scene.Physics.ColliderCount);

        switched.SetActive(true);
        Assert.True(scene.Ray(Origin, Vector3.UnitZ, 25f, out var hit));
        Assert.Same(marker, hit.Object);
    }

    [Fact]
    public void DestroyedCollider_LeavesRaysAtOnce()
    {
        var scene = new PhysicsScene();
        // The marker stands in front of the body and hides it, so reaching the body proves that
        // the marker is gone, with no step run in between.
        var marker = scene.Box(new Vector3(0f, 1f, 5f), new Vector3(1f));
        var body = scene.Box(new Vector3(0f, 1f, 10f), new Vector3(1f), name: "body");
        PhysicsScene.Body(body, kinematic: true);

        scene.World.Destroy(marker);
        Assert.True(scene.Ray(Origin, Vector3.UnitZ, 25f, out var hit));
        Assert.Same(body, hit.Object);

        scene.World.Destroy(body);
        Assert.False(scene.Ray(Origin, Vector3.UnitZ, 25f, out _));
        Assert.Equal(0, scene.Physics.BodyCount);
    }

    [Fact]
    public void DestroyedColliderComponent_LeavesTheObjectInPlaceButNotInRays()
    {
        var scene = new PhysicsScene();
        var marker = scene.Box(new Vector3(0f, 1f, 5f), new Vector3(1f));

        scene.World.Destroy(marker.Get<BoxCollider>()!);

        Assert.False(scene.Ray(Origin, Vector3.UnitZ, 25f, out _));
        Assert.True(marker.Exists());
    }

    [Fact]
    public void BodyAddedAfterTheCollider_TakesTheColliderAlong()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var obj = scene.Box(new Vector3(0f, 5f, 0f), new Vector3(1f));
        // This step runs while the collider has no body yet, so the body added next has to take
        // over a collider already in the simulation.
        scene.Step();

        PhysicsScene.Body(obj);
        scene.StepSeconds(2.0);

        // A unit box rests with its centre half a unit above the floor's top at 0.
        Assert.Equal(0.5f, obj.Transform.Position.Y, 0.05f);
        Assert.True(scene.Ray(new Vector3(0f, 0.5f, -5f), Vector3.UnitZ, 25f, out var hit));
        Assert.Same(obj, hit.Object);
        // One for the floor and one for the box: the collider was moved to the new body, not
        // entered a second time.
        Assert.Equal(2, scene.Physics.ColliderCount);
    }

    [Fact]
    public void DestroyedBodyComponent_LeavesItsColliderStatic()
    {
        var scene = new PhysicsScene();
        var obj = scene.Box(new Vector3(0f, 5f, 0f), new Vector3(1f));
        var body = PhysicsScene.Body(obj);
        scene.StepSeconds(0.2);

        scene.World.Destroy(body);
        // Read after the body is gone and in mid-fall, so the exact comparison below fails on the
        // slightest further movement.
        float height = obj.Transform.Position.Y;
        scene.StepSeconds(1.0);

        Assert.Equal(height, obj.Transform.Position.Y);
        Assert.True(scene.Ray(new Vector3(0f, height, -5f), Vector3.UnitZ, 25f, out var hit));
        Assert.Same(obj, hit.Object);
    }

    [Fact]
    public void BodiesMadeAfterOthersWereDestroyed_CarryNothingOver()
    {
        var scene = new PhysicsScene();
        for (int i = 0; i < 3; i++)
        {
            var old = scene.Box(new Vector3(i, 5f, 0f), new Vector3(1f), name: "old" + i);
            // These bodies get settings that would show if a later body inherited them: frozen
            // axes, gravity off for two of the three, a speed and a spin.
            var body = PhysicsScene.Body(old, freeze: Freeze.Position | Freeze.RotationY, gravity: i == 0);
            body.Velocity = new Vector3(0f, 0f, 20f);
            body.AngularVelocity = new Vector3(3f, 0f, 0f);
            scene.Step(2);
            scene.World.Destroy(old);
        }
        scene.Step();

        var wall = scene.Box(new Vector3(0f, 1f, 10f), new Vector3(2f), name: "wall");
        var faller = scene.Box(new Vector3(5f, 5f, 0f), new Vector3(1f), name: "faller");
        PhysicsScene.Body(faller);
        scene.StepSeconds(0.5);

        Assert.Equal(new Vector3(0f, 1f, 10f), wall.Transform.Position);
        // A leftover position freeze or switched-off gravity would keep the faller near 5.
        Assert.True(faller.Transform.Position.Y < 4f);
        Assert.Equal(5f, faller.Transform.Position.X, 0.001f);
        // A leftover speed of 20 would carry it about 10 along z in the half second, and a
        // leftover spin of 3 radians per second would turn it about 86 degrees, far over the 0.1
        // allowed below.
        Assert.Equal(0f, faller.Transform.Position.Z, 0.001f);
        Assert.True(Approx.SameRotation(Quaternion.Identity, faller.Transform.Rotation, 0.1f));
    }

    [Fact]
    public void ColliderMovedUnderABodyAndOutAgain_FollowsItsBodyOnlyWhileBelowIt()
    {
        var scene = new PhysicsScene();
        var carrier = scene.World.CreateObject("carrier");
        PhysicsScene.Body(carrier, kinematic: true);
        var rock = scene.Box(new Vector3(0f, 1f, 5f), new Vector3(1f), name: "rock");
        scene.Step();

        // Reparenting keeps the rock's place in the world, so it now sits 5 ahead of the carrier.
        // Moving the carrier to z = 5 takes the rock to 10, its near face to 9.5.
        rock.Transform.SetParent(carrier.Transform);
        carrier.Transform.Position = new Vector3(0f, 0f, 5f);
        scene.Step();
        Assert.True(scene.Ray(Origin, Vector3.UnitZ, 25f, out var hit));
        // A hit on a collider below a body names the body's object, not the child that holds the
        // collider.
        Assert.Same(carrier, hit.Object);
        Assert.Equal(9.5f, hit.Distance, 0.001f);

        rock.Transform.SetParent(null);
        // Had the rock stayed with the carrier, it would now be at z = -15, behind the ray's
        // start, and the ray would miss.
        carrier.Transform.Position = new Vector3(0f, 0f, -20f);
        scene.Step();
        Assert.True(scene.Ray(Origin, Vector3.UnitZ, 25f, out hit));
        Assert.Same(rock, hit.Object);
    }

    [Fact]
    public void ShapeSettingsChangedAfterCreation_CountAtOnce()
    {
        var scene = new PhysicsScene();
        var marker = scene.Box(new Vector3(0f, 1f, 10f), new Vector3(1f));
        var box = marker.Get<BoxCollider>()!;
        scene.Step();

        // Centred at z = 10 and 6 deep, the box begins at 10 - 3 = 7; shifting its centre by 2
        // then moves that face to 9. No step runs before either ray.
        box.Size = new Vector3(1f, 1f, 6f);
        Assert.True(scene.Ray(Origin, Vector3.UnitZ, 25f, out var hit));
        Assert.Equal(7f, hit.Distance, 0.001f);

        box.Center = new Vector3(0f, 0f, 2f);
        Assert.True(scene.Ray(Origin, Vector3.UnitZ, 25f, out hit));
        Assert.Equal(9f, hit.Distance, 0.001f);
    }

    [Fact]
    public void ScaledObject_ScalesItsShape()
    {
        var scene = new PhysicsScene();
        var letter = scene.Sphere(new Vector3(0f, 1f, 10f), 0.5f, trigger: true);
        scene.Step();

        letter.Transform.LocalScale = new Vector3(4f);

        Assert.True(scene.Ray(Origin, Vector3.UnitZ, 25f, out var hit));
        // Radius 0.5 times scale 4 gives 2, so the near side is at 10 - 2 = 8. The hit also shows
        // that this ray finds triggers.
        Assert.Equal(8f, hit.Distance, 0.001f);
    }

    [Fact]
    public void ColliderOnChildOfBody_MovesWithTheBodyAndKeepsItsOffset()
    {
        var scene = new PhysicsScene();
        var character = scene.World.CreateObject("character");
        character.Transform.Position = new Vector3(0f, 1f, 10f);
        PhysicsScene.Body(character, kinematic: true);
        var part = scene.World.CreateObject("arm", character.Transform);
        part.Transform.LocalPosition = new Vector3(0f, 0f, -2f);
        part.Add<BoxCollider>();

        Assert.True(scene.Ray(Origin, Vector3.UnitZ, 25f, out var hit));
        // The arm's centre is at 10 - 2 = 8 and its default box reaches 0.5 further towards the
        // ray.
        Assert.Equal(7.5f, hit.Distance, 0.001f);

        // Turned half way round, the arm now points away: its near face is at 10 + 2 − 0.5.
        character.Transform.Rotation = Euler.Yaw(180f);
        scene.Step();
        Assert.True(scene.Ray(Origin, Vector3.UnitZ, 25f, out hit));
        Assert.Equal(11.5f, hit.Distance, 0.001f);
    }

    [Fact]
    public void SolidTurnedIntoTrigger_LetsABodyFallThrough_AndReportsIt()
    {
        var scene = new PhysicsScene();
        var floor = scene.Floor();
        var obj = scene.Box(new Vector3(0f, 0.5f, 0f), new Vector3(1f));
        PhysicsScene.Body(obj);
        var log = PhysicsScene.Listen(floor);
        scene.StepSeconds(0.5);
        Assert.Equal(0.5f, obj.Transform.Position.Y, 0.05f);
        // Resting on a solid floor must not count as entering a trigger.
        Assert.Empty(log.Entered);

        floor.Get<BoxCollider>()!.IsTrigger = true;
        scene.StepSeconds(1.0);

        Assert.True(obj.Transform.Position.Y < -1f);
        // The box is already touching the floor when it becomes a trigger, and that overlap has to
        // be reported exactly once.
        Assert.Single(log.Entered);
    }

    [Fact]
    public void InactiveTemplate_IsNotInTheSimulation_ButItsCopiesAre()
    {
        var scene = new PhysicsScene();
        var templates = scene.World.CreateObject("templates");
        // Only the parent is switched off; the template is inactive through it, yet its shape and
        // body can still be set up for copies to take over.
        templates.SetActive(false);
        var template = scene.World.CreateObject("rock", templates.Transform);
        var sphere = template.Add<SphereCollider>();
        sphere.Radius = 1f;
        sphere.Center = new Vector3(0f, 0.5f, 0f);
        var body = PhysicsScene.Body(template, kinematic: true);
        body.Mass = 5f;
        Assert.False(scene.Ray(Origin, Vector3.UnitZ, 25f, out _));

        var copy = scene.World.Copy(template, new Vector3(0f, 0.5f, 10f), Quaternion.Identity);
        copy.SetActive(true);

        Assert.True(scene.Ray(Origin, Vector3.UnitZ, 25f, out var hit));
        Assert.Same(copy, hit.Object);
        // The copy stands at y = 0.5 and its sphere's centre is 0.5 higher, level with the ray, so
        // the distance is 10 - 1 = 9.
        Assert.Equal(9f, hit.Distance, 0.005f);
        Assert.Equal(5f, copy.Get<RigidBody>()!.Mass);
        Assert.True(copy.Get<RigidBody>()!.IsKinematic);
    }

    [Fact]
    public void SceneReload_LeavesNoCollidersOfTheOldSceneBehind()
    {
        var world = TestWorlds.Started(w =>
        {
            var marker = w.CreateObject("marker");
            marker.Transform.Position = new Vector3(0f, 1f, 5f);
            marker.Add<BoxCollider>();
            var character = w.CreateObject("character");
            character.Add<CapsuleCollider>();
            character.Add<RigidBody>();
        });
        // Lets the first scene's colliders and body run in the simulation before the reload has to
        // clear them out.
        world.StepFrames(10);

        world.LoadScene(0);
        world.StepFrames(10);

        // The reloaded scene has one marker and one character; leftovers from the first would
        // raise the counts to 4 and 2.
        Assert.Equal(2, world.Physics.ColliderCount);
        Assert.Equal(1, world.Physics.BodyCount);
        Assert.True(world.Physics.Raycast(Origin, Vector3.UnitZ, 25f, LayerMask.Everything, out var hit));
        Assert.Equal("marker", hit.Object.Name);
    }

    /// <summary>
    /// Extents are half sizes along the world axes. A box of half size 1 turned by 45 degrees
    /// reaches √2 ≈ 1.4142 in x and y, a sphere grows by the largest scale axis (2 here), and a
    /// capsule's height of 3 includes its caps, giving 1.5.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> BoundsCases => new()
    {
        { "box", new Vector3(3f, 4f, 5f), new Vector3(1f, 1f, 1f) },
        { "box turned", new Vector3(3f, 4f, 5f), new Vector3(1.4142f, 1.4142f, 1f) },
        { "box scaled", new Vector3(3f, 4f, 5f), new Vector3(2f, 1f, 1f) },
        { "sphere scaled", new Vector3(3f, 4f, 5f), new Vector3(2f, 2f, 2f) },
        { "capsule", new Vector3(3f, 4f, 5f), new Vector3(0.5f, 1.5f, 0.5f) },
        { "capsule turned", new Vector3(3f, 4f, 5f), new Vector3(1.5f, 0.5f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(BoundsCases))]
    public void Bounds_FollowPositionTurnAndScale(string shape, Vector3 center, Vector3 extents)
    {
        var scene = new PhysicsScene();
        var obj = scene.World.CreateObject(shape);
        obj.Transform.Position = center;
        // The words in the case name drive the setup: boxes turn by 45 degrees, capsules by 90,
        // which lays them along x and swaps their x and y extents.
        if (shape.EndsWith("turned")) obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / (shape.StartsWith("box") ? 4f : 2f));
        if (shape.EndsWith("scaled")) obj.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        Collider collider = shape.Split(' ')[0] switch
        {
            "box" => obj.Add<BoxCollider>(),
            "sphere" => obj.Add<SphereCollider>(),
            _ => obj.Add<CapsuleCollider>(),
        };
        if (collider is BoxCollider box) box.Size = new Vector3(2f);
        if (collider is SphereCollider sphere) sphere.Radius = 1f;
        if (collider is CapsuleCollider capsule) capsule.Height = 3f;

        // Read without a step, so the bounds must come from the transform and sizes as just set.
        var b = collider.Bounds;

        Assert.Equal(center, b.Center, Approx.Vector(1e-4f));
        Assert.Equal(extents, b.Extents, Approx.Vector(1e-3f));
    }

    [Fact]
    public void BadShapeSizes_FallBackToSmallShapes_WithoutBreakingTheSimulation()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var flat = scene.Box(new Vector3(0f, 3f, 0f), new Vector3(0f, -1f, 2f), name: "flat");
        PhysicsScene.Body(flat);
        var dot = scene.Sphere(new Vector3(3f, 3f, 0f), 0f, name: "dot");
        PhysicsScene.Body(dot);

        scene.StepSeconds(2.0);

        // Resting at 0.5 means the height of -1 ended up acting like a height of 1.
        Assert.Equal(0.5f, flat.Transform.Position.Y, 0.05f);
        // For the sphere of radius 0 no resting height is fixed: its position only has to stay
        // finite and must not sink through the floor.
        Assert.True(Poses(dot.Transform.Position));
        Assert.Equal(0, scene.World.FaultCount);

        static bool Poses(Vector3 p) => float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z) && p.Y > -0.1f;
    }
}
