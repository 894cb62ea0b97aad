/*
 * Checks the life of a rolling hazard: a harmless warning, the roll along its heading, and the end
 * at the arena's edge, where a pooled copy goes inactive and a directly made one is destroyed.
 * Most tests call Start for a world with inactive templates, bring a copy into play through Place,
 * and step the world past the warning. The last test uses a PlayerArena instead, since it needs a
 * player to be hit.
 */
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Game.Content;
using WordDodge.Game.Device;
using WordDodge.Game.Hazards;
using WordDodge.Game.Pools;
using WordDodge.Game.Scenes;
using WordDodge.Game.Tests.Player;

namespace WordDodge.Game.Tests.Hazards;

public sealed class RollingHazardTests
{
    private sealed record Fixture(HazardWorld World, Dictionary<PropKind, SceneObject> Obstacles, Dictionary<PropKind, SceneObject> Throwables);

    // The hazard fixture's 5 × 5 arena with its edges 35 units out, and every obstacle and throwable template.
    private static Fixture Start()
    {
        // The dictionaries exist before the world because the build callback fills them while
        // WithRing runs.
        var obstacles = new Dictionary<PropKind, SceneObject>();
        var throwables = new Dictionary<PropKind, SceneObject>();
        var world = HazardWorld.WithRing(more: w =>
        {
            var templates = w.CreateObject("Templates");
            // With their root inactive, the templates are not active in the hierarchy and take no
            // part in play; only copies made from them do.
            templates.SetActive(false);
            foreach (var kind in HazardWorld.AllKinds)
            {
                obstacles[kind] = HazardFactory.Obstacle(w, kind, templates.Transform);
                throwables[kind] = HazardFactory.Throwable(w, kind, templates.Transform);
            }
        });
        return new Fixture(world, obstacles, throwables);
    }

    private static SceneObject Place(SceneObject template, Vector3 at, Quaternion rotation)
    {
        // The copy is picked up through the set-up callback, so Place relies on that callback
        // having run by the time InstantiatePooled returns.
        SceneObject? copy = null;
        PoolingManager.InstantiatePooled<RollingHazard>(template, at, rotation, h => copy = h.Owner);
        return copy!;
    }

