/*
 * Checks when a trigger entry is reported, to which objects and how often, by stepping small
 * scenes and reading what their recorders logged. Each test builds a scene of its own, many
 * through EdgeAndProp, so no simulation state passes between them. The usual path is to attach
 * recorders, set a pose, step, and then compare the logs, since a pose set by code is only noticed
 * at a step. An entry counts once for as long as the pair stays together; it counts again after a
 * step has passed with the pair apart or one side inactive.
 */
using System.Numerics;
using WordDodge.Engine.Physics;

namespace WordDodge.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// The edge trigger reaches from -2 to 2 on each axis and the prop is 1 wide, so at z = -10 it
    /// is well clear and at the origin's column it is wholly inside.
    /// </summary>
    private static readonly Vector3 Outside = new(0f, 1f, -10f);
    private static readonly Vector3 Inside = new(0f, 1f, 0f);

    /// <summary>A static edge trigger around the origin and a kinematic prop with a solid box, both listening.</summary>
    private static (PhysicsScene Scene, SceneObject Edge, SceneObject Prop, TriggerRecorder EdgeLog, TriggerRecorder PropLog) EdgeAndProp()
    {
        var scene = new PhysicsScene();
        var edge = scene.Box(Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true, name: "edge");
        var prop = scene.Box(Outside, new Vector3(1f), name: "prop");
        PhysicsScene.Body(prop, kinematic: true);
        return (scene, edge, prop, PhysicsScene.Listen(edge), PhysicsScene.Listen(prop));
    }

    [Fact]
    public void KinematicPropMovedIntoStaticTrigger_ReportsOnceToBothSides()
    {
        var (scene, edge, prop, edgeLog, propLog) = EdgeAndProp();
        scene.Step(5);
        Assert.Empty(edgeLog.Entered);

        prop.Transform.Position = Inside;
        scene.Step();

        Assert.Equal([prop.Get<BoxCollider>()!], edgeLog.Entered);
        Assert.Equal([edge.Get<BoxCollider>()!], propLog.Entered);

        // Staying inside, even while moving about, reports nothing more.
        for (int i = 0; i < 30; i++)
        {
            // The largest shift is 0.02 * 29 = 0.58, which puts the prop's far side at 1.08, still
            // within the trigger's 2.
            prop.Transform.Position = Inside + new Vector3(0.02f * i, 0f, 0f);
            scene.Step();
        }
        Assert.Single(edgeLog.Entered);
        Assert.Single(propLog.Entered);
    }

    [Fact]
    public void PropResting_ThatShrinksOutOfTheTriggerAndGrowsBack_ReportsAgain()
    {
        // A ball off the edge's corner: its box still reaches into the edge's when it has shrunk, the ball does not,
        // and its pose never changes, so only its shape says whether the pair still overlaps.
        var scene = new PhysicsScene();
        var edge = scene.Box(Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true, name: "edge");
        // The trigger's nearest point is (2, 1, 2), about 0.42 from the ball's centre. A radius of
        // 0.6 reaches it and 0.35 does not, yet the smaller ball's box still starts at 1.95,
        // inside the trigger's box.
        var prop = scene.Sphere(new Vector3(2.3f, 1f, 2.3f), 0.6f, name: "ball");
        PhysicsScene.Body(prop, kinematic: true, gravity: false);
        var edgeLog = PhysicsScene.Listen(edge);
        var ball = prop.Get<SphereCollider>()!;
        scene.Step(3);
        Assert.Single(edgeLog.Entered);

        ball.Radius = 0.35f;
        scene.Step(3);
        ball.Radius = 0.6f;
        scene.Step(3);

        Assert.Equal([ball, ball], edgeLog.Entered);
    }

    [Fact]
    public void EarlierHandlerDeactivatesTheObject_LaterBehavioursOnItGetNoReport()
    {
        var (scene, _, prop, _, first) = EdgeAndProp();
        // This recorder was attached to the prop before the second one, so it is told first; once
        // it has switched the object off, the later recorder must be passed over within the same
        // report.
        first.OnEntry = _ => prop.SetActive(false);
        var second = PhysicsScene.Listen(prop);

        prop.Transform.Position = Inside;
        scene.Step();

        Assert.Single(first.Entered);
        Assert.Empty(second.Entered);
    }

    [Fact]
    public void PropLeavingAndEnteringAgain_ReportsAgain()
    {
        var (scene, _, prop, edgeLog, propLog) = EdgeAndProp();
        prop.Transform.Position = Inside;
        scene.Step();
        prop.Transform.Position = Outside;
        // The pair has to be seen apart by a step before it can enter again; moving out and back
        // with no step between would go unnoticed.
        scene.Step(3);
        Assert.Single(propLog.Entered);

        prop.Transform.Position = Inside;
        scene.Step();

        Assert.Equal(2, propLog.Entered.Count);
        Assert.Equal(2, edgeLog.Entered.Count);
    }

    [Fact]
    public void Entry_IsReportedInThePhysicsStepAfterTheMove()
    {
        var (scene, _, prop, _, propLog) = EdgeAndProp();
        scene.Step(2);
        // The count is taken before the move, so the step that follows is number before + 1, and
        // the entry must carry exactly that number.
        long before = scene.Physics.StepCount;

        prop.Transform.Position = Inside;
        scene.Step();

        Assert.Equal([before + 1], propLog.Steps);
    }

    /// <summary>
    /// Each text is both the test's name for the pair and the recipe that Build reads. A report
    /// needs at least one trigger and at least one body, which is why two static shapes stay silent
    /// even when one or both are triggers.
    /// </summary>
    public static TheoryData<string, bool> Pairs => new()
    {
        { "static trigger + kinematic solid", true },
        { "kinematic trigger + static solid", true },
        { "static trigger + dynamic solid", true },
        { "static trigger + kinematic trigger", true },
        { "static trigger + static solid", false },
        { "static trigger + static trigger", false },
        { "static solid + kinematic solid", false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void OverlappingPair_ReportsOnlyWithATriggerAndABody(string pair, bool reported)
    {
        var scene = new PhysicsScene();
        var parts = pair.Split(" + ");
        var a = Build(scene, parts[0], new Vector3(0f, 5f, 0f), "a");
        // Two unit boxes 0.5 apart overlap by half, so the shapes meet in every case and only
        // their kinds decide the outcome.
        var b = Build(scene, parts[1], new Vector3(0.5f, 5f, 0f), "b");
        var logA = PhysicsScene.Listen(a);
        var logB = PhysicsScene.Listen(b);

        scene.Step(3);

        Assert.Equal(reported ? 1 : 0, logA.Entered.Count);
        Assert.Equal(reported ? 1 : 0, logB.Entered.Count);
    }

    private static SceneObject Build(PhysicsScene scene, string kind, Vector3 at, string name)
    {
        // The last word decides whether the box is a trigger and the first whether it gets a body.
        // A kind beginning with "static" matches neither body line and so stays without one.
        var obj = scene.Box(at, new Vector3(1f), trigger: kind.EndsWith("trigger"), name: name);
        if (kind.StartsWith("kinematic")) PhysicsScene.Body(obj, kinematic: true);
        if (kind.StartsWith("dynamic")) PhysicsScene.Body(obj, gravity: false);
        return obj;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3.5f)]
    [InlineData(7f)]
    [InlineData(10.9f)]
    public void PropMovedElevenUnitsAFrame_StillEntersATriggerTwelveDeep(float start)
    {
        var scene = new PhysicsScene();
        var edge = scene.Box(new Vector3(0f, 1f, 46f), new Vector3(40f, 4f, 12f), trigger: true, name: "edge");
        // The trigger spans z from 40 to 52, deeper than the 11 covered per frame, so some frame
        // must find the prop inside. From 0 it stands at 33, then 44; from 7 it stands at 40 and
        // then 51, which must still count as one entry.
        var prop = scene.Box(new Vector3(0f, 1f, start), new Vector3(0.1f), name: "prop");
        PhysicsScene.Body(prop, kinematic: true);
        var log = PhysicsScene.Listen(prop);

        // Longest frame the world simulates: 1/3 s at 33 units per second.
        for (int frame = 0; frame < 8; frame++)
        {
            scene.World.Step(1f / 3f);
            prop.Transform.Position += new Vector3(0f, 0f, 11f);
        }

        Assert.Equal([edge.Get<BoxCollider>()!], log.Entered);
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(1.2f, false)]
    public void TurnedTrigger_ReportsOnlyWhenTheShapesMeet(float offset, bool reported)
    {
        var scene = new PhysicsScene();
        // Turned 45° about z: its bounding box holds (1.2, 1.2), the diamond itself does not.
        var edge = scene.Box(Vector3.Zero, new Vector3(2f), trigger: true, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f));
        // The diamond holds points whose x and y add up to at most about 1.41. At 0.5 the sum is
        // 1, inside; at 1.2 it is 2.4, and the prop's half width of 0.05 on each axis lowers that
        // only to 2.3.
        var prop = scene.Box(new Vector3(offset, offset, 0f), new Vector3(0.1f));
        PhysicsScene.Body(prop, kinematic: true);
        var log = PhysicsScene.Listen(edge);

        scene.Step(2);

        Assert.Equal(reported ? 1 : 0, log.Entered.Count);
    }

    [Fact]
    public void PlayerTriggerMeetingLetterTrigger_ReportsOnceEachWay()
    {
        var scene = new PhysicsScene();
        var letter = scene.Box(new Vector3(3f, 1f, 0f), new Vector3(1f), trigger: true, name: "A");
        var player = scene.Capsule(Vector3.Zero, 0.5f, 2f, trigger: true, name: "player");
        // This body is not kinematic, so its height is frozen to keep it from falling away from
        // the letter during the steps.
        PhysicsScene.Body(player, freeze: Freeze.Rotation | Freeze.PositionY);
        var playerLog = PhysicsScene.Listen(player);
        var letterLog = PhysicsScene.Listen(letter);
        scene.Step(2);

        // The letter begins at x = 2.5, so the capsule's axis is now inside it; from the origin
        // its radius of 0.5 fell well short. The ten steps that follow would show a repeated
        // report.
        player.Transform.Position = new Vector3(2.6f, 0f, 0f);
        scene.Step(10);

        Assert.Equal([letter.Get<BoxCollider>()!], playerLog.Entered);
        Assert.Equal([player.Get<CapsuleCollider>()!], letterLog.Entered);
    }

    [Fact]
    public void LetterSpunByCodeEveryStep_WhileThePlayerStandsInIt_ReportsOnce()
    {
        var scene = new PhysicsScene();
        var letter = scene.Box(new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 0.2f), trigger: true, name: "A");
        letter.Add<Spinner>();
        var player = scene.Sphere(new Vector3(0f, 1f, 0f), 0.5f, name: "player");
        PhysicsScene.Body(player, freeze: Freeze.Rotation | Freeze.PositionY);
        var log = PhysicsScene.Listen(player);

        scene.Step(60);

        Assert.Single(log.Entered);
    }

    private sealed class Spinner : Behaviour
    {
        /// <summary>
        /// The letter has no body, so this turns a static trigger through its transform at every
        /// step. Its pose keeps changing while the pair stays overlapped, which must not count as a
        /// new entry.
        /// </summary>
        protected override void OnPhysicsStep() => Transform.RotateWorld(new Vector3(0f, 7f, 0f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ColliderDeactivatedInside_IsForgotten_AndReportsAgainWhenBack(bool deactivateProp)
    {
        var (scene, edge, prop, edgeLog, propLog) = EdgeAndProp();
        prop.Transform.Position = Inside;
        scene.Step();
        Assert.Single(edgeLog.Entered);

        // Either side may go away: the pair is dropped in both cases, so both recorders hear a
        // second entry although nothing has moved.
        var side = deactivateProp ? prop : edge;
        side.SetActive(false);
        scene.Step(3);
        side.SetActive(true);
        scene.Step();

        Assert.Equal(2, edgeLog.Entered.Count);
        Assert.Equal(2, propLog.Entered.Count);
    }

    [Fact]
    public void InactiveCollider_IsNotReported()
    {
        var (scene, _, prop, edgeLog, propLog) = EdgeAndProp();
        prop.SetActive(false);
        prop.Transform.Position = Inside;

        scene.Step(5);

        Assert.Empty(edgeLog.Entered);
        Assert.Empty(propLog.Entered);
    }

    [Fact]
    public void HandlerDestroyingTheOtherObject_EndsThatEntry_WithoutFaults()
    {
        var (scene, _, prop, edgeLog, propLog) = EdgeAndProp();
        // The edge's recorder is told before the prop's. Destroying the prop here must cancel the
        // report still due to it, so the prop's log stays empty.
        edgeLog.OnEntry = other => scene.World.Destroy(other.Owner);

        prop.Transform.Position = Inside;
        scene.Step();
        scene.Step(3);

        Assert.Single(edgeLog.Entered);
        Assert.Empty(propLog.Entered);
        Assert.Equal(0, scene.World.FaultCount);
        Assert.False(scene.Ray(new Vector3(0f, 1f, -5f), Vector3.UnitZ, 10f, out _, LayerMask.Everything.Without(0)));
    }

    [Fact]
    public void CopiesOfATemplate_EachReportTheirOwnEntry()
    {
        var (scene, _, prop, edgeLog, _) = EdgeAndProp();
        // The template is inactive and stays outside the trigger, so the logged entries can come
        // only from the copies.
        prop.SetActive(false);

        var first = scene.World.Copy(prop, Inside, Quaternion.Identity);
        first.SetActive(true);
        scene.Step();
        scene.World.Destroy(first);
        // This step runs with the first copy gone, so the second one arrives at an empty trigger
        // and must be logged as itself.
        scene.Step();
        var second = scene.World.Copy(prop, Inside, Quaternion.Identity);
        second.SetActive(true);
        scene.Step();

        Assert.Equal([first, second], edgeLog.Entered.Select(c => c.Owner));
        Assert.True(second.Get<RigidBody>()!.IsKinematic);
    }

    [Fact]
    public void TriggerOnChildOfBody_TellsTheChildAndTheBodysObject()
    {
        var scene = new PhysicsScene();
        var edge = scene.Box(Vector3.Zero, new Vector3(4f), name: "edge");
        var character = scene.World.CreateObject("character");
        character.Transform.Position = Outside;
        PhysicsScene.Body(character, kinematic: true);
        // The volume has a collider but no body of its own; it belongs to the body on its parent.
        // The edge is solid here, so the volume is the pair's only trigger, and moving the parent
        // carries it in.
        var volume = scene.World.CreateObject("volume", character.Transform);
        volume.Add<SphereCollider>().IsTrigger = true;
        var characterLog = PhysicsScene.Listen(character);
        var volumeLog = PhysicsScene.Listen(volume);

        character.Transform.Position = Inside;
        scene.Step();

        Assert.Equal([edge.Get<BoxCollider>()!], characterLog.Entered);
        Assert.Equal([edge.Get<BoxCollider>()!], volumeLog.Entered);
    }

    [Fact]
    public void SeveralEntriesInOneStep_AreAllReported()
    {
        var scene = new PhysicsScene();
        var prop = scene.Box(Outside, new Vector3(1f), name: "prop");
        PhysicsScene.Body(prop, kinematic: true);
        var log = PhysicsScene.Listen(prop);
        // Around the origin the prop spans x from -0.5 to 0.5, while the triggers span -0.9 to 0.1
        // and -0.1 to 0.9, so one step meets both. Their order is left open, hence the checks by
        // content.
        var first = scene.Box(new Vector3(-0.4f, 1f, 0f), new Vector3(1f), trigger: true, name: "first");
        var second = scene.Box(new Vector3(0.4f, 1f, 0f), new Vector3(1f), trigger: true, name: "second");

        prop.Transform.Position = Inside;
        scene.Step();

        Assert.Equal(2, log.Entered.Count);
        Assert.Contains(first.Get<BoxCollider>()!, log.Entered);
        Assert.Contains(second.Get<BoxCollider>()!, log.Entered);
    }

    [Fact]
    public void DisabledListener_HearsNothing_ButTheOtherSideDoes()
    {
        var (scene, _, prop, edgeLog, propLog) = EdgeAndProp();
        // Only the recorder is switched off. The prop's collider stays live, so the pair is still
        // found and the edge is still told.
        propLog.Enabled = false;

        prop.Transform.Position = Inside;
        scene.Step();

        Assert.Single(edgeLog.Entered);
        Assert.Empty(propLog.Entered);
    }

    [Fact]
    public void PropsStreamingThroughOneTrigger_WhileAnotherRestsInASecond_EachEntryIsReportedOnce()
    {
        // More pairs come and go at the first trigger than the search keeps room for, so pairs that are gone are
        // swept out while the second trigger's resting pair, met later in every step, must keep counting as inside.
        var scene = new PhysicsScene();
        var gate = scene.Box(Vector3.Zero, new Vector3(4f), trigger: true, name: "gate");
        var pond = scene.Box(new Vector3(20f, 0f, 0f), new Vector3(4f), trigger: true, name: "pond");
        var gateLog = PhysicsScene.Listen(gate);
        var pondLog = PhysicsScene.Listen(pond);
        var duck = scene.Box(new Vector3(20f, 0f, 0f), new Vector3(0.5f), name: "duck");
        PhysicsScene.Body(duck, kinematic: true);
        SceneObject? last = null;
        for (int i = 0; i < 300; i++)
        {
            if (last is not null) scene.World.Destroy(last);
            // Every round makes a new object, so each is a new pair and adds one entry, 300 in
            // all, even though it appears almost where the last one stood.
            last = scene.Box(new Vector3(0.01f * (i % 7), 0f, 0f), new Vector3(0.5f), name: "prop");
            PhysicsScene.Body(last, kinematic: true);
            // The duck shifts by at most 0.04 and never nears the pond's sides, so any second
            // entry in the pond's log would mean its pair had been forgotten.
            duck.Transform.Position = new Vector3(20f + 0.01f * (i % 5), 0f, 0f);
            scene.Step();
        }

        Assert.Equal(300, gateLog.Entered.Count);
        Assert.Single(pondLog.Entered);
    }
}
