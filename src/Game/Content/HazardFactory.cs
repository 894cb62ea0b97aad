using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Physics;
using WordDodge.Engine.Rendering;
using WordDodge.Game.Hazards;
using WordDodge.Game.Scenes;

namespace WordDodge.Game.Content;

/// <summary>
/// Builds the templates of the hazards that come on their own, not from a thrower's hand: obstacles that roll in
/// from the arena's sides, throwables that drop in and roll across, and the coins shown for a while. Each hazard is a
/// kinematic body that carries its <see cref="RollingHazard"/>, a look, a tagged hit box (so it hits as a thrown prop
/// does) and a warning made of the throwers' alert pieces. Call while a scene is built.
/// </summary>
public static class HazardFactory
{
    /// <summary>Obstacles are shown this much larger than their modelled size: they are bigger than what a thrower holds.</summary>
    public const float ObstacleScale = 2.2f;

    public const float ObstacleWarnSeconds = 1f;
    public const float ObstacleSpeed = 18f;

    public const float ThrowableWarnSeconds = 1.2f;
    public const float ThrowableSpeed = 24f;
    public const float ThrowableDropHeight = 24f;

    /// <summary>How far the warning's lane reaches from where a hazard waits: across the whole arena.</summary>
    public const float LaneLength = 80f;

    private static readonly Color CoinGold = Color.FromBytes(255, 200, 40);
    private static readonly Color CoinRim = Color.FromBytes(215, 145, 20);

    // Half the height of a look as modelled, so that it rests on the floor: rock, hammer (lying), spiked ball, log.
    private static float RestHeight(PropKind kind) => kind switch
    {
        PropKind.Rock => 1.2f,
        PropKind.Hammer => 0.6f,
        PropKind.SprikeBall => 1.6f,
        _ => 0.85f,
    };

    // Degrees per second the look turns while rolling, about its own axes (a lying hammer spins flat).
    private static Vector3 Spin(PropKind kind, float scale) => kind switch
    {
        PropKind.Hammer => new Vector3(0f, 0f, 540f),
        _ => new Vector3(360f / scale, 0f, 0f),
    };

    /// <summary>An obstacle template of <paramref name="kind"/> for the obstacle waves: pooled, so it only goes inactive when out.</summary>
    public static SceneObject Obstacle(World world, PropKind kind, Transform templates) =>
        Build(world, kind, templates, "Obstacle", ObstacleScale, ObstacleWarnSeconds, ObstacleSpeed, dropHeight: 0f, destroyWhenOut: false);

    /// <summary>A throwable template of <paramref name="kind"/> for the timed spawner: copied directly, so it goes for good when out.</summary>
    public static SceneObject Throwable(World world, PropKind kind, Transform templates) =>
        Build(world, kind, templates, "Throwable", PropFactory.LookScale, ThrowableWarnSeconds, ThrowableSpeed,
            ThrowableDropHeight, destroyWhenOut: true);

    private static SceneObject Build(World world, PropKind kind, Transform templates, string role, float scale,
        float warnSeconds, float speed, float dropHeight, bool destroyWhenOut)
    {
        var root = world.CreateObject($"{role}{kind}", templates);
        root.Tag = PropFactory.TagOf(kind);
        root.Layer = GameLayers.Hazard;
        var body = root.Add<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;

        // A "Hammer" is placed tipped onto its front, so its own up axis is the way it goes and its front points down.
        bool lying = kind == PropKind.Hammer;
        float rest = RestHeight(kind) * scale;
        var look = world.CreateObject("Look", root.Transform);
        look.Transform.LocalPosition = lying ? new Vector3(0f, 0f, -rest) : new Vector3(0f, rest, 0f);
        look.Transform.LocalScale = new Vector3(scale);
        PropFactory.BuildLook(world, kind, look);

        var hitBox = world.CreateObject("HitBox", root.Transform);
        hitBox.Tag = root.Tag;
        hitBox.Layer = GameLayers.Hazard;
        var collider = PropFactory.AddHitCollider(hitBox, kind, scale);
        if (lying) ((BoxCollider)collider).Size = new Vector3(2.2f, 1.4f, 3.4f) * scale;

        var warning = world.CreateObject("Warning", root.Transform);
        ThrowerFactory.BuildAlertLane(world, warning.Transform, 0f, LaneLength).SetActive(true);
        ThrowerFactory.BuildAlertMark(world, warning.Transform, rest * 2f + dropHeight * 0.25f + 3f).SetActive(true);
        warning.SetActive(false);

        var hazard = root.Add<RollingHazard>();
        hazard.warnSeconds = warnSeconds;
        hazard.speed = speed;
        hazard.look = look.Transform;
        hazard.spinDegreesPerSecond = Spin(kind, scale);
        hazard.dropHeight = dropHeight;
        hazard.warning = warning;
        hazard.hitBox = hitBox;
        hazard.hitHeight = rest;
        hazard.destroyWhenOut = destroyWhenOut;
        return root;
    }

    /// <summary>A coin template for the "Coin" ring: a gold disc standing on edge that turns and bobs; nothing touches it.</summary>
    public static SceneObject Coin(World world, Transform templates)
    {
        var coin = world.CreateObject("Coin", templates);
        var face = world.CreateObject("Face", coin.Transform);
        var disc = Shapes.Mesh(world, "Disc", face.Transform, MeshShape.Cylinder, new Vector3(4.2f, 0.6f, 4.2f), Vector3.Zero, CoinGold, shadow: true);
        disc.Transform.LocalRotation = Euler.ToQuaternion(90f, 0f, 0f);
        var rim = Shapes.Mesh(world, "Rim", face.Transform, MeshShape.Cylinder, new Vector3(2.6f, 0.7f, 2.6f), Vector3.Zero, CoinRim);
        rim.Transform.LocalRotation = Euler.ToQuaternion(90f, 0f, 0f);
        face.Add<CoinSpin>();
        return coin;
    }
}
