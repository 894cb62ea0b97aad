/*
 * Assembles a small set of scenery templates from coloured primitives and hands them, with a
 * circle of marker objects, to one placer component. Build makes a holder at the arena's centre,
 * with one child for the templates and another for the points, then fills the placer's two arrays.
 * Most templates are just a list of parts passed to Item, which turns each part into a mesh; the
 * spinning log adds its own nested objects to that. Nothing is placed here: the templates stay
 * inactive and the placer works from the arrays.
 */
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Rendering;
using WordDodge.Game.Hazards;
using WordDodge.Game.Scenes;

namespace WordDodge.Game.Content;

/// <summary>
/// Builds the decorative items around the arena: templates of primitives (kept under an inactive root), a ring
/// of reference points outside the throwers, and the <see cref="ItemScripts"/> that places some of them once per
/// load. Call while a scene is built.
/// </summary>
public static class ItemFactory
{
    /// <summary>
    /// Twelve points stand 30 degrees apart; the angles in Build follow from this number, so it can
    /// change alone.
    /// </summary>
    public const int ReferencePointCount = 12;

    /// <summary>How far beyond the throwers the ring of reference points lies.</summary>
    public const float RingGap = 9f;

    private static readonly Color Trunk = Color.FromBytes(105, 70, 40);
    private static readonly Color Pennant = Color.FromBytes(235, 70, 70);
    private static readonly Color Leaves = Color.FromBytes(60, 140, 60);
    private static readonly Color DarkLeaves = Color.FromBytes(45, 115, 50);
    private static readonly Color Plank = Color.FromBytes(185, 135, 80);
    /// <summary>
    /// Shared by the flag's pole, the crate's edges and the spinning log's post, so a new colour
    /// here shows on all three.
    /// </summary>
    private static readonly Color Frame = Color.FromBytes(130, 90, 50);
    private static readonly Color Band = Color.FromBytes(70, 70, 75);
    private static readonly Color Pebble = Color.FromBytes(140, 135, 128);

    /// <summary>The placer with its templates and points; its copies appear before the first frame.</summary>
    public static ItemScripts Build(World world, ThrowerLayout layout, Transform? parent = null)
    {
        var holder = world.CreateObject("Items", parent);
        holder.Transform.Position = layout.Center;

        var templates = world.CreateObject("ItemTemplates", holder.Transform);
        // Switched off before any template is created beneath it, so each one is under an inactive
        // parent from the start.
        templates.SetActive(false);
        SceneObject[] items =
        [
            Flag(world, templates.Transform),
            Bush(world, templates.Transform),
            Barrel(world, templates.Transform),
            Crate(world, templates.Transform),
            Stones(world, templates.Transform),
            SpinningLog(world, templates.Transform),
        ];

        var points = world.CreateObject("ItemPoints", holder.Transform);
        var reference = new SceneObject[ReferencePointCount];
        // Measured from the arena's centre, so the ring widens with the throwers' distance and
        // keeps its gap to them.
        float radius = layout.ThrowerDistance + RingGap;
        for (int i = 0; i < reference.Length; i++)
        {
            // The half step turns the ring so that no point lies straight along an axis: with 12
            // points the angles are 15, 45, 75 and so on up to 345 degrees, where 0 is +z and 90
            // is +x.
            float angle = (i + 0.5f) * (2f * MathF.PI / reference.Length);
            var point = world.CreateObject($"ItemPoint{i + 1}", points.Transform);
            // This is a world position, so the centre has to be added even though the holder
            // already stands there.
            point.Transform.Position = layout.Center + new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * radius;
            reference[i] = point;
        }

        var placer = holder.Add<ItemScripts>();
        // Both arrays are set after Add has returned, so code that runs inside Add can't rely on
        // them.
        placer.items = items;
        placer.reference = reference;
        return placer;
    }

    /// <summary>
    /// Offset is the part's middle relative to the item's origin at ground level. A part standing
    /// on the ground therefore has half its height as Y: the crate's box is 2.8 high and sits at
    /// 1.4.
    /// </summary>
    private readonly record struct Part(MeshShape Shape, Vector3 Size, Vector3 Offset, Color Color);

    // The first part of each item casts the blob shadow.
    private static SceneObject Item(World world, string name, Transform templates, params Part[] parts)
    {
        var item = world.CreateObject(name, templates);
        item.Layer = GameLayers.Scenery;
        for (int i = 0; i < parts.Length; i++)
            PropFactory.Mesh(item, parts[i].Shape, parts[i].Size, parts[i].Offset, parts[i].Color, shadow: i == 0);
        return item;
    }

