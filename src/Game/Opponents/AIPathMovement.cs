using System.Collections;
using System.Globalization;
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Physics;
using WordDodge.Engine.Routines;

namespace WordDodge.Game.Opponents;

/// <summary>
/// The path-walking opponent, on a 5 × 5 table of floor-cell markers. Before its first frame it finds its own cell
/// in the table, draws a target cell once, and glides to a corner cell of the table (the target's column as row, its
/// own column as column), ever more slowly as it nears it. Every frame it also refreshes its neighbour markers and
/// three box queries around itself, which nothing reads. It never turns and takes no hits.
/// </summary>
public sealed class AIPathMovement : Behaviour
{
    public const int TableSize = 5;

    /// <summary>A marker is the own cell when the character is closer than this in x and in z.</summary>
    public const float FixTolerance = 10f;

    public const float Pause = 1f;

    /// <summary>Fraction of the remaining way per second of frame time, per running walk.</summary>
    public const float GlideRate = 0.5f;

    public static readonly Vector3 QueryHalfExtents = new(12f, 10f, 12f);

    public const string AgainLine = "again midpoint";

    private int randX;
    private int randY;

    /// <summary>Not read.</summary>
    public float speed;

    /// <summary>The cell table: 5 rows of 5 markers, [row][column].</summary>
    public Row[] myArray = [];

    /// <summary>Row (x) and column (y) of the cell found under the character by the last position fix.</summary>
    public Vector2 currentPos;

    public List<Vector3> path = [];
    public LayerMask NearestPoint;
    public LayerMask Platform;
    public LayerMask Player;
    public LayerMask Obstacle;
    public LayerMask AI;

    /// <summary>True once a target cell has been drawn; no second one is.</summary>
    public bool dest;

    /// <summary>True once the walk has repeated the path search.</summary>
    public bool findPath;

    /// <summary>Distance to the corner cell when the last walk began.</summary>
    public float distance;

    public Transform? F;
    public Transform? B;
    public Transform? R;
    public Transform? L;

    public SceneObject? refPosition;

    /// <summary>What the three box queries found in the last frame; nothing reads them.</summary>
    public List<Collider> nearcolliders = [];
    public List<Collider> AIpoints = [];
    public List<Collider> obstaclePoints = [];

    protected override void OnBeforeFirstFrame()
    {
        FindPath();
    }

    protected override void OnFrame()
    {
        var probe = Required(refPosition, nameof(refPosition)).Transform;
        NeighbourRays.Cast(Physics, probe, NearestPoint, ref F, ref B, ref R, ref L);

        var centre = Transform.Position;
        Query(centre, NearestPoint, nearcolliders);
        Query(centre, AI, AIpoints);
        Query(centre, Obstacle, obstaclePoints);
    }

    /// <summary>Finds the corner cell and starts a walk toward it.</summary>
    public void Midpoint()
    {
        var corner = Marker(randY, (int)currentPos.Y).Position;
        Log.Write($"{VectorText.Of(corner)} Midpoint");
        StartRoutine(Move(corner));
        distance = Vector3.Distance(Transform.Position, corner);
        Log.Write(string.Create(CultureInfo.InvariantCulture, $"Distance{distance}"));
    }

    private void FindPath()
    {
        // A table that is not a full 5 × 5 leaves the character where it is, as a failed search would.
        if (!TableComplete())
        {
            Log.Write($"{Owner.Name}: the cell table is not 5 × 5 markers; it stays where it is");
            return;
        }
        CurrentPosition();
        if (!dest)
        {
            randX = Random.Range(0, TableSize);
            randY = Random.Range(0, TableSize);
            dest = true;
        }
        Log.Write($"randx {randX} {randY} {VectorText.Of(Marker(randX, randY).Position)}");
        Midpoint();
    }

    // The last cell within the tolerance in row-major order wins; none keeps the last fix.
    private void CurrentPosition()
    {
        var p = Transform.Position;
        for (int i = 0; i < TableSize; i++)
        {
            for (int j = 0; j < TableSize; j++)
            {
                var m = Marker(i, j).Position;
                if (MathF.Abs(p.X - m.X) < FixTolerance && MathF.Abs(p.Z - m.Z) < FixTolerance) currentPos = new Vector2(i, j);
            }
        }
    }

    // The wait comes first in every walk, so a walk that finds the character already on the corner restarts a
    // second later rather than at once.
    private IEnumerator Move(Vector3 midPoint)
    {
        if (!findPath)
        {
            findPath = true;
            FindPath();
        }
        yield return Wait.Seconds(Pause);

        while (!Vectors.SamePosition(Transform.Position, midPoint))
        {
            var p = Transform.Position;
            Transform.Position = p + (midPoint - p) * Vectors.Clamp01(GlideRate * Time.FrameTime);
            yield return null;
        }

        Log.Write(AgainLine);
        Midpoint();
    }

    private bool TableComplete()
    {
        if (myArray is null || myArray.Length < TableSize) return false;
        for (int i = 0; i < TableSize; i++)
        {
            var row = myArray[i];
            if (row?.Column is null || row.Column.Length < TableSize) return false;
            for (int j = 0; j < TableSize; j++)
                if (row.Column[j] is not { Owner.IsDestroyed: false }) return false;
        }
        return true;
    }

    private Transform Marker(int row, int column) => myArray[row].Column[column]!;

    private void Query(Vector3 centre, LayerMask mask, List<Collider> into)
    {
        into.Clear();
        Physics.OverlapBox(centre, QueryHalfExtents, Quaternion.Identity, mask, into);
    }

    private T Required<T>(T? value, string field) where T : class =>
        value ?? throw new MissingObjectException($"{nameof(AIPathMovement)} on '{Owner.Name}' has no {field}.");
}