    /// <summary>
    /// The hammer is tested separately below, because it is placed with a rotation from
    /// SpawnGroups.HammerRotation and not with a plain yaw.
    /// </summary>
    [Theory]
    [InlineData(PropKind.Rock)]
    [InlineData(PropKind.SprikeBall)]
    [InlineData(PropKind.Wood)]
    public void Obstacle_Placed_WarnsHarmlessForItsWarningTime_ThenRollsAlongItsPointsFacing(PropKind kind)
    {
        var f = Start();
        var at = new Vector3(-28f, 0f, 5f);
        var copy = Place(f.Obstacles[kind], at, Euler.Yaw(90f));
        var hazard = copy.Get<RollingHazard>()!;

        // Stopping 0.1 s short of the warning's end and then stepping 0.2 s puts one check on each
        // side of the change, with room for rounding to whole frames.
        f.World.World.StepSeconds(HazardFactory.ObstacleWarnSeconds - 0.1, HazardWorld.Frame);
        Assert.Equal(at, copy.Transform.Position);
        Assert.True(hazard.warning!.ActiveSelf);
        Assert.False(hazard.hitBox!.ActiveSelf);
        Assert.False(hazard.IsRolling);

        f.World.World.StepSeconds(0.2, HazardWorld.Frame);
        Assert.True(hazard.IsRolling);
        Assert.False(hazard.warning.ActiveSelf);
        Assert.True(hazard.hitBox.ActiveSelf);
        // The distance is measured against the game time that really passed, as whole frames need
        // not add up to exactly one second.
        double start = f.World.World.Clock.GameTime;
        float x0 = copy.Transform.Position.X;
        f.World.World.StepSeconds(1, HazardWorld.Frame);
        float moved = copy.Transform.Position.X - x0;
        Assert.Equal(HazardFactory.ObstacleSpeed * (f.World.World.Clock.GameTime - start), moved, 0.5);
        Assert.Equal(at.Z, copy.Transform.Position.Z, 3);
        // The hit box faces the way it rolls, so that a hit knocks along it.
        Assert.True(Vector3.Dot(Vector3.UnitX, hazard.hitBox.Transform.Forward) > 0.999f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Hammer_GroupRotation_LiesFlatAndRollsTheWayItsGroupFacesIntoTheArena(int group)
    {
        var f = Start();
        var rotation = SpawnGroups.HammerRotation(group);
        var copy = Place(f.Obstacles[PropKind.Hammer], Vector3.Zero, rotation);
        var hazard = copy.Get<RollingHazard>()!;

        // The groups' yaws 180, 0, 270 and 90 face −z, +z, −x and +x.
        Vector3[] expected = [-Vector3.UnitZ, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitX];
        Assert.True(Vector3.Dot(expected[group], hazard.Heading) > 0.999f);
        f.World.World.StepSeconds(HazardFactory.ObstacleWarnSeconds + 0.5, HazardWorld.Frame);
        // The copy started at the origin, so its normalised position is the direction it has
        // travelled. Had it not moved, normalising zero would give NaN and the comparison would
        // fail. A dot product above 0.999 allows about 2.5 degrees of error.
        Assert.True(Vector3.Dot(expected[group], Vector3.Normalize(copy.Transform.Position)) > 0.999f);
        Assert.True(Vector3.Dot(expected[group], hazard.hitBox!.Transform.Forward) > 0.999f);
        // Lying flat: its look rests above the floor, not under it.
        Assert.True(hazard.look!.Position.Y > 0.5f);
    }

    [Fact]
    public void PooledObstacle_ReachesTheEdge_GoesInactive_AndTheNextRequestReusesItFromTheStart()
    {
        var f = Start();
        var template = f.Obstacles[PropKind.Rock];
        var copy = Place(template, new Vector3(0f, 0f, -28f), Quaternion.Identity);

        Assert.True(f.World.StepUntil(() => !copy.ActiveSelf, 10));
        // The edges are 35 units out and the rock started at Z = -28, so a Z above 30 shows that
        // it crossed the arena and was not switched off early.
        Assert.True(copy.Transform.Position.Z > 30f);
        Assert.False(copy.IsDestroyed);

        var again = Place(template, new Vector3(10f, 0f, -28f), Quaternion.Identity);
        Assert.Same(copy, again);
        var hazard = again.Get<RollingHazard>()!;
        // One frame is run so that the reused copy is seen in play, where a leftover rolling state
        // from its first run would show.
        f.World.World.Step(HazardWorld.Frame);
        Assert.False(hazard.IsRolling);
        Assert.True(hazard.warning!.ActiveSelf);
        Assert.Equal(new Vector3(10f, 0f, -28f), again.Transform.Position);
        // A single child under the holder shows that the second request did not add another copy
        // to the pool.
        Assert.Equal(1, f.World.World.FindByName(PoolingManager.HolderName)!.Transform.ChildCount);
    }

    [Fact]
    public void BusyCopyHandedOutAgain_MovedWhileRolling_StartsOverWithItsWarning()
    {
        var f = Start();
        var template = f.Obstacles[PropKind.Wood];
        var copy = Place(template, new Vector3(0f, 0f, -28f), Quaternion.Identity);
        f.World.World.StepSeconds(1.5, HazardWorld.Frame);
        Assert.True(copy.Get<RollingHazard>()!.IsRolling);

        // The only copy is still rolling towards +Z when it is asked for again. The new yaw of 270
        // faces -X, so the heading checked below can't be left over from the first run.
        var again = Place(template, new Vector3(28f, 0f, 0f), Euler.Yaw(270f));
        Assert.Same(copy, again);
        f.World.World.Step(HazardWorld.Frame);

        var hazard = again.Get<RollingHazard>()!;
        Assert.False(hazard.IsRolling);
        Assert.True(Vector3.Dot(-Vector3.UnitX, hazard.Heading) > 0.999f);
    }

    [Fact]
    public void Throwable_CopiedDirectly_DropsInDuringItsWarning_RollsAndIsDestroyedAtTheEdge()
    {
        var f = Start();
        var world = f.World.World;
        // This copy bypasses PoolingManager, which is why the test waits for IsDestroyed and not
        // for an inactive object.
        var copy = world.Copy(f.Throwables[PropKind.SprikeBall], new Vector3(0f, 0f, -20f), Quaternion.Identity);
        var hazard = copy.Get<RollingHazard>()!;
        world.Step(HazardWorld.Frame);
        float restY = copy.Transform.Position.Y;
        float high = hazard.look!.Position.Y;
        // One frame has already run and the look may have begun to fall, hence the margin of a
        // tenth of the drop height.
        Assert.True(high > HazardFactory.ThrowableDropHeight * 0.9f, $"starts at {high}");

        world.StepSeconds(HazardFactory.ThrowableWarnSeconds * 0.5, HazardWorld.Frame);
        float half = hazard.look.Position.Y;
        // Halfway through the warning the look must be at least one unit below its start and one
        // above the object's own height, so neither a jump to the floor nor a late drop passes.
        Assert.InRange(half, restY + 1f, high - 1f);

        Assert.True(f.World.StepUntil(() => copy.IsDestroyed, 10));
        Assert.True(hazard.IsRolling);
        Assert.Equal(0, world.FaultCount);
    }

    [Theory]
    [InlineData(PropKind.Rock, GameTags.Rock)]
    [InlineData(PropKind.Hammer, GameTags.Hammer)]
    [InlineData(PropKind.SprikeBall, GameTags.SprikeBall)]
    [InlineData(PropKind.Wood, GameTags.Wood)]
    public void Obstacle_RollsIntoThePlayer_HitsLikeAThrownPropAndKnocksItAlongTheWay(PropKind kind, string tag)
    {
        SceneObject? template = null;
        var arena = new PlayerArena(extra: (a, w) => template = HazardFactory.Obstacle(w, kind, a.Templates)).Walking();
        Assert.Equal(tag, template!.Tag);
        var from = arena.Position + new Vector3(-20f, 0f, 0f);
        // Hammer group 3 faces +X just as yaw 90 does, so every kind starts 20 units to the
        // player's -X side and rolls towards it.
        var rotation = kind == PropKind.Hammer ? SpawnGroups.HammerRotation(3) : Euler.Yaw(90f);

        PoolingManager.InstantiatePooled(template, from, rotation);
        // The loop gives up after 300 frames, so a miss fails at the assertion below and does not
        // hang the test.
        int frames = 0;
        while (!arena.Player.collided && frames++ < 300) arena.World.Step(PlayerArena.Frame);

        Assert.True(arena.Player.collided, "never hit");
        Assert.Equal(PlayerFactory.Lives - 1, arena.Player.playerLife);
        // The hazard rolls towards +X, so a positive X velocity means the player was pushed along
        // the roll and not back against it.
        Assert.True(arena.Player.Owner.Get<Engine.Physics.RigidBody>()!.Velocity.X > 0f);
    }
}
