using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Physics;

namespace WordDodge.Game.Opponents;

/// <summary>
/// The grid-walking opponent. It moves in whole steps of <see cref="GridCellSize"/> inside a rectangle that starts
/// at the world origin, without markers or rays, and never onto a standing position recorded in the scene's
/// <see cref="Gridposition"/> slots. After each step it rests <see cref="resttime"/> seconds, then chooses among its
/// four neighbours. Its body is kinematic; it takes no hits.
/// </summary>
public sealed class AIGridmove : Behaviour
{
    /// <summary>A step has arrived when the target is nearer than this.</summary>
    public const float ArrivalDistance = 0.001f;

    public const string AlongXLine = "left or right";
    public const string AlongZLine = "front or back";
    public const string CalledLine = "called";

    /// <summary>Walking speed, units per second.</summary>
    public float speed;

    public Vector3 StartPosition;

    /// <summary>Size of the grid in cells: x along world x, y along world z.</summary>
    public Vector2 Gridsize;

    /// <summary>Length of one step in world units.</summary>
    public int GridCellSize;

    /// <summary>Writes position slot 1.</summary>
    public bool AI1;

    /// <summary>Writes position slot 2 (when <see cref="AI1"/> is off).</summary>
    public bool AI2;

    /// <summary>Not read: a walker with neither of the other two writes slot 3.</summary>
    public bool AI3;

    /// <summary>Rest after each arrival, in seconds.</summary>
    public float resttime;

    private RigidBody? rb;
    private bool moving;

    /// <summary>The grid's extent in world units along x (x) and z (y).</summary>
    public Vector2 grideSize;

    /// <summary>Target of the current step.</summary>
    public Vector3 nextpos;

    /// <summary>The candidates of the last choice: left, right, front, back.</summary>
    public Vector3[] locations = new Vector3[4];

    private int count;

    public bool IsMoving => moving;

    protected override void OnBeforeFirstFrame()
    {
        StartPosition = Transform.Position;
        rb = Owner.Get<RigidBody>();
        if (rb is null)
        {
            // Without a body the walker never starts, as the start-up would stop there.
            Log.Write($"{Owner.Name}: {nameof(AIGridmove)} needs a rigid body; it stays where it is");
            return;
        }
        rb.IsKinematic = true;
        grideSize = Gridsize * GridCellSize;
        if (Gridposition.GP is null)
        {
            Log.Write($"{Owner.Name}: no {nameof(Gridposition)} in the scene; it stays where it is");
            return;
        }
        SetPosition(Transform.Position);
        Nextlocation();
    }

    protected override void OnFrame()
    {
        if (moving) Move(nextpos);
    }

    /// <summary>Chooses the next step among the four neighbours; called by name after each rest.</summary>
    public void Nextlocation()
    {
        int a = Random.Range(0, 2);
        var p = Transform.Position;
        int cell = GridCellSize;
        locations[0] = new Vector3(p.X - cell, p.Y, p.Z);
        locations[1] = new Vector3(p.X + cell, p.Y, p.Z);
        locations[2] = new Vector3(p.X, p.Y, p.Z + cell);
        locations[3] = new Vector3(p.X, p.Y, p.Z - cell);

        for (int i = 0; i < locations.Length; i++)
        {
            var candidate = locations[i];
            bool alongX = i < 2;
            bool inside = alongX
                ? candidate.X >= 0f && candidate.X <= grideSize.X
                : candidate.Z >= 0f && candidate.Z <= grideSize.Y;
            if (!inside || !getFree(candidate) || (alongX && a != 0)) continue;
            Log.Write(alongX ? AlongXLine : AlongZLine);
            nextpos = candidate;
            break;
        }
        moving = true;
    }

    private void Move(Vector3 target)
    {
        moving = true;
        Transform.Position = Vectors.MoveTowards(Transform.Position, target, speed * Time.FrameTime);
        if (Vector3.Distance(Transform.Position, target) >= ArrivalDistance) return;

        Transform.Position = target;
        moving = false;
        CallLater(nameof(Nextlocation), resttime);
        SetPosition(nextpos);
        Log.Write(CalledLine);
    }

    private void SetPosition(Vector3 pos)
    {
        var slots = Slots;
        if (slots is null) return;
        if (AI1) slots[1] = pos;
        else if (AI2) slots[2] = pos;
        else slots[3] = pos;
    }

    // Free when it differs from all four slots, slot 0 and the walker's own included.
    private bool getFree(Vector3 input)
    {
        var slots = Slots;
        if (slots is null) return false;
        for (int i = 0; i < slots.Length; i++)
            if (!Vectors.SamePosition(slots[i], input)) count++;
        bool free = count == Gridposition.Slots;
        count = 0;
        return free;
    }

    private Vector3[]? Slots => Gridposition.GP?.AI_player_pos;
}
