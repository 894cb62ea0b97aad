using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Physics;
using WordDodge.Engine.Rendering;
using WordDodge.Engine.UI;
using WordDodge.Game.Player;
using WordDodge.Game.Scenes;

namespace WordDodge.Game.Content;

/// <summary>Where the player stands and what of the arena it needs to know.</summary>
public sealed record PlayerSetup
{
    public string Name { get; init; } = "Player";

    /// <summary>The standing point of the starting cell.</summary>
    public Vector3 Position { get; init; }

    /// <summary>Distance between neighbouring cell centres.</summary>
    public float CellSize { get; init; } = 10f;

    /// <summary>Height above the standing point at which the neighbouring cell's marker collider is aimed at.</summary>
    public float MarkerAimHeight { get; init; }

    /// <summary>The rectangle in world x and z the character may not leave.</summary>
    public float MinX { get; init; }

    public float MaxX { get; init; }

    public float MinZ { get; init; }

    public float MaxZ { get; init; }

    public int Lives { get; init; } = PlayerFactory.Lives;

    public float Speed { get; init; } = PlayerFactory.WalkSpeed;

    public LayerMask Markers { get; init; } = LayerMask.Of(GameLayers.Marker);

    public LayerMask Opponents { get; init; } = LayerMask.Of(GameLayers.Opponent);
}

/// <summary>
/// Builds the player's character: the primitive character with its tag and layer, a trigger volume around the
/// body, a rigid body in the walking constraints, solid feet that land it after a knock-back, the two ray probes on child 0 and the hit sparkle; and its floating name tag.
/// </summary>
public static class PlayerFactory
{
    public const int Lives = 3;

    /// <summary>Units per second: a cell in a third of a second.</summary>
    public const float WalkSpeed = 30f;

    public const float TriggerRadius = 1.6f;
    public const float FeetRadius = 1.2f;

    /// <summary>Height of the cell ray's origin; above a standing marker's collider so the ray leaves the own cell untouched.</summary>
    public const float CellProbeHeight = 4f;

    /// <summary>Height of the blocking ray, about an opponent's chest.</summary>
    public const float BlockProbeHeight = 3f;

    public const int FeetChild = 2;

    /// <summary>
    /// Gravity for levels with this character: it is 6 units tall, so earth's pull at this scale is about 30 units/s².
    /// A knock-back of 15 units/s upward then lands within a second, well before the walking constraints return.
    /// </summary>
    public static readonly Vector3 LevelGravity = new(0f, -30f, 0f);

    public const string NameTagCanvas = "NameTags";

    /// <summary>The chase view's place behind and above the player.</summary>
    public const float ChaseDistance = 26f;

    public const float ChaseHeight = 20f;

    /// <summary>
    /// The player at <see cref="PlayerSetup.Position"/> facing +z, reading <paramref name="swipes"/>, discarding
    /// letters with copies of <paramref name="discardEffect"/>. The character may not walk until a level controller says so.
    /// </summary>
    public static PlayerController Build(World world, PlayerSetup setup, SwipeTest swipes, SceneObject discardEffect, Transform? parent = null)
    {
        var player = CharacterFactory.Build(world, setup.Name, CharacterLook.Player, parent);
        player.Tag = GameTags.Player;
        player.Layer = GameLayers.Player;
        player.Transform.Position = setup.Position;

        var body = AddBody(world, player, GameLayers.Player);

        var probes = CharacterFactory.Probes(player);
        float drop = CellProbeHeight - setup.MarkerAimHeight;
        float pitch = MathF.Atan2(drop, setup.CellSize) * (180f / MathF.PI);
        var raypass = Probe(world, "raypass", probes, CellProbeHeight, pitch);
        var aiRay = Probe(world, "AIray", probes, BlockProbeHeight, 0f);
        var hitSparkle = HitSparkle(world, probes);

        var controller = player.Add<PlayerController>();
        controller.SwipeControls = swipes;
        controller.NearestPoint = setup.Markers;
        controller.AI = setup.Opponents;
        controller.wparticle = discardEffect;
        controller.speed = setup.Speed;
        controller.raypass = raypass;
        controller.AIray = aiRay;
        controller.hitSparkle = hitSparkle;
        controller.xMin = setup.MinX;
        controller.xMax = setup.MaxX;
        controller.zMin = setup.MinZ;
        controller.zMax = setup.MaxZ;
        controller.canWalk = false;
        controller.playerLife = setup.Lives;
        controller.lifeCount = 0;
        return controller;
    }

