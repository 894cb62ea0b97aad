/*
 * Checks a letter's flight into the word row against the interface that BootScene builds. Start
 * runs BootScene together with the small Level scene and has the puzzle build boxes for a word. A
 * test then pops a letter into the arena, hands it to AnimateUI and steps just past the one-second
 * flight, or reads the result at once where the hand-over itself is tested. The interface is
 * reached through the static UIManager.Instance, the arena side through the fields of Level.
 */
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Rendering;
using WordDodge.Engine.Scenes;
using WordDodge.Engine.UI;
using WordDodge.Game.Content;
using WordDodge.Game.Flow;
using WordDodge.Game.Scenes;
using WordDodge.Game.Word;

namespace WordDodge.Game.Tests.Flight;

/// <summary>The flight against the real interface: the boot scene's camera, canvas and word row.</summary>
public class InterfaceFlightTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The arena half of the test world. Its fields stay null until the world runs Build, so they
    /// can be read only once the world has started.
    /// </summary>
    private sealed class Level : ISceneBuilder
    {
        public string Name => "FlightLevel";

        public Camera Arena = null!;
        public WordSpaceUI Flight = null!;
        public WordCollector Puzzle = null!;
        public List<SceneObject> Letters = [];

        public void Build(World world)
        {
            var camera = world.CreateObject("ArenaCamera");
            camera.Tag = GameTags.MainCamera;
            camera.Transform.Position = WordLevelScene.CameraPosition;
            camera.Transform.Rotation = Euler.LookRotation(WordLevelScene.CameraTarget - WordLevelScene.CameraPosition, Vector3.UnitY);
            Arena = camera.Add<Camera>();
            // The UI layer is left to the interface camera, so a letter moved to that layer at
            // hand-over drops out of this camera's view.
            Arena.CullingMask = LayerMask.Everything.Without(GameLayers.UI);

            var templates = world.CreateObject("Templates");
            templates.SetActive(false);
            Letters = LetterFactory.BuildTemplates(world, templates.Transform);
            Flight = LetterFlightSetup.Build(world, Arena, EffectFactory.StarBurst(world, templates.Transform));

            // The level controller only carries its flags here; the word puzzle only builds the boxes.
            var level = world.CreateObject("GamePlayManager").Add<GamePlayManager>();
            level.Enabled = false;
            Puzzle = world.CreateObject("WordCollector").Add<WordCollector>();
        }
    }

    /// <summary>
    /// Returns a world whose row already holds boxes for the word. Order matters: level.Puzzle
    /// exists only after the world has started, and the last two frames follow LetterUI so that the
    /// new boxes can be laid out before a test measures them.
    /// </summary>
    private static (World World, Level Level) Start(string word, int width, int height)
    {
        var level = new Level();
        var world = new World([new BootScene(), level], new WorldOptions { ScreenWidth = width, ScreenHeight = height });
        GameLayers.Name(world.Layers);
        world.Start();
        world.StepFrames(2, Frame);
        UIManager.Instance.gamePlayScreenObj.SetActive(true);
        level.Puzzle.currentWord = word;
        level.Puzzle.LetterUI();
        world.StepFrames(2, Frame);
        return (world, level);
    }

    /// <summary>
    /// Takes capital letters, since the template index is the distance from 'A': 'C' gives 2 and
    /// 'O' gives 14.
    /// </summary>
    private static SceneObject PopLetter(World world, Level level, char c, Vector3 at)
    {
        var letter = world.Copy(level.Letters[c - 'A'], at, Quaternion.Identity);
        letter.Transform.LocalScale = new Vector3(30f);
        return letter;
    }

    [Theory]
    [InlineData("CAT", 1, 480, 980)]
    [InlineData("PLANETS", 6, 480, 980)]
    [InlineData("PLANETS", 0, 540, 1104)]
    [InlineData("DOG", 2, 960, 1960)]
    [InlineData("SUN", 0, 300, 600)]
    [InlineData("PLANETS", 3, 300, 980)]
    [InlineData("VILLAGE", 6, 260, 1000)]
    public void LandedLetter_RealWordRow_SitsInsideItsBoxAndFillsMostOfIt(string word, int index, int width, int height)
    {
        var (world, level) = Start(word, width, height);
        var letter = PopLetter(world, level, word[index], new Vector3(-20f, 4.5f, 10f));

        level.Flight.AnimateUI(letter, index);
        world.StepSeconds(1.1, Frame);

        AssertInsideItsBox(letter, index);
        Assert.Equal(0, world.FaultCount);
    }

    /// <summary>
    /// Starting from 480 by 980, the cases change both sides, then the height alone, then the width
    /// alone. The resize comes after landing, so the resting place and the size must both still fit
    /// the box.
    /// </summary>
    [Theory]
    [InlineData(600, 1400)]
    [InlineData(480, 700)]
    [InlineData(1000, 980)]
    public void LandedLetter_WindowResized_StaysInsideItsBox(int width, int height)
    {
        var (world, level) = Start("DOG", 480, 980);
        var letter = PopLetter(world, level, 'O', new Vector3(10f, 4.5f, -10f));
        level.Flight.AnimateUI(letter, 1);
        world.StepSeconds(1.1, Frame);

        world.Screen.Resize(width, height);
        world.StepFrames(3, Frame);

        AssertInsideItsBox(letter, 1);
        Assert.Equal(0, world.FaultCount);
    }

    // The letter's square on the screen lies in its box's rectangle and fills most of it; the whole cube lies
    // between the interface camera's near and far planes, so none of it is clipped.
    private static void AssertInsideItsBox(SceneObject letter, int index)
    {
        var ui = UIManager.Instance.uiCamera;
        // The row's first child is not a letter box, so the box for letter 0 is child 1.
        var box = UIManager.Instance.horizontalLayout.Transform.GetChild(index + 1).Owner.Get<RectTransform>()!.ScreenRect;
        var centre = ui.WorldToScreenPoint(letter.Transform.Position);
        float half = LetterFactory.BlockSize * letter.Transform.LossyScale.X / 2f;
        // Projecting the points half a block above and below the centre gives the letter's height
        // in pixels. If that is 40 and the box is 50 wide and 60 high, the ratio checked below is
        // 40 / 50 = 0.8.
        float size = ui.WorldToScreenPoint(letter.Transform.Position + ui.Transform.Up * half).Y -
                     ui.WorldToScreenPoint(letter.Transform.Position - ui.Transform.Up * half).Y;

        Assert.True(box.Width > 1f);
        Assert.InRange(centre.X - size / 2f, box.X, box.X + box.Width);
        Assert.InRange(centre.X + size / 2f, box.X, box.X + box.Width);
        Assert.InRange(centre.Y - size / 2f, box.Y, box.Y + box.Height);
        Assert.InRange(centre.Y + size / 2f, box.Y, box.Y + box.Height);
        Assert.InRange(size / MathF.Min(box.Width, box.Height), 0.6f, 0.95f);
        // A turned cube reaches at most half its diagonal toward the camera.
        float reach = half * MathF.Sqrt(2f);
        Assert.True(centre.Z - reach > ui.Near && centre.Z + reach < ui.Far);
    }

    [Fact]
    public void HandOver_RealCameras_LetterKeepsItsPixelAndStaysBeforeTheInterfaceCamerasFarPlane()
    {
        var (world, level) = Start("CAT", 480, 980);
        var letter = PopLetter(world, level, 'C', new Vector3(30f, 4.5f, 30f));
        var seen = level.Arena.WorldToScreenPoint(letter.Transform.Position);

        level.Flight.AnimateUI(letter, 0);

        // No frame is stepped after AnimateUI, so this reads the position set by the call itself,
        // before the flight has moved the letter on.
        var ui = UIManager.Instance.uiCamera;
        var now = ui.WorldToScreenPoint(letter.Transform.Position);
        Assert.Equal(seen.X, now.X, 2);
        Assert.Equal(seen.Y, now.Y, 2);
        Assert.InRange(now.Z, ui.Near, ui.Far);
    }
}
