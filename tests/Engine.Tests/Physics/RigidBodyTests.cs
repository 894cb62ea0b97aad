/*
 * Checks how a RigidBody and its object's transform drive each other: velocities, freezes,
 * gravity, mass and kinematic switches go in, and poses after some simulated time come out. Tests
 * build a PhysicsScene, add a collider first and a body through PhysicsScene.Body, then run
 * frames. The expected values come from plain motion under 9.81 downward gravity, with room for
 * the error of stepping. Where a value is frozen or a run is repeated, the comparison is exact
 * instead.
 */
using System.Numerics;
using WordDodge.Engine.Physics;

namespace WordDodge.Engine.Tests.Physics;

public class RigidBodyTests
{
    /// <summary>A unit box resting on the floor (its centre at y = 0.5), with a body.</summary>
    private static (PhysicsScene Scene, SceneObject Obj, RigidBody Body) Resting(Freeze freeze = Freeze.None)
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var obj = scene.Box(new Vector3(0f, 0.5f, 0f), new Vector3(1f), name: "character");
        var body = PhysicsScene.Body(obj, freeze: freeze);
        return (scene, obj, body);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void KnockedBody_WithRotationFrozen_FliesAndLandsWithoutTurning(bool frozen)
    {
        var (scene, obj, body) = Resting();
        // Lets the box settle first, so that the start pose is a resting one and the knock is all
        // that moves it.
        scene.StepSeconds(0.5);
        var start = obj.Transform.Position;
        var startRotation = obj.Transform.Rotation;

        body.Constraints = frozen ? Freeze.Rotation : Freeze.None;
        // Speed 15 upward gives a rise of 15² / (2 · 9.81), about 11.5, so a peak near 12. The
        // flight lasts about 3.1 seconds, which at 3 across makes some 9 units; the limits of 10
        // and 7 leave room for stepping and landing.
        body.Velocity = new Vector3(3f, 15f, 0f);
        body.AngularVelocity = new Vector3(0f, 0f, 4f);
        float highest = 0f;
        for (int i = 0; i < 250; i++)
        {
            scene.Step();
            highest = MathF.Max(highest, obj.Transform.Position.Y);
        }

        Assert.True(highest > 10f, $"peak {highest}");
        var end = obj.Transform.Position;
        Assert.True(end.X - start.X > 7f, $"landed at {end}");
        // The free body may tumble and come to rest on any side, so its final height and rotation
        // are not fixed.
        if (!frozen) return;
        Assert.Equal(0.5f, end.Y, 0.05f);
        Assert.True(Approx.SameRotation(startRotation, obj.Transform.Rotation, 0.5f), $"turned to {obj.Transform.Rotation}");
        // The spin of 4 given above must be gone, not merely without effect on the rotation.
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
    }

    [Fact]
    public void UnfrozenBody_GivenASpin_Turns()
    {
        var scene = new PhysicsScene();
        var obj = scene.Box(new Vector3(0f, 5f, 0f), new Vector3(1f));
        var body = PhysicsScene.Body(obj, gravity: false);

        // Two radians a second for half a second is about one radian, or 57°, well past the
        // tolerance of 20.
        body.AngularVelocity = new Vector3(0f, 2f, 0f);
        scene.StepSeconds(0.5);

        Assert.False(Approx.SameRotation(Quaternion.Identity, obj.Transform.Rotation, 20f));
    }

    [Fact]
    public void BodyWithHeightFrozen_KeepsItsHeight_AndMovesAcross()
    {
        var scene = new PhysicsScene();
        var obj = scene.Box(new Vector3(0f, 3f, 0f), new Vector3(1f));
        var body = PhysicsScene.Body(obj, freeze: Freeze.Rotation | Freeze.PositionY);

        // The upward 15 must be dropped while the sideways 3 carries on, giving x = 3 after one
        // second. Height is compared exactly, because a frozen axis may not drift at all, not even
        // by gravity.
        body.Velocity = new Vector3(3f, 15f, 0f);
        scene.StepSeconds(1.0);

        Assert.Equal(3f, obj.Transform.Position.Y);
        Assert.Equal(3f, obj.Transform.Position.X, 0.1f);
        Assert.Equal(0f, body.Velocity.Y);
    }

