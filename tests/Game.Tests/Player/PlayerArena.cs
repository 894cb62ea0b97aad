using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Input;
using WordDodge.Engine.Physics;
using WordDodge.Engine.Scenes;
using WordDodge.Engine.UI;
using WordDodge.Game.Content;
using WordDodge.Game.Device;
using WordDodge.Game.Device.JavaBridge;
using WordDodge.Game.Flow;
using WordDodge.Game.Player;
using WordDodge.Game.Scenes;
using WordDodge.Game.Word;

namespace WordDodge.Game.Tests.Player;

/// <summary>
/// A small level for the player: the arena's floor and markers, a heart row, the word puzzle and the level
/// controller (not begun, so nothing is thrown and no letter comes unless a test asks), the player on a cell,
/// keyboard swipes, and the vibration stand-ins. <see cref="Extra"/> adds what a test needs before creation.
/// </summary>
internal sealed class PlayerArena : ISceneBuilder
{
    public const float Frame = 1f / 60f;

    public PlayerArena(Vector3? start = null, int lives = PlayerFactory.Lives, Action<PlayerArena, World>? extra = null)
    {
        StartCell = start ?? ArenaFactory.Centre;
        Lives = lives;
        Extra = extra;
        World = new World([this]);
        Plugin = DeviceStandIns.Register(World);
        World.InputSource = Input;
        World.Physics.Gravity = PlayerFactory.LevelGravity;
        World.Start();
        World.Step(Frame);
    }

    public string Name => "PlayerArena";

    public World World { get; }

    public ScriptedInput Input { get; } = new();

    public VibratorPluginStandIn Plugin { get; }

    public Vector3 StartCell { get; }

    public int Lives { get; }

    public Action<PlayerArena, World>? Extra { get; }

    public PlayerController Player { get; private set; } = null!;

    public Image[] Hearts { get; private set; } = [];

    public GamePlayManager Level { get; private set; } = null!;

    public WordCollector Puzzle { get; private set; } = null!;

    public Transform Templates { get; private set; } = null!;

    public SceneObject Skin => Player.Transform.GetChild(CharacterFactory.SkinChild).Owner;

    public Vector3 Position => Player.Transform.Position;

    public void Build(World world)
    {
        // The real interface, so a collected letter has a box to fly to.
        GameLayers.Name(world.Layers);
        new BootScene().Build(world);
        var ui = world.FindByName("UIManager")!.Get<UIManager>()!;
        // Its first frame would load the level scene of the real game.
        ui.Enabled = false;
        Hearts = ui.gp_RedPlayer;

        var arena = world.CreateObject("Arena");
        ArenaFactory.BuildFloor(world, arena.Transform);
        ArenaFactory.BuildMarkers(world, arena.Transform);
        var spawns = ArenaFactory.BuildSpawnPoints(world, arena.Transform);

        var templates = Inactive(world, "Templates", null);
        Templates = templates.Transform;
        var letters = LetterFactory.BuildTemplates(world, Templates);
        var discard = PlayerFactory.DiscardEffect(world, Templates);
        var effect = world.CreateObject("Effect", Templates);

        var swipes = world.CreateObject("Swipes").Add<SwipeTest>();
        float edge = ArenaFactory.HalfWidth - ArenaFactory.CellSize * 0.5f;
        var setup = new PlayerSetup
        {
            Position = StartCell,
            CellSize = ArenaFactory.CellSize,
            MinX = -edge,
            MaxX = edge,
            MinZ = -edge,
            MaxZ = edge,
            Lives = Lives,
            MarkerAimHeight = ArenaFactory.MarkerCentreHeight,
        };
        Player = PlayerFactory.Build(world, setup, swipes, discard);

        var puzzle = world.CreateObject("WordCollector").Add<WordCollector>();
        puzzle.Words = ["CAT"];
        puzzle.Letters = letters;
        puzzle.spawnPoints = spawns;
        puzzle.alphaParticle = effect;
        puzzle.correctParticle = effect;
        puzzle.player = Player.Owner;
        Puzzle = puzzle;

        var camera = world.CreateObject("ArenaCamera");
        camera.Transform.SetPositionAndRotation(new Vector3(0f, 120f, -40f), Euler.ToQuaternion(70f, 0f, 0f));
        LetterFlightSetup.Build(world, camera.Add<Engine.Rendering.Camera>(), effect);

        var level = world.CreateObject("GamePlayManager").Add<GamePlayManager>();
        level.player1 = Player.Owner;
        level.enviroment = [Inactive(world, "Environment", null)];
        level.finalWordTra = world.CreateObject("FinalWord").Transform;
        level.WinPosiiton = world.CreateObject("WinPosiiton");
        Level = level;

        Extra?.Invoke(this, world);
    }

    /// <summary>Lets the player walk, as the end of the countdown does.</summary>
    public PlayerArena Walking()
    {
        Player.canWalk = true;
        return this;
    }

    public void Swipe(SwipeKeys key)
    {
        Input.Key(key);
        World.Step(Frame);
    }

    public void Run(double seconds) => World.StepSeconds(seconds, Frame);

    /// <summary>A prop tagged <paramref name="tag"/> flying along <paramref name="forward"/>, put right on the player so it enters the trigger at the next physics step.</summary>
    public SceneObject HitWith(string tag = GameTags.Rock, Vector3? forward = null)
    {
        var prop = World.CreateObject(tag);
        prop.Tag = tag;
        prop.Layer = GameLayers.Hazard;
        prop.Transform.Position = Position + new Vector3(0f, 3f, 0f);
        prop.Transform.Rotation = Euler.LookRotation(forward ?? Vector3.UnitX, Vector3.UnitY);
        var body = prop.Add<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var collider = prop.Add<SphereCollider>();
        collider.IsTrigger = true;
        collider.Radius = 1f;
        World.Step(Frame);
        return prop;
    }

    /// <summary>An opponent standing <paramref name="distance"/> units ahead of the player along +x.</summary>
    public static Action<PlayerArena, World> OpponentAhead(float distance) => (arena, world) =>
    {
        var opponent = world.CreateObject("Opponent");
        opponent.Layer = GameLayers.Opponent;
        opponent.Transform.Position = arena.StartCell + new Vector3(distance, 0f, 0f);
        var collider = opponent.Add<CapsuleCollider>();
        collider.Radius = 1.5f;
        collider.Height = 6f;
        collider.Center = new Vector3(0f, 3f, 0f);
    };

    private static SceneObject Inactive(World world, string name, Transform? parent)
    {
        var obj = world.CreateObject(name, parent);
        obj.SetActive(false);
        return obj;
    }
}
