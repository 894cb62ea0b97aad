/*
 * Tests which static shapes a kinematic trigger meets while it rests, hops along a row of walls or
 * stands in a crowd. The tests share one pattern: build the scene, attach a listener to the
 * trigger, step, change something, step again and compare the colliders logged as entered. Changes
 * are made between steps and show in the log only after the next one, so the number and place of
 * the Step calls are part of each test. One test looks at the kept neighbours directly, since a
 * shape wrongly kept far away would leave no trace in the log.
 */
using System.Numerics;
using WordDodge.Engine.Physics;

namespace WordDodge.Engine.Tests.Physics;

/// <summary>
/// A trigger on a body keeps the static shapes around it from step to step: whatever happens to a static shape
/// must reach it, and a trigger that travels or stands in a crowd must still meet every one.
/// </summary>
public class MovingTriggerTests
{
    public static TheoryData<string> StaticChanges => ["created", "moved in", "grown", "shown", "parent moved", "made solid"];

    [Theory]
    [MemberData(nameof(StaticChanges))]
    public void StaticShapeThatComesToARestingTrigger_IsMetTheNextStep(string change)
    {
        var scene = new PhysicsScene();
        var prop = scene.Box(Vector3.Zero, new Vector3(1f), trigger: true, name: "prop");
        PhysicsScene.Body(prop, kinematic: true);
        var log = PhysicsScene.Listen(prop);
        var holder = scene.World.CreateObject("holder");
        // Both boxes are 1 wide, so with centres 0.8 apart they overlap by 0.2.
        var near = new Vector3(0.8f, 0f, 0f);
        SceneObject? wall = change switch
        {
            "moved in" => scene.Box(new Vector3(6f, 0f, 0f), new Vector3(1f), name: "wall"),
            "grown" => scene.Box(new Vector3(1.5f, 0f, 0f), new Vector3(0.2f), name: "wall"),
            "shown" => scene.Box(near, new Vector3(1f), name: "wall"),
            "parent moved" => scene.Box(near, new Vector3(1f), name: "wall"),
            "made solid" => scene.Box(near, new Vector3(1f), trigger: true, name: "wall"),
            _ => null,
        };
        if (change == "shown") wall!.SetActive(false);
        if (change == "parent moved")
        {
            wall!.Transform.SetParent(holder.Transform);
            // Carries the wall along to z = 8, out of reach, without a write to the wall's own
            // transform.
            holder.Transform.Position = new Vector3(0f, 0f, 8f);
        }
        // Two triggers meeting would report too; this one stays a trigger until it turns solid below.
        if (change == "made solid") wall!.Transform.Position += new Vector3(0f, 0f, 8f);
        // Lets the trigger settle with its surroundings known, so the change below has to reach
        // something already kept.
        scene.Step(5);
        Assert.Empty(log.Entered);

        switch (change)
        {
            case "created": wall = scene.Box(near, new Vector3(1f), name: "wall"); break;
            case "moved in": wall!.Transform.Position = near; break;
            case "grown": wall!.Get<BoxCollider>()!.Size = new Vector3(2.4f); break;
            case "shown": wall!.SetActive(true); break;
            case "parent moved": holder.Transform.Position = Vector3.Zero; break;
            case "made solid":
                // The meeting as a trigger is let happen and then cleared. The wall turns solid,
                // spends one step away and returns, so the entry counted at the end is a new one
                // made by the solid shape.
                wall!.Transform.Position -= new Vector3(0f, 0f, 8f);
                scene.Step();
                log.Entered.Clear();
                wall.Get<BoxCollider>()!.IsTrigger = false;
                wall.Transform.Position += new Vector3(0f, 0f, 8f);
                scene.Step();
                wall.Transform.Position -= new Vector3(0f, 0f, 8f);
                break;
        }
        scene.Step();

        // Exactly one entry: a missed wall and one reported twice both fail.
        Assert.Equal([wall!.Get<BoxCollider>()!], log.Entered);
    }