    // A pennant on a pole: at home in either environment, unlike a tree in the desert.
    private static SceneObject Flag(World world, Transform templates) => Item(world, "Flag", templates,
        new(MeshShape.Cylinder, new Vector3(0.5f, 9f, 0.5f), new Vector3(0f, 4.5f, 0f), Frame),
        new(MeshShape.Box, new Vector3(3.6f, 2.2f, 0.2f), new Vector3(1.9f, 7.8f, 0f), Pennant),
        new(MeshShape.Sphere, new Vector3(0.8f), new Vector3(0f, 9.2f, 0f), Band));

    /// <summary>
    /// Each sphere's middle is a little lower than half its height, so the bush sinks into the
    /// ground: the large one is 2.4 high at 1.1 and reaches 0.1 below it.
    /// </summary>
    private static SceneObject Bush(World world, Transform templates) => Item(world, "Bush", templates,
        new(MeshShape.Sphere, new Vector3(3f, 2.4f, 3f), new Vector3(0f, 1.1f, 0f), Leaves),
        new(MeshShape.Sphere, new Vector3(2.2f, 1.8f, 2.2f), new Vector3(1.4f, 0.8f, 0.6f), DarkLeaves),
        new(MeshShape.Sphere, new Vector3(2f, 1.7f, 2f), new Vector3(-1.3f, 0.8f, -0.5f), DarkLeaves));

    /// <summary>
    /// The bands are 2.3 wide against the barrel's 2.2, so they stand out by 0.05 all round instead
    /// of coinciding with its surface.
    /// </summary>
    private static SceneObject Barrel(World world, Transform templates) => Item(world, "Barrel", templates,
        new(MeshShape.Cylinder, new Vector3(2.2f, 3f, 2.2f), new Vector3(0f, 1.5f, 0f), Plank),
        new(MeshShape.Cylinder, new Vector3(2.3f, 0.25f, 2.3f), new Vector3(0f, 0.5f, 0f), Band),
        new(MeshShape.Cylinder, new Vector3(2.3f, 0.25f, 2.3f), new Vector3(0f, 2.5f, 0f), Band));

    private static SceneObject Crate(World world, Transform templates) => Item(world, "Crate", templates,
        new(MeshShape.Box, new Vector3(2.8f, 2.8f, 2.8f), new Vector3(0f, 1.4f, 0f), Plank),
        new(MeshShape.Box, new Vector3(2.9f, 0.35f, 2.9f), new Vector3(0f, 0.2f, 0f), Frame),
        new(MeshShape.Box, new Vector3(2.9f, 0.35f, 2.9f), new Vector3(0f, 2.6f, 0f), Frame));

    private static SceneObject Stones(World world, Transform templates) => Item(world, "Stones", templates,
        new(MeshShape.Sphere, new Vector3(2.2f, 1.4f, 2f), new Vector3(0f, 0.6f, 0f), Pebble),
        new(MeshShape.Sphere, new Vector3(1.3f, 0.9f, 1.2f), new Vector3(1.5f, 0.4f, 0.4f), Pebble),
        new(MeshShape.Sphere, new Vector3(1f, 0.7f, 1.1f), new Vector3(-1.2f, 0.3f, 0.9f), Pebble));

    private static SceneObject SpinningLog(World world, Transform templates)
    {
        var post = Item(world, "SpinningLog", templates,
            new Part(MeshShape.Cylinder, new Vector3(0.6f, 2.4f, 0.6f), new Vector3(0f, 1.2f, 0f), Frame));
        var spinner = world.CreateObject("Spinner", post.Transform);
        spinner.Layer = GameLayers.Scenery;
        // The post ends at 2.4 and the lying log has a radius of 0.6, so at 2.9 its underside is
        // at 2.3 and overlaps the post by 0.1, leaving no gap.
        spinner.Transform.LocalPosition = new Vector3(0f, 2.9f, 0f);
        spinner.Add<Wood>().speed = 2f;
        var log = world.CreateObject("Log", spinner.Transform);
        log.Layer = GameLayers.Scenery;
        // Lays the upright cylinder along the spinner's x axis. The tilt is on this child and not
        // on the spinner that carries Wood, so the spinner's own rotation stays free of it.
        log.Transform.LocalRotation = Euler.ToQuaternion(0f, 0f, 90f);
        PropFactory.Mesh(log, MeshShape.Cylinder, new Vector3(1.2f, 5f, 1.2f), Vector3.Zero, Trunk);
        return post;
    }
}
