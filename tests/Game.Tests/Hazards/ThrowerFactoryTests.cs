/*
 * Checks what the factory builds around the arena before anything is thrown: the throwers, their
 * props, their alert markers and the destroyer boxes at the edges. HazardWorld.WithRing supplies
 * the built ring and HazardWorld.Layout the measurements it is held against. The tests never step
 * the world themselves; they read transforms, bodies and colliders as the fixture hands them over.
 * The last test calls the layout calculation directly, without a world.
 */
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Physics;
using WordDodge.Engine.Rendering;
using WordDodge.Game.Content;
using WordDodge.Game.Hazards;

namespace WordDodge.Game.Tests.Hazards;

public class ThrowerFactoryTests
{
    /// <summary>
    /// Sorted and compared as a whole with the tags found on the ring, so a kind missing from every
    /// thrower fails just as an unknown one does.
    /// </summary>
    private static readonly string[] HazardTags = ["Rock", "Hammer", "SprikeBall", "Wood"];

    [Fact]
    public void BuildRing_GridArena_AtLeastFourThrowersOutsideTheFloorFacingAcrossIt()
    {
        var fixture = HazardWorld.WithRing();
        var layout = HazardWorld.Layout;
        Assert.True(fixture.Throwers.Count >= 4);

        // Holds one key per thrower, made of the facing's X part and the rounded sideways offset.
        // A set drops duplicates, so its count equals the thrower count only if no key repeats.
        var lanes = new HashSet<(int, int)>();
        foreach (var thrower in fixture.Throwers)
        {
            var p = thrower.Transform.Position;
            var f = thrower.Transform.Forward;
            // Outside the floor, facing along a world axis toward the arena's centre line.
            Assert.True(MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)) > layout.HalfSize);
            Assert.True(MathF.Abs(f.X) > 0.999f || MathF.Abs(f.Z) > 0.999f);
            // The vector from the thrower to the origin is -p, so a positive product means it
            // faces inward: at z = -40 facing +Z the product is 40.
            Assert.True(Vector3.Dot(f, -p) > 0f);
            // Its line crosses the floor down the middle of a row or column of cells.
            float across = MathF.Abs(f.X) > 0.5f ? p.Z : p.X;
            // A thrower facing along X is placed sideways by its Z, and one facing along Z by its
            // X.
            Assert.True(MathF.Abs(across) < layout.HalfSize);
            // Measures from the floor's edge instead of its centre. With cells of 10 and a half
            // size of 15, an offset of -10 gives (-10 + 15) % 10 = 5, the middle of a cell.
            float cellOffset = (across + layout.HalfSize) % HazardWorld.CellSize;
            Assert.Equal(HazardWorld.CellSize / 2f, cellOffset, 3);
            lanes.Add(((int)MathF.Round(f.X), (int)MathF.Round(across)));
        }
        Assert.Equal(fixture.Throwers.Count, lanes.Count);
    }

    [Fact]
    public void BuildRing_EveryThrower_HoldsTwoToFourPropsReadyToFly()
    {
        var fixture = HazardWorld.WithRing();
        var kindsSeen = new HashSet<string>();
        foreach (var thrower in fixture.Throwers)
        {
            Assert.InRange(thrower.propLists.Count, 2, 4);
            // One distinct parent means that all of a thrower's props hang from the same
            // transform, the one each flight must also record as its parent.
            Assert.Single(thrower.propLists.Select(p => p.Transform.Parent).Distinct());
            foreach (var prop in thrower.propLists)
            {
                Assert.Contains(prop.Tag, HazardTags);
                kindsSeen.Add(prop.Tag);
                var body = prop.Get<RigidBody>()!;
                // While held, the body must be moved neither by forces nor by gravity; the flight
                // script gets this same body to work with.
                Assert.True(body.IsKinematic);
                Assert.False(body.UseGravity);
                var collider = prop.Get<Collider>()!;
                Assert.True(collider.IsTrigger);
                var flight = prop.Get<Throwableobj>()!;
                Assert.Same(thrower, flight.characterScript);
                Assert.Same(body, flight.rigid);
                Assert.Same(prop.Transform.Parent, flight.parent);
                Assert.NotNull(flight.particle!.Get<ParticleEffect>());
                Assert.True(flight.particle.Get<ParticleEffect>()!.Rate > 0f);
                // The effect has a rate and is ready to emit, but its object stays off while the
                // prop is in the hand.
                Assert.False(flight.particle.ActiveSelf);
                // Inactive children are searched too, so a prop whose look is switched off still
                // counts as having a mesh.
                Assert.NotNull(prop.GetInChildren<MeshRenderer>(includeInactive: true));
            }
        }
        Assert.Equal(HazardTags.Order(), kindsSeen.Order());
    }

    [Fact]
    public void BuildRing_AlertMarkers_AMarkOverheadAndALaneOnTheFloorAlongTheThrow()
    {
        var fixture = HazardWorld.WithRing();
        foreach (var thrower in fixture.Throwers)
        {
            Assert.Equal(2, thrower.alert.Count);
            var mark = thrower.alert[0].Transform;
            var lane = thrower.alert[1].Transform;
            Assert.True(mark.Position.Y > CharacterFactory.Height);
            Assert.True(Vectors.SamePosition(
                new Vector3(mark.Position.X, 0f, mark.Position.Z),
                new Vector3(thrower.Transform.Position.X, 0f, thrower.Transform.Position.Z)));

            var mesh = lane.Owner.Get<MeshRenderer>()!;
            Assert.True(lane.Position.Y < 0.5f);
            // The lane runs from the thrower's hands over the whole floor, along its facing.
            var held = HazardWorld.Held(thrower).Transform.Position;
            // The lane's position is its centre and Size.Z its length, so half the length back
            // along the facing gives the near end and half forward the far end.
            var laneStart = lane.Position - thrower.Transform.Forward * mesh.Size.Z / 2f;
            var laneEnd = lane.Position + thrower.Transform.Forward * mesh.Size.Z / 2f;
            Assert.True(Vector2.Distance(Flat(held), Flat(laneStart)) < 0.01f);
            // The product is how far along the throw axis the far end lies from the arena's
            // centre, so reaching HalfSize means the lane covers the floor to its border.
            Assert.True(MathF.Abs(Vector3.Dot(laneEnd, thrower.Transform.Forward)) >= HazardWorld.Layout.HalfSize - 0.01f);
        }
    }

    [Fact]
    public void BuildEdges_GridArena_DestroyerTriggersDeeperThanAClampedFrameOnEverySide()
    {
        var fixture = HazardWorld.WithRing();
        var layout = HazardWorld.Layout;
        // The longest way a prop can go in one frame, at top speed with the frame time at its cap.
        // A box thinner than this could be jumped over without an overlap.
        float maxFrameMove = Throwableobj.MaxSpeedFactor * Throwableobj.SpeedScale * Clock.MaxFrameTime;
        Assert.Equal(4, fixture.Edges.Count);

        var throwerPoints = fixture.Throwers.SelectMany(t => t.propLists).Select(p => p.Transform.Position).ToList();
        foreach (var edge in fixture.Edges)
        {
            Assert.Equal(Throwableobj.DestroyerTag, edge.Tag);
            var box = edge.Get<BoxCollider>()!;
            Assert.True(box.IsTrigger);
            Assert.Null(box.AttachedBody);
            var bounds = box.Bounds;
            // The shorter horizontal side is the one that a prop crosses.
            float depth = MathF.Min(bounds.Size.X, bounds.Size.Z);
            Assert.True(depth > 12f && depth > maxFrameMove);
            // It lies wholly beyond the throwers, and no held prop starts inside it.
            bool thinInX = bounds.Size.X < bounds.Size.Z;
            // The face nearer the arena is the one with the smaller absolute value: a box from x =
            // -70 to -50 gives 50.
            float near = thinInX
                ? MathF.Min(MathF.Abs(bounds.Min.X), MathF.Abs(bounds.Max.X))
                : MathF.Min(MathF.Abs(bounds.Min.Z), MathF.Abs(bounds.Max.Z));
            Assert.True(near > layout.ThrowerDistance);
            // A held prop that started inside a destroyer box would touch it before it was ever
            // thrown.
            Assert.All(throwerPoints, p => Assert.False(bounds.Contains(p)));
        }
    }

    [Fact]
    public void ForGrid_SmallGrid_OneLaneASideOnACell()
    {
        var layout = ThrowerLayout.ForGrid(new Vector3(5f, 1f, 5f), 3, 10f);
        // Three cells of 10 span 30, so the floor runs from -15 to 15 and the first cell's centre
        // is at -15 + 5 = -10, the one lane expected.
        Assert.Equal(15f, layout.HalfSize);
        Assert.Equal([-10f], layout.LaneOffsets);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
