using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Rendering;
using WordDodge.Engine.Scenes;
using WordDodge.Engine.UI;
using WordDodge.Game.Content;
using WordDodge.Game.Flow;

namespace WordDodge.Game.Scenes;

/// <summary>
/// Scene 0: the screen manager and, below its object so that it outlives every level, the whole interface: the
/// menu, gameplay, win, lose and survival screens and the camera that draws them over the arena.
/// </summary>
public sealed class BootScene : ISceneBuilder
{
    public const int Hearts = 3;

    /// <summary>Where the interface camera looks from, well away from the arena.</summary>
    public static readonly Vector3 InterfaceCameraPosition = new(0f, -1000f, 0f);

    public string Name => "Boot";

    public void Build(World world)
    {
        var root = world.CreateObject("UIManager");
        root.Tag = GameTags.HealthScript;
        root.Layer = GameLayers.UI;
        var manager = root.Add<UIManager>();

        manager.uiCamera = BuildCamera(world, root.Transform);
        var canvas = BuildCanvas(world, root.Transform, manager.uiCamera);
        manager.menuScreenObj = BuildMenu(world, canvas, manager);
        manager.gamePlayScreenObj = BuildGamePlay(world, canvas, manager);
        manager.winScreenObj = BuildEndScreen(world, canvas, "WinScreen", "Level Complete!", "Great spelling!",
            Palette.Mint, "NEXT", manager, nameof(UIManager.gp_WinBtnFunc));
        manager.looseScreenObj = BuildEndScreen(world, canvas, "LoseScreen", "Out of Lives", "The word got away.",
            Palette.Coral, "RETRY", manager, nameof(UIManager.GP_LooseBtnFunc));
        manager.survivalGamePlayScreen = BuildSurvival(world, canvas, manager);
    }

    private static Camera BuildCamera(World world, Transform parent)
    {
        var obj = world.CreateObject("UICamera", parent);
        obj.Layer = GameLayers.UI;
        obj.Transform.Position = InterfaceCameraPosition;
        var camera = obj.Add<Camera>();
        camera.Projection = Projection.Orthographic;
        camera.OrthographicSize = 110.4f;
        camera.Near = 0.1f;
        camera.Far = 100f;
        camera.CullingMask = LayerMask.Of(GameLayers.UI);
        camera.Order = 1;
        camera.ClearsBackground = false;
        return camera;
    }

    private static Transform BuildCanvas(World world, Transform parent, Camera camera)
    {
        var obj = InterfaceFactory.Rect(world, "Canvas", parent, UiPlace.Fill);
        var canvas = obj.Add<Canvas>();
        canvas.Camera = camera;
        canvas.PlaneDistance = 10f;
        return obj.Transform;
    }

    private static SceneObject BuildMenu(World world, Transform canvas, UIManager manager)
    {
        var screen = InterfaceFactory.Panel(world, "MenuScreen", canvas, UiPlace.Fill, Palette.Night).Owner;
        screen.Add<MainMenu>();

        // A few letter tiles above the title, so the menu says at a glance what the game is about.
        var tiles = InterfaceFactory.Rect(world, "Tiles", screen.Transform, UiPlace.At(0.5f, 0.72f, 0f, 0f, 760f, 170f));
        var row = tiles.Add<HorizontalLayout>();
        row.ChildWidth = 150f;
        row.ChildHeight = 150f;
        row.Spacing = 24f;
        const string tileLetters = "ABCD";
        for (int i = 0; i < tileLetters.Length; i++)
        {
            var tile = InterfaceFactory.Panel(world, "Tile", tiles.Transform, UiPlace.At(0.5f, 0.5f, 0f, 0f, 150f, 150f),
                Palette.Letters[i * 2 % Palette.Letters.Length], ImageShape.RoundedBox, 0.3f);
            InterfaceFactory.Label(world, "Letter", tile.Transform, UiPlace.Fill, tileLetters[i].ToString(), 110f, Palette.Paper, Palette.Outline);
        }

        InterfaceFactory.Label(world, "Title", screen.Transform, UiPlace.At(0.5f, 0.58f, 0f, 0f, 1000f, 240f),
            "Word Dodge", 190f, Palette.Sunflower, Palette.Outline);
        InterfaceFactory.Label(world, "Tagline", screen.Transform, UiPlace.At(0.5f, 0.5f, 0f, 0f, 1000f, 90f),
            "Collect the word. Dodge the rest.", 58f, Palette.Mist);
        InterfaceFactory.Button(world, "StartButton", screen.Transform, UiPlace.At(0.5f, 0.3f, 0f, 0f, 620f, 210f),
            "PLAY", Palette.Tangerine, manager, nameof(UIManager.MM_StartBtnFunc));
        InterfaceFactory.Label(world, "Hint", screen.Transform, UiPlace.At(0.5f, 0.16f, 0f, 0f, 1000f, 80f),
            "Swipe or use the arrow keys to step", 48f, Palette.Mist);
        return screen;
    }

