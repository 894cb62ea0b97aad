using System.Numerics;
using Jitter2.LinearMath;
using WordDodge.Engine.Physics;
using Xunit.Abstractions;

namespace WordDodge.Engine.Tests.Physics;

/// <summary>
/// The trigger search against the plainest search there is: every live trigger against every other live collider,
/// box by box, after every step of scripted play in which shapes join and leave bodies, statics move, triggers
/// turn solid and back, and objects come and go; with layers, the pairs of layers set not to meet are left out, while
/// objects change layers and the layers that meet change.
/// </summary>
public class TriggerSearchTests(ITestOutputHelper output)
{
    // The search's room for its tolerance around a static trigger's box.
    private const float NearSlack = 1e-3f;

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(6, true)]
    [InlineData(7, true)]
    public void ScriptedPlay_FindsExactlyThePairsEveryTriggerAgainstEveryColliderFinds(int seed, bool layered)
    {
        var random = new Random(seed);
        var scene = new PhysicsScene();
        var floor = scene.Floor();
        // Four layers, the floor on one of them, and about half the pairs of layers meeting.
        int Layer() => layered ? random.Next(Layers) : 0;
        if (layered)
        {
            floor.Layer = Layer();
            for (int a = 0; a < Layers; a++)
                for (int b = a; b < Layers; b++)
                    scene.Physics.SetTriggerLayersMeet(a, b, random.Next(2) == 0);
        }
        var objects = new List<SceneObject>();
        var statics = new List<SceneObject>();
        SceneObject Make(bool moving)
        {
            var p = new Vector3(random.Next(-4, 5), random.Next(0, 3) * 0.5f, random.Next(-4, 5));
            bool trigger = random.Next(2) == 0;
            var obj = random.Next(3) switch
            {
                0 => scene.Box(p, new Vector3(0.5f + 0.5f * random.Next(3)), Layer(), trigger),
                1 => scene.Sphere(p, 0.3f + 0.2f * random.Next(3), Layer(), trigger),
                _ => scene.Capsule(p, 0.4f, 1.8f, Layer(), trigger),
            };
            if (moving)
            {
                PhysicsScene.Body(obj, kinematic: random.Next(3) != 0);
                // A part of its own below it, as the hit boxes under the rolling props.
                if (random.Next(2) == 0)
                {
                    var part = scene.Box(p + new Vector3(0f, 0.5f, 0f), new Vector3(0.6f), Layer(), random.Next(3) != 0);
                    part.Transform.SetParent(obj.Transform, keepWorldPose: true);
                }
                objects.Add(obj);
            }
            else statics.Add(obj);
            return obj;
        }
        for (int i = 0; i < 14; i++) Make(moving: true);
        // Few enough that no trigger has more static shapes around it than it keeps.
        for (int i = 0; i < 6; i++) Make(moving: false);

        var found = new HashSet<long>();
        var expected = new HashSet<long>();
        int overlaps = 0, staticTriggerOverlaps = 0, leftOut = 0, checkedSteps = 0;
        for (int op = 0, ops = layered ? 3000 : 2500; op < ops; op++)
        {
            var obj = random.Next(4) == 0 ? statics[random.Next(statics.Count)] : objects[random.Next(objects.Count)];
            var t = obj.Transform;
            switch (random.Next(layered ? 16 : 14))
            {
                case 0:
                case 1: t.Position += new Vector3(0.15f * (random.Next(3) - 1), 0f, 0.15f * (random.Next(3) - 1)); break;
                case 2: t.Rotation = Quaternion.CreateFromYawPitchRoll(0.1f * random.Next(20), 0f, 0f); break;
                case 3: t.LocalScale = new Vector3(1f + 0.25f * random.Next(3)); break;
                case 4:
                    var c = obj.Get<Collider>();
                    if (c is not null) c.IsTrigger = !c.IsTrigger;
                    break;
                case 5: obj.SetActive(!obj.ActiveSelf); break;
                case 6:
                    // A part taken off its body, or put under another: it leaves one body and joins another or none.
                    if (t.ChildCount == 0) break;
                    var child = t.GetChild(0);
                    var to = random.Next(2) == 0 ? null : objects[random.Next(objects.Count)].Transform;
                    try { child.SetParent(to, keepWorldPose: true); }
                    catch (InvalidOperationException) { }
                    break;
                case 7:
                    if (random.Next(3) != 0) break;
                    bool moving = !statics.Contains(obj);
                    scene.World.Destroy(obj);
                    (moving ? objects : statics).Remove(obj);
                    Make(moving);
                    break;
                case 8:
                    // A body taken away leaves its shapes static; a static object given one starts moving.
                    if (obj.Get<RigidBody>() is { } body) scene.World.Destroy(body);
                    else PhysicsScene.Body(obj, kinematic: true);
                    break;
                case 14:
                    // An object or one of its parts moves to another layer; the floor now and then too.
                    var moved = random.Next(8) == 0 ? floor : t.ChildCount > 0 && random.Next(2) == 0 ? t.GetChild(0).Owner : obj;
                    moved.Layer = Layer();
                    break;
                case 15:
                    int la = random.Next(Layers), lb = random.Next(Layers);
                    scene.Physics.SetTriggerLayersMeet(la, lb, !scene.Physics.TriggerLayersMeet(la, lb));
                    break;
                default:
                    scene.Step();
                    found.Clear();
                    scene.Physics.OverlappingPairs(found);
                    expected.Clear();
                    var (withStatic, filtered) = EveryTriggerAgainstEveryCollider(scene.Physics, expected);
                    Assert.Equal(expected.Order(), found.Order());
                    overlaps += expected.Count;
                    staticTriggerOverlaps += withStatic;
                    leftOut += filtered;
                    checkedSteps++;
                    break;
            }
        }
        // Both kinds of trigger met shapes, often, so both ways of finding them were compared; with layers, many
        // overlapping pairs were left out, and many were not.
        output.WriteLine($"{checkedSteps} steps, {overlaps} overlaps, {staticTriggerOverlaps} with static triggers, {leftOut} left out");
        Assert.True(checkedSteps > 800 && overlaps > (layered ? 1000 : 2000) && staticTriggerOverlaps > (layered ? 100 : 200) &&
            (!layered || leftOut > 1000), $"{checkedSteps} steps, {overlaps} overlaps, {staticTriggerOverlaps} with static triggers, {leftOut} left out");
    }

    private const int Layers = 4;

    [Fact]
    public void LibrarysStep_LeavesTheBoxesOfStaticShapesAsTheyWereSet()
    {
        // The search keeps static boxes from the last time the world moved or changed them, not from each step.
        var scene = new PhysicsScene();
        var floor = scene.Floor().Get<Collider>()!;
        var pad = scene.Box(new Vector3(0f, 0.25f, 0f), new Vector3(2f, 0.5f, 2f), trigger: true).Get<Collider>()!;
        var wall = scene.Box(new Vector3(2f, 1f, 0f), new Vector3(0.2f, 2f, 4f)).Get<Collider>()!;
        for (int i = 0; i < 4; i++)
        {
            var ball = scene.Sphere(new Vector3(0.5f * i, 2f + i, 0.3f * i), 0.3f);
            PhysicsScene.Body(ball).Velocity = new Vector3(3f, 0f, 0.5f);
        }
        scene.Step();
        var boxes = new[] { floor, pad, wall }.Select(c => c.Shape!.WorldBoundingBox).ToArray();
        for (int step = 0; step < 300; step++)
        {
            scene.Step();
            Assert.Equal(boxes, new[] { floor, pad, wall }.Select(c => c.Shape!.WorldBoundingBox));
        }
    }

    /// <summary>
    /// Adds every overlapping pair with a trigger in it on layers that meet; returns how many had a static trigger, and
    /// how many overlapping pairs were left out for their layers.
    /// </summary>
    private static (int WithStatic, int LeftOut) EveryTriggerAgainstEveryCollider(PhysicsWorld physics, HashSet<long> into)
    {
        var live = physics.LiveColliders;
        int withStatic = 0, leftOut = 0;
        foreach (var c in live)
        {
            // The search reads these off the shapes; the body is the one the library put the shape on.
            if (c.Native is null) continue;
            Assert.Same(c.Native, c.Shape!.RigidBody);
            Assert.Equal((c.PhysicsId, c.IsTrigger), (c.Shape.Id, c.Shape.IsTrigger));
        }
        foreach (var trigger in live)
        {
            if (!trigger.IsTrigger || trigger.Native is null) continue;
            var box = trigger.Shape!.WorldBoundingBox;
            foreach (var other in live)
            {
                if (other == trigger || other.Native is null || other.Native == trigger.Native) continue;
                if (trigger.Body is null && other.Body is null) continue;
                var otherBox = other.Shape!.WorldBoundingBox;
                // A static trigger meets what comes within a hair of its box; one on a body, what its box meets.
                bool near = trigger.Body is null ? Near(box, otherBox) : !JBoundingBox.Disjoint(otherBox, box);
                if (!near) continue;
                // Two triggers: the one with the lower id speaks for the pair, with its shape first.
                if (other.IsTrigger && other.PhysicsId < trigger.PhysicsId) continue;
                if (!PhysicsWorld.Overlap(trigger, other)) continue;
                if (!physics.TriggerLayersMeet(trigger.Owner.Layer, other.Owner.Layer))
                {
                    leftOut++;
                    continue;
                }
                into.Add(PhysicsWorld.PairOf(trigger, other));
                if (trigger.Body is null) withStatic++;
            }
        }
        return (withStatic, leftOut);
    }

    private static bool Near(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X + NearSlack && b.Min.X <= a.Max.X + NearSlack &&
        a.Min.Y <= b.Max.Y + NearSlack && b.Min.Y <= a.Max.Y + NearSlack &&
        a.Min.Z <= b.Max.Z + NearSlack && b.Min.Z <= a.Max.Z + NearSlack;
}
