using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Physics;
using WordDodge.Game.Content;
using WordDodge.Game.Opponents;
using WordDodge.Game.Player;
using WordDodge.Game.Scenes;
using WordDodge.Game.Tests.Hazards;
using WordDodge.TestSupport;

namespace WordDodge.Game.Tests.Opponents;

/// <summary>
/// The arena's floor and markers with opponents and stand-ins of the test's choosing, built by
/// <paramref name="build"/> before creation; nothing else runs.
/// </summary>
internal sealed class KindArena
{
    public const float Frame = 1f / 60f;
    public KindArena(Action<KindArena, World> build, int seed = 1)
    {
        World = new World([new LambdaScene(world =>
        {
            GameLayers.Name(world.Layers);
            var arena = world.CreateObject("Arena");
            ArenaFactory.BuildFloor(world, arena.Transform);
            Markers = ArenaFactory.BuildMarkers(world, arena.Transform);
            build(this, world);
        })], new WorldOptions { Seed = seed });
        World.Physics.Gravity = PlayerFactory.LevelGravity;
        World.Start();
    }

    public World World { get; }

    public SceneObject[] Markers { get; private set; } = [];

    public int Faults => World.FaultCount;

    /// <summary>The marker of the cell in <paramref name="row"/> (along z) and <paramref name="column"/> (along x).</summary>
    public SceneObject Marker(int row, int column) => Markers[row * ArenaFactory.CellsPerSide + column];

    /// <summary>The marker standing at <paramref name="position"/>.</summary>
    public SceneObject MarkerAt(Vector3 position) => Array.Find(Markers, m => Vectors.SamePosition(m.Transform.Position, position))!;

    public void Run(double seconds) => World.StepSeconds(seconds, Frame);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    /// <summary>An opponent's character at <paramref name="at"/> facing <paramref name="yaw"/>, inside the arena's rectangle.</summary>
    public static OpponentParts Opponent(World world, string name, Vector3 at, int yaw = 0)
    {
        const float edge = ArenaFactory.HalfWidth - ArenaFactory.CellSize * 0.5f;
        var parts = OpponentFactory.Build(world, new OpponentSetup
        {
            Name = name,
            Position = at,
            MinX = -edge,
            MaxX = edge,
            MinZ = -edge,
            MaxZ = edge,
        });
        Headings.Face(parts.Character.Transform, yaw);
        return parts;
    }

    /// <summary>A standing character's collider on <paramref name="layer"/> at <paramref name="at"/>, sensed by rays only.</summary>
    public static SceneObject Stand(World world, string name, Vector3 at, int layer)
    {
        var obj = world.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = at;
        var collider = obj.Add<CapsuleCollider>();
        collider.Radius = 1.5f;
        collider.Height = CharacterFactory.Height;
        collider.Center = new Vector3(0f, CharacterFactory.Height * 0.5f, 0f);
        return obj;
    }

    public static float Yaw(SceneObject obj) => Euler.FromQuaternion(obj.Transform.Rotation).Y;
}
