using System.Numerics;
using WordDodge.Engine.Input;

namespace WordDodge.Game.Autoplay;

/// <summary>
/// Chooses the bot's next step on the arena's grid of cells: toward the goal along the shortest way that keeps out
/// of every threatened lane, or out of a lane it stands in, or nowhere.
/// </summary>
/// <remarks>
/// The bot asks every frame it stands still, so the grid is numbered once, with each cell's neighbours, and a search
/// works on arrays by cell number; whether a lane covers a cell is worked out at most once a question.
/// </remarks>
public sealed class BotPlanner
{
    private static readonly (int Dx, int Dz, SwipeKeys Key)[] Steps =
    [
        (0, 1, SwipeKeys.Up),
        (1, 0, SwipeKeys.Right),
        (0, -1, SwipeKeys.Down),
        (-1, 0, SwipeKeys.Left),
    ];

    private const int NoCell = -1;

    private readonly float _cellSize;
    private Vector2 _origin;
    private readonly Dictionary<(int, int), int> _numbers = [];
    private readonly List<(int X, int Z)> _indices = [];
    private readonly List<Vector3> _centres = [];
    // The cell one step away from cell i the way Steps[k] goes, at i * Steps.Length + k, or NoCell.
    private int[] _neighbours = [];

    // Working storage by cell number. A mark counts only when it holds the current search's or question's stamp.
    private int[] _queue = [];
    private int[] _reachedIn = [];
    private SwipeKeys[] _firstStep = [];
    private int[] _lookedIn = [];
    private bool[] _threatened = [];
    private int _search;
    private int _question;

    public BotPlanner(IEnumerable<Vector3> cellCentres, float cellSize)
    {
        _cellSize = cellSize;
        Rebuild(cellCentres);
    }

    /// <summary>Forgets the old grid and learns a new one (a new level), keeping the planner's storage.</summary>
    public void Rebuild(IEnumerable<Vector3> cellCentres)
    {
        _numbers.Clear();
        _indices.Clear();
        _centres.Clear();
        foreach (var c in cellCentres)
        {
            if (_centres.Count == 0) _origin = new Vector2(c.X, c.Z);
            var index = CellOf(c);
            // A second centre in a cell takes its place, as the last word on it.
            if (_numbers.TryGetValue(index, out int n)) _centres[n] = c;
            else
            {
                _numbers[index] = _centres.Count;
                _indices.Add(index);
                _centres.Add(c);
            }
        }

        int count = _centres.Count;
        if (_queue.Length < count)
        {
            _neighbours = new int[count * Steps.Length];
            _queue = new int[count];
            _reachedIn = new int[count];
            _firstStep = new SwipeKeys[count];
            _lookedIn = new int[count];
            _threatened = new bool[count];
        }
        for (int i = 0; i < count; i++)
            for (int k = 0; k < Steps.Length; k++) _neighbours[i * Steps.Length + k] = NumberOf(Next(_indices[i], k));
    }

    public int CellCount => _centres.Count;

    /// <summary>The grid index of the cell a point lies in (cells need not be centred on the origin).</summary>
    public (int X, int Z) CellOf(Vector3 p) =>
        ((int)MathF.Round((p.X - _origin.X) / _cellSize), (int)MathF.Round((p.Z - _origin.Y) / _cellSize));

    public bool TryCentreOf(Vector3 p, out Vector3 centre)
    {
        int n = NumberOf(CellOf(p));
        centre = n == NoCell ? default : _centres[n];
        return n != NoCell;
    }

    /// <summary>The direction of the next step, or <see cref="SwipeKeys.None"/> to stay.</summary>
    public SwipeKeys NextStep(Vector3 player, Vector3? goal, IReadOnlyList<Lane> threats)
    {
        NewStamp(ref _question, _lookedIn);
        var start = CellOf(player);
        int from = NumberOf(start);
        // Off the grid counts as in danger.
        bool inDanger = from == NoCell || Threatened(from, threats);

        if (goal is { } g && NumberOf(CellOf(g)) is var to and not NoCell)
        {
            var step = FirstStepToward(start, from, to, threats);
            if (step != SwipeKeys.None) return step;
        }
        return inDanger ? Escape(start, from, threats) : SwipeKeys.None;
    }

    /// <summary>
    /// Breadth first from the start, neighbours in the order of <see cref="Steps"/>; each cell reached carries the
    /// first step of the way that reached it, so the goal's is the answer the moment the goal is reached.
    /// </summary>
    private SwipeKeys FirstStepToward((int, int) start, int from, int goal, IReadOnlyList<Lane> threats)
    {
        if (from == goal) return SwipeKeys.None;
        NewStamp(ref _search, _reachedIn);
        if (from != NoCell) _reachedIn[from] = _search;
        int head = 0, tail = 0;
        for (int k = 0; k < Steps.Length; k++)
        {
            int next = from == NoCell ? NumberOf(Next(start, k)) : _neighbours[from * Steps.Length + k];
            if (!Reach(next, Steps[k].Key, threats, ref tail)) continue;
            if (next == goal) return Steps[k].Key;
        }
        while (head < tail)
        {
            int cell = _queue[head++];
            var first = _firstStep[cell];
            for (int k = 0; k < Steps.Length; k++)
            {
                int next = _neighbours[cell * Steps.Length + k];
                if (!Reach(next, first, threats, ref tail)) continue;
                if (next == goal) return first;
            }
        }
        return SwipeKeys.None;
    }

    private bool Reach(int cell, SwipeKeys first, IReadOnlyList<Lane> threats, ref int tail)
    {
        if (cell == NoCell || _reachedIn[cell] == _search || Threatened(cell, threats)) return false;
        _reachedIn[cell] = _search;
        _firstStep[cell] = first;
        _queue[tail++] = cell;
        return true;
    }

    private SwipeKeys Escape((int, int) start, int from, IReadOnlyList<Lane> threats)
    {
        for (int k = 0; k < Steps.Length; k++)
        {
            int next = from == NoCell ? NumberOf(Next(start, k)) : _neighbours[from * Steps.Length + k];
            if (next != NoCell && !Threatened(next, threats)) return Steps[k].Key;
        }
        return SwipeKeys.None;
    }

    private bool Threatened(int cell, IReadOnlyList<Lane> threats)
    {
        if (_lookedIn[cell] == _question) return _threatened[cell];
        var centre = _centres[cell];
        bool threatened = false;
        for (int i = 0; i < threats.Count && !threatened; i++) threatened = threats[i].Covers(centre);
        _lookedIn[cell] = _question;
        _threatened[cell] = threatened;
        return threatened;
    }

    private int NumberOf((int, int) index) => _numbers.TryGetValue(index, out int n) ? n : NoCell;

    private static (int, int) Next((int X, int Z) index, int k) => (index.X + Steps[k].Dx, index.Z + Steps[k].Dz);

    /// <summary>A stamp no mark in <paramref name="marks"/> holds yet.</summary>
    private static void NewStamp(ref int stamp, int[] marks)
    {
        if (++stamp != int.MaxValue) return;
        Array.Clear(marks);
        stamp = 1;
    }
}
