using System.Numerics;
using WordDodge.Engine;
using WordDodge.Game.Flow;
using WordDodge.Game.Hazards;
using WordDodge.Game.Player;
using WordDodge.Game.Pools;
using WordDodge.Game.Scenes;
using WordDodge.TestSupport;

namespace WordDodge.Game.Tests.Hazards;

/// <summary>One copy that came into play: what it was made from, where, how turned, and when.</summary>
public readonly record struct Spawn(string Template, Vector3 Position, Quaternion Rotation, double Time);

/// <summary>
/// A bare level for the spawners: a still player (its component disabled, so only its flags matter), a level
/// controller that only carries its flags, templates tagged "Rock" and "Hammer" under an inactive root, and spawn
/// points under the four group objects (and, for a test that asks, under a group of another name). The test's
/// build step adds the spawner it looks at.
/// </summary>
public sealed class SpawnerWorld
{
    public const float Frame = 1f / 60f;

    private readonly HashSet<SceneObject> _seen = [];

    private SpawnerWorld(World world) => World = world;

    public World World { get; }

    public PlayerController Player { get; private set; } = null!;

    public GamePlayManager Level { get; private set; } = null!;

    public SceneObject Rock { get; private set; } = null!;

    public SceneObject Hammer { get; private set; } = null!;

    /// <summary>Per group (0 to 3 the named groups, 4 the other one), its spawn points in order.</summary>
    public List<SceneObject>[] Points { get; } = [[], [], [], [], []];

    public double Now => World.Clock.GameTime;

    /// <summary>
    /// Builds and starts the world; <paramref name="pointsPerGroup"/> spawn points go under each named group and
    /// <paramref name="elsewhere"/> under a group named "Elsewhere", each turned its own way; then
    /// <paramref name="build"/> adds the rest. The world has run no frame yet.
    /// </summary>
    public static SpawnerWorld Create(Action<SpawnerWorld, World> build, int pointsPerGroup = 2, int elsewhere = 0, int seed = 1)
    {
        SpawnerWorld? fixture = null;
        var world = new World([new LambdaScene(w =>
        {
            var f = fixture!;
            GameLayers.Name(w.Layers);
            f.Level = w.CreateObject("Level").Add<GamePlayManager>();
            f.Level.Enabled = false;
            var player = w.CreateObject("Player");
            player.Tag = GameTags.Player;
            f.Player = player.Add<PlayerController>();
            f.Player.Enabled = false;

            var templates = w.CreateObject("Templates");
            templates.SetActive(false);
            f.Rock = Template(w, "Rock", GameTags.Rock, templates.Transform);
            f.Hammer = Template(w, "Hammer", GameTags.Hammer, templates.Transform);

            for (int g = 0; g < 5; g++)
            {
                int count = g < 4 ? pointsPerGroup : elsewhere;
                if (count == 0) continue;
                var group = w.CreateObject(g < 4 ? SpawnGroups.Names[g] : "Elsewhere");
                for (int i = 0; i < count; i++)
                {
                    var point = w.CreateObject($"Point{g}.{i}", group.Transform);
                    point.Transform.Position = new Vector3(g * 20f, 0f, i * 10f);
                    point.Transform.Rotation = Euler.Yaw(g * 40f + i * 7f);
                    f.Points[g].Add(point);
                }
            }
            build(f, w);
        })], new WorldOptions { Seed = seed });
        fixture = new SpawnerWorld(world);
        world.Start();
        return fixture;
    }

    private static SceneObject Template(World world, string name, string tag, Transform parent)
    {
        var obj = world.CreateObject(name, parent);
        obj.Tag = tag;
        return obj;
    }

    /// <summary>Every spawn point, group by group.</summary>
    public List<SceneObject> AllPoints()
    {
        var all = new List<SceneObject>();
        foreach (var group in Points) all.AddRange(group);
        return all;
    }

    /// <summary>
    /// Steps <paramref name="seconds"/> and returns the copies that came into play meanwhile, pooled or not. Each is
    /// given back (pooled) or removed (made directly) once seen, so that every later spawn shows as a new one.
    /// </summary>
    public List<Spawn> Record(double seconds)
    {
        var spawns = new List<Spawn>();
        double end = Now + seconds - 1e-9;
        while (Now < end)
        {
            World.Step(Frame);
            Collect(spawns);
        }
        return spawns;
    }

    private void Collect(List<Spawn> into)
    {
        var objects = World.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var parent = o.Transform.Parent;
            bool pooled = parent is not null && parent.Owner.Name == PoolingManager.HolderName;
            bool direct = parent is null && o.Name.EndsWith("(copy)", StringComparison.Ordinal);
            if (!pooled && !direct) continue;
            into.Add(new Spawn(pooled ? o.Name : o.Name[..^"(copy)".Length], o.Transform.Position, o.Transform.Rotation, Now));
            if (pooled) o.SetActive(false);
            else World.Destroy(o);
        }
    }

    /// <summary>The index in <paramref name="points"/> of the point at <paramref name="position"/>.</summary>
    public static int IndexAt(IReadOnlyList<SceneObject> points, Vector3 position)
    {
        for (int i = 0; i < points.Count; i++)
            if (Vectors.SamePosition(points[i].Transform.Position, position)) return i;
        return -1;
    }

    public static bool SameRotation(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.9999f;
}
