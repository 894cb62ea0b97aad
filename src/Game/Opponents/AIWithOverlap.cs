using System.Collections;
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Animation;
using WordDodge.Engine.Physics;
using WordDodge.Engine.Rendering;
using WordDodge.Engine.Routines;
using WordDodge.Game.Content.Animation;
using WordDodge.Game.Player;
using WordDodge.Game.Scenes;

namespace WordDodge.Game.Opponents;

/// <summary>
/// An opponent that walks the arena cell by cell and never shares a cell with another of its kind: standing still,
/// it looks ahead every frame, turns away from whoever or whatever is close ahead, and otherwise claims the cell
/// ahead (if nobody holds it) and walks there. Props cost it health, knock it back and make it blink; the last
/// health point flings it off the arena and removes it 2.5 s later.
/// </summary>
public sealed class AIWithOverlap : Behaviour
{
    public const float OpponentRayLength = 25f;
    public const float PlatformRayLength = 15f;
    public const float PlayerRayLength = 20f;
    public const float CellRayLength = 40f;
    public const float WalkSpeed = 40f;
    public const float ArrivalTurnTime = 0.1f;
    public const float BlinkStep = 0.2f;
    public const int BlinkChanges = 8;
    public const float KnockedOutMin = -110f;
    public const float KnockedOutMax = 60f;

    /// <summary>After the knock-out's first second, the removal follows this much later.</summary>
    public const float RemovalDelay = 1.5f;

    public const string SpeedParameter = CharacterAnimations.SpeedFloat;

    /// <summary>Rotation frozen, height free: a knock-back flies.</summary>
    public const Freeze FlyingConstraints = Freeze.Rotation;

    /// <summary>Rotation and height frozen: the character walks where code puts it.</summary>
    public const Freeze WalkingConstraints = Freeze.Rotation | Freeze.PositionY;

    private static readonly string[] HazardTags = [GameTags.Rock, GameTags.Hammer, GameTags.SprikeBall, GameTags.Wood];

    private readonly int[] rot = Headings.NewTable();

    public int rand;

    /// <summary>Health points left; a hit that leaves fewer than 1 knocks the opponent out.</summary>
    public int opponentHealth;

    /// <summary>Hits taken, counted up to 3.</summary>
    public int lifeCount;

    /// <summary>The rectangle in world x and z the opponent may not leave; widened on the knock-out.</summary>
    public float xMin;
    public float xMax;
    public float zMin;
    public float zMax;

    /// <summary>Layers of the opponents, for the first blocking ray.</summary>
    public LayerMask AI;

    /// <summary>Layers of blocking scenery, for the second blocking ray.</summary>
    public LayerMask Platform;

    /// <summary>Layers of the player, for the third blocking ray.</summary>
    public LayerMask Player;

    /// <summary>Layers of the floor-cell markers, for the cell ray.</summary>
    public LayerMask NearestPoint;

    // Set while a move is under way, and from a hit until the recovery's snap: no decision meanwhile.
    private bool walking;

    // Set from a hit until the end of the blink (for good after a knock-out): no decision, no movement, no hit.
    private bool iscollision;

    public bool isOpponentDead;

    /// <summary>Deactivated together with the character at the knock-out.</summary>
    public SceneObject? flag;

    private Transform? nextPoint;
    private Vector3 desiredPosition;

    /// <summary>Origin of the blocking rays, turning with the character.</summary>
    public SceneObject? reference;

    /// <summary>Origin and direction (its forward axis) of the cell ray.</summary>
    public SceneObject? raypass;

    public ParticleEffect? sparkle;
    public Animator? anim;
    public RigidBody? rigid;

    /// <summary>The cell this opponent holds: the one it walks to, then the one it stands on.</summary>
    public Cell? currentCell;

    /// <summary>True while a move is under way or a hit keeps the opponent from deciding.</summary>
    public bool IsWalking => walking;

    /// <summary>True from a hit until the end of its recovery, and for good after a knock-out.</summary>
    public bool IsRecovering => iscollision;