    [Fact]
    public void ConstraintsSwitchedMidFlight_FreezeTheHeightFromThenOn()
    {
        var (scene, obj, body) = Resting(Freeze.Rotation | Freeze.PositionY);
        body.Constraints = Freeze.Rotation;
        body.Velocity = new Vector3(0f, 10f, 0f);
        // By now the box is near 0.5 + 10 · 0.4 - 9.81 · 0.4² / 2, about 3.7, and still rising at
        // about 6. The freeze that follows therefore has to stop real motion, not just hold a body
        // at rest.
        scene.StepSeconds(0.4);
        float height = obj.Transform.Position.Y;
        Assert.True(height > 2f, $"height {height}");

        body.Constraints = Freeze.Rotation | Freeze.PositionY;
        scene.StepSeconds(1.0);

        Assert.Equal(height, obj.Transform.Position.Y);
    }

    /// <summary>
    /// With gravity the fall of 4.5 units takes just under one second, so after two the box rests
    /// with its centre at 0.5. Without it the box stays at 5.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f)]
    [InlineData(false, 5f)]
    public void Gravity_PullsOnlyBodiesThatUseIt(bool gravity, float expectedHeight)
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var obj = scene.Box(new Vector3(0f, 5f, 0f), new Vector3(1f));
        PhysicsScene.Body(obj, gravity: gravity);

        scene.StepSeconds(2.0);

        Assert.Equal(expectedHeight, obj.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void WorldGravity_CanBeChanged()
    {
        var scene = new PhysicsScene();
        var obj = scene.Box(new Vector3(0f, 5f, 0f), new Vector3(1f));
        PhysicsScene.Body(obj);
        // Turned upward after the body was added, so bodies already in the world must feel the
        // change: 5 + 9.81 / 2 is about 9.9 after one second.
        scene.Physics.Gravity = new Vector3(0f, 9.81f, 0f);

        scene.StepSeconds(1.0);

        Assert.True(obj.Transform.Position.Y > 8f);
    }

    [Fact]
    public void KinematicBody_DoesNotFall_AndFollowsItsTransform()
    {
        var scene = new PhysicsScene();
        var prop = scene.Box(new Vector3(0f, 5f, 0f), new Vector3(1f));
        var body = PhysicsScene.Body(prop, kinematic: true);
        // A kinematic body keeps the velocity it is given, as the last line checks, but is not
        // moved by it; only its transform moves it.
        body.Velocity = new Vector3(10f, 0f, 0f);

        scene.StepSeconds(1.0);
        Assert.Equal(new Vector3(0f, 5f, 0f), prop.Transform.Position);

        prop.Transform.Position = new Vector3(0f, 5f, 20f);
        scene.Step();
        Assert.Equal(new Vector3(0f, 5f, 20f), prop.Transform.Position);
        // Starting 10 units short of the new place, the ray shows that the simulation's shape
        // followed the transform.
        Assert.True(scene.Ray(new Vector3(0f, 5f, 10f), Vector3.UnitZ, 25f, out var hit));
        Assert.Same(prop, hit.Object);
        Assert.Equal(new Vector3(10f, 0f, 0f), body.Velocity);
    }

    [Fact]
    public void KinematicProp_PushesADynamicBodyAside()
    {
        var (scene, obj, _) = Resting();
        var prop = scene.Box(new Vector3(-3f, 0.5f, 0f), new Vector3(1f), name: "log");
        PhysicsScene.Body(prop, kinematic: true);
        scene.StepSeconds(0.2);

        // The prop goes 6 units in small moves, from x = -3 to 3, and touches the character once
        // it passes -1. One jump to the end would skip the contact that does the pushing.
        for (int i = 0; i < 60; i++)
        {
            prop.Transform.Position += new Vector3(0.1f, 0f, 0f);
            scene.Step();
        }

        Assert.True(obj.Transform.Position.X > 2f, $"at {obj.Transform.Position}");
    }

    [Fact]
    public void DynamicBodyMovedByCode_GoesThere_AndFallsOnFromThere()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var obj = scene.Box(new Vector3(0f, 0.5f, 0f), new Vector3(1f));
        PhysicsScene.Body(obj);
        scene.StepSeconds(0.5);

        obj.Transform.Position = new Vector3(10f, 4f, 0f);
        scene.Step();
        Assert.Equal(10f, obj.Transform.Position.X, 0.001f);
        // One step of falling lowers the box a little below 4. Still at 4 would mean it had
        // stopped falling, and far lower would mean it had not been moved properly.
        Assert.True(obj.Transform.Position.Y is < 4f and > 3.5f);

        scene.StepSeconds(2.0);
        Assert.Equal(new Vector3(10f, 0.5f, 0f), obj.Transform.Position, Approx.Vector(0.05f));
    }

