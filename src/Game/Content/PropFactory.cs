using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Physics;
using WordDodge.Engine.Rendering;
using WordDodge.Game.Hazards;
using WordDodge.Game.Scenes;

namespace WordDodge.Game.Content;

/// <summary>
/// Builds the props throwers hurl, from primitives: a kinematic body with a trigger collider on the hazard
/// layer, tagged by kind, a look that tumbles in flight (child 0) and a trail that streams behind it (child 1).
/// </summary>
public static class PropFactory
{
    public const int LookChild = 0;
    public const int TrailChild = 1;

    /// <summary>Props are modelled at about a character's hand size, then shown this much larger so they read from the arena camera.</summary>
    public const float LookScale = 1.9f;

    /// <summary>The scale the hit colliders are built at: the size a prop hits with, whatever it is drawn at.</summary>
    public const float HitScale = 1.4f;

    private static readonly Color Stone = Color.FromBytes(128, 124, 118);
    private static readonly Color DarkStone = Color.FromBytes(96, 92, 88);
    private static readonly Color Steel = Color.FromBytes(150, 155, 165);
    private static readonly Color Handle = Color.FromBytes(140, 90, 45);
    private static readonly Color Iron = Color.FromBytes(45, 45, 52);
    private static readonly Color Bark = Color.FromBytes(110, 70, 35);
    private static readonly Color Heartwood = Color.FromBytes(215, 170, 110);

    /// <summary>The hazard tag of a kind, as the player and the opponents test it.</summary>
    public static string TagOf(PropKind kind) => kind switch
    {
        PropKind.Rock => GameTags.Rock,
        PropKind.Hammer => GameTags.Hammer,
        PropKind.SprikeBall => GameTags.SprikeBall,
        _ => GameTags.Wood,
    };

    /// <summary>
    /// Builds a prop of <paramref name="kind"/> resting on <paramref name="holder"/> and owned by
    /// <paramref name="thrower"/>. Call while the scene is built; the prop is active (its thrower hides the
    /// ones it does not hold before its first frame).
    /// </summary>
    public static SceneObject Build(World world, PropKind kind, Transform holder, Character thrower)
    {
        var prop = world.CreateObject(kind.ToString(), holder);
        prop.Tag = TagOf(kind);
        prop.Layer = GameLayers.Hazard;

        var body = prop.Add<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;

        var look = world.CreateObject("Look", prop.Transform);
        look.Transform.LocalScale = new Vector3(LookScale);
        var trail = world.CreateObject("Trail", prop.Transform);
        AddHitCollider(prop, kind, HitScale);
        BuildLook(world, kind, look);

        var flight = prop.Add<Throwableobj>();
        flight.particle = trail;
        flight.characterScript = thrower;
        var tumble = look.Add<Tumble>();
        tumble.flight = flight;
        tumble.degreesPerSecond = kind switch
        {
            PropKind.Hammer => new Vector3(720f, 0f, 0f),
            PropKind.Rock => new Vector3(300f, 120f, 0f),
            PropKind.SprikeBall => new Vector3(360f, 0f, 180f),
            _ => new Vector3(600f, 0f, 0f),
        };

        AddTrail(trail, kind);
        trail.SetActive(false);
        return prop;
    }

    /// <summary>
    /// Adds the trigger collider a prop of <paramref name="kind"/> hits with, sized for a look shown
    /// <paramref name="scale"/> times its modelled size.
    /// </summary>
    internal static Collider AddHitCollider(SceneObject on, PropKind kind, float scale)
    {
        Collider collider;
        switch (kind)
        {
            case PropKind.Rock:
                collider = on.Add<SphereCollider>().WithRadius(1.4f * scale);
                break;
            case PropKind.Hammer:
                collider = on.Add<BoxCollider>().WithSize(new Vector3(2.2f, 3.4f, 1.4f) * scale);
                break;
            case PropKind.SprikeBall:
                collider = on.Add<SphereCollider>().WithRadius(1.6f * scale);
                break;
            default:
                collider = on.Add<BoxCollider>().WithSize(new Vector3(4.6f, 1.8f, 1.8f) * scale);
                break;
        }
        collider.IsTrigger = true;
        return collider;
    }

    /// <summary>Adds the meshes of a prop of <paramref name="kind"/> to <paramref name="look"/>, at their modelled size.</summary>
    internal static void BuildLook(World world, PropKind kind, SceneObject look)
    {
        switch (kind)
        {
            case PropKind.Rock: BuildRock(look); break;
            case PropKind.Hammer: BuildHammer(look); break;
            case PropKind.SprikeBall: BuildSpikedBall(world, look); break;
            default: BuildLog(world, look); break;
        }
    }