    /// <summary>The marker the last cell ray that reached the claim test hit.</summary>
    public Transform? NextPoint => nextPoint;

    /// <summary>Where the claimed cell's marker stands: the move's goal and the recovery's snap.</summary>
    public Vector3 DesiredPosition => desiredPosition;

    // Made with the opponent, so that its first move and first hit in play make nothing either.
    protected override void OnCreated()
    {
        RoutineSteps.Reserve(_moveSpares, _moveStep ??= MoveStep, nameof(Move), 1);
        RoutineSteps.Reserve(_deathSpares, _deathStep ??= DeathStep, nameof(OpponentDeath), 1);
    }

    protected override void OnBeforeFirstFrame()
    {
        rigid = Owner.Get<RigidBody>();
        anim = Owner.Get<Animator>();
        Headings.FaceRandom(Transform, Random, rot);
    }

    protected override void OnFrame()
    {
        ClampRectangle.Apply(Transform, xMin, xMax, zMin, zMax);
        if (walking || iscollision) return;

        var probe = Required(reference, nameof(reference)).Transform;
        var origin = probe.Position;
        var ahead = Transform.Forward;
        if (Physics.Raycast(origin, ahead, OpponentRayLength, AI, out _)
            || Physics.Raycast(origin, ahead, PlatformRayLength, Platform, out _)
            || Physics.Raycast(origin, ahead, PlayerRayLength, Player, out _))
        {
            Headings.FaceRandom(Transform, Random, rot);
            return;
        }

        var cellProbe = Required(raypass, nameof(raypass)).Transform;
        if (!Physics.Raycast(cellProbe.Position, cellProbe.Forward, CellRayLength, NearestPoint, out var hit)) return;

        nextPoint = hit.Transform;
        var cell = hit.Object.Get<Cell>()
            ?? throw new MissingObjectException($"Marker '{hit.Object.Name}' has no {nameof(Cell)}.");
        if (cell.cellOccupied)
        {
            // A knocked-out opponent's cell is never released: waiting for it would stand here for good.
            if (cell.abandoned) Headings.FaceRandom(Transform, Random, rot);
            return;
        }

        desiredPosition = hit.Transform.Position;
        CellClaim.TryClaim(ref currentCell, cell);
        StartRoutine(Move());
    }

    /// <summary>One move to the claimed cell: 40 units/s, then a snap onto its marker and a turn to a random heading.</summary>
    public IEnumerator Move() => RoutineSteps.Take(_moveSpares, _moveStep ??= MoveStep, nameof(Move));

    // Opponents step cell to cell all through play: the move's steps are reused rather than made anew each time.
    private readonly Stack<RoutineSteps> _moveSpares = new();
    private Func<RoutineSteps, bool>? _moveStep;

    private bool MoveStep(RoutineSteps steps)
    {
        switch (steps.Stage)
        {
            case 0:
                walking = true;
                steps.Stage = 1;
                goto case 1;
            case 1:
                if (!CompareVectorsIgnoreY(Transform.Position, desiredPosition))
                {
                    if (!iscollision)
                    {
                        Transform.Position = Vectors.MoveTowards(Transform.Position, desiredPosition, WalkSpeed * Time.FrameTime);
                        Anim.SetFloat(SpeedParameter, 1f);
                    }
                    return steps.Pause(null);
                }

                Transform.Position = desiredPosition;
                int heading = Headings.Random(Random, rot);
                Tweens.LocalRotateTo(Owner, new Vector3(0f, heading, 0f), ArrivalTurnTime);
                Anim.SetFloat(SpeedParameter, 0f);
                steps.Stage = 2;
                return steps.Pause(Wait.Seconds(ArrivalTurnTime));
            default:
                walking = false;
                return steps.End();
        }
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!IsHazard(other.Owner) || iscollision) return;

        walking = true;
        iscollision = true;
        var body = Required(rigid, nameof(rigid));
        body.Constraints = FlyingConstraints;
        opponentHealth--;
        if (lifeCount <= 2) lifeCount++;

        sparkle?.Play();
        Anim.Play(CharacterAnimations.Dying);

