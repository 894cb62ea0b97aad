using System.Collections;
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Animation;
using WordDodge.Engine.Physics;
using WordDodge.Engine.Rendering;
using WordDodge.Engine.Routines;
using WordDodge.Game.Content.Animation;
using WordDodge.Game.Device;
using WordDodge.Game.Flow;
using WordDodge.Game.Opponents;
using WordDodge.Game.Scenes;
using WordDodge.Game.Word;

namespace WordDodge.Game.Player;

/// <summary>
/// The player's character. Each swipe turns it to a world heading and sends it to the next floor-cell marker along
/// that heading, unless an opponent stands close ahead; it never leaves its rectangle. In the word level it picks up
/// the offered letter by walking into it. A prop that hits it costs a life and a heart, vibrates the phone, knocks
/// it back and makes it blink while it recovers; the last life flings it off and removes it a few seconds later.
/// </summary>
public sealed class PlayerController : Behaviour, IPlayerState
{
    public const float HeadingLeft = -90f;
    public const float HeadingRight = 90f;
    public const float HeadingUp = 0f;
    public const float HeadingDown = 180f;
    public const float BlockingRayLength = 15f;
    public const float CellRayLength = 25f;
    public const float BlinkStep = 0.2f;
    public const int BlinkChanges = 6;
    public const float DiscardEffectLifetime = 0.5f;
    public const float RemovalDelay = 3f;
    public const float DeadMin = -110f;
    public const float DeadMax = 60f;
    public const string SpeedParameter = "Speed";

    /// <summary>Rotation frozen, height free: the knock-back flies.</summary>
    public const Freeze FlyingConstraints = Freeze.Rotation;

    /// <summary>Rotation and height frozen: the character walks where code puts it.</summary>
    public const Freeze WalkingConstraints = Freeze.Rotation | Freeze.PositionY;

    private static readonly string[] HazardTags = [GameTags.Rock, GameTags.Hammer, GameTags.SprikeBall, GameTags.Wood];

    // The fields the game's contract names, in its order; scenes and other components bind to them by name, so
    // each keeps its name, unused ones too. Working state is private, below.
    public SwipeTest? SwipeControls;
    public Vector3 desiredPosition;
    public Vector3 nearestPoint;

    /// <summary>Layers of the floor-cell markers, for the cell ray.</summary>
    public LayerMask NearestPoint;

    public LayerMask Obstacle;

    /// <summary>Layers of the opponents, for the blocking ray.</summary>
    public LayerMask AI;

    /// <summary>While true, letters are not picked up: from a hit until the character may walk again.</summary>
    public bool Alphacollided;

    public SceneObject? correctParticle;

    /// <summary>Effect copied where a letter is discarded.</summary>
    public SceneObject? wparticle;

    /// <summary>Walking speed, units per second.</summary>
    public float speed;

    public bool playAnim;

    /// <summary>Origin and direction (forward axis) of the cell ray.</summary>
    public SceneObject? raypass;

    /// <summary>Origin and direction (forward axis) of the blocking ray.</summary>
    public SceneObject? AIray;

    public Animator? anim;
    public RigidBody? myBody;
    public bool isWalking;
    public ParticleEffect? hitSparkle;
    public ParticleEffect? smoke;

    /// <summary>The rectangle in world x and z the character may not leave; widened on death.</summary>
    public float xMin;
    public float xMax;
    public float zMin;
    public float zMax;

    /// <summary>True from the fatal hit on.</summary>
    public bool playerdead;

    /// <summary>Swipes are handled and the character walks only while true.</summary>
    public bool canWalk;

    /// <summary>While true, further hits are ignored: from a hit until the end of the recovery blink.</summary>
    public bool collided;

    /// <summary>While true, swipes and walking are skipped. Nothing sets it; it keeps the scene's value.</summary>
    public bool playerDead;

    /// <summary>Lives left.</summary>
    public int playerLife;

    public int score;
    public Vector3 movement;
    public Vector3 position;

