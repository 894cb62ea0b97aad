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

    /// <summary>One marker per cell, row by row from −z: a small solid collider on the marker layer whose position is the cell's standing point.</summary>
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
                box.Size = new Vector3(2f, 4f, 2f);
                box.Center = new Vector3(0f, 1f, 0f);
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

    /// <summary>The visible floor: a checker of two tones, drawn only (the slab of <see cref="BuildFloor"/> carries the collision).</summary>
    public static void BuildTiles(World world, Transform parent, Color light, Color dark)
    {
        var tiles = world.CreateObject("Tiles", parent);
        for (int row = 0; row < CellsPerSide; row++)
        {
            for (int column = 0; column < CellsPerSide; column++)
            {
                var centre = CellCentre(row, column);
                Shapes.Mesh(world, "Tile", tiles.Transform, MeshShape.Box, new Vector3(CellSize, 1f, CellSize),
                    centre - new Vector3(0f, 0.5f, 0f), (row + column) % 2 == 0 ? light : dark);
            }
        }
    }
}
