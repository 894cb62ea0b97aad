using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Rendering;

namespace WordDodge.Game.Content;

/// <summary>
/// The two looks of the word level, each one inactive root holding its sky, its light, its ground, the arena's
/// floor tiles and the scenery around the arena: a meadow (green tiles, a dirt path, flowers, trees, a pond and
/// rolling hills under a blue sky) and a desert (sand tiles, pebbles and bones, cacti, boulders and red mesas in a
/// warm light).
/// </summary>
/// <remarks>
/// The camera looks at the arena from the −z side, so whatever stands in front of it (−z) is kept low, and tall
/// pieces stand behind it (+z) and at its sides, beyond the throwers. A portrait window shows a strip in front,
/// the rows behind and little of the sides; a wide one shows the sides as well.
/// </remarks>
public static class EnvironmentFactory
{
    /// <summary>Thickness of the low frame around the arena's floor.</summary>
    public const float BorderThickness = 1.6f;

    // Places by band; every band keeps clear of the throwers, who stand 39 units from the centre.
    private static readonly Vector2[] Front =
    [
        new(-36f, -54f), new(-22f, -58f), new(-30f, -66f), new(-12f, -53f), new(14f, -55f), new(26f, -62f),
        new(38f, -54f), new(-42f, -62f), new(42f, -66f), new(10f, -66f), new(-12f, -64f), new(24f, -52f),
        new(-4f, -76f), new(30f, -76f), new(-30f, -78f),
    ];

    /// <summary>How far in front of the arena's centre the meadow's fence runs: just beyond the edge that takes the props back.</summary>
    private const float FenceDistance = 47f;

    private static readonly Vector2[] BackNear =
    [
        new(-58f, 54f), new(-40f, 60f), new(-20f, 55f), new(1f, 62f), new(22f, 55f), new(43f, 61f), new(62f, 53f),
    ];

    private static readonly Vector2[] BackMiddle =
    [
        new(-68f, 86f), new(-46f, 96f), new(-22f, 88f), new(0f, 100f), new(24f, 90f), new(46f, 98f), new(70f, 84f),
    ];

    private static readonly Vector2[] BackFar =
    [
        new(-56f, 128f), new(-20f, 138f), new(16f, 130f), new(52f, 140f),
    ];

    private static readonly Vector2[] Horizon =
    [
        new(-110f, 205f), new(-40f, 240f), new(35f, 222f), new(110f, 200f),
    ];

    private static readonly Vector2[] Dunes =
    [
        new(-80f, 170f), new(10f, 185f), new(95f, 160f), new(-110f, 60f), new(110f, 70f),
    ];

    /// <summary>Where the meadow's pond and the desert's oasis lie: behind the arena, to the left.</summary>
    private static readonly Vector2 WaterPlace = new(-44f, 76f);

    private static readonly Vector2[] Sides =
    [
        new(-56f, 28f), new(56f, 24f), new(-62f, 2f), new(62f, -4f), new(-58f, -24f), new(58f, -28f),
        new(-66f, -52f), new(66f, -56f), new(-86f, 14f), new(86f, 10f), new(-92f, -34f), new(92f, -38f),
    ];

