using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Physics;
using WordDodge.Engine.Rendering;
using WordDodge.Game.Scenes;

namespace WordDodge.Game.Content;

/// <summary>
/// The square arena: <see cref="CellsPerSide"/>² floor cells of <see cref="CellSize"/> units centred on the origin,
/// the floor the characters stand on at height 0, and one floor-cell marker at the centre of each cell.
/// </summary>
public static class ArenaFactory
{
    public const float CellSize = 10f;
    public const int CellsPerSide = 7;
    public const float HalfWidth = CellSize * CellsPerSide * 0.5f;
    public const int CellCount = CellsPerSide * CellsPerSide;

    /// <summary>Height of a marker collider's centre below the standing point: markers lie just under the floor's top.</summary>
    public const float MarkerCentreHeight = -1f;

    public const float MarkerThickness = 1.6f;

    /// <summary>Gap between a marker collider and its cell's edge, so that a ray meets one cell at a time.</summary>
    public const float MarkerInset = 0.2f;

    /// <summary>The standing point of the cell in <paramref name="row"/> (along z, from −z) and <paramref name="column"/> (along x, from −x).</summary>
    public static Vector3 CellCentre(int row, int column)
    {
        const float first = -HalfWidth + CellSize * 0.5f;
        return new Vector3(first + column * CellSize, 0f, first + row * CellSize);
    }

    /// <summary>The centre cell, where the player starts.</summary>
    public static Vector3 Centre => CellCentre(CellsPerSide / 2, CellsPerSide / 2);

    /// <summary>A solid slab under the whole arena, its top at height 0.</summary>
    public static SceneObject BuildFloor(World world, Transform parent)
    {
        var floor = world.CreateObject("Floor", parent);
        floor.Layer = GameLayers.Scenery;
        floor.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        floor.Add<BoxCollider>().Size = new Vector3(HalfWidth * 2f, 2f, HalfWidth * 2f);
        return floor;
    }

    /// <summary>
    /// One marker per cell, row by row from −z, whose position is the cell's standing point: a solid slab on the
    /// marker layer nearly as wide as the cell, sunk just under the floor's top so that the characters standing and
    /// landing on the floor never touch it, while rays aimed down at a cell meet it wherever they cross the cell.
    /// </summary>
    public static SceneObject[] BuildMarkers(World world, Transform parent)
    {
        var markers = new SceneObject[CellCount];
        for (int row = 0; row < CellsPerSide; row++)
        {
            for (int column = 0; column < CellsPerSide; column++)
            {
                var marker = Shapes.Point(world, $"Cell {row},{column}", parent, CellCentre(row, column));
                marker.Layer = GameLayers.Marker;
                var box = marker.Add<BoxCollider>();
                box.Size = new Vector3(CellSize - 2f * MarkerInset, MarkerThickness, CellSize - 2f * MarkerInset);
                box.Center = new Vector3(0f, MarkerCentreHeight, 0f);
                markers[row * CellsPerSide + column] = marker;
            }
        }
        return markers;
    }

    /// <summary>One letter spawn point per cell, on the cell's standing point, in the markers' order.</summary>
    public static SceneObject[] BuildSpawnPoints(World world, Transform parent)
    {
        var points = new SceneObject[CellCount];
        for (int row = 0; row < CellsPerSide; row++)
            for (int column = 0; column < CellsPerSide; column++)
                points[row * CellsPerSide + column] = Shapes.Point(world, $"LetterSpawn {row},{column}", parent, CellCentre(row, column));
        return points;
    }

    public const float FenceThickness = 2f;
    public const float FenceHeight = 10f;

    /// <summary>
    /// Blocking scenery for the opponents along the floor's four edges: triggers, so that they stop rays only and
    /// never a flung character or a prop.
    /// </summary>
    public static void BuildFence(World world, Transform parent)
    {
        for (int side = 0; side < 4; side++)
        {
            var turn = Euler.Yaw(side * 90f);
            var fence = world.CreateObject("Fence", parent);
            fence.Layer = GameLayers.Scenery;
            fence.Transform.Position = Vector3.Transform(new Vector3(0f, FenceHeight * 0.5f, HalfWidth + FenceThickness * 0.5f), turn);
            fence.Transform.Rotation = turn;
            var box = fence.Add<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(HalfWidth * 2f + FenceThickness * 2f, FenceHeight, FenceThickness);
        }
    }

    /// <summary>Width of the grout line between two floor tiles.</summary>
    public const float TileGap = 0.35f;

    /// <summary>
    /// The visible floor: a checker of two tones on a slab of <paramref name="grout"/>, which shows as thin lines
    /// between the tiles. Drawn only (the slab of <see cref="BuildFloor"/> carries the collision).
    /// </summary>
    public static void BuildTiles(World world, Transform parent, Color light, Color dark, Color grout)
    {
        var tiles = world.CreateObject("Tiles", parent);
        Shapes.Mesh(world, "Grout", tiles.Transform, MeshShape.Box, new Vector3(HalfWidth * 2f, 1f, HalfWidth * 2f),
            new Vector3(0f, -0.52f, 0f), grout);
        for (int row = 0; row < CellsPerSide; row++)
        {
            for (int column = 0; column < CellsPerSide; column++)
            {
                var centre = CellCentre(row, column);
                Shapes.Mesh(world, "Tile", tiles.Transform, MeshShape.Box, new Vector3(CellSize - TileGap, 1f, CellSize - TileGap),
                    centre - new Vector3(0f, 0.5f, 0f), (row + column) % 2 == 0 ? light : dark);
            }
        }
    }
}
