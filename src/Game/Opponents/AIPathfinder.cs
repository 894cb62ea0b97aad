using System.Collections;
using System.Globalization;
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Animation;
using WordDodge.Engine.Routines;
using WordDodge.Game.Content.Animation;

namespace WordDodge.Game.Opponents;

/// <summary>
/// The random-destination opponent. After each frame's other work it refreshes its four neighbour markers; when it
/// has no destination it draws one from <see cref="gridPoints"/> and walks there cell by cell: at each cell it turns
/// to a fixed world heading, picks the neighbour that is the destination or lies on the destination's side, and runs
/// toward the marker in front until it stands on the chosen one, then idles a second. Others close by, or blocking
/// scenery ahead, turn it to a random heading. It takes no hits and never leaves the arena.
/// </summary>
public sealed class AIPathfinder : Behaviour
{
    public const float BlockingRayLength = 10f;
    public const float CrowdRayLength = 12f;
    public const float RunSpeed = 15f;
    public const float Pause = 1f;

    /// <summary>The absolute world yaw a character turns to for the marker on each side.</summary>
    public const int FrontHeading = 180;
    public const int BackHeading = 0;
    public const int RightHeading = 90;
    public const int LeftHeading = 270;

    public const string ReachedLine = "reached";
    public const string PlatformLine = "platform";

    /// <summary>How long a blocking hit's trace line is meant to stay in the development view.</summary>
    public const float TraceLineSeconds = 10f;

    private static readonly Color TraceColor = new(1f, 0f, 0f);

    public Animator? anim;
    public int[] rot = Headings.NewTable();
    public Quaternion q = Quaternion.Identity;

    /// <summary>Index in <see cref="gridPoints"/> of the last destination drawn.</summary>
    public int rand;

    /// <summary>The markers a destination is drawn from.</summary>
    public List<Transform> gridPoints = [];

    public Vector3 destination;
    public LayerMask Ai;
    public LayerMask player;
    public LayerMask NearestPoint;
    public LayerMask platform;

    /// <summary>True while a destination is pursued; a new one is drawn only while it is false.</summary>
    public bool DestinationSelected;

    /// <summary>The marker chosen at the last decision: the walk stops when the character stands on it.</summary>
    public Vector3 desiredPosition;

    public Vector3 currentPosition;
    public Vector3 tempHitPosition;

    /// <summary>Neighbour probe, also the origin and direction of the forward blocking ray.</summary>
    public SceneObject? refPosition;

    /// <summary>Crowd probe: origin and axes of the crowd rays.</summary>
    public SceneObject? AIRef;

    public int lastRotNum;
    public float distDestination;
    public Transform? L;
    public Transform? R;
    public Transform? F;
    public Transform? B;

    protected override void OnBeforeFirstFrame() => anim = Owner.Get<Animator>();

    protected override void OnAfterFrame()
    {
        var probe = Required(refPosition, nameof(refPosition)).Transform;
        NeighbourRays.Cast(Physics, probe, NearestPoint, ref F, ref B, ref R, ref L);

        if (DestinationSelected) return;
        DestinationSelected = true;
        MoveToRandomGridLoc();
    }

    /// <summary>Draws a destination from <see cref="gridPoints"/> and starts the walk there.</summary>
    public void MoveToRandomGridLoc()
    {
        if (gridPoints.Count == 0)
        {
            // An empty list leaves the opponent without a destination for good, as a failed draw would.
            Log.Write($"{Owner.Name}: no destinations to draw from");
            return;
        }
        rand = Random.Range(0, gridPoints.Count);
        var point = gridPoints[rand];
        Log.Write(string.Create(CultureInfo.InvariantCulture,
            $"Number {rand}  position{VectorText.Of(point.Position)} Name {point.Owner.Name}"));
        destination = point.Position;
        StartRoutine(Move(destination));
    }