    private static SceneObject BuildGamePlay(World world, Transform canvas, UIManager manager)
    {
        var screen = InterfaceFactory.Rect(world, "GamePlayScreen", canvas, UiPlace.Fill);
        var bar = InterfaceFactory.Panel(world, "TopBar", screen.Transform, UiPlace.TopStrip(420f), Palette.Bar).Owner;

        manager.gp_RedPlayer = HeartRow(world, bar.Transform, "Hearts", UiPlace.At(0f, 1f, 230f, -90f, 400f, 120f), Palette.Heart);
        manager.gp_Leveltxt = InterfaceFactory.Label(world, "LevelLabel", bar.Transform,
            UiPlace.At(1f, 1f, -200f, -90f, 360f, 120f), "Lvl 1", 84f, Palette.Paper, Palette.Outline);

        var wordRow = InterfaceFactory.Rect(world, "WordRow", bar.Transform, UiPlace.At(0.5f, 1f, 0f, -290f, 1040f, 170f));
        var layout = wordRow.Add<HorizontalLayout>();
        layout.ChildWidth = 130f;
        layout.ChildHeight = 150f;
        layout.Spacing = 14f;
        manager.horizontalLayout = wordRow.Get<RectTransform>()!;
        manager.letterBoxPrefab = BuildLetterBox(world, wordRow.Transform);

        manager.gp_CountDown = InterfaceFactory.Label(world, "CountDown", screen.Transform,
            UiPlace.At(0.5f, 0.55f, 0f, 0f, 900f, 460f), "3", 420f, Palette.Sunflower, Palette.Outline);
        manager.gp_CountDown.Owner.SetActive(false);

        screen.SetActive(false);
        return screen;
    }

    /// <summary>The letter box template: a rounded box whose child 0 is its text label. Inactive; the word puzzle copies it.</summary>
    private static SceneObject BuildLetterBox(World world, Transform row)
    {
        var box = InterfaceFactory.Panel(world, "LetterBox", row, UiPlace.At(0.5f, 0.5f, 0f, 0f, 130f, 150f),
            Palette.Paper, ImageShape.RoundedBox, 0.3f).Owner;
        InterfaceFactory.Label(world, "Letter", box.Transform, UiPlace.Fill, "", 104f, Palette.Ink);
        box.SetActive(false);
        return box;
    }

    private static SceneObject BuildEndScreen(World world, Transform canvas, string name, string title, string line,
        Color accent, string caption, UIManager manager, string method)
    {
        var screen = InterfaceFactory.Panel(world, name, canvas, UiPlace.Fill, Palette.Dim).Owner;
        var card = InterfaceFactory.Panel(world, "Card", screen.Transform, UiPlace.At(0.5f, 0.5f, 0f, 0f, 900f, 820f),
            Palette.Card, ImageShape.RoundedBox, 0.12f).Owner;
        InterfaceFactory.Panel(world, "Ribbon", card.Transform, UiPlace.At(0.5f, 1f, 0f, -110f, 780f, 150f),
            accent, ImageShape.RoundedBox, 0.5f);
        InterfaceFactory.Label(world, "Title", card.Transform, UiPlace.At(0.5f, 1f, 0f, -110f, 780f, 150f),
            title, 96f, Palette.Paper, Palette.Outline);
        InterfaceFactory.Label(world, "Line", card.Transform, UiPlace.At(0.5f, 0.55f, 0f, 0f, 800f, 100f),
            line, 64f, Palette.Ink);
        InterfaceFactory.Button(world, "Button", card.Transform, UiPlace.At(0.5f, 0f, 0f, 170f, 560f, 190f),
            caption, accent, manager, method);
        screen.SetActive(false);
        return screen;
    }

    private static SceneObject BuildSurvival(World world, Transform canvas, UIManager manager)
    {
        var screen = InterfaceFactory.Rect(world, "SurvivalScreen", canvas, UiPlace.Fill);
        var bar = InterfaceFactory.Panel(world, "TopBar", screen.Transform, UiPlace.TopStrip(300f), Palette.Bar).Owner;
        manager.spg_gp_RedPlayer = HeartRow(world, bar.Transform, "Red", UiPlace.At(0.25f, 1f, 0f, -80f, 300f, 90f), Palette.Heart);
        manager.sgp_BluePlayer = HeartRow(world, bar.Transform, "Blue", UiPlace.At(0.75f, 1f, 0f, -80f, 300f, 90f), Palette.TeamBlue);
        manager.sgp_GreenPlayer = HeartRow(world, bar.Transform, "Green", UiPlace.At(0.25f, 1f, 0f, -200f, 300f, 90f), Palette.TeamGreen);
        manager.sgp_VioletPlayer = HeartRow(world, bar.Transform, "Violet", UiPlace.At(0.75f, 1f, 0f, -200f, 300f, 90f), Palette.TeamViolet);
        screen.SetActive(false);
        return screen;
    }

    private static Image[] HeartRow(World world, Transform parent, string name, UiPlace place, Color color)
    {
        var row = InterfaceFactory.Rect(world, name, parent, place);
        var layout = row.Add<HorizontalLayout>();
        layout.ChildWidth = place.Size.Y;
        layout.ChildHeight = place.Size.Y;
        layout.Spacing = place.Size.Y * 0.2f;
        var hearts = new Image[Hearts];
        for (int i = 0; i < Hearts; i++)
            hearts[i] = InterfaceFactory.Panel(world, "Heart" + i, row.Transform,
                UiPlace.At(0.5f, 0.5f, 0f, 0f, place.Size.Y, place.Size.Y), color, ImageShape.Heart);
        return hearts;
    }
}
