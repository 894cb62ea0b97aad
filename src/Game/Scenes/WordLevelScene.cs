using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Physics;
using WordDodge.Engine.Rendering;
using WordDodge.Engine.Scenes;
using WordDodge.Game.Content;
using WordDodge.Game.Flow;
using WordDodge.Game.Word;

namespace WordDodge.Game.Scenes;

/// <summary>
/// Scene 1: the word level. The arena with its markers and letter spawn points, the two environments, the
/// templates, the win stage, the player and the throwers, then the word puzzle and, after it, the level controller
/// (the controller may begin the level inside its creation, which needs the puzzle registered).
/// </summary>
public sealed class WordLevelScene : ISceneBuilder
{
    public const int CountDown = 3;
    public const float LetterSpin = 2f;
    public const float SpawnEffectHeight = WordCollector.LetterHeight;

    public static readonly Vector3 CameraPosition = new(0f, 165f, -85f);
    public static readonly Vector3 CameraTarget = new(0f, 0f, 4f);

    public string Name => "WordLevel";

    public void Build(World world)
    {
        var level = new Level();
        BuildCameraAndLight(world, level);
        BuildArena(world, level);
        BuildEnvironments(world, level);
        BuildTemplates(world, level);
        BuildWinStage(world, level);
        BuildPlayer(world, level);
        BuildThrowers(world, level);
        BuildWordPuzzle(world, level);
        BuildLevelController(world, level);
    }

    private static void BuildCameraAndLight(World world, Level level)
    {
        var cameraObj = world.CreateObject("ArenaCamera");
        cameraObj.Tag = GameTags.MainCamera;
        cameraObj.Transform.Position = CameraPosition;
        cameraObj.Transform.Rotation = Euler.LookRotation(CameraTarget - CameraPosition, Vector3.UnitY);
        var camera = cameraObj.Add<Camera>();
        camera.FieldOfView = 60f;
        camera.Near = 1f;
        camera.Far = 800f;
        camera.CullingMask = LayerMask.Everything.Without(GameLayers.UI);
        camera.Order = 0;
        level.Camera = camera;

        var light = world.CreateObject("Sun");
        light.Transform.Rotation = Euler.ToQuaternion(55f, 30f, 0f);
        var sun = light.Add<DirectionalLight>();
        sun.Intensity = 1f;
        sun.Ambient = 0.45f;
    }

    private static void BuildArena(World world, Level level)
    {
        var arena = world.CreateObject("Arena");
        ArenaFactory.BuildFloor(world, arena.Transform);
        level.Markers = ArenaFactory.BuildMarkers(world, world.CreateObject("Markers", arena.Transform).Transform);
        level.SpawnPoints = ArenaFactory.BuildSpawnPoints(world, world.CreateObject("LetterSpawns", arena.Transform).Transform);
        // Letters stay off the corner cells, next to the throwers, unless the player stands there.
        const int last = ArenaFactory.CellsPerSide - 1;
        int[] corners = [0, last, last * ArenaFactory.CellsPerSide, ArenaFactory.CellCount - 1];
        foreach (int corner in corners) level.AvoidedSpawnPoints.Add(level.SpawnPoints[corner]);
    }

    private static void BuildEnvironments(World world, Level level)
    {
        level.Environments.Add(EnvironmentFactory.Meadow(world));
        level.Environments.Add(EnvironmentFactory.Desert(world));
    }

    private static void BuildTemplates(World world, Level level)
    {
        var templates = world.CreateObject("Templates");
        templates.SetActive(false);
        level.Templates = templates.Transform;
        level.Letters = LetterFactory.BuildTemplates(world, templates.Transform);
        level.SpawnEffect = EffectFactory.SpawnBurst(world, templates.Transform);
        level.PickUpEffect = EffectFactory.PickUpBurst(world, templates.Transform);
        level.StarEffect = EffectFactory.StarBurst(world, templates.Transform);
    }

