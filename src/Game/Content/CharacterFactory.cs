using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Animation;
using WordDodge.Engine.Rendering;
using WordDodge.Game.Content.Animation;

namespace WordDodge.Game.Content;

/// <summary>
/// Builds a character of primitives, feet at its origin, facing +z: <see cref="Height"/> units tall where it counts
/// (its colliders are built to that height) and drawn <see cref="SkinScale"/> times larger, so that it reads well
/// from the arena camera. Child 0 is a holder for probes and props, child 1 the skin (every visible part, under a
/// <see cref="SkinnedRenderer"/> so a blink can hide it at once). The root carries the <see cref="Animator"/> and
/// the <see cref="CharacterRig"/> that names the posed parts; bodies and colliders are the caller's.
/// </summary>
public static class CharacterFactory
{
    public const float Height = 6f;

    /// <summary>How much larger than its model the character is drawn: its hands then hang about where a thrower holds its prop.</summary>
    public const float SkinScale = 1.7f;

    /// <summary>The top of the drawn hair above the feet.</summary>
    public const float DrawnHeight = 6.65f * SkinScale;

    public const int ProbesChild = 0;
    public const int SkinChild = 1;

    public static SceneObject Build(World world, string name, CharacterLook look, Transform? parent = null)
    {
        var root = world.CreateObject(name, parent);
        var probes = world.CreateObject("Probes", root.Transform);
        _ = probes;
        var skin = world.CreateObject("Skin", root.Transform);
        skin.Add<SkinnedRenderer>();
        skin.Transform.LocalScale = new Vector3(SkinScale);

        // Pivots sit at the joints so the animator's rotations swing limbs from the hip and the shoulder.
        var body = Part(world, "Body", skin.Transform, new Vector3(0f, 3.6f, 0f));
        Mesh(body, MeshShape.Box, new Vector3(2.2f, 2.4f, 1.3f), Vector3.Zero, look.Shirt, shadow: true);
        Mesh(body, MeshShape.Box, new Vector3(2.25f, 0.35f, 1.35f), new Vector3(0f, -1.05f, 0f), look.Trousers);

        var head = Part(world, "Head", body.Transform, new Vector3(0f, 1.2f, 0f));
        Mesh(head, MeshShape.Sphere, new Vector3(1.7f), new Vector3(0f, 0.9f, 0f), look.Skin);
        Mesh(head, MeshShape.Sphere, new Vector3(1.78f, 1.0f, 1.78f), new Vector3(0f, 1.35f, -0.08f), look.Hair);
        Mesh(head, MeshShape.Sphere, new Vector3(0.25f), new Vector3(-0.35f, 1.0f, 0.78f), Color.Black);
        Mesh(head, MeshShape.Sphere, new Vector3(0.25f), new Vector3(0.35f, 1.0f, 0.78f), Color.Black);

        var armLeft = Part(world, "ArmLeft", body.Transform, new Vector3(-1.45f, 0.95f, 0f));
        Mesh(armLeft, MeshShape.Capsule, new Vector3(0.6f, 2.2f, 0.6f), new Vector3(0f, -1.0f, 0f), look.Shirt);
        Mesh(armLeft, MeshShape.Sphere, new Vector3(0.65f), new Vector3(0f, -2.1f, 0f), look.Skin);
        var armRight = Part(world, "ArmRight", body.Transform, new Vector3(1.45f, 0.95f, 0f));
        Mesh(armRight, MeshShape.Capsule, new Vector3(0.6f, 2.2f, 0.6f), new Vector3(0f, -1.0f, 0f), look.Shirt);
        Mesh(armRight, MeshShape.Sphere, new Vector3(0.65f), new Vector3(0f, -2.1f, 0f), look.Skin);

        var legLeft = Part(world, "LegLeft", skin.Transform, new Vector3(-0.55f, 2.3f, 0f));
        Mesh(legLeft, MeshShape.Capsule, new Vector3(0.8f, 2.3f, 0.8f), new Vector3(0f, -1.1f, 0f), look.Trousers);
        Mesh(legLeft, MeshShape.Box, new Vector3(0.85f, 0.4f, 1.2f), new Vector3(0f, -2.1f, 0.2f), look.Shoes);
        var legRight = Part(world, "LegRight", skin.Transform, new Vector3(0.55f, 2.3f, 0f));
        Mesh(legRight, MeshShape.Capsule, new Vector3(0.8f, 2.3f, 0.8f), new Vector3(0f, -1.1f, 0f), look.Trousers);
        Mesh(legRight, MeshShape.Box, new Vector3(0.85f, 0.4f, 1.2f), new Vector3(0f, -2.1f, 0.2f), look.Shoes);

        var rig = root.Add<CharacterRig>();
        rig.Body = body.Transform;
        rig.Head = head.Transform;
        rig.ArmLeft = armLeft.Transform;
        rig.ArmRight = armRight.Transform;
        rig.LegLeft = legLeft.Transform;
        rig.LegRight = legRight.Transform;
        CharacterAnimations.Apply(root.Add<Animator>());
        return root;
    }

    /// <summary>The holder for probes and props (child 0).</summary>
    public static Transform Probes(SceneObject character) => character.Transform.GetChild(ProbesChild);

    private static SceneObject Part(World world, string name, Transform parent, Vector3 localPosition)
    {
        var part = world.CreateObject(name, parent);
        part.Transform.LocalPosition = localPosition;
        return part;
    }

    private static void Mesh(SceneObject part, MeshShape shape, Vector3 size, Vector3 offset, Color color, bool shadow = false)
    {
        var mesh = part.Add<MeshRenderer>();
        mesh.Shape = shape;
        mesh.Size = size;
        mesh.Offset = offset;
        mesh.Color = color;
        mesh.CastsBlobShadow = shadow;
    }
}