    [Fact]
    public void StaticShapeThatMovesFarFromARestingTrigger_IsNoLongerKeptAroundIt()
    {
        // The trigger hears only of changes near its reach, before or after: a shape moving away is near before.
        var scene = new PhysicsScene();
        var prop = scene.Box(Vector3.Zero, new Vector3(1f), trigger: true, name: "prop");
        PhysicsScene.Body(prop, kinematic: true);
        var wall = scene.Box(new Vector3(0.8f, 0f, 0f), new Vector3(1f), name: "wall");
        scene.Step(3);
        var shape = prop.Get<BoxCollider>()!.Shape!;
        // Shows that the wall was kept to begin with; otherwise the zero below would prove
        // nothing.
        Assert.Equal(1, shape.Neighbours.Count);

        wall.Transform.Position = new Vector3(40f, 0f, 0f);
        scene.Step(3);

        // Known is checked as well, so that the zero is the answer of a list in force and not of
        // one waiting to be filled.
        Assert.True(shape.Neighbours.Known);
        Assert.Equal(0, shape.Neighbours.Count);
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("destroyed")]
    [InlineData("given a body")]
    public void StaticShapeThatLeavesARestingTrigger_IsForgotten_AndMetAgainWhenBack(string leave)
    {
        var scene = new PhysicsScene();
        var prop = scene.Box(Vector3.Zero, new Vector3(1f), trigger: true, name: "prop");
        PhysicsScene.Body(prop, kinematic: true);
        var log = PhysicsScene.Listen(prop);
        var wall = scene.Box(new Vector3(0.8f, 0f, 0f), new Vector3(1f), name: "wall");
        scene.Step(3);
        Assert.Single(log.Entered);

        RigidBody? body = null;
        switch (leave)
        {
            case "hidden": wall.SetActive(false); break;
            case "destroyed": scene.World.Destroy(wall); break;
            case "given a body": body = PhysicsScene.Body(wall, kinematic: true); break;
        }
        // Stepped while the wall is away, so that the leaving is seen before it is undone.
        scene.Step(3);
        switch (leave)
        {
            case "hidden": wall.SetActive(true); break;
            case "destroyed": wall = scene.Box(new Vector3(0.8f, 0f, 0f), new Vector3(1f), name: "wall"); break;
            case "given a body": scene.World.Destroy(body!); break;
        }
        scene.Step(3);

        // Hiding or destroying the wall ends the contact, and its return is a second entry. Giving
        // it a body leaves it in place, so neither that nor taking the body away again may report
        // it anew.
        Assert.Equal(leave == "given a body" ? 1 : 2, log.Entered.Count);
        // After "destroyed" this is the new wall's collider, so a leftover of the old one would
        // fail here.
        Assert.Equal(wall.Get<BoxCollider>(), log.Entered[^1]);
        Assert.Equal(0, scene.World.FaultCount);
    }

    [Fact]
    public void TriggerHoppingPastARowOfWalls_MeetsEachOnceInTurn()
    {
        var scene = new PhysicsScene();
        // Walls stand at x = 0, 2, up to 18, reaching from z = 0.8 to 1.2; the prop reaches z = 1
        // and so meets each in passing.
        var walls = Enumerable.Range(0, 10).Select(i => scene.Box(new Vector3(2f * i, 0f, 1f), new Vector3(0.4f), name: $"wall{i}")).ToList();
        var prop = scene.Box(new Vector3(-2f, 0f, 0f), new Vector3(0.5f, 0.5f, 2f), trigger: true, name: "prop");
        PhysicsScene.Body(prop, kinematic: true);
        var log = PhysicsScene.Listen(prop);

        // Hops that grow and shrink, and one that turns back, as a thrown prop's arc and a bounce would.
        float x = -2f;
        for (int i = 0; i < 120; i++)
        {
            // Forward hops are 0.1, 0.35 and 0.6. The widths of prop and wall give 0.9 of travel
            // in which they overlap, so no wall can be jumped over.
            x += i == 60 ? -1.5f : 0.1f + 0.25f * (i % 3);
            prop.Transform.Position = new Vector3(x, 0f, 0f);
            scene.Step();
            if (x > 19f) break;
        }

        var met = log.Entered.Select(c => c.Owner.Name).ToList();
        Assert.Equal(walls.Select(w => w.Name), met.Distinct());
        // Distinct keeps the order of first meetings; up to two further entries are allowed for
        // walls met again after turning back.
        Assert.InRange(met.Count, walls.Count, walls.Count + 2);
    }