    public static SceneObject Meadow(World world)
    {
        var root = Root(world, "Meadow", Palette.MeadowSky, Palette.MeadowHorizon, Palette.MeadowGround,
            Palette.MeadowSun, sunPitch: 55f, sunYaw: 30f, intensity: 1f, ambient: 0.5f);
        var t = root.Transform;
        ArenaFactory.BuildTiles(world, t, Palette.MeadowTileLight, Palette.MeadowTileDark, Palette.MeadowGrout);
        Border(world, t, Palette.Bark);

        // A dirt path up to the arena's front edge, and lighter patches that break up the grass.
        Shapes.Mesh(world, "Path", t, MeshShape.Box, new Vector3(9f, 0.1f, 120f), new Vector3(0f, 0f, -ArenaFactory.HalfWidth - 60f), Palette.Path);
        Patch(world, t, new Vector2(-30f, -64f), 16f, Palette.MeadowGroundLight);
        Patch(world, t, new Vector2(34f, -58f), 12f, Palette.MeadowGroundLight);
        Patch(world, t, new Vector2(-8f, 76f), 22f, Palette.MeadowGroundLight);
        Patch(world, t, new Vector2(58f, 116f), 18f, Palette.MeadowGroundLight);
        Pond(world, t, WaterPlace, Palette.Path);

        Fence(world, t, -FenceDistance);
        for (int i = 0; i < Front.Length; i++)
        {
            if (i % 4 == 3) Bush(world, t, Front[i], 0.8f);
            else if (i % 2 == 0) Flowers(world, t, Front[i], i % 3 == 0 ? Palette.PetalPink : Palette.Petal);
            else Tuft(world, t, Front[i]);
        }
        for (int i = 0; i < BackNear.Length; i++)
        {
            // The pond takes one place of the near row.
            if (i == 1) continue;
            if (i % 2 == 0) Bush(world, t, BackNear[i], 1.2f);
            else Flowers(world, t, BackNear[i], Palette.PetalPink);
        }
        for (int i = 0; i < BackMiddle.Length; i++) Tree(world, t, BackMiddle[i], pine: i % 3 == 1, scale: 1.2f);
        for (int i = 0; i < BackFar.Length; i++) Tree(world, t, BackFar[i], pine: true, scale: 1.5f);
        for (int i = 0; i < Horizon.Length; i++) Hill(world, t, Horizon[i], i % 2 == 0 ? Palette.Hill : Palette.HillLight);
        for (int i = 0; i < Sides.Length; i++) Tree(world, t, Sides[i], pine: i % 3 == 0, scale: 1.1f);
        root.SetActive(false);
        return root;
    }

    public static SceneObject Desert(World world)
    {
        var root = Root(world, "Desert", Palette.DesertSky, Palette.DesertHorizon, Palette.DesertGround,
            Palette.DesertSun, sunPitch: 40f, sunYaw: -35f, intensity: 1.1f, ambient: 0.55f);
        var t = root.Transform;
        ArenaFactory.BuildTiles(world, t, Palette.DesertTileLight, Palette.DesertTileDark, Palette.DesertGrout);
        Border(world, t, Palette.Sandstone);

        // Wind ripples in the sand, in front of the arena and behind it.
        for (int i = 0; i < 5; i++)
        {
            float z = -48f - i * 8f;
            Shapes.Mesh(world, "Ripple", t, MeshShape.Box, new Vector3(26f - i * 2f, 0.12f, 1.2f),
                new Vector3(i % 2 == 0 ? -18f : 20f, 0f, z), Palette.DesertRipple);
        }
        for (int i = 0; i < 3; i++)
            Shapes.Mesh(world, "Ripple", t, MeshShape.Box, new Vector3(34f, 0.12f, 1.4f),
                new Vector3(-30f + i * 30f, 0f, 70f + i * 9f), Palette.DesertRipple);

        for (int i = 0; i < Front.Length; i++)
        {
            if (i == 4) Skull(world, t, Front[i]);
            else if (i % 3 == 0) BarrelCactus(world, t, Front[i], 1.4f);
            else if (i % 3 == 1) Pebbles(world, t, Front[i]);
            else Rock(world, t, Front[i], 0.7f);
        }
        for (int i = 0; i < Dunes.Length; i++) Dune(world, t, Dunes[i], i % 2 == 0 ? Palette.DesertDune : Palette.DesertRipple);
        Pond(world, t, WaterPlace, Palette.DesertRipple);
        Palm(world, t, WaterPlace + new Vector2(-9f, 4f), 1f, lean: -12f);
        Palm(world, t, WaterPlace + new Vector2(8f, 5f), 0.85f, lean: 14f);
        for (int i = 0; i < BackNear.Length; i++)
        {
            // The oasis takes one place of the near row.
            if (i == 1) continue;
            if (i % 2 == 0) Rock(world, t, BackNear[i], 1.1f);
            else Tumbleweed(world, t, BackNear[i]);
        }
        for (int i = 0; i < BackMiddle.Length; i++)
        {
            if (i % 2 == 0) Cactus(world, t, BackMiddle[i], 1.3f);
            else Rock(world, t, BackMiddle[i], 1.6f);
        }
        for (int i = 0; i < BackFar.Length; i++) Mesa(world, t, BackFar[i], 1f);
        for (int i = 0; i < Horizon.Length; i++) Mesa(world, t, Horizon[i], 2.4f);
        for (int i = 0; i < Sides.Length; i++)
        {
            if (i % 3 == 2) Rock(world, t, Sides[i], 1.2f);
            else Cactus(world, t, Sides[i], 1.1f);
        }
        root.SetActive(false);
        return root;
    }

