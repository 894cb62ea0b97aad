using System.Numerics;
using WordDodge.Engine;
using WordDodge.Game.Content;
using WordDodge.Game.Flow;
using WordDodge.Game.Hazards;
using WordDodge.Game.Scenes;
using WordDodge.TestSupport;

namespace WordDodge.Game.Tests.Hazards;

/// <summary>
/// A small level for hazard tests: a level controller that only carries the game-over flag (disabled, so it runs
/// no level of its own), the throwers and edges of a 5 × 5 arena of 10-unit cells, and whatever else a test adds.
/// </summary>
public sealed class HazardWorld
{
    public const float Frame = 1f / 60f;
    public const int Cells = 5;
    public const float CellSize = 10f;

    public static readonly PropKind[] AllKinds = [PropKind.Rock, PropKind.Hammer, PropKind.SprikeBall, PropKind.Wood];

    public static readonly ThrowerLayout Layout = ThrowerLayout.ForGrid(Vector3.Zero, Cells, CellSize);

    private HazardWorld(World world) => World = world;

    public World World { get; }

    public GamePlayManager Level { get; private set; } = null!;

    public List<Character> Throwers { get; private set; } = [];

    public List<SceneObject> Edges { get; private set; } = [];

    /// <summary>A started world with the ring of throwers and the edges, after its first frame.</summary>
    public static HazardWorld WithRing(int seed = 1, Action<World>? more = null) =>
        Start(seed, w =>
        {
            var ring = ThrowerFactory.BuildRing(w, Layout);
            var edges = ThrowerFactory.BuildEdges(w, Layout);
            more?.Invoke(w);
            return (ring, edges);
        });

    /// <summary>A started world with one thrower holding <paramref name="kinds"/>, facing <paramref name="yaw"/>, and the edges.</summary>
    public static HazardWorld WithThrower(PropKind[] kinds, float yaw = 0f, int seed = 1, Vector3? position = null) =>
        Start(seed, w =>
        {
            var at = position ?? Vector3.Transform(new Vector3(0f, 0f, -Layout.ThrowerDistance), Euler.Yaw(yaw));
            var thrower = ThrowerFactory.Build(w, "Thrower", at, yaw, 50f, kinds, CharacterLook.Thrower);
            var edges = ThrowerFactory.BuildEdges(w, Layout);
            return (new List<Character> { thrower }, edges);
        });

    private static HazardWorld Start(int seed, Func<World, (List<Character>, List<SceneObject>)> build)
    {
        HazardWorld? fixture = null;
        var world = new World([new LambdaScene(w =>
        {
            GameLayers.Name(w.Layers);
            var level = w.CreateObject("Level").Add<GamePlayManager>();
            level.Enabled = false;
            var (throwers, edges) = build(w);
            level.characterAnimLists.AddRange(throwers);
            fixture!.Level = level;
            fixture.Throwers = throwers;
            fixture.Edges = edges;
        })], new WorldOptions { Seed = seed });
        fixture = new HazardWorld(world);
        world.Start();
        world.Step(Frame);
        return fixture;
    }

    /// <summary>The one prop the thrower holds now.</summary>
    public static SceneObject Held(Character thrower) => thrower.propLists[thrower.HeldIndex];

    /// <summary>Steps frames until <paramref name="done"/> holds or <paramref name="seconds"/> pass; true if it held.</summary>
    public bool StepUntil(Func<bool> done, double seconds, float frameTime = Frame)
    {
        double end = World.Clock.GameTime + seconds;
        while (World.Clock.GameTime < end)
        {
            World.Step(frameTime);
            if (done()) return true;
        }
        return false;
    }
}
