using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Physics;
using WordDodge.Game.Flow;
using WordDodge.Game.Scenes;

namespace WordDodge.Game.Hazards;

/// <summary>
/// An obstacle or throwable once placed. For <see cref="warnSeconds"/> it stays where it was put with its warning
/// showing (its look dropping in from <see cref="dropHeight"/> when that is set) and cannot hurt; then it rolls along
/// its heading until it enters an edge collider tagged "Destroyer", where it leaves play: deactivated, so that its
/// pool can hand it out again, or destroyed when it was copied on its own (<see cref="destroyWhenOut"/>). It leaves
/// play the same way as soon as the level is over.
/// </summary>
/// <remarks>
/// The heading is the rotation's forward axis along the floor, or, for a rotation tipped onto its front (a "Hammer"
/// lying flat), its up axis. Being put somewhere else, by a pool or anyone, starts it over.
/// </remarks>
public sealed class RollingHazard : Behaviour
{
    /// <summary>Seconds between being placed and starting to roll.</summary>
    public float warnSeconds = 1f;

    /// <summary>Units per second along the heading.</summary>
    public float speed = 20f;

    /// <summary>The lane and mark shown while it waits; laid along the heading.</summary>
    public SceneObject? warning;

    /// <summary>What is drawn; it turns by <see cref="spinDegreesPerSecond"/> about its own axes while rolling.</summary>
    public Transform? look;

    public Vector3 spinDegreesPerSecond;

    /// <summary>Height the look falls from while it waits; 0 for none.</summary>
    public float dropHeight;

    /// <summary>
    /// The tagged collider that hits, live only while rolling and turned to face the heading, so that a hit knocks
    /// its victim along the way it rolls; its centre stays <see cref="hitHeight"/> above the placed point.
    /// </summary>
    public SceneObject? hitBox;

    public float hitHeight;

    /// <summary>Destroy on leaving play instead of deactivating: for copies no pool takes back.</summary>
    public bool destroyWhenOut;

    private Vector3 _heading = Vector3.UnitZ;
    private float _waited;
    private bool _rolling;
    private bool _shown;
    private Vector3 _lastPosition;
    private Vector3 _lookRest;
    private Quaternion _lookRestRotation = Quaternion.Identity;
    private EulerTurn _spin;

    /// <summary>The way it rolls, along the floor.</summary>
    public Vector3 Heading => _heading;

    /// <summary>True once the warning is over and it moves.</summary>
    public bool IsRolling => _rolling;

    protected override void OnCreated()
    {
        if (look is not null)
        {
            _lookRest = look.LocalPosition;
            _lookRestRotation = look.LocalRotation;
        }
        Place();
    }

    protected override void OnFrame()
    {
        // Once the level has ended nothing more is hurt: the winner stands on its spot unharmed.
        if (LevelIsOver())
        {
            LeavePlay();
            return;
        }
        if (Transform.Position != _lastPosition) Place();
        // Shown from its first frame on, so that one placed after the level's end never shows at all.
        if (!_shown)
        {
            _shown = true;
            look?.Owner.SetActive(true);
            if (!_rolling) warning?.SetActive(true);
        }
        float dt = Time.FrameTime;
        if (!_rolling)
        {
            _waited += dt;
            if (_waited >= warnSeconds) StartRolling();
            else if (dropHeight > 0f && look is not null)
            {
                // Falls as if dropped: slow at first, fastest as it lands.
                float t = _waited / warnSeconds;
                look.Position = Transform.TransformPoint(_lookRest) + Vector3.UnitY * (dropHeight * (1f - t * t));
            }
        }
        else
        {
            Transform.Position += _heading * (speed * dt);
            if (look is not null) look.LocalRotation = look.LocalRotation * _spin.ToQuaternion(spinDegreesPerSecond * dt);
        }
        _lastPosition = Transform.Position;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.Owner.CompareTag(GameTags.Destroyer)) LeavePlay();
    }

    private void LeavePlay()
    {
        warning?.SetActive(false);
        if (destroyWhenOut) Destroy(Owner);
        else Owner.SetActive(false);
    }

    private bool LevelIsOver() =>
        World.Services.Get<SurviGamePlayManager>() is { gameOver: true } || World.Services.Get<GamePlayManager>() is { gameOver: true };

    /// <summary>The way a hazard placed with <paramref name="rotation"/> rolls, along the floor.</summary>
    public static Vector3 HeadingOf(Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() < 0.25f)
        {
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            flat = new Vector3(up.X, 0f, up.Z);
        }
        return flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
    }

    private void Place()
    {
        _heading = HeadingOf(Transform.Rotation);
        _waited = 0f;
        _rolling = false;
        _shown = false;
        _lastPosition = Transform.Position;
        var facing = Euler.LookRotation(_heading, Vector3.UnitY);
        if (look is not null)
        {
            look.Owner.SetActive(false);
            look.LocalRotation = _lookRestRotation;
            look.LocalPosition = _lookRest;
            if (dropHeight > 0f) look.Position += Vector3.UnitY * dropHeight;
        }
        if (warning is not null)
        {
            warning.Transform.SetPositionAndRotation(Transform.Position, facing);
            warning.SetActive(false);
        }
        if (hitBox is not null)
        {
            hitBox.SetActive(false);
            hitBox.Transform.SetPositionAndRotation(Transform.Position + Vector3.UnitY * hitHeight, facing);
        }
        if (warnSeconds <= 0f) StartRolling();
    }

    private void StartRolling()
    {
        _rolling = true;
        warning?.SetActive(false);
        if (look is not null) look.LocalPosition = _lookRest;
        hitBox?.SetActive(true);
    }
}