    private static SceneObject Root(World world, string name, Color sky, Color horizon, Color ground, Color sunColor,
        float sunPitch, float sunYaw, float intensity, float ambient)
    {
        var root = world.CreateObject(name);
        var skyColour = root.Add<Sky>();
        skyColour.Color = sky;
        skyColour.Horizon = horizon;

        var sunObject = world.CreateObject("Sun", root.Transform);
        sunObject.Transform.Rotation = Euler.ToQuaternion(sunPitch, sunYaw, 0f);
        var sun = sunObject.Add<DirectionalLight>();
        sun.Color = sunColor;
        sun.Intensity = intensity;
        sun.Ambient = ambient;

        Shapes.Mesh(world, "Ground", root.Transform, MeshShape.Plane, new Vector3(800f, 1f, 800f),
            new Vector3(0f, -0.05f, 0f), ground);
        return root;
    }

    /// <summary>A low frame around the arena.</summary>
    private static void Border(World world, Transform parent, Color color)
    {
        const float h = ArenaFactory.HalfWidth;
        const float t = BorderThickness;
        var border = world.CreateObject("Border", parent);
        Shapes.Mesh(world, "North", border.Transform, MeshShape.Box, new Vector3(2f * h + 2f * t, 1.2f, t), new Vector3(0f, 0.1f, h + t / 2f), color);
        Shapes.Mesh(world, "South", border.Transform, MeshShape.Box, new Vector3(2f * h + 2f * t, 1.2f, t), new Vector3(0f, 0.1f, -h - t / 2f), color);
        Shapes.Mesh(world, "West", border.Transform, MeshShape.Box, new Vector3(t, 1.2f, 2f * h), new Vector3(-h - t / 2f, 0.1f, 0f), color);
        Shapes.Mesh(world, "East", border.Transform, MeshShape.Box, new Vector3(t, 1.2f, 2f * h), new Vector3(h + t / 2f, 0.1f, 0f), color);
    }

    private static SceneObject Place(World world, string name, Transform parent, Vector2 at, float scale = 1f)
    {
        var piece = Shapes.Point(world, name, parent, new Vector3(at.X, 0f, at.Y));
        piece.Transform.LocalScale = new Vector3(scale);
        return piece;
    }

    private static void Patch(World world, Transform parent, Vector2 at, float diameter, Color color) =>
        Shapes.Mesh(world, "Patch", parent, MeshShape.Cylinder, new Vector3(diameter, 0.08f, diameter * 0.7f),
            new Vector3(at.X, 0f, at.Y), color);

    private static void Pond(World world, Transform parent, Vector2 at, Color bank)
    {
        var pond = Place(world, "Pond", parent, at);
        Shapes.Mesh(world, "Bank", pond.Transform, MeshShape.Cylinder, new Vector3(22f, 0.12f, 14f), Vector3.Zero, bank);
        Shapes.Mesh(world, "Water", pond.Transform, MeshShape.Cylinder, new Vector3(19f, 0.2f, 11.5f), Vector3.Zero, Palette.Pond);
        Shapes.Mesh(world, "Lily", pond.Transform, MeshShape.Cylinder, new Vector3(2.4f, 0.3f, 2.4f), new Vector3(3f, 0f, -1f), Palette.LeavesLight);
    }

