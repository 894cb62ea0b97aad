/*
 * Boots the word level, mostly without playing it, and checks that the objects its factories build
 * fit what the puzzle, the level controller and the cameras read from them. One group covers
 * content: creation order, markers, letter templates, environments, throwers and spawn points.
 * Another projects world points through the arena or interface camera at several window sizes.
 * Those tests resize first and step once before measuring, since the cameras and effects depend on
 * the window.
 */
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Animation;
using WordDodge.Engine.Physics;
using WordDodge.Engine.Rendering;
using WordDodge.Engine.UI;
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
        // Starting at -1 makes a missing component fail the range check: an absent puzzle lies
        // below 0, and an absent controller leaves an empty range. Position in the object list
        // stands for creation order.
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
            // Cell centres are ten apart, so the remainder must be exactly zero. For negative
            // positions such as -20 it is negative zero, which compares equal.
            Assert.Equal(0f, p.X % 10f);
            Assert.Equal(0f, p.Z % 10f);
            // Multiples of ten from -30 to 30 give seven values on each axis, so at most 49
            // different centres can pass.
            Assert.InRange(MathF.Abs(p.X), 0f, 30f);
            Assert.InRange(MathF.Abs(p.Z), 0f, 30f);
            centres.Add((p.X, p.Z));
        }
        // The set drops repeats, so two markers on one cell would leave it smaller than the marker
        // count.
        Assert.Equal(ArenaFactory.CellCount, centres.Count);
    }

    [Fact]
    public void LetterTemplates_TwentySixInAlphabetOrder_TaggedTriggerNamedAndLettered()
    {
        var puzzle = TestGame.Boot().Puzzle;
        Assert.Equal(26, puzzle.Letters.Count);
        var root = puzzle.Letters[0].Transform.Parent!.Owner;
        // The shared parent is switched off while each template stays active itself. That hides
        // the templates in the level, yet a copy made outside the parent shows at once, as the
        // copy test below confirms.
        Assert.False(root.ActiveSelf);
        for (int k = 0; k < 26; k++)
        {
            var t = puzzle.Letters[k];
            // Index and letter go together: 0 is A, 3 is D and 25 is Z. Name and face texture both
            // have to follow, or a block would show one letter and count as another.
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
            // A block may be up to a twentieth wider than its cell but must fill at least seven
            // tenths of it.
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
        // The saved number is an index into the environment list, so 1 must show the second look
        // and leave the first one off.
        var game = TestGame.Boot(prefs: TestGame.SavedProgress(envNo: 1));
        var envs = game.Level.enviroment;
        Assert.Equal(2, envs.Count);
        Assert.False(envs[0].ActiveSelf);
        Assert.True(envs[1].ActiveSelf);
        var meadow = envs[0].Get<Sky>()!;
        var desert = envs[1].Get<Sky>()!;
        Assert.NotEqual(meadow.Color, desert.Color);
        // Comparing channels within one colour checks the tone and leaves the exact shade free to
        // change.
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
            // The effects must be off at boot; the confetti test expects the same list to be
            // playing once the level is won.
            Assert.False(p.ActiveSelf);
            Assert.NotNull(p.Get<ParticleEffect>());
        });
        var spot = level.WinPosiiton.Transform.Position;
        // Only the ground position is bounded; the height of the spot is left open.
        Assert.InRange(MathF.Abs(spot.X), 0f, ArenaFactory.HalfWidth);
        Assert.InRange(MathF.Abs(spot.Z), 0f, ArenaFactory.HalfWidth);
        Assert.True(level.finalWordTra.Owner.ActiveSelf);
    }

    [Fact]
    public void Player_TaggedOnCentreCell_SharedByControllerAndPuzzle()
    {
        var game = TestGame.Boot();
        var player = game.World.FindWithTag(GameTags.Player)!;
        // The controller and the puzzle each hold their own reference to the player, so both are
        // compared with the object found by tag. If one pointed elsewhere, the two would act on
        // different characters.
        Assert.Same(game.Level.player1, player);
        Assert.Same(player, game.Puzzle.player);
        Assert.True(Vectors.SamePosition(ArenaFactory.Centre, player.Transform.Position));
        var state = player.Get<IPlayerState>()!;
        // The player stands still and alive at boot, before any countdown has run.
        Assert.False(state.canWalk);
        Assert.False(state.playerdead);
        Assert.NotNull(player.Get<Animator>());
    }

    [Fact]
    public void Throwers_InTheScene_AllCommandedByTheController()
    {
        // Booted with quiet off, like the other tests that look at the throwers.
        var game = TestGame.Boot(quiet: false);
        var throwers = new List<IThrower>();
        game.World.FindAll(throwers);
        Assert.True(throwers.Count >= 2);
        // Compares count and order as well as members, so a thrower that stands in the scene but
        // is unknown to the controller fails here.
        Assert.Equal(throwers, game.Level.characterAnimLists);
    }

    [Fact]
    public void SpawnPoints_OnCellCentres_AvoidedOnesAmongThem()
    {
        var game = TestGame.Boot(quiet: false);
        var points = game.Puzzle.spawnPoints;
        Assert.Equal(ArenaFactory.CellCount, points.Length);
        // Avoided points must be the very points of the full list, not positions near them.
        Assert.All(game.Level.spawnedList, p => Assert.Contains(p, points));
        // Strictly fewer, so that at least one cell remains where a letter may appear.
        Assert.True(game.Level.spawnedList.Count < points.Length);
        Assert.Equal(WordCollector.LetterHeight, game.Puzzle.spawnYPos);
    }

    [Theory]
    [InlineData(480, 980)]
    [InlineData(400, 1000)]
    [InlineData(1280, 720)]
    [InlineData(1000, 1000)]
    public void ArenaCamera_AnyWindow_ShowsTheArenaAndEveryThrowerBelowTheTopBar(int width, int height)
    {
        var game = TestGame.Boot(quiet: false);
        game.World.Screen.Resize(width, height);
        game.Step();
        var camera = MainCamera.Of(game.World)!;
        // The bar's height is defined on the canvas, so its share is scaled to this window; screen
        // Y runs upwards, which makes this the highest Y the arena may reach.
        float barBottom = height * (1f - BootScene.TopBarHeight / BootScene.CanvasHeight);

        var seen = new List<Vector3>();
        const float h = ArenaFactory.HalfWidth;
        // The order matters: the first two corners are the left and right ends of the near edge,
        // and the portrait check below reads them as seen[0] and seen[1].
        foreach (var corner in (Vector3[])[new(-h, 0f, -h), new(h, 0f, -h), new(-h, 0f, h), new(h, 0f, h)])
            seen.Add(camera.WorldToScreenPoint(corner));
        foreach (var thrower in game.Level.characterAnimLists)
        {
            var feet = ((Component)thrower).Transform.Position;
            seen.Add(camera.WorldToScreenPoint(feet));
            // Feet alone would let the alert mark over a far thrower slip under the top bar, so
            // its top is projected too.
            seen.Add(camera.WorldToScreenPoint(feet + new Vector3(0f, ThrowerFactory.AlertMarkTop, 0f)));
        }
        Assert.All(seen, p =>
        {
            // Z is the distance in front of the camera. A point behind it could still land on
            // plausible X and Y values, so depth is checked first.
            Assert.True(p.Z > camera.Near);
            Assert.InRange(p.X, 0f, width);
            Assert.InRange(p.Y, 0f, barBottom);
        });

        // Landscape and square windows are limited by height, so the width share is checked for
        // portrait ones alone.
        if (width < height)
        {
            // Across a portrait window the arena's near edge takes most of the width; the far throwers' alert marks,
            // over characters drawn large enough to read, take the rest.
            float nearEdge = seen[1].X - seen[0].X;
            // In a 480 wide window the near edge must span between about 374 and 470.
            Assert.InRange(nearEdge / width, 0.78f, 0.98f);
        }
    }

    [Fact]
    public void ArenaCamera_TaggedMain_ScreenRightIsPlusXAndScreenUpShowsPlusZ()
    {
        var game = TestGame.Boot();
        var camera = MainCamera.Of(game.World)!;
        var t = camera.Transform;
        // A right vector of exactly +X rules out any turn or roll, leaving the downward tilt as
        // the camera's one free angle.
        Assert.Equal(1f, t.Right.X, 5);
        Assert.Equal(0f, t.Up.X, 5);
        Assert.True(t.Up.Z > 0.3f, "screen up leans to world +z");
        // For a unit vector, a Y below -0.5 means looking down by more than 30 degrees.
        Assert.True(t.Forward.Y < -0.5f, "the camera looks down on the arena");
        // The player's cell and the one north of it are drawn one above the other, in the middle of the screen.
        var here = camera.WorldToScreenPoint(ArenaFactory.Centre);
        var north = camera.WorldToScreenPoint(ArenaFactory.Centre + new Vector3(0f, 0f, ArenaFactory.CellSize));
        // The last argument is a tolerance of one pixel.
        Assert.Equal(game.World.Screen.Width * 0.5f, here.X, 1f);
        Assert.Equal(here.X, north.X, 1f);
        Assert.True(north.Y > here.Y);
    }

    [Theory]
    [InlineData(0, "Meadow")]
    [InlineData(1, "Desert")]
    public void Environments_EachLitByItsOwnSun_TheShownOneLightsTheLevel(int envNo, string name)
    {
        var game = TestGame.Boot(prefs: TestGame.SavedProgress(envNo: envNo));
        var light = RenderRegistry.Of(game.World).Light;
        Assert.NotNull(light);
        // Reaches the environment through the light's parent. A light without one gives null here
        // and fails the name check instead of throwing.
        var root = light.Transform.Parent?.Owner;
        Assert.Equal(name, root?.Name);
        Assert.Same(game.Level.enviroment[envNo], root);
        Assert.True(light.Direction.Y < -0.3f, "the sun shines down");
    }

    [Fact]
    public void Characters_DrawnLargerThanTheirModel_CollidersKeepTheGameSizes()
    {
        var game = TestGame.Boot(quiet: false);
        var player = game.Level.player1;
        var skin = player.Transform.GetChild(CharacterFactory.SkinChild);
        // The enlargement sits on the skin child alone, so colliders on the player's root are not
        // scaled by it.
        Assert.Equal(new Vector3(CharacterFactory.SkinScale), skin.LocalScale);
        Assert.True(CharacterFactory.SkinScale > 1f);

        var trigger = player.Get<CapsuleCollider>()!;
        Assert.Equal(CharacterFactory.Height, trigger.Height);
        Assert.Equal(PlayerFactory.TriggerRadius, trigger.Radius);
        // The probes and the props' holders are no part of the drawn skin.
        var probes = CharacterFactory.Probes(player);
        // LossyScale multiplies the scales of all parents, so a value of one proves that the
        // probes hang outside the enlarged skin.
        Assert.Equal(Vector3.One, probes.LossyScale);
        var thrower = (Component)game.Level.characterAnimLists[0];
        var holder = CharacterFactory.Probes(thrower.Owner).GetChild(0);
        Assert.Equal(ThrowerFactory.HolderPosition, holder.LocalPosition);
        Assert.Equal(Vector3.One, holder.LossyScale);
    }

    [Fact]
    public void Confetti_AfterTheWin_FallsOverTheArenaInTheCamerasView()
    {
        // Needs a level already in play, since the confetti starts with the win.
        var game = TestGame.Playing();
        game.WinLevel();
        var camera = MainCamera.Of(game.World)!;
        var screen = game.World.Screen;

        int alive = 0, inView = 0, falling = 0;
        foreach (var obj in game.Level.particle)
        {
            var effect = obj.Get<ParticleEffect>()!;
            Assert.True(effect.IsPlaying);
            foreach (var p in effect.Particles)
            {
                alive++;
                var s = camera.WorldToScreenPoint(p.Position);
                // Depth comes first, as a flake behind the camera could project into the window.
                if (s.Z > 0f && s.X >= 0f && s.X <= screen.Width && s.Y >= 0f && s.Y <= screen.Height) inView++;
                if (p.Velocity.Y < 0f) falling++;
            }
        }
        // Checked before the shares so that they rest on enough flakes. With 200 alive, more than
        // 180 must be in view and more than 140 falling.
        Assert.True(alive > 100, $"only {alive} flakes");
        Assert.True(inView > alive * 0.9, $"{inView} of {alive} flakes in view");
        Assert.True(falling > alive * 0.7, $"{falling} of {alive} flakes falling");
    }

    /// <summary>
    /// The first and last windows have the same shape at twice the size; the middle one changes the
    /// height alone.
    /// </summary>
    [Theory]
    [InlineData(480, 980)]
    [InlineData(480, 600)]
    [InlineData(960, 1960)]
    public void StarCopy_AnyWindowHeight_CoversTheSameShareOfABoxAndOutrunsItsLetter(int width, int height)
    {
        var game = TestGame.Boot();
        game.World.Screen.Resize(width, height);
        game.Step();
        var ui = game.Ui;
        var box = ui.letterBoxPrefab.Transform;
        // Copied after the resize and read without a further step, so the star must have its right
        // size as soon as Copy returns.
        var star = game.World.Copy(WordSpaceUI._uiInstance!.StarParticle!, box.Position, Quaternion.Identity);

        var effect = star.Get<ParticleEffect>()!;
        var row = ui.horizontalLayout.Owner.Get<HorizontalLayout>()!;
        // An orthographic view is twice its size high in world units and CanvasHeight high in
        // canvas units. A box a tenth of the canvas high, seen at size 5, is therefore 1 world
        // unit.
        float boxWorld = MathF.Min(row.ChildWidth, row.ChildHeight) * 2f * ui.uiCamera.OrthographicSize / BootScene.CanvasHeight;
        float atReference = EffectFactory.StarSize / (MathF.Min(row.ChildWidth, row.ChildHeight) * 2f * EffectFactory.StarReferenceHalfHeight / BootScene.CanvasHeight);
        // The box side cancels out of both ratios, so this holds when the star's size grows in
        // step with the camera's orthographic size.
        Assert.Equal(atReference, effect.Size / boxWorld, 3);
        Assert.InRange(effect.Size / boxWorld, 0.25f, 0.6f);

        // The stars start inside the letter resting in the box; they must get well clear of it to be seen.
        float reach = effect.Speed * effect.Lifetime;
        // Half the block's width after the arrival scale for this window height. The check below
        // doubles it, so a star must travel farther than a whole letter's width.
        float letterHalf = LetterFactory.BlockSize * WordSpaceUI.ArrivalScaleFor(height) * 0.5f;
        Assert.True(reach > 2f * letterHalf, $"the stars reach {reach}, the letter {letterHalf}");
    }
}
