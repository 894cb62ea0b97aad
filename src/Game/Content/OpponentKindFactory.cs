using System.Numerics;
using WordDodge.Engine;
using WordDodge.Game.Opponents;

namespace WordDodge.Game.Content;

/// <summary>
/// Puts the component of one opponent kind on a built opponent (see <see cref="OpponentFactory"/>), with the probes,
/// masks, rectangle and tables that kind senses and walks the arena with.
/// </summary>
public static class OpponentKindFactory
{
    /// <summary>The grid walkers' steps: one cell of the arena.</summary>
    public const int GridStep = (int)ArenaFactory.CellSize;

    /// <summary>The grid walkers' grid in cells, from the world origin: the arena's quarter at +x and +z.</summary>
    public static readonly Vector2 GridCells = new(ArenaFactory.CellsPerSide / 2, ArenaFactory.CellsPerSide / 2);

    /// <summary>Where the first, second and third grid walker of a scene start: grid points inside the grid's quarter.</summary>
    public static readonly Vector3[] GridStarts = [new(10f, 0f, 30f), new(30f, 0f, 30f), new(30f, 0f, 10f)];

    public const float GridSpeed = 15f;
    public const float GridRest = 1f;

    /// <summary>
    /// Puts <paramref name="kind"/>'s component on <paramref name="parts"/>: destinations from every marker, the cell
    /// table from the middle 5 × 5 markers, the next free position slot (1, 2, 3) of <paramref name="slots"/> for a
    /// grid walker. Not for <see cref="OpponentKind.Overlap"/>, which its scene sets up itself.
    /// </summary>
    public static Behaviour Add(OpponentKind kind, OpponentParts parts, OpponentSetup setup, IReadOnlyList<SceneObject> markers,
        Gridposition? slots, ref int gridWalkers) => kind switch
        {
            OpponentKind.Wander => Wander(parts, setup),
            OpponentKind.Destination => Destination(parts, setup, markers),
            OpponentKind.Path => Path(parts, setup, CellTable(markers)),
            OpponentKind.Grid => GridWalker(parts, slots, ref gridWalkers),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "set up by its scene"),
        };

    /// <summary>Where an opponent of <paramref name="kind"/> starts: on its own cell, or a grid walker on the next of <see cref="GridStarts"/>.</summary>
    public static Vector3 Start(OpponentKind kind, Vector3 cell, int gridWalkers) =>
        kind == OpponentKind.Grid ? GridStarts[gridWalkers % GridStarts.Length] : cell;

    private static AIGridmove GridWalker(OpponentParts parts, Gridposition? slots, ref int gridWalkers)
    {
        int slot = ++gridWalkers;
        // The scene's start value of the walker's slot is where it stands.
        if (slots is not null && slot < slots.AI_player_pos.Length) slots.AI_player_pos[slot] = parts.Character.Transform.Position;
        return Grid(parts, slot);
    }

    public static OpponentController Wander(OpponentParts parts, OpponentSetup setup)
    {
        var c = parts.Character.Add<OpponentController>();
        c.NearestPoint = setup.Masks.NearestPoint;
        c.Player = setup.Masks.Player;
        c.AI = setup.Masks.AI;
        c.reference = parts.Reference;
        c.raypass = parts.Raypass;
        c.Sparkle = parts.Sparkle;
        (c.xMin, c.xMax, c.zMin, c.zMax) = (setup.MinX, setup.MaxX, setup.MinZ, setup.MaxZ);
        return c;
    }

    /// <summary>A random-destination opponent drawing its destinations from <paramref name="destinations"/>.</summary>
    public static AIPathfinder Destination(OpponentParts parts, OpponentSetup setup, IEnumerable<SceneObject> destinations)
    {
        var c = parts.Character.Add<AIPathfinder>();
        foreach (var marker in destinations) c.gridPoints.Add(marker.Transform);
        c.Ai = setup.Masks.AI;
        c.player = setup.Masks.Player;
        c.NearestPoint = setup.Masks.NearestPoint;
        c.platform = setup.Masks.Platform;
        c.refPosition = parts.RefPosition;
        c.AIRef = parts.AIRef;
        // Where it stands: a first decision that chooses nothing then keeps it there.
        c.desiredPosition = setup.Position;
        return c;
    }

    /// <summary>A path-walking opponent on <paramref name="table"/>.</summary>
    public static AIPathMovement Path(OpponentParts parts, OpponentSetup setup, Row[] table)
    {
        var c = parts.Character.Add<AIPathMovement>();
        c.myArray = table;
        c.NearestPoint = setup.Masks.NearestPoint;
        c.Platform = setup.Masks.Platform;
        c.Player = setup.Masks.Player;
        c.Obstacle = setup.Masks.Obstacle;
        c.AI = setup.Masks.AI;
        c.refPosition = parts.RefPosition;
        return c;
    }

    /// <summary>A grid walker writing position slot <paramref name="slot"/> (1, 2 or 3) of the scene's <see cref="Gridposition"/>.</summary>
    public static AIGridmove Grid(OpponentParts parts, int slot, Vector2? cells = null, int step = GridStep)
    {
        var c = parts.Character.Add<AIGridmove>();
        c.speed = GridSpeed;
        c.Gridsize = cells ?? GridCells;
        c.GridCellSize = step;
        c.AI1 = slot == 1;
        c.AI2 = slot == 2;
        c.AI3 = slot == 3;
        c.resttime = GridRest;
        // Where it stands: a first choice that finds nothing free then keeps it there.
        c.nextpos = parts.Character.Transform.Position;
        return c;
    }

    /// <summary>
    /// The cell table of a path-walking opponent: the 5 × 5 markers around the centre of the arena's
    /// <see cref="ArenaFactory.CellsPerSide"/>² markers (given row by row), [row][column].
    /// </summary>
    public static Row[] CellTable(IReadOnlyList<SceneObject> markers)
    {
        int side = ArenaFactory.CellsPerSide;
        int skip = (side - AIPathMovement.TableSize) / 2;
        var table = new Row[AIPathMovement.TableSize];
        for (int i = 0; i < table.Length; i++)
        {
            table[i] = new Row();
            for (int j = 0; j < Row.Columns; j++) table[i].Column[j] = markers[(i + skip) * side + j + skip].Transform;
        }
        return table;
    }

    /// <summary>A scene's table of standing positions; slot 0 holds <paramref name="slot0"/> and is never written.</summary>
    public static Gridposition PositionSlots(World world, Vector3 slot0, Transform? parent = null)
    {
        var table = world.CreateObject("Gridposition", parent).Add<Gridposition>();
        table.AI_player_pos[0] = slot0;
        return table;
    }
}
