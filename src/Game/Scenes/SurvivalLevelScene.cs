using System.Numerics;
using VelmoraUtilities;
using WordDodge.Engine;
using WordDodge.Engine.Scenes;
using WordDodge.Game.Content;
using WordDodge.Game.Flow;
using WordDodge.Game.Hazards;
using WordDodge.Game.Opponents;
using WordDodge.Game.Player;
using WordDodge.Game.Word;

namespace WordDodge.Game.Scenes;

/// <summary>
/// Scene 2: the survival level. The word level's arena, environments, win stage, player and throwers, with a
/// fence the opponents turn away from and a claimable cell on every marker; three overlap-checking opponents with
/// name tags; a word puzzle and word level controller that stay inert (no word, never begun) for the player and
/// the props that ask them; the survival controller and the victory staging.
/// </summary>
public sealed class SurvivalLevelScene : ISceneBuilder
{
    public const int CountDown = WordLevelScene.CountDown;
    public const int Opponents = 3;
    public const int OpponentHealth = 3;

    /// <summary>How far the victory camera stands from the winner, along its view axis.</summary>
    public const float VictoryCameraDistance = 72f;

    /// <summary>
    /// How far below the middle of the view the winner stands, as a share of half the view's height: the end cards
    /// take the top of the screen, and the winner must stay in sight below them.
    /// </summary>
    public const float VictoryWinnerLow = 0.45f;

    /// <summary>The opponents' starting cells (row, column), away from the player's centre cell.</summary>
    public static readonly (int Row, int Column)[] OpponentCells = [(5, 1), (5, 5), (1, 3)];

    private static readonly Color[] Shirts = [Palette.TeamBlue, Palette.TeamGreen, Palette.TeamViolet];

    public string Name => "SurvivalLevel";

    public void Build(World world)
    {
        var level = new WordLevelScene.Level();
        var survival = new Survival();
        WordLevelScene.BuildCamera(world, level);
        BuildArena(world, level);
        WordLevelScene.BuildEnvironments(world, level);
        BuildEnvironmentChoice(world, level);
        BuildTemplates(world, level);
        WordLevelScene.BuildWinStage(world, level);
        BuildWinParticles(world, level, survival);
        WordLevelScene.BuildPlayer(world, level);
        BuildControls(world, level);
        WordLevelScene.BuildThrowers(world, level);
        BuildOpponents(world, level, survival);
        BuildWordPuzzle(world, level);
        BuildInertWordLevel(world, level);
        BuildController(world, level, survival);
        SurvivalHazards.Build(world, level.Templates, survival.Controller);
        BuildVictory(world, level, survival);
        BuildHearts(world, level, survival);
    }

    /// <summary>
    /// Where the arena camera stands for the victory: the winner's spot seen along the arena camera's own tilt from
    /// <see cref="VictoryCameraDistance"/>, about as close as the fixed pose of the original arena stood to its spot,
    /// raised along the view's up axis so that the winner stands in the lower half of the view.
    /// </summary>
    public static Vector3 VictoryCamera(Vector3 winSpot, float fieldOfView = VictoryFieldOfView)
    {
        var turn = Euler.ToQuaternion(WordLevelScene.CameraPitch, 0f, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, turn);
        var up = Vector3.Transform(Vector3.UnitY, turn);
        float halfHeight = VictoryCameraDistance * MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        return winSpot - forward * VictoryCameraDistance + up * (VictoryWinnerLow * halfHeight);
    }

    /// <summary>The arena camera's vertical field of view in a portrait window.</summary>
    public const float VictoryFieldOfView = 60f;

    private static void BuildArena(World world, WordLevelScene.Level level)
    {
        WordLevelScene.BuildArena(world, level);
        OpponentFactory.AddCells(level.Markers);
        ArenaFactory.BuildFence(world, world.CreateObject("Fence").Transform);
    }

    private static void BuildEnvironmentChoice(World world, WordLevelScene.Level level) =>
        world.CreateObject(nameof(EnvironmentChoice)).Add<EnvironmentChoice>().enviroment = level.Environments;

    /// <summary>Only what the player needs: the puff of a discarded letter (none comes here).</summary>
    private static void BuildTemplates(World world, WordLevelScene.Level level)
    {
        var templates = world.CreateObject("Templates");
        templates.SetActive(false);
        level.Templates = templates.Transform;
        level.FinalWord = world.CreateObject("FinalWord").Transform;
    }

    private static void BuildWinParticles(World world, WordLevelScene.Level level, Survival survival)
    {
        var fountain = EffectFactory.WinFountain(world, "WinFountain", level.WinSpot.Transform.Parent!);
        fountain.Transform.Position = level.WinSpot.Transform.Position;
        fountain.SetActive(false);
        survival.WinParticles = [fountain];
    }