    /// <summary>Index of the next heart to hide.</summary>
    public int lifeCount;

    /// <summary>Not used: the player neither claims nor respects cells; opponents sense it by their rays.</summary>
    public Cell? currentCell;

    bool IPlayerState.playerdead => playerdead;

    bool IPlayerState.canWalk
    {
        get => canWalk;
        set => canWalk = value;
    }

    protected override void OnCreated()
    {
        myBody = Owner.Get<RigidBody>();
        anim = Owner.Get<Animator>();
        // Made with the character, so that its first hit in play makes nothing either.
        RoutineSteps.Reserve(_deathSpares, _deathStep ??= DeathStep, nameof(Death), 1);
    }

    protected override void OnBeforeFirstFrame()
    {
        desiredPosition = Transform.Position;
        position = Transform.Position;
    }

    protected override void OnFrame()
    {
        GamePlayManager.Instance.TakeDamage();
        // The win check has just put the winner on its spot and switched this component off: no walking step after it.
        if (!Enabled) return;

        var t = Transform;
        KeepInside(t);

        if (!canWalk || playerDead) return;

        var swipes = SwipeControls ?? throw new MissingObjectException($"{nameof(PlayerController)} on '{Owner.Name}' has no {nameof(SwipeControls)}.");
        if (swipes.SwipeLeft) Turn(HeadingLeft);
        if (swipes.SwipeRight) Turn(HeadingRight);
        if (swipes.SwipeUp) Turn(HeadingUp);
        if (swipes.SwipeDown) Turn(HeadingDown);

        var now = t.Position;
        var next = Vectors.MoveTowards(now, desiredPosition, speed * Time.FrameTime);
        if (next != now) t.Position = next;
        // Again after the move: a destination beyond the rectangle (a hit mid-step) must not carry the character out.
        KeepInside(t);
        if (Vectors.SamePosition(t.Position, desiredPosition)) Anim.SetFloat(SpeedParameter, 0f);
    }

    private void KeepInside(Transform t)
    {
        var p = t.Position;
        var inside = new Vector3(Clamp(p.X, xMin, xMax), p.Y, Clamp(p.Z, zMin, zMax));
        // Rewriting an unchanged pose would wake the body every frame; write only a real change.
        if (inside != p) t.Position = inside;
    }

    /// <summary>Looks for the next cell along the current heading and makes it the destination, unless an opponent is close ahead.</summary>
    public void HandleRaycast()
    {
        var blocker = Required(AIray, nameof(AIray)).Transform;
        if (Physics.Raycast(blocker.Position, blocker.Forward, BlockingRayLength, AI, out _)) return;

        var probe = Required(raypass, nameof(raypass)).Transform;
        if (!Physics.Raycast(probe.Position, probe.Forward, CellRayLength, NearestPoint, out var hit)) return;

        desiredPosition = hit.Transform.Position;
        Anim.SetFloat(SpeedParameter, 1f);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        var obj = other.Owner;

        if (obj.CompareTag(GameTags.Alphabet) && !Alphacollided)
        {
            var puzzle = WordCollector.singleton;
            if (puzzle.currentWord.Contains(obj.Name, StringComparison.Ordinal) && !puzzle.LetterCollector())
            {
                var effect = Copy(Required(wparticle, nameof(wparticle)), obj.Transform.Position, Quaternion.Identity);
                StartRoutine(ParticleDestroy(effect));
                Destroy(obj);
                puzzle.LetterSpawner();
            }
        }

        if (IsHazard(obj) && !collided) TakeHit(other.Transform.Forward);
    }

    /// <summary>Recovery after a hit, started with <paramref name="time"/> = 0.2: the death path, the return to walking, the blink.</summary>
    public IEnumerator Death(float time)
    {
        var steps = RoutineSteps.Take(_deathSpares, _deathStep ??= DeathStep, nameof(Death));
        steps.Seconds = time;
        return steps;
    }