    private static SphereCollider WithRadius(this SphereCollider collider, float radius)
    {
        collider.Radius = radius;
        return collider;
    }

    private static BoxCollider WithSize(this BoxCollider collider, Vector3 size)
    {
        collider.Size = size;
        return collider;
    }

    private static void BuildRock(SceneObject look)
    {
        Mesh(look, MeshShape.Sphere, new Vector3(2.8f, 2.4f, 2.6f), Vector3.Zero, Stone, shadow: true);
        Mesh(look, MeshShape.Sphere, new Vector3(1.3f, 1.1f, 1.2f), new Vector3(0.9f, 0.6f, 0.3f), DarkStone);
        Mesh(look, MeshShape.Sphere, new Vector3(1.1f, 0.9f, 1.2f), new Vector3(-0.8f, -0.5f, -0.5f), DarkStone);
    }

    private static void BuildHammer(SceneObject look)
    {
        Mesh(look, MeshShape.Cylinder, new Vector3(0.45f, 3.2f, 0.45f), new Vector3(0f, -0.2f, 0f), Handle, shadow: true);
        Mesh(look, MeshShape.Box, new Vector3(2.2f, 1.1f, 1.2f), new Vector3(0f, 1.3f, 0f), Steel);
        Mesh(look, MeshShape.Box, new Vector3(0.3f, 1.2f, 1.3f), new Vector3(1.15f, 1.3f, 0f), Iron);
    }

    private static void BuildSpikedBall(World world, SceneObject look)
    {
        Mesh(look, MeshShape.Sphere, new Vector3(2.2f), Vector3.Zero, Iron, shadow: true);
        // Spikes along the six axes and the eight diagonals, each a cone turned to point outward.
        Span<Vector3> directions =
        [
            Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ,
            new(1, 1, 1), new(1, 1, -1), new(1, -1, 1), new(1, -1, -1),
            new(-1, 1, 1), new(-1, 1, -1), new(-1, -1, 1), new(-1, -1, -1),
        ];
        for (int i = 0; i < directions.Length; i++)
        {
            var d = Vector3.Normalize(directions[i]);
            var spike = world.CreateObject("Spike", look.Transform);
            spike.Transform.LocalPosition = d * 1.25f;
            spike.Transform.LocalRotation = FromUp(d);
            Mesh(spike, MeshShape.Cone, new Vector3(0.5f, 0.9f, 0.5f), Vector3.Zero, Steel);
        }
    }

    private static void BuildLog(World world, SceneObject look)
    {
        // The log lies across its flight, so it rolls as it comes.
        var lying = world.CreateObject("Log", look.Transform);
        lying.Transform.LocalRotation = Euler.ToQuaternion(0f, 0f, 90f);
        Mesh(lying, MeshShape.Cylinder, new Vector3(1.7f, 4.4f, 1.7f), Vector3.Zero, Bark, shadow: true);
        Mesh(lying, MeshShape.Cylinder, new Vector3(1.45f, 0.12f, 1.45f), new Vector3(0f, 2.2f, 0f), Heartwood);
        Mesh(lying, MeshShape.Cylinder, new Vector3(1.45f, 0.12f, 1.45f), new Vector3(0f, -2.2f, 0f), Heartwood);
    }

    internal static void AddTrail(SceneObject trail, PropKind kind)
    {
        var effect = trail.Add<ParticleEffect>();
        effect.Rate = 40f;
        effect.Count = 40;
        effect.Lifetime = 0.45f;
        effect.Speed = 0.8f;
        effect.Size = 0.6f;
        effect.Gravity = 0f;
        effect.PlayOnStart = true;
        effect.Color = kind switch
        {
            PropKind.Rock => Color.FromBytes(200, 190, 170, 200),
            PropKind.Hammer => Color.FromBytes(255, 230, 150, 220),
            PropKind.SprikeBall => Color.FromBytes(255, 120, 40, 230),
            _ => Color.FromBytes(190, 150, 90, 200),
        };
        effect.EndColor = effect.Color.WithAlpha(0f);
    }

    // The rotation that turns local +y onto the unit vector d.
    private static Quaternion FromUp(Vector3 d)
    {
        float dot = Vector3.Dot(Vector3.UnitY, d);
        if (dot > 0.9999f) return Quaternion.Identity;
        if (dot < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    internal static void Mesh(SceneObject part, MeshShape shape, Vector3 size, Vector3 offset, Color color, bool shadow = false)
    {
        var mesh = part.Add<MeshRenderer>();
        mesh.Shape = shape;
        mesh.Size = size;
        mesh.Offset = offset;
        mesh.Color = color;
        mesh.CastsBlobShadow = shadow;
    }
}
