/*
 * Checks that ItemScripts puts copies of item templates at randomly chosen reference points and
 * deactivates the points it used. Place builds a world with a given seed and given numbers of
 * points and templates, runs its first frame and returns the objects, so the tests only inspect
 * the result. The last test lets ItemFactory build the placer around the arena of
 * HazardWorld.Layout instead.
 */
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Game.Content;
using WordDodge.Game.Hazards;
using WordDodge.TestSupport;

namespace WordDodge.Game.Tests.Hazards;

public class ItemScriptsTests
{
    private sealed record Placement(World World, ItemScripts Placer, SceneObject[] Points, SceneObject[] Templates);

    private static Placement Place(int seed, int points, int templates = 3)
    {
        ItemScripts? placer = null;
        var pointObjects = new SceneObject[points];
        var templateObjects = new SceneObject[templates];
        var world = new World([new LambdaScene(w =>
        {
            var root = w.CreateObject("Templates");
            // Templates under an inactive root are not active in the hierarchy, which lets the
            // tests tell a live copy from its template.
            root.SetActive(false);
            for (int i = 0; i < templates; i++) templateObjects[i] = w.CreateObject($"Item{i}", root.Transform);
            for (int i = 0; i < points; i++)
            {
                pointObjects[i] = w.CreateObject($"Point{i}");
                // Points 7 units apart have distinct positions, and their 30 degree turn would
                // show up in a copy that took over its point's rotation.
                pointObjects[i].Transform.Position = new Vector3(i * 7f, 0f, 3f);
                pointObjects[i].Transform.Rotation = Euler.Yaw(30f);
            }
            var holder = w.CreateObject("Items");
            // With the holder away from the origin, a position applied relative to it would miss
            // the reference point.
            holder.Transform.Position = new Vector3(1f, 2f, 3f);
            placer = holder.Add<ItemScripts>();
            placer.items = templateObjects;
            placer.reference = pointObjects;
        })], new WorldOptions { Seed = seed });
        world.Start();
        world.Step(1f / 60f);
        return new Placement(world, placer!, pointObjects, templateObjects);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(17)]
    [InlineData(99)]
    public void FirstFrame_EnoughPoints_PlacesThreeToSixCopiesAtDistinctPointsAndHidesThem(int seed)
    {
        // Twelve points are more than the six copies a run can place, so this run cannot end for
        // want of points.
        var run = Place(seed, points: 12);
        var copies = run.Placer.Transform;

        Assert.InRange(copies.ChildCount, 3, 6);
        Assert.Equal(copies.ChildCount, run.Placer.spawnedList.Count);
        Assert.Equal(copies.ChildCount, run.Placer.spawnedList.Distinct().Count());
        // Child i and spawnedList[i] must belong together: both are expected in the order of
        // placement.
        for (int i = 0; i < copies.ChildCount; i++)
        {
            var copy = copies.GetChild(i);
            var point = run.Placer.spawnedList[i];
            Assert.True(Vectors.SamePosition(point.Transform.Position, copy.Position));
            Assert.Equal(Quaternion.Identity, copy.Rotation);
            Assert.True(copy.Owner.ActiveInHierarchy);
            Assert.False(point.ActiveSelf);
            Assert.Contains(run.Templates, t => copy.Owner.Name.StartsWith(t.Name, StringComparison.Ordinal));
        }
        // One point is hidden for each copy, so with four copies eight of the twelve stay active.
        Assert.Equal(12 - copies.ChildCount, run.Points.Count(p => p.ActiveSelf));
        Assert.Equal(0, run.World.FaultCount);
    }

    [Fact]
    public void FirstFrame_ManySeeds_EveryCountFromThreeToSixOccurs()
    {
        var counts = new HashSet<int>();
        // Six points are just enough for the largest count, so no run is cut short and each result
        // is the number drawn.
        for (int seed = 0; seed < 40; seed++) counts.Add(Place(seed, points: 6).Placer.Transform.ChildCount);
        // A HashSet promises no order, so the counts are sorted before the comparison.
        Assert.Equal([3, 4, 5, 6], counts.Order());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void FirstFrame_FewerPointsThanPlacements_UsesEachOnceThenStopsAndSaysSo(int points)
    {
        // Two points or fewer are below the smallest count of three, so whatever the seed draws,
        // the points run out.
        var run = Place(seed: 5, points);

        Assert.Equal(points, run.Placer.Transform.ChildCount);
        Assert.All(run.Points, p => Assert.False(p.ActiveSelf));
        Assert.Contains(run.World.Log.Lines, l => l.Contains("no free reference point"));
        Assert.Equal(0, run.World.FaultCount);
    }

    [Fact]
    public void FirstFrame_NoTemplates_PlacesNothingAndSaysSo()
    {
        var run = Place(seed: 5, points: 8, templates: 0);

        Assert.Equal(0, run.Placer.Transform.ChildCount);
        // Without templates no point may be used up either.
        Assert.All(run.Points, p => Assert.True(p.ActiveSelf));
        Assert.Contains(run.World.Log.Lines, l => l.Contains("no item templates"));
        Assert.Equal(0, run.World.FaultCount);
    }

    [Fact]
    public void ItemFactory_AroundTheArena_PlacesItemsOutsideTheThrowers()
    {
        ItemScripts? placer = null;
        var layout = HazardWorld.Layout;
        var world = new World([new LambdaScene(w => placer = ItemFactory.Build(w, layout))]);
        world.Start();
        world.StepFrames(3);

        var row = placer!.Transform;
        int placed = 0;
        for (int i = 0; i < row.ChildCount; i++)
        {
            var child = row.GetChild(i);
            // Children whose names start with "Item" are left out; the others are the ones counted
            // as placed.
            if (child.Owner.Name.StartsWith("Item", StringComparison.Ordinal)) continue;
            placed++;
            // Only the ground distance matters, and the layout is centred on the origin, so the
            // length of (X, Z) is the distance from the arena's middle.
            var flat = new Vector2(child.Position.X, child.Position.Z);
            Assert.True(flat.Length() > layout.ThrowerDistance + 1f);
            Assert.NotNull(child.Owner.GetInChildren<WordDodge.Engine.Rendering.MeshRenderer>());
        }
        Assert.InRange(placed, 3, 6);
        Assert.Equal(0, world.FaultCount);
    }
}
