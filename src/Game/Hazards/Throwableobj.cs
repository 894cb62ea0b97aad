using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Physics;
using WordDodge.Game.Flow;
using WordDodge.Game.Scenes;

namespace WordDodge.Game.Hazards;

/// <summary>
/// A prop a <see cref="Character"/> throws. While enabled it flies along its forward axis; entering a collider
/// tagged "Destroyer" sends it back to its holder, where its thrower draws the next prop.
/// </summary>
public sealed class Throwableobj : Behaviour
{
    /// <summary>Tag of the edge colliders that send props home.</summary>
    public const string DestroyerTag = GameTags.Destroyer;

    /// <summary>The flight speed is this factor, drawn in [1.3, 1.7] every frame, times <see cref="SpeedScale"/>.</summary>
    public const float MinSpeedFactor = 1.3f;

    public const float MaxSpeedFactor = 1.7f;

    public const float SpeedScale = 20f;

    // The fields the game's contract names, in its order; scenes and other components bind to them by name, so
    // each keeps its name, unused ones too. Working state is private, below.
    public RigidBody? rigid;

    /// <summary>World position of the holder when the thrower chose this prop: where the return puts it.</summary>
    public Vector3 originalPosition;

    /// <summary>The trail, active only while the prop flies.</summary>
    public SceneObject? particle;

    public bool isUptrue;
    public bool isdowntrue;
    public bool islefttrue;
    public bool isrighttrue;

    /// <summary>Units per second, drawn anew every frame of flight.</summary>
    public float speed;

    /// <summary>The holder this prop hung from at creation.</summary>
    public Transform? parent;

    public Character? characterScript;

    /// <summary>The survival level's victory staging; nothing reads it.</summary>
    public TempPlayerwin? tmpwin;

    // The looks resting on this flight's state, woken when it is switched on; room for the one look a prop has.
    private readonly List<Tumble> _restingLooks = new(1);

    protected override void OnCreated()
    {
        rigid = Owner.Get<RigidBody>();
        parent = Transform.Parent;
    }

    internal void WakeOnThrow(Tumble look)
    {
        if (!_restingLooks.Contains(look)) _restingLooks.Add(look);
    }

    protected override void OnEnabledChanged()
    {
        if (!Enabled) return;
        for (int i = 0; i < _restingLooks.Count; i++) _restingLooks[i].Wake();
        _restingLooks.Clear();
    }

    /// <summary>Shows the trail.</summary>
    public void EnableParticle() => particle!.SetActive(true);

    protected override void OnFrame()
    {
        // Going inactive takes effect from the next frame; this frame's move still happens.
        if (GamePlayManager.Instance!.gameOver) Owner.SetActive(false);
        speed = Random.Range(MinSpeedFactor, MaxSpeedFactor) * SpeedScale;
        Transform.Position += Transform.Forward * speed * Time.FrameTime;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!other.Owner.CompareTag(DestroyerTag)) return;
        particle!.SetActive(false);
        Transform.Position = originalPosition;
        Transform.SetParent(parent, keepWorldPose: true);
        rigid!.Velocity = Vector3.Zero;
        characterScript!.PropsVisibleFunc();
    }
}
