/*
 * Builds two backdrops for the arena out of coloured primitives. Meadow and Desert take the same
 * steps: Root makes the sky and ground, the floor tiles and Border go on top, and then the shared
 * spots in Back and Sides are filled, the index of a spot choosing what stands there. Both
 * backdrops fill the same space around the origin and are returned inactive, so the caller has to
 * activate the one to be seen.
 */
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Rendering;

namespace WordDodge.Game.Content;

/// <summary>
/// The two looks of the word level, each one inactive root holding its sky, its ground, the arena's floor tiles and
/// the scenery around the arena: a meadow (green checker, trees, flowers, blue sky) and a desert (sand checker,
/// cacti, rocks and mesas, warm sky).
/// </summary>
public static class EnvironmentFactory
{
    // Scenery stands outside the band where the throwers stand, in front of the camera's view.
    private static readonly Vector2[] Back =
    [
        new(-62f, 70f), new(-38f, 84f), new(-14f, 74f), new(12f, 88f), new(36f, 72f), new(60f, 82f),
        new(-50f, 104f), new(-22f, 112f), new(6f, 106f), new(30f, 116f), new(54f, 108f),
    ];

    /// <summary>
    /// Ground positions as (x, z), like Back: a Vector2's Y becomes world z. The loops pick a prop
    /// by index, so inserting or reordering entries changes what stands at the later spots too.
    /// These are plain numbers that do not follow ArenaFactory.HalfWidth.
    /// </summary>
    private static readonly Vector2[] Sides =
    [
        new(-62f, 40f), new(62f, 34f), new(-64f, 8f), new(64f, -6f), new(-60f, -30f), new(60f, -36f),
        new(-54f, -58f), new(56f, -62f),
    ];

    public static SceneObject Meadow(World world)
    {
        var root = Root(world, "Meadow", Palette.MeadowSky, Palette.MeadowHorizon, Palette.MeadowGround);
        ArenaFactory.BuildTiles(world, root.Transform, Palette.MeadowTileLight, Palette.MeadowTileDark);
        Border(world, root.Transform, Palette.Bark);
        for (int i = 0; i < Back.Length; i++) Tree(world, root.Transform, Back[i], pine: i % 3 == 1, scale: 1.2f);
        // The even entries of Sides all have negative x, so the pines stand on the −x side and the
        // round trees on the +x side.
        for (int i = 0; i < Sides.Length; i++) Tree(world, root.Transform, Sides[i], pine: i % 2 == 0, scale: 1f);
        for (int i = 0; i < 14; i++)
        {
            // Flowers scattered on both sides of the arena, just outside its border.
            float side = i % 2 == 0 ? -1f : 1f;
            // The remainder is 0 to 8, which staggers the flowers 41 to 49 units out without
            // random numbers, clear of the border's outer edge at 36.6. For i = 3, 21 % 9 = 3
            // gives x = 44 and z = -20.5.
            var at = new Vector3(side * (41f + (i * 7 % 9)), 0.4f, -40f + i * 6.5f);
            Shapes.Mesh(world, "Flower", root.Transform, MeshShape.Sphere, new Vector3(1.3f), at,
                i % 3 == 0 ? Palette.PetalPink : Palette.Petal);
        }
        root.SetActive(false);
        return root;
    }

    public static SceneObject Desert(World world)
    {
        var root = Root(world, "Desert", Palette.DesertSky, Palette.DesertHorizon, Palette.DesertGround);
        ArenaFactory.BuildTiles(world, root.Transform, Palette.DesertTileLight, Palette.DesertTileDark);
        Border(world, root.Transform, Palette.Sandstone);
        for (int i = 0; i < Back.Length; i++)
        {
            // The test for 4 must come before the test for 2, which would also catch its indices.
            // Spots 0, 4 and 8 become mesas, 2, 6 and 10 rocks, and the odd ones cacti. A mesa is
            // 14 units deep, so it is pushed back by as much.
            if (i % 4 == 0) Mesa(world, root.Transform, Back[i] + new Vector2(0f, 14f));
            else if (i % 2 == 0) Rock(world, root.Transform, Back[i], 1.4f);
            else Cactus(world, root.Transform, Back[i], 1.2f);
        }
        for (int i = 0; i < Sides.Length; i++)
        {
            if (i % 3 == 2) Rock(world, root.Transform, Sides[i], 1f);
            else Cactus(world, root.Transform, Sides[i], 1f);
        }
        root.SetActive(false);
        return root;
    }

    private static SceneObject Root(World world, string name, Color sky, Color horizon, Color ground)
    {
        var root = world.CreateObject(name);
        var skyColour = root.Add<Sky>();
        skyColour.Color = sky;
        skyColour.Horizon = horizon;
        // The ground lies just below the grout's top at -0.02 and the tiles' top at 0. Raised
        // above those heights it would cover the arena floor.
        Shapes.Mesh(world, "Ground", root.Transform, MeshShape.Plane, new Vector3(600f, 1f, 600f),
            new Vector3(0f, -0.05f, 0f), ground);
        return root;
    }