    private static void BuildWinStage(World world, Level level)
    {
        level.WinSpot = Shapes.Point(world, "WinPosiiton", world.CreateObject("WinStage").Transform, ArenaFactory.Centre);
        level.WinSpot.Transform.Rotation = Euler.Yaw(180f);
        var effects = level.WinSpot.Transform.Parent!;
        level.WinEffects =
        [
            EffectFactory.Confetti(world, "ConfettiLeft", effects, Palette.Sunflower),
            EffectFactory.Confetti(world, "ConfettiRight", effects, Palette.Heart),
            EffectFactory.Confetti(world, "ConfettiBack", effects, Palette.TeamBlue),
        ];
        level.WinEffects[0].Transform.Position = new Vector3(-18f, 22f, 0f);
        level.WinEffects[1].Transform.Position = new Vector3(18f, 22f, 0f);
        level.WinEffects[2].Transform.Position = new Vector3(0f, 26f, 16f);
        foreach (var effect in level.WinEffects) effect.SetActive(false);

        level.FinalWord = world.CreateObject("FinalWord").Transform;
    }

    /// <summary>
    /// The player's character on the centre cell. Until the player's own component joins the scene, a stand-in
    /// runs the level's win check and carries the flags the level controller reads.
    /// </summary>
    private static void BuildPlayer(World world, Level level)
    {
        var player = CharacterFactory.Build(world, "Player", CharacterLook.Player);
        player.Tag = GameTags.Player;
        player.Layer = GameLayers.Player;
        player.Transform.Position = ArenaFactory.Centre;
        var trigger = player.Add<CapsuleCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 1.6f;
        trigger.Height = CharacterFactory.Height;
        trigger.Center = new Vector3(0f, CharacterFactory.Height * 0.5f, 0f);
        var body = player.Add<RigidBody>();
        body.Constraints = Freeze.Rotation | Freeze.PositionY;
        player.Add<PlayerStandIn>();
        level.Player = player;
    }

    /// <summary>The throwers around the arena go into <see cref="Level.Throwers"/>; the level runs without them meanwhile.</summary>
    private static void BuildThrowers(World world, Level level)
    {
        _ = world;
        _ = level;
    }

    private static void BuildWordPuzzle(World world, Level level)
    {
        var obj = world.CreateObject("WordCollector");
        var puzzle = obj.Add<WordCollector>();
        puzzle.Words = WordListLoader.Load(world.TextAssets, world.Log);
        puzzle.Letters = level.Letters;
        puzzle.spawnPoints = level.SpawnPoints;
        puzzle.alphaParticle = level.SpawnEffect;
        puzzle.spawnYPos = SpawnEffectHeight;
        puzzle.player = level.Player;
        puzzle.speed = LetterSpin;
        puzzle.timer = WordCollector.LetterLifetime;
        puzzle.correctParticle = level.PickUpEffect;
    }

    private static void BuildLevelController(World world, Level level)
    {
        var obj = world.CreateObject("GamePlayManager");
        var controller = obj.Add<GamePlayManager>();
        controller.characterAnimLists = level.Throwers;
        controller.player1 = level.Player;
        controller.WinPosiiton = level.WinSpot;
        controller.particle = level.WinEffects;
        controller.countDown = CountDown;
        controller.spawnedList = level.AvoidedSpawnPoints;
        controller.enviroment = level.Environments;
        controller.finalWordTra = level.FinalWord;
    }

    /// <summary>What the builder's steps hand each other.</summary>
    private sealed class Level
    {
        public Camera Camera = null!;
        public SceneObject[] Markers = [];
        public SceneObject[] SpawnPoints = [];
        public List<SceneObject> AvoidedSpawnPoints = [];
        public List<SceneObject> Environments = [];
        public Transform Templates = null!;
        public List<SceneObject> Letters = [];
        public SceneObject SpawnEffect = null!;
        public SceneObject PickUpEffect = null!;
        public SceneObject StarEffect = null!;
        public SceneObject WinSpot = null!;
        public SceneObject[] WinEffects = [];
        public Transform FinalWord = null!;
        public SceneObject Player = null!;
        public List<IThrower> Throwers = [];
    }
}
