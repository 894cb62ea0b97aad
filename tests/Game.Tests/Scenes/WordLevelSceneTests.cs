using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Animation;
using WordDodge.Engine.Physics;
using WordDodge.Engine.Rendering;
using WordDodge.Game.Content;
using WordDodge.Game.Flow;
using WordDodge.Game.Scenes;
using WordDodge.Game.Tests.Support;
using WordDodge.Game.Word;

namespace WordDodge.Game.Tests.Scenes;

/// <summary>The content of the word level as its components expect it.</summary>
public class WordLevelSceneTests
{
    [Fact]
    public void Creation_WordPuzzleBeforeLevelController()
    {
        var game = TestGame.Boot();
        var objects = game.World.Objects;
        int puzzle = -1, controller = -1;
        for (int i = 0; i < objects.Count; i++)
        {
            if (objects[i].Get<WordCollector>() is not null) puzzle = i;
            if (objects[i].Get<GamePlayManager>() is not null) controller = i;
        }
        Assert.InRange(puzzle, 0, controller - 1);
    }

    [Fact]
    public void Markers_OnePerCellAtItsCentre_SolidOnTheMarkerLayer()
    {
        var game = TestGame.Boot();
        var markers = new List<SceneObject>();
        foreach (var o in game.World.Objects)
            if (o.Layer == GameLayers.Marker) markers.Add(o);
        Assert.Equal(ArenaFactory.CellCount, markers.Count);
        var centres = new HashSet<(float, float)>();
        foreach (var m in markers)
        {
            var collider = m.Get<Collider>();
            Assert.NotNull(collider);
            Assert.False(collider.IsTrigger);
            var p = m.Transform.Position;
            Assert.Equal(0f, p.Y);
            Assert.Equal(0f, p.X % 10f);
            Assert.Equal(0f, p.Z % 10f);
            Assert.InRange(MathF.Abs(p.X), 0f, 30f);
            Assert.InRange(MathF.Abs(p.Z), 0f, 30f);
            centres.Add((p.X, p.Z));
        }
        Assert.Equal(ArenaFactory.CellCount, centres.Count);
    }

    [Fact]
    public void LetterTemplates_TwentySixInAlphabetOrder_TaggedTriggerNamedAndLettered()
    {
        var puzzle = TestGame.Boot().Puzzle;
        Assert.Equal(26, puzzle.Letters.Count);
        var root = puzzle.Letters[0].Transform.Parent!.Owner;
        Assert.False(root.ActiveSelf);
        for (int k = 0; k < 26; k++)
        {
            var t = puzzle.Letters[k];
            string letter = ((char)('A' + k)).ToString();
            Assert.Equal(letter, t.Name);
            Assert.Equal(GameTags.Alphabet, t.Tag);
            Assert.True(t.ActiveSelf);
            Assert.False(t.ActiveInHierarchy);
            Assert.Same(root, t.Transform.Parent!.Owner);
            Assert.True(t.Get<Collider>()!.IsTrigger);
            Assert.Equal(letter, t.Get<MeshRenderer>()!.FaceTexture);
            // Popped in to scale 30 a block is about one cell wide.
            float width = t.Get<MeshRenderer>()!.Size.X * WordCollector.PopInScale;
            Assert.InRange(width, ArenaFactory.CellSize * 0.7f, ArenaFactory.CellSize * 1.05f);
        }
    }

    [Fact]
    public void Copies_OfLetterTemplate_ComeOutActiveInTheScene()
    {
        var game = TestGame.Boot();
        var copy = game.World.Copy(game.Puzzle.Letters[3], Vector3.Zero, Quaternion.Identity);
        Assert.True(copy.ActiveInHierarchy);
    }

    [Fact]
    public void Environments_TwoInactiveLooksWithDifferentSkies_OnlySavedOneShown()
    {
        var game = TestGame.Boot(prefs: TestGame.SavedProgress(envNo: 1));
        var envs = game.Level.enviroment;
        Assert.Equal(2, envs.Count);
        Assert.False(envs[0].ActiveSelf);
        Assert.True(envs[1].ActiveSelf);
        var meadow = envs[0].Get<Sky>()!;
        var desert = envs[1].Get<Sky>()!;
        Assert.NotEqual(meadow.Color, desert.Color);
        Assert.True(meadow.Color.B > meadow.Color.R, "the meadow's sky is blue");
        Assert.True(desert.Color.R > desert.Color.B, "the desert's sky is warm");
    }

    [Fact]
    public void WinStage_EffectsInactiveAndConfetti_SpotOnTheArena()
    {
        var level = TestGame.Boot().Level;
        Assert.NotEmpty(level.particle);
        Assert.All(level.particle, p =>
        {
            Assert.False(p.ActiveSelf);
            Assert.NotNull(p.Get<ParticleEffect>());
        });
        var spot = level.WinPosiiton.Transform.Position;
        Assert.InRange(MathF.Abs(spot.X), 0f, ArenaFactory.HalfWidth);
        Assert.InRange(MathF.Abs(spot.Z), 0f, ArenaFactory.HalfWidth);
        Assert.True(level.finalWordTra.Owner.ActiveSelf);
    }

    [Fact]
    public void Player_TaggedOnCentreCell_SharedByControllerAndPuzzle()
    {
        var game = TestGame.Boot();
        var player = game.World.FindWithTag(GameTags.Player)!;
        Assert.Same(game.Level.player1, player);
        Assert.Same(player, game.Puzzle.player);
        Assert.True(Vectors.SamePosition(ArenaFactory.Centre, player.Transform.Position));
        var state = player.Get<IPlayerState>()!;
        Assert.False(state.canWalk);
        Assert.False(state.playerdead);
        Assert.NotNull(player.Get<Animator>());
    }

    [Fact]
    public void Throwers_InTheScene_AllCommandedByTheController()
    {
        var game = TestGame.Boot(quiet: false);
        var throwers = new List<IThrower>();
        game.World.FindAll(throwers);
        Assert.True(throwers.Count >= 2);
        Assert.Equal(throwers, game.Level.characterAnimLists);
    }

    [Fact]
    public void SpawnPoints_OnCellCentres_AvoidedOnesAmongThem()
    {
        var game = TestGame.Boot(quiet: false);
        var points = game.Puzzle.spawnPoints;
        Assert.Equal(ArenaFactory.CellCount, points.Length);
        Assert.All(game.Level.spawnedList, p => Assert.Contains(p, points));
        Assert.True(game.Level.spawnedList.Count < points.Length);
        Assert.Equal(WordCollector.LetterHeight, game.Puzzle.spawnYPos);
    }

    [Fact]
    public void ArenaCamera_TaggedMain_LooksDownTowardPlusZFromBehind()
    {
        var game = TestGame.Boot();
        var camera = Camera.Main(game.World)!;
        var t = camera.Transform;
        Assert.True(t.Position.Y > 100f);
        Assert.True(t.Position.Z < -ArenaFactory.HalfWidth);
        Assert.True(t.Forward.Y < -0.5f);
        Assert.True(t.Forward.Z > 0.2f);
        Assert.InRange(MathF.Abs(t.Forward.X), 0f, 1e-4f);
        Assert.True(t.Right.X > 0.999f, "screen right is world +x");
        Assert.True(t.Up.Z > 0f, "screen up leans to world +z");
        Assert.NotNull(game.World.FindFirst<DirectionalLight>());
    }
}