    /// <summary>
    /// The trigger volume around a character's body on <paramref name="layer"/>, its rigid body in the walking
    /// constraints, and solid feet on the same layer that are on only while its height is free, so a knock-back lands.
    /// </summary>
    internal static RigidBody AddBody(World world, SceneObject character, int layer)
    {
        var trigger = character.Add<CapsuleCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = TriggerRadius;
        trigger.Height = CharacterFactory.Height;
        trigger.Center = new Vector3(0f, CharacterFactory.Height * 0.5f, 0f);

        var body = character.Add<RigidBody>();
        body.Constraints = PlayerController.WalkingConstraints;

        var feet = world.CreateObject("Feet", character.Transform);
        feet.Layer = layer;
        feet.SetActive(false);
        var solid = feet.Add<SphereCollider>();
        solid.Radius = FeetRadius;
        solid.Center = new Vector3(0f, FeetRadius, 0f);
        var landing = character.Add<KnockbackLanding>();
        landing.body = body;
        landing.feet = feet;
        return body;
    }

    /// <summary>The sparkle a hit plays, chest high on a character's probe holder.</summary>
    internal static ParticleEffect HitSparkle(World world, Transform probes)
    {
        var sparkle = world.CreateObject("HitSparkle", probes);
        sparkle.Transform.LocalPosition = new Vector3(0f, CharacterFactory.Height * 0.6f, 0f);
        var effect = Burst(sparkle, 30, 0.6f, 10f, Palette.Sunflower, Palette.Tangerine.WithAlpha(0f));
        effect.PlayOnStart = false;
        return effect;
    }

    /// <summary>The template of the puff where a letter the word cannot take is thrown away.</summary>
    public static SceneObject DiscardEffect(World world, Transform templates)
    {
        var obj = world.CreateObject("DiscardBurst", templates);
        Burst(obj, 24, 0.45f, 8f, Palette.Coral, Palette.Ink.WithAlpha(0f));
        return obj;
    }

    /// <summary>
    /// Readies the arena camera for the player: the marker other components look for and a chase view behind
    /// <paramref name="player"/> that <see cref="ChaseView.Toggle"/> switches to.
    /// </summary>
    public static ChaseView AddCameraRig(Camera camera, SceneObject player)
    {
        var obj = camera.Owner;
        obj.Add<CameraMovement>();
        var follow = obj.Add<CameraFollow>();
        follow.target = player.Transform;
        follow.zDistance = ChaseDistance;
        follow.height = ChaseHeight;
        var view = obj.Add<ChaseView>();
        view.follow = follow;
        return view;
    }

    /// <summary>
    /// The level's canvas of name tags (it goes with the level scene), shown while the level is in play.
    /// <see cref="BuildNameTag"/> puts the tags on it.
    /// </summary>
    public static Canvas BuildNameTags(World world)
    {
        var canvasObject = world.CreateObject(NameTagCanvas);
        canvasObject.Layer = GameLayers.UI;
        // Below the interface's own screens, which come and go over the arena.
        var canvas = canvasObject.Add<Canvas>();
        canvas.SortOrder = -1;
        canvasObject.Add<NameTagsInPlay>().canvas = canvas;
        return canvas;
    }

    /// <summary>
    /// A label on the level's name tags with <paramref name="text"/>, hovering over <paramref name="player"/>'s head.
    /// From the second tag on, a tag that would cover a nearer one stands above it.
    /// </summary>
    public static playerNameText BuildNameTag(World world, Canvas tags, SceneObject player, string text, float fontSize = 56f)
    {
        var label = world.CreateObject(player.Name + "Tag", tags.Transform);
        label.Layer = GameLayers.UI;
        var rect = label.Add<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(fontSize * 6f, fontSize * 1.3f);
        var caption = label.Add<Text>();
        caption.Value = text;
        caption.FontSize = fontSize;
        caption.Color = Palette.Paper;
        caption.Outline = Palette.Outline;
        var tag = label.Add<playerNameText>();
        tag.player = player;
        Space(tags, tag);
        return tag;
    }

    // A lone tag has nothing to make room for: the spacing comes with the second.
    private static void Space(Canvas tags, playerNameText tag)
    {
        var owner = tags.Owner;
        if (owner.Get<NameTagSpacing>() is { } spacing)
        {
            spacing.tags.Add(tag);
            return;
        }
        var all = new List<playerNameText>();
        owner.GetAllInChildren(all, includeInactive: true);
        if (all.Count < 2) return;
        owner.Add<NameTagSpacing>().tags.AddRange(all);
    }

    private static ParticleEffect Burst(SceneObject obj, int count, float lifetime, float speed, Color color, Color endColor)
    {
        var effect = obj.Add<ParticleEffect>();
        effect.Count = count;
        effect.Lifetime = lifetime;
        effect.Speed = speed;
        effect.Size = 0.6f;
        effect.Color = color;
        effect.EndColor = endColor;
        return effect;
    }

    /// <summary>A probe on a character's holder, which turns with the character: at <paramref name="height"/> above the feet, tilted down <paramref name="pitch"/> degrees.</summary>
    internal static SceneObject Probe(World world, string name, Transform holder, float height, float pitch)
    {
        var probe = world.CreateObject(name, holder);
        probe.Transform.LocalPosition = new Vector3(0f, height, 0f);
        probe.Transform.LocalRotation = Euler.ToQuaternion(pitch, 0f, 0f);
        return probe;
    }
}