    [Fact]
    public void TriggerHoppingPastWallsThatWentOrMovedBeforehand_MeetsTheOnesThere()
    {
        var scene = new PhysicsScene();
        var walls = Enumerable.Range(0, 20).Select(i => scene.Box(new Vector3(2f * i, 0f, 1f), new Vector3(0.4f), name: $"wall{i}")).ToList();
        scene.Step();
        // Walls leave from the middle of the world's list and others take their places there; those are then moved or
        // taken away in turn.
        scene.World.Destroy(walls[2]);
        scene.Step();
        // Puts wall19 between wall1 at x = 2 and wall3 at x = 6, which is why it comes third in
        // the expected order.
        walls[19].Transform.Position = new Vector3(3f, 0f, 1f);
        walls[10].SetActive(false);
        scene.Step();
        scene.World.Destroy(walls[18]);
        // Out of the prop's lane, so wall17 must not be met although it still exists.
        walls[17].Transform.Position = new Vector3(0f, 0f, 30f);
        scene.Step();
        // Shown again after a step spent hidden; it must be met at its old place, x = 20.
        walls[10].SetActive(true);
        var prop = scene.Box(new Vector3(-2f, 0f, 0f), new Vector3(0.5f, 0.5f, 2f), trigger: true, name: "prop");
        PhysicsScene.Body(prop, kinematic: true);
        var log = PhysicsScene.Listen(prop);

        // Steps of 0.3 are well within the 0.9 of overlap, and the run ends beyond wall19's first
        // place at x = 38, so a stale entry there would show.
        for (float x = -2f; x < 39f; x += 0.3f)
        {
            prop.Transform.Position = new Vector3(x, 0f, 0f);
            scene.Step();
        }

        string[] expected = ["wall0", "wall1", "wall19", "wall3", "wall4", "wall5", "wall6", "wall7", "wall8", "wall9", "wall10", "wall11",
            "wall12", "wall13", "wall14", "wall15", "wall16"];
        // Compared in order and without Distinct, so a wall met twice fails as well.
        Assert.Equal(expected, log.Entered.Select(c => c.Owner.Name));
    }

    [Fact]
    public void TriggerInACrowdLargerThanItKeeps_MeetsEveryone()
    {
        var scene = new PhysicsScene();
        // Eight more than StaticNeighbours.Room, so the trigger cannot rely on its kept list
        // alone.
        int crowd = StaticNeighbours.Room + 8;
        var posts = Enumerable.Range(0, crowd)
            .Select(i => scene.Box(new Vector3(MathF.Cos(i * 2f * MathF.PI / crowd), 0f, MathF.Sin(i * 2f * MathF.PI / crowd)) * 1.4f,
                new Vector3(0.2f), name: $"post{i}"))
            .ToList();
        // Starts well outside the ring, whose radius is 1.4, so nobody is met before the jump.
        var prop = scene.Box(new Vector3(0f, 0f, -6f), new Vector3(0.5f), trigger: true, name: "prop");
        PhysicsScene.Body(prop, kinematic: true);
        var log = PhysicsScene.Listen(prop);
        scene.Step(3);

        prop.Transform.Position = Vector3.Zero;
        // Scaled to 2.8 wide, it reaches 1.4 to each side and so overlaps every post on the ring.
        prop.Transform.LocalScale = new Vector3(5.6f);
        scene.Step();
        // A nudge too small to lose any post: the second step repeats the search among the same
        // crowd and must add no entry.
        prop.Transform.Position = new Vector3(0.01f, 0f, 0f);
        scene.Step();

        // Sorted on both sides because the order of meeting does not matter here; a missing or
        // doubled post still fails.
        Assert.Equal(posts.Select(p => p.Name).Order(), log.Entered.Select(c => c.Owner.Name).Order());
    }
}
