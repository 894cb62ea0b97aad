using System.Numerics;
using WordDodge.Engine.Input;
using WordDodge.Game.Autoplay;

namespace WordDodge.Game.Tests.Autoplay;

/// <summary>
/// The bot's planner as it was first written, on dictionaries and with a walk back along the way found: the plain
/// form every answer of <see cref="WordDodge.Game.Autoplay.BotPlanner"/> must match, bit for bit. Lanes are asked
/// here from their origin, direction and width alone.
/// </summary>
internal sealed class PlainPlanner
{
    private static readonly (int Dx, int Dz, SwipeKeys Key)[] Steps =
    [
        (0, 1, SwipeKeys.Up),
        (1, 0, SwipeKeys.Right),
        (0, -1, SwipeKeys.Down),
        (-1, 0, SwipeKeys.Left),
    ];

    private readonly Dictionary<(int, int), Vector3> _cells = [];
    private readonly float _cellSize;
    private Vector2 _origin;
    private readonly Queue<(int, int)> _frontier = new();
    private readonly Dictionary<(int, int), (int, int)> _cameFrom = [];

    public PlainPlanner(IEnumerable<Vector3> cellCentres, float cellSize)
    {
        _cellSize = cellSize;
        Rebuild(cellCentres);
    }

    /// <summary>Forgets the old grid and learns a new one (a new level), keeping the planner's storage.</summary>
    public void Rebuild(IEnumerable<Vector3> cellCentres)
    {
        _cells.Clear();
        foreach (var c in cellCentres)
        {
            if (_cells.Count == 0) _origin = new Vector2(c.X, c.Z);
            _cells[CellOf(c)] = c;
        }
    }

    public int CellCount => _cells.Count;

    /// <summary>The grid index of the cell a point lies in (cells need not be centred on the origin).</summary>
    public (int X, int Z) CellOf(Vector3 p) =>
        ((int)MathF.Round((p.X - _origin.X) / _cellSize), (int)MathF.Round((p.Z - _origin.Y) / _cellSize));

    public bool TryCentreOf(Vector3 p, out Vector3 centre) => _cells.TryGetValue(CellOf(p), out centre);

    /// <summary>The direction of the next step, or <see cref="SwipeKeys.None"/> to stay.</summary>
    public SwipeKeys NextStep(Vector3 player, Vector3? goal, IReadOnlyList<Lane> threats)
    {
        var start = CellOf(player);
        bool inDanger = Threatened(start, threats);

        if (goal is { } g && _cells.ContainsKey(CellOf(g)))
        {
            var step = FirstStepToward(start, CellOf(g), threats);
            if (step != SwipeKeys.None) return step;
        }
        return inDanger ? Escape(start, threats) : SwipeKeys.None;
    }

    private SwipeKeys FirstStepToward((int, int) start, (int, int) goal, IReadOnlyList<Lane> threats)
    {
        if (start == goal) return SwipeKeys.None;
        _frontier.Clear();
        _cameFrom.Clear();
        _frontier.Enqueue(start);
        _cameFrom[start] = start;
        while (_frontier.Count > 0)
        {
            var cell = _frontier.Dequeue();
            if (cell == goal) break;
            foreach (var (dx, dz, _) in Steps)
            {
                var next = (cell.Item1 + dx, cell.Item2 + dz);
                if (!_cells.ContainsKey(next) || _cameFrom.ContainsKey(next) || Threatened(next, threats)) continue;
                _cameFrom[next] = cell;
                _frontier.Enqueue(next);
            }
        }
        if (!_cameFrom.ContainsKey(goal)) return SwipeKeys.None;
        var at = goal;
        while (_cameFrom[at] != start) at = _cameFrom[at];
        return KeyFor(start, at);
    }

    private SwipeKeys Escape((int, int) start, IReadOnlyList<Lane> threats)
    {
        foreach (var (dx, dz, key) in Steps)
        {
            var next = (start.Item1 + dx, start.Item2 + dz);
            if (_cells.ContainsKey(next) && !Threatened(next, threats)) return key;
        }
        return SwipeKeys.None;
    }

    private bool Threatened((int, int) cell, IReadOnlyList<Lane> threats)
    {
        if (!_cells.TryGetValue(cell, out var centre)) return true;
        for (int i = 0; i < threats.Count; i++)
            if (Covers(threats[i], centre)) return true;
        return false;
    }

    /// <summary>What a lane covers, worked out from scratch each time.</summary>
    public static bool Covers(Lane lane, Vector3 point)
    {
        var d = new Vector2(lane.Direction.X, lane.Direction.Z);
        if (d.LengthSquared() < 1e-8f) return false;
        d = Vector2.Normalize(d);
        var rel = new Vector2(point.X - lane.Origin.X, point.Z - lane.Origin.Z);
        float along = Vector2.Dot(rel, d);
        if (along < -lane.HalfWidth) return false;
        float across = MathF.Abs(rel.X * d.Y - rel.Y * d.X);
        return across < lane.HalfWidth;
    }

    private static SwipeKeys KeyFor((int, int) from, (int, int) to)
    {
        foreach (var (dx, dz, key) in Steps)
            if (from.Item1 + dx == to.Item1 && from.Item2 + dz == to.Item2) return key;
        return SwipeKeys.None;
    }
}