    /// <summary>The three opponents, each of the kind the set-up chose; grid walkers get the scene's position slots.</summary>
    private static void BuildOpponents(World world, WordLevelScene.Level level, Survival survival)
    {
        var root = world.CreateObject("Opponents").Transform;
        const float edge = ArenaFactory.HalfWidth - ArenaFactory.CellSize * 0.5f;
        var kinds = SurvivalSetup.Chosen(world);
        // Slot 0 is the player's start: no grid walker steps onto it.
        var slots = Array.IndexOf(kinds, OpponentKind.Grid) >= 0
            ? OpponentKindFactory.PositionSlots(world, level.Player.Transform.Position, root)
            : null;
        int gridWalkers = 0;
        for (int i = 0; i < Opponents; i++)
        {
            var (row, column) = OpponentCells[i];
            var setup = new OpponentSetup
            {
                Name = "Opponent" + (i + 1),
                Position = OpponentKindFactory.Start(kinds[i], ArenaFactory.CellCentre(row, column), gridWalkers),
                Look = CharacterLook.Opponent(Shirts[i]),
                MinX = -edge,
                MaxX = edge,
                MinZ = -edge,
                MaxZ = edge,
            };
            var parts = OpponentFactory.Build(world, setup, root);
            var tag = PlayerFactory.BuildNameTag(world, level.NameTags, parts.Character, "Opponent " + (i + 1), 48f);
            survival.Characters.Add(parts.Character);
            survival.Opponents.Add(kinds[i] == OpponentKind.Overlap ? OpponentFactory.AddOverlapChecking(parts, OpponentHealth, tag.Owner) : null);
            if (kinds[i] != OpponentKind.Overlap) OpponentKindFactory.Add(kinds[i], parts, setup, level.Markers, slots, ref gridWalkers);
            survival.Tags.Add(tag);
        }
    }

    /// <summary>With free movement chosen, the player's character moves with the stick in place of steps.</summary>
    private static void BuildControls(World world, WordLevelScene.Level level)
    {
        if (SurvivalSetup.FreeMove(world) && level.Player.Get<PlayerController>() is { } player) FreeMoveLink.Attach(player);
    }

    /// <summary>The word puzzle the countdown asks for its row: no word is ever drawn here, so the row stays empty.</summary>
    private static void BuildWordPuzzle(World world, WordLevelScene.Level level)
    {
        var puzzle = world.CreateObject("WordCollector").Add<WordCollector>();
        puzzle.player = level.Player;
    }

    /// <summary>
    /// A word level controller for the player's win check and the props' game-over test, on an object that stays
    /// inactive: it never begins a word level (not even after a word level's restart), never shows a word level's
    /// screen, and its flags stay as a waiting level's.
    /// </summary>
    private static void BuildInertWordLevel(World world, WordLevelScene.Level level)
    {
        var obj = world.CreateObject("GamePlayManager");
        obj.SetActive(false);
        var controller = obj.Add<GamePlayManager>();
        controller.player1 = level.Player;
        controller.WinPosiiton = level.WinSpot;
        controller.finalWordTra = level.FinalWord;
        controller.enviroment = level.Environments;
        world.Services.RegisterLast(controller);
    }

    private static void BuildController(World world, WordLevelScene.Level level, Survival survival)
    {
        var controller = world.CreateObject("SurviGamePlayManager").Add<SurviGamePlayManager>();
        controller.characterAnimLists = level.Throwers;
        controller.player1 = level.Player;
        controller.AI_1 = survival.Characters[0];
        controller.AI_2 = survival.Characters[1];
        controller.AI_3 = survival.Characters[2];
        controller.WinPosiiton = level.WinSpot;
        controller.Winparticle = survival.WinParticles;
        controller.countDown = CountDown;
        controller.playerAi = [level.Player, controller.AI_1, controller.AI_2, controller.AI_3];
        controller.playernxttxt = level.PlayerTag;
        controller.victoryCamera = VictoryCamera(level.WinSpot.Transform.Position);
        survival.Controller = controller;

        var summary = controller.Owner.Add<SurvivalSummary>();
        summary.level = controller;
        summary.player = level.Player.Get<PlayerController>();
    }

    private static void BuildVictory(World world, WordLevelScene.Level level, Survival survival)
    {
        var staging = world.CreateObject(nameof(TempPlayerwin)).Add<TempPlayerwin>();
        staging.confetti = level.WinEffects;
        staging.player1 = level.Player;
        staging.AI1 = survival.Characters[0];
        staging.AI2 = survival.Characters[1];
        staging.AI3 = survival.Characters[2];
        staging.winposition = level.WinSpot;
        staging.pnt = level.PlayerTag;
        staging.victoryCamera = survival.Controller.victoryCamera;
        foreach (var thrower in level.Throwers)
        {
            if (thrower is not Character character) continue;
            foreach (var prop in character.propLists)
                if (prop.Get<Throwableobj>() is { } flight) flight.tmpwin = staging;
        }

        var names = world.CreateObject(nameof(OpponentNames)).Add<OpponentNames>();
        names.tags = [.. survival.Tags];
    }

    private static void BuildHearts(World world, WordLevelScene.Level level, Survival survival)
    {
        var hearts = world.CreateObject(nameof(SurvivalHearts)).Add<SurvivalHearts>();
        hearts.player = level.Player.Get<PlayerController>();
        hearts.opponents = [.. survival.Opponents];
    }

    /// <summary>What the survival builder's own steps hand each other.</summary>
    private sealed class Survival
    {
        /// <summary>The opponents' characters, and for each its overlap-checking component where it has one.</summary>
        public List<SceneObject> Characters = [];
        public List<AIWithOverlap?> Opponents = [];
        public List<playerNameText> Tags = [];
        public SceneObject[] WinParticles = [];
        public SurviGamePlayManager Controller = null!;
    }
}