    [Fact]
    public void Velocity_ReadsWhatTheSimulationMade()
    {
        var scene = new PhysicsScene();
        var obj = scene.Box(new Vector3(0f, 50f, 0f), new Vector3(1f));
        var body = PhysicsScene.Body(obj);

        scene.StepSeconds(1.0);

        // One second of free fall from rest gives 9.81 downward. The start at 50 keeps the body
        // clear of everything meanwhile.
        Assert.Equal(-9.81f, body.Velocity.Y, 0.2f);
    }

    [Fact]
    public void RestingBody_WhoseTransformIsRewrittenEveryFrame_StillSettlesAndSleeps()
    {
        var (scene, obj, body) = Resting(Freeze.Rotation);
        var clamp = obj.Add<Clamp>();
        scene.StepSeconds(1.0);
        var settled = obj.Transform.Position;

        scene.StepSeconds(3.0);

        // Proves that the rewriting really ran; without it, sleeping would show nothing.
        Assert.True(clamp.Frames > 100);
        // Writing the same position again must not count as a move, or the body would be woken
        // each frame and never sleep.
        Assert.True(body.IsSleeping);
        Assert.Equal(settled, obj.Transform.Position, Approx.Vector(1e-4f));
    }

    // Rewrites the position every frame without changing it, as the characters' arena clamp does.
    private sealed class Clamp : Behaviour
    {
        public int Frames;

        protected override void OnFrame()
        {
            var p = Transform.Position;
            // The body rests at the middle, far within ±10, so the clamp returns the values it was
            // given.
            Transform.Position = new Vector3(Math.Clamp(p.X, -10f, 10f), p.Y, Math.Clamp(p.Z, -10f, 10f));
            Frames++;
        }
    }

    [Fact]
    public void FastBodyAgainstThinWall_DoesNotPassThrough()
    {
        var scene = new PhysicsScene();
        scene.Box(new Vector3(0f, 1f, 10f), new Vector3(10f, 10f, 0.05f), name: "wall");
        var ball = scene.Sphere(new Vector3(0f, 1f, 0f), 0.25f, name: "ball");
        var body = PhysicsScene.Body(ball, gravity: false);

        // At 150 units a second the ball covers its own width plus the wall's, 0.55 together, in
        // under 4 milliseconds. Looking only at where it is after each step could miss the wall,
        // and half a second would carry it 75 units.
        body.Velocity = new Vector3(0f, 0f, 150f);
        scene.StepSeconds(0.5);

        Assert.True(ball.Transform.Position.Z < 10f, $"ball at {ball.Transform.Position}");
    }

    [Fact]
    public void SwitchedFromKinematicToDynamic_StartsFalling()
    {
        var scene = new PhysicsScene();
        var obj = scene.Box(new Vector3(0f, 5f, 0f), new Vector3(1f));
        var body = PhysicsScene.Body(obj, kinematic: true);
        scene.StepSeconds(0.5);
        Assert.Equal(5f, obj.Transform.Position.Y);

        // The fall starts from rest at the moment of the switch: half a second takes about 1.2
        // units off the height of 5, below the limit of 4.
        body.IsKinematic = false;
        scene.StepSeconds(0.5);

        Assert.True(obj.Transform.Position.Y < 4f);
    }

    [Fact]
    public void Mass_SetAtRelease_IsKept_AndBadMassIsRefusedWithAMessage()
    {
        var scene = new PhysicsScene();
        var obj = scene.Box(new Vector3(0f, 5f, 0f), new Vector3(1f), name: "rock");
        var body = PhysicsScene.Body(obj, kinematic: true);

        // Set while the body is still kinematic and expected to last through the release. The 0
        // and the NaN leave the 5 in place, and each writes its own log line, hence the count of
        // 2.
        body.Mass = 5f;
        body.Mass = 0f;
        body.Mass = float.NaN;
        body.IsKinematic = false;

        Assert.Equal(5f, body.Mass);
        Assert.Equal(2, scene.World.Log.Lines.Count(l => l.StartsWith("physics: 'rock': mass")));
        scene.StepSeconds(0.2);
        Assert.True(obj.Transform.Position.Y < 5f);
    }