    private static void Tree(World world, Transform parent, Vector2 at, bool pine, float scale)
    {
        var tree = Place(world, pine ? "Pine" : "Tree", parent, at, scale);
        Shapes.Mesh(world, "Trunk", tree.Transform, MeshShape.Cylinder, new Vector3(1.6f, 6f, 1.6f), new Vector3(0f, 3f, 0f), Palette.Bark, shadow: true);
        if (pine)
        {
            Shapes.Mesh(world, "Crown", tree.Transform, MeshShape.Cone, new Vector3(8f, 8f, 8f), new Vector3(0f, 8f, 0f), Palette.Leaves);
            Shapes.Mesh(world, "Top", tree.Transform, MeshShape.Cone, new Vector3(6f, 6.5f, 6f), new Vector3(0f, 12.5f, 0f), Palette.LeavesDark);
        }
        else
        {
            Shapes.Mesh(world, "Crown", tree.Transform, MeshShape.Sphere, new Vector3(9f, 8f, 9f), new Vector3(0f, 9f, 0f), Palette.LeavesLight);
            Shapes.Mesh(world, "Tuft", tree.Transform, MeshShape.Sphere, new Vector3(5.5f, 5f, 5.5f), new Vector3(2.4f, 11.5f, 1f), Palette.Leaves);
        }
    }

    private static void Bush(World world, Transform parent, Vector2 at, float scale)
    {
        var bush = Place(world, "Bush", parent, at, scale);
        Shapes.Mesh(world, "Middle", bush.Transform, MeshShape.Sphere, new Vector3(4.4f, 3.2f, 4f), new Vector3(0f, 1.4f, 0f), Palette.Leaves, shadow: true);
        Shapes.Mesh(world, "Side", bush.Transform, MeshShape.Sphere, new Vector3(3f, 2.4f, 3f), new Vector3(2.2f, 1f, 0.6f), Palette.LeavesLight);
    }

    private static void Flowers(World world, Transform parent, Vector2 at, Color petal)
    {
        var bed = Place(world, "Flowers", parent, at);
        Shapes.Mesh(world, "Leaves", bed.Transform, MeshShape.Sphere, new Vector3(4f, 0.8f, 3f), new Vector3(0f, 0.2f, 0f), Palette.Leaves);
        Shapes.Mesh(world, "Bloom", bed.Transform, MeshShape.Sphere, new Vector3(1.3f), new Vector3(-1f, 0.8f, 0.3f), petal);
        Shapes.Mesh(world, "Bloom", bed.Transform, MeshShape.Sphere, new Vector3(1.3f), new Vector3(0.9f, 0.9f, -0.4f), Palette.Petal);
        Shapes.Mesh(world, "Bloom", bed.Transform, MeshShape.Sphere, new Vector3(1.1f), new Vector3(0.2f, 0.8f, 1f), petal);
    }

    private static void Tuft(World world, Transform parent, Vector2 at)
    {
        var tuft = Place(world, "Tuft", parent, at);
        Shapes.Mesh(world, "Blade", tuft.Transform, MeshShape.Cone, new Vector3(1.4f, 2.4f, 1.4f), new Vector3(-0.6f, 1.2f, 0f), Palette.LeavesLight);
        Shapes.Mesh(world, "Blade", tuft.Transform, MeshShape.Cone, new Vector3(1.2f, 1.8f, 1.2f), new Vector3(0.7f, 0.9f, 0.3f), Palette.Leaves);
    }

    private static void Hill(World world, Transform parent, Vector2 at, Color color)
    {
        var hill = Place(world, "Hill", parent, at);
        Shapes.Mesh(world, "Body", hill.Transform, MeshShape.Sphere, new Vector3(110f, 36f, 60f), Vector3.Zero, color);
    }

    private static void Cactus(World world, Transform parent, Vector2 at, float scale)
    {
        var cactus = Place(world, "Cactus", parent, at, scale);
        Shapes.Mesh(world, "Stem", cactus.Transform, MeshShape.Capsule, new Vector3(2.6f, 11f, 2.6f), new Vector3(0f, 5.5f, 0f), Palette.Cactus, shadow: true);
        Shapes.Mesh(world, "ArmLeft", cactus.Transform, MeshShape.Capsule, new Vector3(1.6f, 4.5f, 1.6f), new Vector3(-2.4f, 7f, 0f), Palette.Cactus);
        Shapes.Mesh(world, "ElbowLeft", cactus.Transform, MeshShape.Box, new Vector3(2.4f, 1.4f, 1.4f), new Vector3(-1.4f, 5.2f, 0f), Palette.Cactus);
        Shapes.Mesh(world, "ArmRight", cactus.Transform, MeshShape.Capsule, new Vector3(1.6f, 3.5f, 1.6f), new Vector3(2.4f, 5.5f, 0f), Palette.Cactus);
        Shapes.Mesh(world, "ElbowRight", cactus.Transform, MeshShape.Box, new Vector3(2.4f, 1.4f, 1.4f), new Vector3(1.4f, 4.2f, 0f), Palette.Cactus);
    }