        var propForward = other.Transform.Forward;
        if (opponentHealth >= 1)
        {
            body.Velocity = propForward * 3f + Vector3.UnitY * 15f;
            StartRoutine(OpponentDeath(BlinkStep));
            return;
        }

        isOpponentDead = true;
        CellClaim.Abandon(ref currentCell);
        xMin = KnockedOutMin;
        xMax = KnockedOutMax;
        zMin = KnockedOutMin;
        zMax = KnockedOutMax;
        Anim.Play(CharacterAnimations.Dying);
        body.Velocity = propForward * 30f + Vector3.UnitY * 30f;
        StartRoutine(OpponentDeath(BlinkStep));
        walking = false;
    }

    /// <summary>After a hit: the knock-out's removal, or the recovery (back onto the claimed cell, then a blink).</summary>
    public IEnumerator OpponentDeath(float time)
    {
        var steps = RoutineSteps.Take(_deathSpares, _deathStep ??= DeathStep, nameof(OpponentDeath));
        steps.Seconds = time;
        return steps;
    }

    private readonly Stack<RoutineSteps> _deathSpares = new();
    private Func<RoutineSteps, bool>? _deathStep;

    private const int KnockOutStage = 10;

    private bool DeathStep(RoutineSteps steps)
    {
        switch (steps.Stage)
        {
            case 0:
                if (isOpponentDead)
                {
                    steps.Stage = KnockOutStage;
                    return steps.Pause(Wait.Seconds(1f));
                }
                steps.Stage = 1;
                return steps.Pause(Wait.Seconds(2f));
            case KnockOutStage:
                Required(rigid, nameof(rigid)).Constraints = FlyingConstraints;
                CallLater(nameof(OpponentDie), RemovalDelay);
                return steps.End();
            case 1:
                Required(rigid, nameof(rigid)).Constraints = WalkingConstraints;
                steps.Stage = 2;
                return steps.Pause(Wait.Seconds(1f));
            case 2:
                Anim.Play(CharacterAnimations.Idle);
                Transform.Position = desiredPosition;
                walking = false;
                steps.Held = RecoveryBlink.Skin(Owner);
                steps.Stage = 3;
                goto default;
            default:
                if (RecoveryBlink.Next(steps, BlinkChanges)) return steps.Pause(Wait.Seconds(steps.Seconds));
                iscollision = false;
                return steps.End();
        }
    }

    /// <summary>Takes the knocked-out character out of the game, and its companion with it.</summary>
    public void OpponentDie()
    {
        Owner.SetActive(false);
        Required(flag, nameof(flag)).SetActive(false);
    }

    /// <summary>Arrival: x and z agree to two decimals, whatever the heights.</summary>
    public static bool CompareVectorsIgnoreY(Vector3 a, Vector3 b)
    {
        var ra = Round(a, 2);
        var rb = Round(b, 2);
        return ra.X == rb.X && ra.Z == rb.Z;
    }

    /// <summary><paramref name="vector3"/> with each coordinate rounded to <paramref name="decimalPlaces"/> decimals, ties to even.</summary>
    public static Vector3 Round(Vector3 vector3, int decimalPlaces)
    {
        float m = 1f;
        for (int i = 0; i < decimalPlaces; i++) m *= 10f;
        return new Vector3(
            MathF.Round(vector3.X * m, MidpointRounding.ToEven) / m,
            MathF.Round(vector3.Y * m, MidpointRounding.ToEven) / m,
            MathF.Round(vector3.Z * m, MidpointRounding.ToEven) / m);
    }

    private static bool IsHazard(SceneObject obj)
    {
        for (int i = 0; i < HazardTags.Length; i++)
            if (obj.CompareTag(HazardTags[i])) return true;
        return false;
    }

    private Animator Anim => anim ?? throw new MissingObjectException($"'{Owner.Name}' has no {nameof(Animator)}.");

    private T Required<T>(T? value, string field) where T : class =>
        value ?? throw new MissingObjectException($"{nameof(AIWithOverlap)} on '{Owner.Name}' has no {field}.");
}
