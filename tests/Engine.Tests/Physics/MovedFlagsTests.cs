/*
 * Drives scenes of random, partly nested objects through thousands of seeded changes and asks the
 * physics world after each one whether its shortcuts missed anything. One test covers the flags
 * that mark moved transforms, with OwedPose adding poses that are written late; the other covers
 * shapes the push does not configure again. Both also add up how often the shortcut applied, so a
 * run in which it hardly ever did fails too. The fixed seeds make a failure repeatable, as long as
 * the order of random calls stays the same.
 */
using System.Numerics;
using WordDodge.Engine.Physics;

namespace WordDodge.Engine.Tests.Physics;

public class MovedFlagsTests
{
    /// <summary>Owes its transforms a pose until asked, then writes one that may or may not differ.</summary>
    private sealed class OwedPose(Random random) : IDeferredPose
    {
        private readonly List<Transform> _parts = [];

        public void Owe(Transform t)
        {
            // A transform may be owed several times before it is asked for; listed once, it gets
            // at most one write per Apply.
            if (!_parts.Contains(t)) _parts.Add(t);
            t.DeferPose(this);
        }

        public void Apply()
        {
            // Copied and cleared first, so the loops run over a fixed set and a pose owed
            // meanwhile would start a new list.
            var parts = _parts.ToArray();
            _parts.Clear();
            // All are released before the first write, so no write happens while another of these
            // parts is still deferred to this object.
            foreach (var t in parts) t.ReleasePose(this);
            foreach (var t in parts)
                if (random.Next(2) == 0) t.SetLocalPose(t.LocalPosition + new Vector3(0.1f, 0f, 0f), t.LocalRotation);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ScriptedChanges_NeverLeaveAMovedTransformUnflagged(int seed)
    {
        var random = new Random(seed);
        var scene = new PhysicsScene();
        scene.Floor();
        var owed = new OwedPose(random);
        var objects = new List<SceneObject>();
        SceneObject Make()
        {
            var p = new Vector3(random.Next(-8, 9), random.Next(1, 6), random.Next(-8, 9));
            // A third each of boxes, spheres and capsules; in this test the capsules are never
            // triggers.
            var obj = random.Next(3) switch
            {
                0 => scene.Box(p, new Vector3(1f), trigger: random.Next(3) == 0),
                1 => scene.Sphere(p, 0.5f, trigger: random.Next(3) == 0),
                _ => scene.Capsule(p, 0.4f, 1.8f),
            };
            // 0 gives a kinematic body, 1 a dynamic one, and 2 or 3 none, so about half the
            // objects start without a body of their own.
            int kind = random.Next(4);
            if (kind < 2) PhysicsScene.Body(obj, kinematic: kind == 0);
            // The new object is not in the list yet, so it cannot be picked as its own parent.
            if (objects.Count > 0 && random.Next(3) == 0) obj.Transform.SetParent(objects[random.Next(objects.Count)].Transform);
            objects.Add(obj);
            return obj;
        }
        for (int i = 0; i < 24; i++) Make();

        int lowered = 0, pushes = 0;
        for (int op = 0; op < 3000; op++)
        {
            var obj = objects[random.Next(objects.Count)];
            var t = obj.Transform;
            // Draws 9 to 11 fall to the default, so about 750 of the 3000 operations are steps,
            // well above the 500 demanded at the end.
            switch (random.Next(12))
            {
                case 0: t.Position += new Vector3(0.05f, 0f, 0f); break;
                // Writes the pose it already has: a change in name only, which moves nothing.
                case 1: t.LocalPosition = t.LocalPosition; break;
                case 2: t.Rotation = Quaternion.CreateFromYawPitchRoll(0.01f * op, 0f, 0f); break;
                case 3: t.LocalScale = new Vector3(1f + 0.1f * random.Next(3)); break;
                case 4:
                    var parent = random.Next(3) == 0 ? null : objects[random.Next(objects.Count)].Transform;
                    // The pick can be the object itself or one below it; a refusal by exception
                    // counts as an operation that changed nothing.
                    try { t.SetParent(parent, keepWorldPose: random.Next(2) == 0); }
                    catch (InvalidOperationException) { }
                    break;
                case 5: obj.SetActive(!obj.ActiveSelf); break;
                case 6:
                    if (random.Next(4) != 0) break;
                    scene.World.Destroy(obj);
                    objects.Remove(obj);
                    // Replaces the one removed, which keeps the list at 24 for later picks.
                    Make();
                    break;
                // Nothing is written here; the pose comes only when something asks for it,
                // possibly several operations later.
                case 7: owed.Owe(t); break;
                case 8: scene.Ray(new Vector3(0f, 3f, -20f), Vector3.UnitZ, 40f, out _); break;
                default: scene.Step(); pushes++; break;
            }
            // Checked after every operation and not just after steps, so a miss is caught at the
            // change that caused it.
            Assert.Equal(0, scene.Physics.MissedMoves(out int down));
            lowered += down;
        }
        // The flags did spare looks: many were lowered along the way, while every move was still caught.
        Assert.True(pushes > 500 && lowered > 10_000, $"{pushes} steps, {lowered} lowered flags");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void ShapesLeftUnconfiguredByThePush_AreExactlyAsConfiguringThemAgainWouldLeaveThem(int seed)
    {
        // The push leaves a moved shape in its own frame alone while its scale is the one it was last fitted with.
        var random = new Random(seed);
        var scene = new PhysicsScene();
        scene.Floor();
        var objects = new List<SceneObject>();
        for (int i = 0; i < 20; i++)
        {
            var p = new Vector3(random.Next(-6, 7), random.Next(1, 4), random.Next(-6, 7));
            var obj = (i % 3) switch
            {
                0 => scene.Box(p, new Vector3(1f), trigger: random.Next(2) == 0),
                1 => scene.Sphere(p, 0.5f, trigger: random.Next(2) == 0),
                _ => scene.Capsule(p, 0.4f, 1.8f, trigger: random.Next(2) == 0),
            };
            // Two thirds get a body, and two thirds of those are kinematic; without gravity the
            // dynamic ones do not simply fall away.
            if (random.Next(3) != 0) PhysicsScene.Body(obj, kinematic: random.Next(3) != 0, gravity: false);
            // Parts under others: some on their body's object's frame, some in frames of their own below it.
            if (objects.Count > 0 && random.Next(3) == 0) obj.Transform.SetParent(objects[random.Next(objects.Count)].Transform);
            objects.Add(obj);
        }
        int settled = 0, steps = 0;
        for (int op = 0; op < 3000; op++)
        {
            var obj = objects[random.Next(objects.Count)];
            var t = obj.Transform;
            var c = obj.Get<Collider>()!;
            // Draws 7 to 9 fall to the default: about 900 steps in 3000 operations, against the
            // 800 demanded below.
            switch (random.Next(10))
            {
                case 0: t.Position += new Vector3(0.05f * (random.Next(3) - 1), 0f, 0.05f); break;
                case 1: t.LocalPosition += new Vector3(0f, 0.01f, 0f); break;
                case 2: t.Rotation = Quaternion.CreateFromYawPitchRoll(0.1f * random.Next(30), 0.05f * random.Next(3), 0f); break;
                // Covers mirroring (x of -1) and uneven scale (y of 1.5), either of which may also
                // repeat the present scale.
                case 3: t.LocalScale = new Vector3(random.Next(2) == 0 ? 1f : -1f, 1f + 0.5f * random.Next(2), 1f); break;
                case 4:
                    // The drawn size can equal the present one, so some of these writes change
                    // nothing. Capsules have only their centre moved.
                    if (c is BoxCollider box) box.Size = new Vector3(1f + 0.25f * random.Next(3));
                    else if (c is SphereCollider sphere) sphere.Radius = 0.4f + 0.1f * random.Next(3);
                    else c.Center = new Vector3(0f, 0.1f * random.Next(3), 0f);
                    break;
                case 5:
                    // Toggles the body, so the collider passes between having one of its own and
                    // having none.
                    if (obj.Get<RigidBody>() is { } body) scene.World.Destroy(body);
                    else PhysicsScene.Body(obj, kinematic: true);
                    break;
                case 6:
                    var parent = random.Next(3) == 0 ? null : objects[random.Next(objects.Count)].Transform;
                    try { t.SetParent(parent, keepWorldPose: random.Next(2) == 0); }
                    catch (InvalidOperationException) { }
                    break;
                default: scene.Step(); steps++; break;
            }
            // The first number is the shapes that configuring again would alter and must be zero;
            // the second is those rightly left alone.
            Assert.Equal(0, scene.Physics.MissedRefits(out int left));
            settled += left;
        }
        Assert.True(steps > 800 && settled > 10_000, $"{steps} steps, {settled} shapes that the push would leave alone");
    }
}