    private static void BarrelCactus(World world, Transform parent, Vector2 at, float scale)
    {
        var cactus = Place(world, "BarrelCactus", parent, at, scale);
        Shapes.Mesh(world, "Body", cactus.Transform, MeshShape.Sphere, new Vector3(2.6f, 2.8f, 2.6f), new Vector3(0f, 1.2f, 0f), Palette.CactusLight, shadow: true);
        Shapes.Mesh(world, "Bloom", cactus.Transform, MeshShape.Sphere, new Vector3(0.9f), new Vector3(0f, 2.6f, 0f), Palette.PetalPink);
    }

    /// <summary>A chunky boulder of tilted blocks.</summary>
    private static void Rock(World world, Transform parent, Vector2 at, float scale)
    {
        var rock = Place(world, "Rock", parent, at, scale);
        var big = Shapes.Mesh(world, "Boulder", rock.Transform, MeshShape.Box, new Vector3(5.5f, 4f, 4.5f), new Vector3(0f, 1.4f, 0f), Palette.Sandstone, shadow: true);
        big.Transform.LocalRotation = Euler.ToQuaternion(12f, 35f, 8f);
        var top = Shapes.Mesh(world, "Top", rock.Transform, MeshShape.Box, new Vector3(3.4f, 2.6f, 3f), new Vector3(-0.6f, 3.4f, 0.2f), Palette.SandstoneLight);
        top.Transform.LocalRotation = Euler.ToQuaternion(-10f, 70f, 15f);
        var chip = Shapes.Mesh(world, "Chip", rock.Transform, MeshShape.Box, new Vector3(2.2f, 1.6f, 2f), new Vector3(3.6f, 0.6f, 1.4f), Palette.SandstoneDark);
        chip.Transform.LocalRotation = Euler.ToQuaternion(0f, 20f, 12f);
    }

    private static void Dune(World world, Transform parent, Vector2 at, Color color) =>
        Shapes.Mesh(world, "Dune", parent, MeshShape.Sphere, new Vector3(90f, 12f, 40f), new Vector3(at.X, -2f, at.Y), color);

    /// <summary>A palm leaning <paramref name="lean"/> degrees sideways, its fronds drooping from the crown.</summary>
    private static void Palm(World world, Transform parent, Vector2 at, float scale, float lean)
    {
        var palm = Place(world, "Palm", parent, at, scale);
        palm.Transform.LocalRotation = Euler.ToQuaternion(0f, 0f, lean);
        Shapes.Mesh(world, "Trunk", palm.Transform, MeshShape.Cylinder, new Vector3(1.3f, 14f, 1.3f), new Vector3(0f, 7f, 0f), Palette.PalmTrunk, shadow: true);
        for (int i = 0; i < 5; i++)
        {
            var frond = Shapes.Point(world, "Frond", palm.Transform, new Vector3(0f, 14f, 0f));
            frond.Transform.LocalRotation = Euler.ToQuaternion(25f, i * 72f, 0f);
            Shapes.Mesh(world, "Leaf", frond.Transform, MeshShape.Box, new Vector3(2.2f, 0.3f, 8f), new Vector3(0f, 0f, 4f), Palette.Leaves);
        }
        Shapes.Mesh(world, "Nuts", palm.Transform, MeshShape.Sphere, new Vector3(1.8f), new Vector3(0f, 13.4f, 0f), Palette.Bark);
    }

