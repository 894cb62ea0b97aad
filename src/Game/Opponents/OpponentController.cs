using System.Collections;
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Animation;
using WordDodge.Engine.Physics;
using WordDodge.Engine.Rendering;
using WordDodge.Engine.Routines;
using WordDodge.Engine.UI;
using WordDodge.Game.Content.Animation;

namespace WordDodge.Game.Opponents;

/// <summary>
/// The wandering opponent. Every two or three seconds it turns to a random heading and makes one short step toward
/// the floor cell ahead, unless another opponent and the player are both in the way. All its movement runs in the
/// physics step; the timed wander cycle only raises the flags. It takes no hits and never leaves the arena.
/// </summary>
public sealed class OpponentController : Behaviour
{
    public const float BlockingRayLength = 25f;
    public const float CellRayLength = 25f;

    /// <summary>Units per second of physics time: one step moves at most this × the step time.</summary>
    public const float StepRate = 15f;

    public const string CantEnterLine = "Cant enter";
    public const string OccupiedLine = "occupied";
    public const string DidHitLine = "Did Hit";

    /// <summary>Not read.</summary>
    public float moveSpeed = 5f;

    /// <summary>Turn factor: a turn interpolates by step time × this.</summary>
    public float rotSpeed = 80f;

    public LayerMask NearestPoint;
    public LayerMask Player;
    public LayerMask AI;

    /// <summary>Not read.</summary>
    public SceneObject? pass;

    /// <summary>Origin of the blocking rays.</summary>
    public SceneObject? reference;

    /// <summary>The marker of the last step.</summary>
    public Vector3 desiredPosition;

    public int[] rot = Headings.NewTable();

    /// <summary>Target rotation of the last turn.</summary>
    public Quaternion q = Quaternion.Identity;

    public Vector3 tempHitPosition;

    /// <summary>Origin and direction (its own forward axis) of the cell ray.</summary>
    public SceneObject? raypass;

    /// <summary>While true, each physics step tries one step.</summary>
    public bool isWalking;

    /// <summary>True while a wander cycle runs.</summary>
    public bool isWandaring;

    /// <summary>The next physics step turns the character.</summary>
    public bool isRotateLeft;

    /// <summary>Never set here; while the scene sets it, "Idle" is not played.</summary>
    public bool isRotateRight;

    /// <summary>Never set here; while the scene sets it, "Idle" is not played.</summary>
    public bool iscollision;

    public Animator? anim;
    public RigidBody? rigid;
    public ParticleEffect? Sparkle;
    public int opponentHealth;

    /// <summary>The rectangle in world x and z the character may not leave.</summary>
    public float xMin;
    public float xMax;
    public float zMin;
    public float zMax;

    public Image[] life = [];
    public int lifeCount;

    protected override void OnBeforeFirstFrame()
    {
        desiredPosition = Transform.Position;
        anim = Owner.Get<Animator>();
        rigid = Owner.Get<RigidBody>();
    }

    protected override void OnPhysicsStep()
    {
        ClampRectangle.Apply(Transform, xMin, xMax, zMin, zMax);

        if (!isWandaring) StartRoutine(Wander());

        float step = Time.PhysicsStepTime;
        if (isRotateLeft)
        {
            q = Euler.Yaw(Headings.Random(Random, rot));
            // The normalised interpolation, limited to [0, 1]: with the default factor the turn completes at once.
            Transform.Rotation = Quaternion.Lerp(Transform.Rotation, q, Vectors.Clamp01(step * rotSpeed));
            isRotateLeft = false;
            Anim.Play(CharacterAnimations.Walk);
        }

        if (isWalking && !TryStep(step)) return;

        if (!isRotateLeft && !isRotateRight && !iscollision) Anim.Play(CharacterAnimations.Idle);
    }

    /// <summary>One wander cycle: a wait of 1 or 2 s, then the step is wanted for 1 s, then a turn.</summary>
    public IEnumerator Wander()
    {
        int rotateWait = Random.Range(1, 2);
        int first = Random.Range(1, 3);
        isWandaring = true;
        yield return Wait.Seconds(first);

        isWalking = true;
        yield return Wait.Seconds(rotateWait);

        isRotateLeft = true;
        isWandaring = false;
    }

    // False ends the physics step: refused, or no cell ahead; the step is tried again in the next one.
    private bool TryStep(float step)
    {
        var origin = Required(reference, nameof(reference)).Transform.Position;
        var forward = Transform.Forward;
        if (Physics.Raycast(origin, forward, BlockingRayLength, AI, out _)
            && Physics.Raycast(origin, forward, BlockingRayLength, Player, out _))
        {
            Log.Write(CantEnterLine);
            Log.Write(OccupiedLine);
            return false;
        }

        var probe = Required(raypass, nameof(raypass)).Transform;
        if (!Physics.Raycast(probe.Position, probe.Forward, CellRayLength, NearestPoint, out var hit)) return false;

        Log.Write(DidHitLine);
        tempHitPosition = hit.Transform.Position;
        desiredPosition = tempHitPosition;
        // Once: the character does not go on toward the marker in later steps.
        Transform.Position = Vectors.MoveTowards(Transform.Position, desiredPosition, StepRate * step);
        Anim.Play(CharacterAnimations.Walk);
        isWalking = false;
        return true;
    }

    private Animator Anim => anim ?? throw new MissingObjectException($"'{Owner.Name}' has no {nameof(Animator)}.");

    private T Required<T>(T? value, string field) where T : class =>
        value ?? throw new MissingObjectException($"{nameof(OpponentController)} on '{Owner.Name}' has no {field}.");
}
