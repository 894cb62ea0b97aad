using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Rendering;
using WordDodge.Engine.Scenes;
using WordDodge.Engine.UI;
using WordDodge.Game.Content;
using WordDodge.Game.Feedback;
using WordDodge.Game.Flow;
using WordDodge.Game.Player;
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
    public const string PlayerNameTag = "You";

    /// <summary>
    /// The arena camera's pose as built, about where its framing puts it in a 480 × 980 window; from its first frame
    /// on, the framing fits it to the window.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(0f, 154f, -69f);

    public static readonly Vector3 CameraTarget = new(0f, 0f, 27f);

    /// <summary>The arena camera's downward tilt in degrees.</summary>
    public const float CameraPitch = 58f;

    /// <summary>Half the footprint of a thrower, around its feet.</summary>
    private const float ThrowerReach = 2f;

    public string Name => "WordLevel";

    public void Build(World world)
    {
        var level = new Level();
        BuildCamera(world, level);
        BuildArena(world, level);
        BuildEnvironments(world, level);
        BuildTemplates(world, level);
        BuildWinStage(world, level);
        BuildPlayer(world, level);
        BuildThrowers(world, level);
        BuildWordPuzzle(world, level);
        BuildLevelController(world, level);
    }

    internal static void BuildCamera(World world, Level level)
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

        var framing = cameraObj.Add<ArenaFraming>();
        framing.Anchor = ArenaFactory.Centre;
        framing.Pitch = CameraPitch;
        framing.FieldOfView = camera.FieldOfView;
        framing.BottomInset = 0.03f;
        // On a tall screen the arena sits a little low, with more of the landscape behind it than in front.
        framing.SpareBelow = 0.35f;
        // The word row, the hearts and the level label take the top of the screen.
        framing.TopInset = BootScene.TopBarHeight / BootScene.CanvasHeight + 0.01f;
        const float edge = ArenaFactory.HalfWidth + EnvironmentFactory.BorderThickness;
        foreach (float x in (ReadOnlySpan<float>)[-edge, edge])
            foreach (float z in (ReadOnlySpan<float>)[-edge, edge])
                framing.Keep.Add(new Vector3(x, 0f, z));
        level.Framing = framing;
    }

    internal static void BuildArena(World world, Level level)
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

    internal static void BuildEnvironments(World world, Level level)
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
        LetterFlightSetup.Build(world, level.Camera, level.StarEffect);
    }

    internal static void BuildWinStage(World world, Level level)
    {
        level.WinSpot = Shapes.Point(world, "WinPosiiton", world.CreateObject("WinStage").Transform, ArenaFactory.Centre);
        level.WinSpot.Transform.Rotation = Euler.Yaw(180f);
        var effects = level.WinSpot.Transform.Parent!;
        level.WinEffects =
        [
            EffectFactory.Confetti(world, "ConfettiLeft", effects, Palette.Sunflower),
            EffectFactory.Confetti(world, "ConfettiRight", effects, Palette.Heart),
            EffectFactory.Confetti(world, "ConfettiBack", effects, Palette.TeamBlue),
            EffectFactory.Confetti(world, "ConfettiFront", effects, Palette.Mint),
        ];
        // Over the arena's left, right, back and front, high enough that the flakes fall for most of their lives.
        level.WinEffects[0].Transform.Position = new Vector3(-20f, 26f, 4f);
        level.WinEffects[1].Transform.Position = new Vector3(20f, 26f, 4f);
        level.WinEffects[2].Transform.Position = new Vector3(0f, 28f, 22f);
        level.WinEffects[3].Transform.Position = new Vector3(0f, 24f, -14f);
        foreach (var effect in level.WinEffects) effect.SetActive(false);

        level.FinalWord = world.CreateObject("FinalWord").Transform;
    }

    /// <summary>The player's character on the centre cell, the swipe detector it reads, its name tag and the camera's chase view.</summary>
    internal static void BuildPlayer(World world, Level level)
    {
        world.Physics.Gravity = PlayerFactory.LevelGravity;
        var swipes = world.CreateObject("SwipeControls").Add<SwipeTest>();
        const float edge = ArenaFactory.HalfWidth - ArenaFactory.CellSize * 0.5f;
        var setup = new PlayerSetup
        {
            Position = ArenaFactory.Centre,
            CellSize = ArenaFactory.CellSize,
            MarkerAimHeight = ArenaFactory.MarkerCentreHeight,
            MinX = -edge,
            MaxX = edge,
            MinZ = -edge,
            MaxZ = edge,
        };
        var player = PlayerFactory.Build(world, setup, swipes, PlayerFactory.DiscardEffect(world, level.Templates)).Owner;
        level.NameTags = PlayerFactory.BuildNameTags(world);
        level.PlayerTag = PlayerFactory.BuildNameTag(world, level.NameTags, player, PlayerNameTag);
        level.Framing.follow = PlayerFactory.AddCameraRig(level.Camera, player).follow;
        level.Player = player;
    }

    /// <summary>The throwers around the arena, the edges that send their props home, and the decorative items.</summary>
    internal static void BuildThrowers(World world, Level level)
    {
        var layout = ThrowerLayout.ForGrid(Vector3.Zero, ArenaFactory.CellsPerSide, ArenaFactory.CellSize);
        var throwers = ThrowerFactory.BuildRing(world, layout);
        level.Throwers.AddRange(throwers);
        foreach (var thrower in throwers) KeepInView(level.Framing, thrower.Transform.Position);
        ThrowerFactory.BuildEdges(world, layout);
        ItemFactory.Build(world, layout);
    }

    /// <summary>
    /// Keeps a thrower standing at <paramref name="feet"/> in the arena camera's view, with its alert mark, and the
    /// same room on the mirror side, so that the arena stays in the middle of the screen.
    /// </summary>
    private static void KeepInView(ArenaFraming framing, Vector3 feet)
    {
        foreach (float side in (ReadOnlySpan<float>)[1f, -1f])
        {
            var at = feet with { X = feet.X * side };
            framing.Keep.Add(at + new Vector3(-ThrowerReach, 0f, -ThrowerReach));
            framing.Keep.Add(at + new Vector3(ThrowerReach, 0f, -ThrowerReach));
            framing.Keep.Add(at + new Vector3(-ThrowerReach, 0f, ThrowerReach));
            framing.Keep.Add(at + new Vector3(ThrowerReach, 0f, ThrowerReach));
            framing.Keep.Add(at + new Vector3(0f, ThrowerFactory.AlertMarkTop, 0f));
        }
    }

    private static void BuildWordPuzzle(World world, Level level)
    {
        var obj = world.CreateObject("WordCollector");
        var puzzle = obj.Add<WordCollector>();
        level.Puzzle = puzzle;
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

        var summary = obj.Add<WordLevelSummary>();
        summary.level = controller;
        summary.puzzle = level.Puzzle;
        summary.player = level.Player.Get<PlayerController>();

        BuildFeedback(world, controller, level);
    }

    /// <summary>What makes the rules seen: the standing letter's time running down, and the freeze after a hit.</summary>
    private static void BuildFeedback(World world, GamePlayManager controller, Level level)
    {
        var root = world.CreateObject("Feedback");
        var timer = root.Add<LetterTimerMark>();
        timer.puzzle = level.Puzzle;
        timer.level = controller;
        timer.bar = Flat(world, "LetterTimerBar", root.Transform, MeshShape.Box, timer.barSize, timer.calm);

        var hit = root.Add<HitFeedback>();
        hit.player = level.Player.Get<PlayerController>();
        hit.disc = Flat(world, "RecoveryDisc", root.Transform, MeshShape.Cylinder, hit.discSize, Palette.Coral.WithAlpha(0.6f));
    }

    private static MeshRenderer Flat(World world, string name, Transform parent, MeshShape shape, Vector3 size, Color color)
    {
        var mesh = world.CreateObject(name, parent).Add<MeshRenderer>();
        mesh.Shape = shape;
        mesh.Size = size;
        mesh.Color = color;
        mesh.Enabled = false;
        return mesh;
    }

    /// <summary>What the builder's steps hand each other; the survival level builds on the same steps.</summary>
    internal sealed class Level
    {
        public Camera Camera = null!;
        public ArenaFraming Framing = null!;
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
        public Canvas NameTags = null!;
        public playerNameText PlayerTag = null!;
        public List<IThrower> Throwers = [];
        public WordCollector Puzzle = null!;
    }
}
