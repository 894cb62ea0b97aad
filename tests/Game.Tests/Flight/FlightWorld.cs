using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Rendering;
using WordDodge.Engine.UI;
using WordDodge.Game.Content;
using WordDodge.Game.Flow;
using WordDodge.Game.Scenes;
using WordDodge.Game.Tests.Hazards;
using WordDodge.Game.Word;
using WordDodge.TestSupport;

namespace WordDodge.Game.Tests.Flight;

/// <summary>
/// The pieces a letter flight needs and nothing else: a screen manager holding the interface camera and a word row
/// of boxes (disabled, so it loads no scene), a word puzzle holding only its completion flag, the arena camera,
/// and the flight itself. Letters are plain cubes put on the arena.
/// </summary>
public sealed class FlightWorld
{
    public const float Frame = 1f / 60f;
    public const float LetterSize = LetterFactory.BlockSize;
    public const float LetterPopScale = 30f;
    public const float BoxSize = 150f;

    private FlightWorld(World world) => World = world;

    public World World { get; }

    public Camera ArenaCamera { get; private set; } = null!;

    public Camera InterfaceCamera { get; private set; } = null!;

    public InterfaceCameraFit Fit { get; private set; } = null!;

    public RectTransform Row { get; private set; } = null!;

    public WordCollector Puzzle { get; private set; } = null!;

    public WordSpaceUI Flight { get; private set; } = null!;

    public SceneObject Star { get; private set; } = null!;

    /// <summary>The box of word position <paramref name="i"/>.</summary>
    public Transform Box(int i) => Row.Transform.GetChild(i + 1);

    public Text BoxText(int i) => Box(i).GetChild(0).Owner.Get<Text>()!;

    /// <summary>A started world, after its first frame, with a box per letter of <paramref name="word"/>.</summary>
    public static FlightWorld Start(string word = "CAT", int screenHeight = 980, int screenWidth = 480)
    {
        FlightWorld? fixture = null;
        var world = new World([new LambdaScene(w => fixture!.Build(w, word))],
            new WorldOptions { ScreenWidth = screenWidth, ScreenHeight = screenHeight });
        fixture = new FlightWorld(world);
        world.Start();
        world.Step(Frame);
        return fixture;
    }

    /// <summary>A letter cube at <paramref name="position"/> on the arena, popped in to its arena scale.</summary>
    public SceneObject Letter(Vector3 position, char letter = 'A')
    {
        var obj = World.CreateObject(letter.ToString());
        obj.Tag = "Alphabet";
        obj.Layer = GameLayers.Letter;
        obj.Transform.Position = position;
        obj.Transform.LocalScale = new Vector3(LetterPopScale);
        var mesh = obj.Add<MeshRenderer>();
        mesh.Size = new Vector3(LetterSize);
        mesh.FaceTexture = letter.ToString();
        return obj;
    }

    private void Build(World w, string word)
    {
        GameLayers.Name(w.Layers);

        var ui = w.CreateObject("Interface");
        var manager = ui.Add<UIManager>();
        manager.Enabled = false;

        var camObj = w.CreateObject("InterfaceCamera", ui.Transform);
        camObj.Transform.Position = new Vector3(0f, -1000f, 0f);
        InterfaceCamera = camObj.Add<Camera>();
        InterfaceCamera.Projection = Projection.Orthographic;
        InterfaceCamera.CullingMask = LayerMask.Of(LayerNames.UI);
        InterfaceCamera.Order = 1;
        Fit = camObj.Add<InterfaceCameraFit>();
        Fit.LetterSize = LetterSize;
        Fit.BoxSize = BoxSize;

        // Boxes on a plane 10 units before the interface camera, in a row near the top of the view.
        var rowObj = w.CreateObject("WordRow", ui.Transform);
        Row = rowObj.Add<RectTransform>();
        rowObj.Transform.Position = camObj.Transform.Position + new Vector3(0f, 40f, 10f);
        for (int i = -1; i < word.Length; i++)
        {
            var box = w.CreateObject(i < 0 ? "LetterBox" : $"LetterBox{i}", rowObj.Transform);
            box.Add<RectTransform>();
            box.Transform.LocalPosition = new Vector3((i - (word.Length - 1) / 2f) * 12f, 0f, 0f);
            var label = w.CreateObject("Label", box.Transform);
            label.Add<RectTransform>();
            label.Add<Text>().Value = i < 0 ? "" : word[i].ToString();
            if (i < 0) box.SetActive(false);
        }
        manager.uiCamera = InterfaceCamera;
        manager.horizontalLayout = Row;
        manager.letterBoxPrefab = Row.Transform.GetChild(0).Owner;

        var puzzleObj = w.CreateObject("Word");
        Puzzle = puzzleObj.Add<WordCollector>();
        Puzzle.Enabled = false;

        var arena = w.CreateObject("MainCamera");
        arena.Tag = GameTags.MainCamera;
        arena.Transform.Position = new Vector3(0f, 35f, -45f);
        arena.Transform.Rotation = Euler.LookRotation(-arena.Transform.Position, Vector3.UnitY);
        ArenaCamera = arena.Add<Camera>();
        ArenaCamera.CullingMask = LayerMask.Everything.Without(LayerNames.UI);

        var templates = w.CreateObject("Templates");
        templates.SetActive(false);
        Star = EffectFactory.StarBurst(w, templates.Transform);
        Flight = LetterFlightSetup.Build(w, ArenaCamera, Star);
    }
}