    /// <summary>The walk toward <paramref name="dest"/>, one decision per cell; ends when the character stands on it.</summary>
    public IEnumerator Move(Vector3 dest)
    {
        while (true)
        {
            if (Vectors.SamePosition(Transform.Position, dest))
            {
                Log.Write(ReachedLine);
                DestinationSelected = false;
                yield break;
            }

            distDestination = Vector3.Distance(Transform.Position, destination);
            Log.Write(string.Create(CultureInfo.InvariantCulture, $"distance  {distDestination}"));
            if (!Decide(dest)) yield break;

            while (!Vectors.SamePosition(Transform.Position, desiredPosition))
            {
                TurnAwayFromCrowd();
                // The run heads for the marker in front whatever was chosen; the choice only says where it stops.
                if (F is null)
                {
                    Missing("f");
                    yield break;
                }
                Transform.Position = Vectors.MoveTowards(Transform.Position, F.Position, RunSpeed * Time.FrameTime);
                Anim.Play(CharacterAnimations.Running);
                yield return null;
            }

            Anim.Play(CharacterAnimations.Idle);
            yield return Wait.Seconds(Pause);
            yield return null;
        }
    }

    // The neighbour that is the destination, else the one on the destination's side as seen from the world origin.
    // False when a marker the choice reads was never found: the walk then ends for good, the destination kept.
    private bool Decide(Vector3 dest)
    {
        if (Is(F, dest)) Choose(FrontHeading, F!);
        else if (Is(B, dest)) Choose(BackHeading, B!);
        else if (Is(R, dest)) Choose(RightHeading, R!);
        else if (Is(L, dest)) Choose(LeftHeading, L!);
        else
        {
            var probe = Required(refPosition, nameof(refPosition)).Transform;
            float ahead = Vector3.Dot(probe.Forward, dest);
            float aside = Vector3.Dot(probe.Right, dest);
            string side;
            int heading;
            Transform? target;
            if (ahead > 0f) (side, heading, target) = ("f", FrontHeading, F);
            else if (ahead < 0f) (side, heading, target) = ("b", BackHeading, B);
            else if (aside > 0f) (side, heading, target) = ("r", RightHeading, R);
            else if (aside < 0f) (side, heading, target) = ("l", LeftHeading, L);
            else return true;

            Log.Write(side);
            if (target is null) return Missing(side);
            Choose(heading, target);
            Log.Write(target.Owner.Name);
        }
        return true;
    }

    // A never-found neighbour reads as no match in the identity test; only the side choice needs the marker itself.
    private static bool Is(Transform? marker, Vector3 dest) => marker is not null && Vectors.SamePosition(marker.Position, dest);

    private void Choose(int heading, Transform target)
    {
        Headings.Face(Transform, heading);
        desiredPosition = target.Position;
    }

    private bool Missing(string side)
    {
        Log.Write($"{Owner.Name}: no marker found on side {side}; it stays where it is");
        return false;
    }

    private void TurnAwayFromCrowd()
    {
        var probe = Required(refPosition, nameof(refPosition)).Transform;
        if (!Blocked(probe, out var point)) return;
        int heading = Headings.Random(Random, rot);
        Log.Write(PlatformLine);
        // Meant to last TraceLineSeconds; the development view shows game lines for the frame they are drawn in.
        Physics.DrawLine(probe.Position, point, TraceColor);
        Headings.Face(Transform, heading);
    }

    // The forward ray against blocking scenery, then the four crowd rays against opponents, then against the player.
    private bool Blocked(Transform probe, out Vector3 point)
    {
        point = default;
        if (Physics.Raycast(probe.Position, probe.Forward, BlockingRayLength, platform, out var hit))
        {
            point = hit.Point;
            return true;
        }
        var crowd = Required(AIRef, nameof(AIRef)).Transform;
        return Crowded(crowd, Ai, out point) || Crowded(crowd, player, out point);
    }

    private bool Crowded(Transform crowd, LayerMask mask, out Vector3 point)
    {
        var origin = crowd.Position;
        var forward = crowd.Forward;
        var right = crowd.Right;
        point = default;
        if (Physics.Raycast(origin, forward, CrowdRayLength, mask, out var hit)
            || Physics.Raycast(origin, -forward, CrowdRayLength, mask, out hit)
            || Physics.Raycast(origin, right, CrowdRayLength, mask, out hit)
            || Physics.Raycast(origin, -right, CrowdRayLength, mask, out hit))
        {
            point = hit.Point;
            return true;
        }
        return false;
    }

    private Animator Anim => anim ?? throw new MissingObjectException($"'{Owner.Name}' has no {nameof(Animator)}.");

    private T Required<T>(T? value, string field) where T : class =>
        value ?? throw new MissingObjectException($"{nameof(AIPathfinder)} on '{Owner.Name}' has no {field}.");
}