    // Hits come all through play: the recovery's steps are reused rather than made anew each time.
    private readonly Stack<RoutineSteps> _deathSpares = new();
    private Func<RoutineSteps, bool>? _deathStep;

    private bool DeathStep(RoutineSteps steps)
    {
        switch (steps.Stage)
        {
            case 0:
                if (playerdead)
                {
                    steps.Stage = 1;
                    return steps.Pause(Wait.Seconds(1f));
                }
                goto case 2;
            case 1:
                Body.Constraints = FlyingConstraints;
                CallLater(nameof(Die), RemovalDelay);
                goto case 2;
            case 2:
                desiredPosition = Transform.Position;
                steps.Stage = 3;
                return steps.Pause(Wait.Seconds(2f));
            case 3:
                Body.Constraints = WalkingConstraints;
                steps.Stage = 4;
                return steps.Pause(Wait.Seconds(1f));
            case 4:
                canWalk = true;
                Anim.Play(CharacterAnimations.Idle);
                Alphacollided = false;
                steps.Held = RecoveryBlink.Skin(Owner);
                steps.Stage = 5;
                goto default;
            default:
                if (RecoveryBlink.Next(steps, BlinkChanges)) return steps.Pause(Wait.Seconds(steps.Seconds));
                collided = false;
                return steps.End();
        }
    }

    /// <summary>Destroys <paramref name="particle"/> after 0.5 s.</summary>
    public IEnumerator ParticleDestroy(SceneObject particle) => DestroyAfter(DiscardEffectLifetime, particle);

    // Called by name through the delayed call of the death path.
    private void Die() => Owner.SetActive(false);

    private void TakeHit(Vector3 propForward)
    {
        Alphacollided = true;
        HapticFeedback.SetVibrationOn(true);
        HapticFeedback.Vibrate(UIFeedbackType.ImpactMedium);

        var body = Body;
        body.Constraints = FlyingConstraints;
        canWalk = false;
        collided = true;
        playerLife--;

        HideHeart();
        if (lifeCount <= 2) lifeCount++;

        hitSparkle?.Play();
        Anim.Play(CharacterAnimations.Dying);

        if (playerLife >= 1) body.Velocity = propForward * 3f + Vector3.UnitY * 15f;
        else
        {
            playerdead = true;
            xMin = DeadMin;
            xMax = DeadMax;
            zMin = DeadMin;
            zMax = DeadMax;
            Anim.Play(CharacterAnimations.Dying);
            body.Velocity = propForward * 30f + Vector3.UnitY * 30f;
        }

        StartRoutine(Death(BlinkStep));
    }

    private void HideHeart()
    {
        var hearts = UIManager.Instance.gp_RedPlayer;
        // More lives than hearts would run past the row; the missing heart is skipped, the hit still counts.
        if (lifeCount >= 0 && lifeCount < hearts.Length) hearts[lifeCount].Enabled = false;
        else Log.Write($"No heart {lifeCount} to hide: the heart row has {hearts.Length}.");
    }

    private void Turn(float yaw)
    {
        Transform.Rotation = Euler.Yaw(yaw);
        HandleRaycast();
        playAnim = true;
    }

    private static bool IsHazard(SceneObject obj)
    {
        for (int i = 0; i < HazardTags.Length; i++)
            if (obj.CompareTag(HazardTags[i])) return true;
        return false;
    }

    // Keeps the bound order of the original clamp: below the minimum gives the minimum, even when it exceeds the maximum.
    private static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;

    private Animator Anim => anim ?? throw new MissingObjectException($"'{Owner.Name}' has no {nameof(Animator)}.");

    private RigidBody Body => myBody ?? throw new MissingObjectException($"'{Owner.Name}' has no {nameof(RigidBody)}.");

    private T Required<T>(T? value, string field) where T : class =>
        value ?? throw new MissingObjectException($"{nameof(PlayerController)} on '{Owner.Name}' has no {field}.");
}
