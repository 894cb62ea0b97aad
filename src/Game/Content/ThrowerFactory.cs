using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Animation;
using WordDodge.Engine.Physics;
using WordDodge.Engine.Rendering;
using WordDodge.Game.Hazards;
using WordDodge.Game.Scenes;

namespace WordDodge.Game.Content;

/// <summary>
/// Builds the throwers around the arena, their props and alert markers, and the "Destroyer" colliders beyond
/// every edge that send props home. Call while a scene is built.
/// </summary>
public static class ThrowerFactory
{
    public const string DestroyerName = GameTags.Destroyer;

    /// <summary>Where a thrower holds its prop, in its own frame: chest high, just in front.</summary>
    public static readonly Vector3 HolderPosition = new(0f, 3.3f, 2.2f);

    /// <summary>Where the dot of the alert's "!" floats, just over the drawn head.</summary>
    public const float AlertMarkHeight = CharacterFactory.DrawnHeight + 1.5f;

    /// <summary>The top of the alert's "!".</summary>
    public const float AlertMarkTop = AlertMarkHeight + 4.8f;

    private const float LaneWidth = 5f;
    private const float EdgeHeight = 60f;

    internal static readonly Color AlertRed = Color.FromBytes(235, 35, 30);
    internal static readonly Color LaneRed = Color.FromBytes(255, 40, 30, 110);

    private static readonly Color[] Shirts =
    [
        Color.FromBytes(90, 150, 70), Color.FromBytes(70, 110, 190), Color.FromBytes(200, 140, 40),
        Color.FromBytes(150, 80, 170), Color.FromBytes(60, 160, 160), Color.FromBytes(190, 90, 90),
    ];

    /// <summary>
    /// The throwers of <paramref name="layout"/>, side by side, each with two to four props of mixed kinds.
    /// The returned list is what the level controller schedules.
    /// </summary>
    public static List<Character> BuildRing(World world, ThrowerLayout layout, Transform? parent = null)
    {
        var throwers = new List<Character>();
        var root = world.CreateObject("Throwers", parent);
        for (int side = 0; side < 4; side++)
        {
            var turn = Euler.Yaw(side * 90f);
            for (int lane = 0; lane < layout.LaneOffsets.Length; lane++)
            {
                int index = throwers.Count;
                var local = new Vector3(layout.LaneOffsets[lane], 0f, -layout.ThrowerDistance);
                var position = layout.Center + Vector3.Transform(local, turn);
                var kinds = new PropKind[2 + index % 3];
                for (int k = 0; k < kinds.Length; k++) kinds[k] = (PropKind)((index + k) % 4);
                var look = CharacterLook.Thrower with { Shirt = Shirts[index % Shirts.Length] };
                float laneLength = 2f * layout.HalfSize + layout.ThrowerGap - HolderPosition.Z;
                throwers.Add(Build(world, $"Thrower{index + 1}", position, side * 90f, laneLength, kinds, look, root.Transform));
            }
        }
        return throwers;
    }

    /// <summary>
    /// One thrower at <paramref name="position"/> facing <paramref name="yaw"/> degrees, holding one prop of each
    /// of <paramref name="kinds"/>, with a red "!" over its head and a lane lit <paramref name="laneLength"/>
    /// units on from its hands as alert markers (hidden until an alert).
    /// </summary>
    public static Character Build(World world, string name, Vector3 position, float yaw, float laneLength,
        IReadOnlyList<PropKind> kinds, CharacterLook look, Transform? parent = null)
    {
        var body = CharacterFactory.Build(world, name, look, parent);
        body.Transform.Position = position;
        body.Transform.Rotation = Euler.Yaw(yaw);

        var character = body.Add<Character>();
        character.anim = body.Get<Animator>();

        var holder = world.CreateObject("PropHolder", CharacterFactory.Probes(body));
        holder.Transform.LocalPosition = HolderPosition;
        for (int i = 0; i < kinds.Count; i++)
            character.propLists.Add(PropFactory.Build(world, kinds[i], holder.Transform, character));

        character.alert.Add(BuildExclamation(world, body.Transform));
        character.alert.Add(BuildLane(world, body.Transform, laneLength));
        return character;
    }

    /// <summary>
    /// Trigger colliders tagged "Destroyer" beyond every edge of <paramref name="layout"/>, long enough to close
    /// the corners, so that every thrown prop comes back whatever its lane.
    /// </summary>
    public static List<SceneObject> BuildEdges(World world, ThrowerLayout layout, Transform? parent = null)
    {
        var edges = new List<SceneObject>();
        float depth = layout.EdgeDepth;
        float length = 2f * (layout.EdgeDistance + depth);
        for (int side = 0; side < 4; side++)
        {
            var turn = Euler.Yaw(side * 90f);
            var edge = world.CreateObject(DestroyerName, parent);
            edge.Tag = Throwableobj.DestroyerTag;
            edge.Layer = GameLayers.Edge;
            var local = new Vector3(0f, 0f, -(layout.EdgeDistance + depth * 0.5f));
            edge.Transform.Position = layout.Center + Vector3.Transform(local, turn);
            edge.Transform.Rotation = turn;
            var box = edge.Add<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(length, EdgeHeight, depth);
            edges.Add(edge);
        }
        return edges;
    }

    private static SceneObject BuildExclamation(World world, Transform thrower) => BuildAlertMark(world, thrower, AlertMarkHeight);

    /// <summary>A red "!" whose dot floats <paramref name="height"/> over <paramref name="parent"/>; hidden.</summary>
    internal static SceneObject BuildAlertMark(World world, Transform parent, float height)
    {
        var mark = world.CreateObject("AlertMark", parent);
        mark.Transform.LocalPosition = new Vector3(0f, height, 0f);
        PropFactory.Mesh(mark, MeshShape.Box, new Vector3(1.4f, 3.6f, 1.4f), new Vector3(0f, 3f, 0f), AlertRed);
        PropFactory.Mesh(mark, MeshShape.Box, new Vector3(1.4f, 1.4f, 1.4f), Vector3.Zero, AlertRed);
        mark.SetActive(false);
        return mark;
    }

    private static SceneObject BuildLane(World world, Transform thrower, float length) =>
        BuildAlertLane(world, thrower, HolderPosition.Z, length);

    /// <summary>A red strip on the floor along <paramref name="parent"/>'s forward axis, from <paramref name="start"/> on for <paramref name="length"/>; hidden.</summary>
    internal static SceneObject BuildAlertLane(World world, Transform parent, float start, float length)
    {
        var lane = world.CreateObject("AlertLane", parent);
        lane.Transform.LocalPosition = new Vector3(0f, 0.06f, start + length * 0.5f);
        PropFactory.Mesh(lane, MeshShape.Box, new Vector3(LaneWidth, 0.04f, length), Vector3.Zero, LaneRed);
        lane.SetActive(false);
        return lane;
    }
}