    /// <summary>A low wooden fence across the front of the arena at <paramref name="z"/>, open in the middle for the path.</summary>
    private static void Fence(World world, Transform parent, float z)
    {
        const float halfGap = 7f, reach = 46f, step = 6.5f;
        var fence = Shapes.Point(world, "Fence", parent, new Vector3(0f, 0f, z));
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            for (float x = halfGap; x <= reach; x += step)
                Shapes.Mesh(world, "Post", fence.Transform, MeshShape.Box, new Vector3(1.2f, 3.6f, 1.2f), new Vector3(side * x, 1.8f, 0f), Palette.Fence, shadow: true);
            float middle = side * (halfGap + reach) * 0.5f;
            Shapes.Mesh(world, "Rail", fence.Transform, MeshShape.Box, new Vector3(reach - halfGap, 0.8f, 0.5f), new Vector3(middle, 2.7f, 0f), Palette.Fence);
            Shapes.Mesh(world, "Rail", fence.Transform, MeshShape.Box, new Vector3(reach - halfGap, 0.8f, 0.5f), new Vector3(middle, 1.3f, 0f), Palette.Fence);
        }
    }

    private static void Pebbles(World world, Transform parent, Vector2 at)
    {
        var pebbles = Place(world, "Pebbles", parent, at, 1.5f);
        Shapes.Mesh(world, "Pebble", pebbles.Transform, MeshShape.Sphere, new Vector3(2f, 1.1f, 1.6f), new Vector3(0f, 0.3f, 0f), Palette.SandstoneDark);
        Shapes.Mesh(world, "Pebble", pebbles.Transform, MeshShape.Sphere, new Vector3(1.2f, 0.8f, 1f), new Vector3(1.6f, 0.2f, 0.8f), Palette.Sandstone);
    }

    private static void Skull(World world, Transform parent, Vector2 at)
    {
        var skull = Place(world, "Skull", parent, at);
        Shapes.Mesh(world, "Head", skull.Transform, MeshShape.Sphere, new Vector3(2.4f, 1.8f, 2.6f), new Vector3(0f, 0.8f, 0f), Palette.Bone, shadow: true);
        Shapes.Mesh(world, "HornLeft", skull.Transform, MeshShape.Cone, new Vector3(0.7f, 2.2f, 0.7f), new Vector3(-1.6f, 1.4f, 0f), Palette.Bone);
        Shapes.Mesh(world, "HornRight", skull.Transform, MeshShape.Cone, new Vector3(0.7f, 2.2f, 0.7f), new Vector3(1.6f, 1.4f, 0f), Palette.Bone);
    }

    private static void Tumbleweed(World world, Transform parent, Vector2 at)
    {
        var weed = Place(world, "Tumbleweed", parent, at);
        Shapes.Mesh(world, "Ball", weed.Transform, MeshShape.Sphere, new Vector3(4.2f), new Vector3(0f, 2.1f, 0f), Palette.Tumbleweed, shadow: true);
        Shapes.Mesh(world, "Twigs", weed.Transform, MeshShape.Box, new Vector3(4.6f, 0.5f, 0.5f), new Vector3(0f, 2.4f, 0f), Palette.SandstoneDark);
    }

    /// <summary>A flat-topped butte in steps: a wide foot, steep banded walls and a cap.</summary>
    private static void Mesa(World world, Transform parent, Vector2 at, float scale)
    {
        var mesa = Place(world, "Mesa", parent, at, scale);
        Shapes.Mesh(world, "Foot", mesa.Transform, MeshShape.Box, new Vector3(28f, 5f, 18f), new Vector3(0f, 2.5f, 0f), Palette.SandstoneLight);
        Shapes.Mesh(world, "Wall", mesa.Transform, MeshShape.Box, new Vector3(21f, 13f, 13f), new Vector3(0f, 10f, 0f), Palette.Mesa);
        Shapes.Mesh(world, "Band", mesa.Transform, MeshShape.Box, new Vector3(21.4f, 1.6f, 13.4f), new Vector3(0f, 11f, 0f), Palette.MesaBand);
        Shapes.Mesh(world, "Cap", mesa.Transform, MeshShape.Box, new Vector3(22f, 2f, 14f), new Vector3(0f, 17.2f, 0f), Palette.SandstoneDark);
    }
}