    [Fact]
    public void HeavierBody_PushesALighterOneFurther()
    {
        // A fresh scene for each mass, so the runs share nothing. The spheres are 3 apart and
        // touch at 1, so at speed 10 the striker arrives after about 0.2 seconds and the target
        // drifts on for the rest of the second.
        float Push(float mass)
        {
            var scene = new PhysicsScene();
            var striker = scene.Sphere(new Vector3(0f, 5f, 0f), 0.5f, name: "striker");
            var target = scene.Sphere(new Vector3(0f, 5f, 3f), 0.5f, name: "target");
            var s = PhysicsScene.Body(striker, gravity: false);
            PhysicsScene.Body(target, gravity: false);
            s.Mass = mass;
            s.Velocity = new Vector3(0f, 0f, 10f);
            scene.StepSeconds(1.0);
            return target.Transform.Position.Z;
        }

        Assert.True(Push(10f) > Push(0.5f) + 1f);
    }

    [Fact]
    public void VelocitySetBeforeTheBodyIsLive_IsUsedWhenItBecomesLive()
    {
        var scene = new PhysicsScene();
        var holder = scene.World.CreateObject("holder");
        // While its parent is inactive the object is not live in the simulation, so the velocity
        // has to be kept by the component and handed over when the holder is shown: 2 units in one
        // second.
        holder.SetActive(false);
        var obj = scene.World.CreateObject("obj", holder.Transform);
        obj.Transform.Position = new Vector3(0f, 5f, 0f);
        obj.Add<SphereCollider>();
        var body = PhysicsScene.Body(obj, gravity: false);
        body.Velocity = new Vector3(2f, 0f, 0f);

        holder.SetActive(true);
        scene.StepSeconds(1.0);

        Assert.Equal(2f, obj.Transform.Position.X, 0.05f);
    }

    [Fact]
    public void SameScriptedRun_TwiceOver_GivesBitIdenticalPoses()
    {
        Assert.Equal(ScriptedRun(), ScriptedRun());
    }

    /// <summary>
    /// Plays a fixed scene in a new world and returns the end poses in creation order, as plain
    /// float tuples that compare without tolerance. Nothing in it may depend on time, chance or an
    /// earlier run.
    /// </summary>
    private static List<(float, float, float, float, float, float, float)> ScriptedRun()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var bodies = new List<SceneObject>();
        for (int i = 0; i < 6; i++)
        {
            // Boxes and balls take turns, rising by 1.1 with sideways shifts, so they fall into
            // one another. Ball 3 starts at (0.9, 5.3, -0.6).
            var obj = i % 2 == 0
                ? scene.Box(new Vector3(i * 0.3f, 2f + i * 1.1f, i * 0.2f), new Vector3(1f), name: "box" + i)
                : scene.Sphere(new Vector3(i * 0.3f, 2f + i * 1.1f, -i * 0.2f), 0.5f, name: "ball" + i);
            obj.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.4f, i * 0.3f, 0f);
            PhysicsScene.Body(obj);
            bodies.Add(obj);
        }
        var prop = scene.Box(new Vector3(-8f, 0.6f, 0f), new Vector3(1f), name: "prop");
        PhysicsScene.Body(prop, kinematic: true);
        var poses = new List<(float, float, float, float, float, float, float)>();
        for (int frame = 0; frame < 240; frame++)
        {
            // Over 240 frames the prop travels 14.4 units, from x = -8 to 6.4, and so ploughs
            // through the heap; the kick at frame 100 adds a change of velocity in mid-run.
            prop.Transform.Position += new Vector3(0.06f, 0f, 0f);
            if (frame == 100) bodies[0].Get<RigidBody>()!.Velocity = new Vector3(3f, 15f, 0f);
            // Steps the world directly with frames of a sixtieth of a second, not through
            // scene.Step with its frames of exactly one physics step, so the sharing out of frame
            // time is part of what must repeat.
            scene.World.Step(1f / 60f);
        }
        foreach (var obj in bodies)
        {
            var p = obj.Transform.Position;
            var q = obj.Transform.Rotation;
            poses.Add((p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W));
        }
        return poses;
    }
}