    /// <summary>A low frame around the arena.</summary>
    private static void Border(World world, Transform parent, Color color)
    {
        const float h = ArenaFactory.HalfWidth;
        const float t = 1.6f;
        var border = world.CreateObject("Border", parent);
        // North and south run one thickness past the arena at each end (73.2 units) to fill the
        // corners; west and east are only 70 long, so the bars meet without overlapping.
        Shapes.Mesh(world, "North", border.Transform, MeshShape.Box, new Vector3(2f * h + 2f * t, 1.2f, t), new Vector3(0f, 0.1f, h + t / 2f), color);
        Shapes.Mesh(world, "South", border.Transform, MeshShape.Box, new Vector3(2f * h + 2f * t, 1.2f, t), new Vector3(0f, 0.1f, -h - t / 2f), color);
        Shapes.Mesh(world, "West", border.Transform, MeshShape.Box, new Vector3(t, 1.2f, 2f * h), new Vector3(-h - t / 2f, 0.1f, 0f), color);
        Shapes.Mesh(world, "East", border.Transform, MeshShape.Box, new Vector3(t, 1.2f, 2f * h), new Vector3(h + t / 2f, 0.1f, 0f), color);
    }

    private static void Tree(World world, Transform parent, Vector2 at, bool pine, float scale)
    {
        // The point sits on the ground and carries the scale, so the parts grow from the base and
        // the trunk's foot stays at height 0.
        var tree = Shapes.Point(world, pine ? "Pine" : "Tree", parent, new Vector3(at.X, 0f, at.Y));
        tree.Transform.LocalScale = new Vector3(scale);
        Shapes.Mesh(world, "Trunk", tree.Transform, MeshShape.Cylinder, new Vector3(1.6f, 6f, 1.6f), new Vector3(0f, 3f, 0f), Palette.Bark, shadow: true);
        if (pine)
        {
            Shapes.Mesh(world, "Crown", tree.Transform, MeshShape.Cone, new Vector3(8f, 11f, 8f), new Vector3(0f, 10f, 0f), Palette.Leaves);
        }
        else
        {
            // The crown reaches from 5 to 13, overlapping the top of the 6-unit trunk so that no
            // gap shows.
            Shapes.Mesh(world, "Crown", tree.Transform, MeshShape.Sphere, new Vector3(9f, 8f, 9f), new Vector3(0f, 9f, 0f), Palette.LeavesLight);
        }
    }

    private static void Cactus(World world, Transform parent, Vector2 at, float scale)
    {
        var cactus = Shapes.Point(world, "Cactus", parent, new Vector3(at.X, 0f, at.Y));
        cactus.Transform.LocalScale = new Vector3(scale);
        Shapes.Mesh(world, "Stem", cactus.Transform, MeshShape.Capsule, new Vector3(2.6f, 11f, 2.6f), new Vector3(0f, 5.5f, 0f), Palette.Cactus, shadow: true);
        Shapes.Mesh(world, "ArmLeft", cactus.Transform, MeshShape.Capsule, new Vector3(1.6f, 4.5f, 1.6f), new Vector3(-2.4f, 7f, 0f), Palette.Cactus);
        // The arm's inner side is at x = -1.6 and the stem's surface at -1.3; this box spans -2.6
        // to -0.2 and bridges them. Moving an arm means moving its elbow too.
        Shapes.Mesh(world, "ElbowLeft", cactus.Transform, MeshShape.Box, new Vector3(2.4f, 1.4f, 1.4f), new Vector3(-1.4f, 5.2f, 0f), Palette.Cactus);
        Shapes.Mesh(world, "ArmRight", cactus.Transform, MeshShape.Capsule, new Vector3(1.6f, 3.5f, 1.6f), new Vector3(2.4f, 5.5f, 0f), Palette.Cactus);
        Shapes.Mesh(world, "ElbowRight", cactus.Transform, MeshShape.Box, new Vector3(2.4f, 1.4f, 1.4f), new Vector3(1.4f, 4.2f, 0f), Palette.Cactus);
    }

    private static void Rock(World world, Transform parent, Vector2 at, float scale)
    {
        var rock = Shapes.Point(world, "Rock", parent, new Vector3(at.X, 0f, at.Y));
        rock.Transform.LocalScale = new Vector3(scale);
        // The centre is lower than half the height, so the boulder's underside sinks to -0.8 and
        // it looks embedded in the sand.
        Shapes.Mesh(world, "Boulder", rock.Transform, MeshShape.Sphere, new Vector3(7f, 4f, 5.5f), new Vector3(0f, 1.2f, 0f), Palette.Sandstone, shadow: true);
        Shapes.Mesh(world, "Pebble", rock.Transform, MeshShape.Sphere, new Vector3(3f, 2f, 2.5f), new Vector3(3.8f, 0.6f, 1.5f), Palette.SandstoneDark);
    }

    private static void Mesa(World world, Transform parent, Vector2 at)
    {
        var mesa = Shapes.Point(world, "Mesa", parent, new Vector3(at.X, 0f, at.Y));
        Shapes.Mesh(world, "Body", mesa.Transform, MeshShape.Box, new Vector3(22f, 16f, 14f), new Vector3(0f, 8f, 0f), Palette.Sandstone);
        // The cap starts at 15.75, a little inside the body's top at 16, which keeps the two faces
        // from coinciding.
        Shapes.Mesh(world, "Cap", mesa.Transform, MeshShape.Box, new Vector3(24f, 2.5f, 15f), new Vector3(0f, 17f, 0f), Palette.SandstoneDark);
    }
}
