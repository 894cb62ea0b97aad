using System.Numerics;
using VelmoraUtilities;
using WordDodge.Engine;
using WordDodge.Engine.Rendering;
using WordDodge.Engine.Scenes;
using WordDodge.Engine.UI;
using WordDodge.Game.Content;
using WordDodge.Game.Device;
using WordDodge.Game.Feedback;
using WordDodge.Game.Flow;
using WordDodge.Game.Word;

namespace WordDodge.Game.Scenes;

/// <summary>
/// Scene 0: the screen manager and, below its object so that it outlives every level, the whole interface: the
/// menu, gameplay, win, lose and survival screens and the camera that draws them over the arena.
/// </summary>
public sealed class BootScene : ISceneBuilder
{
    public const int Hearts = 3;

    /// <summary>Canvas units across the screen's height, whatever its size in pixels.</summary>
    public const float CanvasHeight = 2208f;

    /// <summary>Height of the play screen's top bar (hearts, level label and word row) in canvas units.</summary>
    public const float TopBarHeight = 420f;

    /// <summary>Where the interface camera looks from, well away from the arena.</summary>
    public static readonly Vector3 InterfaceCameraPosition = new(0f, -1000f, 0f);

    public string Name => "Boot";

    public void Build(World world)
    {
        var root = world.CreateObject("UIManager");
        root.Tag = GameTags.HealthScript;
        root.Layer = GameLayers.UI;
        var manager = root.Add<UIManager>();
        var survival = root.Add<SurvivalScreens>();

        manager.uiCamera = BuildCamera(world, root.Transform);
        var canvas = BuildCanvas(world, root.Transform, manager.uiCamera);
        manager.menuScreenObj = BuildMenu(world, canvas, manager, survival);
        manager.gamePlayScreenObj = BuildGamePlay(world, canvas, manager);
        var fit = manager.uiCamera.Owner.Add<InterfaceCameraFit>();
        fit.LetterSize = LetterFactory.BlockSize;
        fit.row = manager.horizontalLayout.Owner.Get<HorizontalLayout>();
        manager.winScreenObj = BuildEndScreen(world, canvas, "WinScreen", "Level Complete!", "Great spelling!",
            Palette.Mint, "NEXT", manager, nameof(UIManager.gp_WinBtnFunc), won: true);
        manager.looseScreenObj = BuildEndScreen(world, canvas, "LoseScreen", "Out of Lives", "The word got away.",
            Palette.Coral, "RETRY", manager, nameof(UIManager.GP_LooseBtnFunc), won: false);
        manager.survivalGamePlayScreen = BuildSurvival(world, canvas, manager);
        BuildEdgeFlash(world, canvas);
        // On the canvas itself, over either level's play screen: both levels count down.
        manager.gp_CountDown = InterfaceFactory.Label(world, "CountDown", canvas,
            UiPlace.Band(0.55f, 0f, 460f, SideMargin), "3", 420f, Palette.Sunflower, Palette.Outline);
        manager.gp_CountDown.Owner.SetActive(false);
        BuildSurvivalCards(world, canvas, survival);
        SurvivalSetupCard.Build(world, canvas, root.Add<SurvivalSetup>());
        BuildServices(world);
    }

    /// <summary>The run's utilities, each on an object of its own that outlives every level.</summary>
    private static void BuildServices(World world)
    {
        world.CreateObject(nameof(NamesScript)).Add<NamesScript>().dontDestroyOnLoad = true;
        world.CreateObject(nameof(SdkManager)).Add<SdkManager>();
        var screenshots = world.CreateObject(nameof(ScreenshotManager));
        screenshots.KeepAcrossLoads();
        screenshots.Add<ScreenshotManager>();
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
        // Deep enough for a collected letter, which changes over at its depth before the arena camera.
        camera.Far = 1000f;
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
        // Far enough in that a landed letter, tens of units deep at small window heights, stays clear of the near plane.
        canvas.PlaneDistance = 300f;
        canvas.ReferenceHeight = CanvasHeight;
        return obj.Transform;
    }

    /// <summary>Room kept between the screen's sides and any text or row that could otherwise run off a narrow window.</summary>
    private const float SideMargin = 40f;

    public const string TapToContinue = "Tap to continue";

    /// <summary>Width of the win and lose cards: they fit windows down to about 0.4 wide per unit of height.</summary>
    private const float CardWidth = 860f;

    /// <summary>Height of the win and lose cards: title, badge, word tiles, line, time and hits, button.</summary>
    private const float CardHeight = 1000f;

    /// <summary>The card's place among its end screen's children: after the band over the bar.</summary>
    public const int EndCardIndex = 1;

    private static SceneObject BuildMenu(World world, Transform canvas, UIManager manager, SurvivalScreens survival)
    {
        // Translucent, so the level waits dimmed behind the menu.
        var screen = InterfaceFactory.Panel(world, "MenuScreen", canvas, UiPlace.Fill, Palette.MenuDim).Owner;
        screen.Add<MainMenu>();
        // A darker card under the title keeps it clear over either environment.
        InterfaceFactory.Panel(world, "TitleCard", screen.Transform, UiPlace.Band(0.63f, 0f, 760f, SideMargin),
            Palette.NightShade, ImageShape.RoundedBox, 0.12f);

        // A few letter tiles above the title, so the menu says at a glance what the game is about.
        var tiles = InterfaceFactory.Rect(world, "Tiles", screen.Transform, UiPlace.Band(0.72f, 0f, 170f, SideMargin));
        var row = tiles.Add<HorizontalLayout>();
        row.ChildWidth = 150f;
        row.ChildHeight = 150f;
        row.Spacing = 24f;
        row.Padding = SideMargin;
        const string tileLetters = "ABCD";
        for (int i = 0; i < tileLetters.Length; i++)
        {
            var tile = InterfaceFactory.Panel(world, "Tile", tiles.Transform, UiPlace.At(0.5f, 0.5f, 0f, 0f, 150f, 150f),
                Palette.Letters[i * 2 % Palette.Letters.Length], ImageShape.RoundedBox, 0.3f);
            InterfaceFactory.Label(world, "Letter", tile.Transform, UiPlace.Fill, tileLetters[i].ToString(), 110f, Palette.Paper, Palette.Outline);
        }

        InterfaceFactory.Label(world, "Title", screen.Transform, UiPlace.Band(0.58f, 0f, 240f, SideMargin * 2f),
            "Word Dodge", 160f, Palette.Sunflower, Palette.Outline);
        var tagline = InterfaceFactory.Label(world, "Tagline", screen.Transform, UiPlace.Band(0.5f, 0f, 90f, SideMargin * 2f),
            "Collect the word. Dodge the rest.", 58f, Palette.Paper, Palette.Outline);
        tagline.Owner.Add<TexmeshProScript>();
        // Enter and Space press PLAY unless the pointer is on the other button.
        InterfaceFactory.Button(world, "StartButton", screen.Transform, UiPlace.At(0.5f, 0.355f, 0f, 0f, 620f, 200f),
            "PLAY", Palette.Tangerine, manager, nameof(UIManager.MM_StartBtnFunc)).IsDefault = true;
        InterfaceFactory.Button(world, "SurvivalButton", screen.Transform, UiPlace.At(0.5f, 0.245f, 0f, 0f, 620f, 170f),
            "SURVIVAL", Palette.TeamBlue, survival, nameof(SurvivalScreens.MM_SurvivalBtnFunc));
        InterfaceFactory.Label(world, "Hint", screen.Transform, UiPlace.Band(0.14f, 0f, 80f, SideMargin),
            "Swipe or use the arrow keys to step", 48f, Palette.Paper, Palette.Outline);
        return screen;
    }

    private static SceneObject BuildGamePlay(World world, Transform canvas, UIManager manager)
    {
        var screen = InterfaceFactory.Rect(world, "GamePlayScreen", canvas, UiPlace.Fill);
        var bar = InterfaceFactory.Panel(world, "TopBar", screen.Transform, UiPlace.TopStrip(TopBarHeight), Palette.Bar).Owner;

        manager.gp_RedPlayer = HeartRow(world, bar.Transform, "Hearts", UiPlace.At(0f, 1f, 230f, -90f, 400f, 120f), Palette.Heart);
        manager.gp_Leveltxt = InterfaceFactory.Label(world, "LevelLabel", bar.Transform,
            UiPlace.At(1f, 1f, -200f, -90f, 360f, 120f), "Lvl 1", 84f, Palette.Paper, Palette.Outline);

        // Seven boxes fit across a 480 × 980 window; a narrower one shrinks them rather than cut the word off.
        var wordRow = InterfaceFactory.Rect(world, "WordRow", bar.Transform, UiPlace.Band(1f, -290f, 170f, 0f));
        var layout = wordRow.Add<HorizontalLayout>();
        layout.Padding = 20f;
        layout.ChildWidth = 130f;
        layout.ChildHeight = 150f;
        layout.Spacing = 14f;
        manager.horizontalLayout = wordRow.Get<RectTransform>()!;
        manager.letterBoxPrefab = BuildLetterBox(world, wordRow.Transform);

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

    /// <summary>A word level's end card: its one button, and a pulsing "Tap to continue" just below the card.</summary>
    private static SceneObject BuildEndScreen(World world, Transform canvas, string name, string title, string line,
        Color accent, string caption, UIManager manager, string method, bool won)
    {
        var screen = BuildEndScreen(world, canvas, name, title, line, accent, won, [new CardButton(caption, accent, manager, method)]);
        var card = screen.Transform.GetChild(EndCardIndex);
        var tap = InterfaceFactory.Label(world, "TapToContinue", card, UiPlace.At(0.5f, 0f, 0f, -70f, CardWidth, 90f),
            TapToContinue, 60f, Palette.Paper, Palette.Outline);
        var pulse = tap.Owner.Add<TextAnimation>();
        pulse.tapToContinuetext = tap;
        pulse.tapToContinue = tap.Owner;
        return screen;
    }

    /// <summary>A button of an end card: its caption and colour, and the component operation it calls.</summary>
    private sealed record CardButton(string Caption, Color Color, Behaviour Target, string Method);

    private static SceneObject BuildEndScreen(World world, Transform canvas, string name, string title, string line,
        Color accent, bool won, CardButton[] buttons)
    {
        var screen = InterfaceFactory.Panel(world, name, canvas, UiPlace.Fill, Palette.Dim).Owner;
        // The play screen's bar (word row, hearts) would peek out around the card's top edge; a band covers it,
        // since the card shows the word itself.
        InterfaceFactory.Panel(world, "BarCover", screen.Transform, UiPlace.TopStrip(TopBarHeight), Palette.BarCover);
        // High on the screen, so the arena below it (the winner and the confetti) stays in sight.
        var card = InterfaceFactory.Panel(world, "Card", screen.Transform, UiPlace.At(0.5f, 0.69f, 0f, 0f, CardWidth, CardHeight),
            Palette.Card, ImageShape.RoundedBox, 0.12f).Owner;
        InterfaceFactory.Panel(world, "Ribbon", card.Transform, UiPlace.At(0.5f, 1f, 0f, -110f, CardWidth - 100f, 150f),
            accent, ImageShape.RoundedBox, 0.5f);
        InterfaceFactory.Label(world, "Title", card.Transform, UiPlace.At(0.5f, 1f, 0f, -110f, CardWidth - 160f, 150f),
            title, 90f, Palette.Paper, Palette.Outline);

        // Three stars for a spelled word; an empty heart for a lost one.
        var badge = InterfaceFactory.Rect(world, "Badge", card.Transform, UiPlace.At(0.5f, 1f, 0f, -290f, CardWidth - 100f, 160f));
        if (won)
        {
            var stars = badge.Add<HorizontalLayout>();
            stars.ChildWidth = 140f;
            stars.ChildHeight = 140f;
            stars.Spacing = 30f;
            for (int i = 0; i < 3; i++)
                InterfaceFactory.Panel(world, "Star", badge.Transform, UiPlace.At(0.5f, 0.5f, 0f, 0f, 140f, 140f),
                    Palette.StarGold, ImageShape.Star);
        }
        else
        {
            InterfaceFactory.Panel(world, "HeartRim", badge.Transform, UiPlace.At(0.5f, 0.5f, 0f, 0f, 160f, 160f), Palette.Heart, ImageShape.Heart);
            InterfaceFactory.Panel(world, "HeartEmpty", badge.Transform, UiPlace.At(0.5f, 0.5f, 0f, 3f, 120f, 120f), Palette.Card, ImageShape.Heart);
        }

        // The round behind the card: the word as tiles, then the time and the hits, filled in by the level.
        var summary = card.Add<EndCardSummary>();
        var tiles = InterfaceFactory.Rect(world, "WordTiles", card.Transform, UiPlace.At(0.5f, 1f, 0f, -450f, CardWidth - 60f, 120f));
        var tileRow = tiles.Add<HorizontalLayout>();
        tileRow.ChildWidth = summary.tileSize;
        tileRow.ChildHeight = summary.tileSize;
        tileRow.Spacing = 12f;
        tileRow.Padding = 10f;
        summary.wordRow = tiles.Get<RectTransform>();
        summary.tileColor = accent;
        summary.MakeTiles();
        InterfaceFactory.Label(world, "Line", card.Transform, UiPlace.At(0.5f, 1f, 0f, -565f, CardWidth - 100f, 90f),
            line, 60f, Palette.Ink);
        summary.stats = InterfaceFactory.Label(world, "Stats", card.Transform, UiPlace.At(0.5f, 1f, 0f, -650f, CardWidth - 100f, 80f),
            "", 50f, Palette.Ink);
        // One button in the middle, or two side by side.
        float width = buttons.Length == 1 ? 560f : (CardWidth - 140f) / buttons.Length;
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            float x = (i - (buttons.Length - 1) * 0.5f) * (width + 40f);
            InterfaceFactory.Button(world, buttons.Length == 1 ? "Button" : b.Method, card.Transform,
                UiPlace.At(0.5f, 0f, x, 150f, width, 190f), b.Caption, b.Color, b.Target, b.Method);
        }
        screen.SetActive(false);
        return screen;
    }

    /// <summary>The survival level's win and lose cards, each offering another round or the menu.</summary>
    private static void BuildSurvivalCards(World world, Transform canvas, SurvivalScreens survival)
    {
        CardButton[] Buttons(Color accent) =>
        [
            new("Again", accent, survival, nameof(SurvivalScreens.sgp_AgainBtnFunc)),
            new("Menu", Palette.TeamBlue, survival, nameof(SurvivalScreens.sgp_MenuBtnFunc)),
        ];
        survival.winScreenObj = BuildEndScreen(world, canvas, "SurvivalWinScreen", "You Survived!", "Last one standing.",
            Palette.Mint, won: true, Buttons(Palette.Mint));
        survival.looseScreenObj = BuildEndScreen(world, canvas, "SurvivalLoseScreen", "Knocked Out", "The others outlasted you.",
            Palette.Coral, won: false, Buttons(Palette.Coral));
    }

    private static SceneObject BuildSurvival(World world, Transform canvas, UIManager manager)
    {
        var screen = InterfaceFactory.Rect(world, "SurvivalScreen", canvas, UiPlace.Fill);
        var bar = InterfaceFactory.Panel(world, "TopBar", screen.Transform, UiPlace.TopStrip(300f), Palette.Bar).Owner;
        manager.spg_gp_RedPlayer = HeartRow(world, bar.Transform, "Red", UiPlace.At(0.25f, 1f, 0f, -80f, 300f, 90f), Palette.Heart);
        manager.sgp_BluePlayer = HeartRow(world, bar.Transform, "Blue", UiPlace.At(0.75f, 1f, 0f, -80f, 300f, 90f), Palette.TeamBlue);
        manager.sgp_GreenPlayer = HeartRow(world, bar.Transform, "Green", UiPlace.At(0.25f, 1f, 0f, -200f, 300f, 90f), Palette.TeamGreen);
        manager.sgp_VioletPlayer = HeartRow(world, bar.Transform, "Violet", UiPlace.At(0.75f, 1f, 0f, -200f, 300f, 90f), Palette.TeamViolet);
        SurvivalHazards.BuildCountdownLabel(world, bar.Transform);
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
        {
            hearts[i] = InterfaceFactory.Panel(world, "Heart" + i, row.Transform,
                UiPlace.At(0.5f, 0.5f, 0f, 0f, place.Size.Y, place.Size.Y), color, ImageShape.Heart);
            // The halves a lost heart breaks into, hidden until then; drained pale, so they never read as a heart left.
            var drained = Color.Lerp(color, Palette.Paper, 0.6f);
            foreach (var (half, shape) in new[] { ("HalfLeft", ImageShape.HeartLeft), ("HalfRight", ImageShape.HeartRight) })
                // Hidden by their images rather than their objects: showing them then moves nothing else on the screen.
                InterfaceFactory.Panel(world, half, hearts[i].Transform, UiPlace.Fill, drained, shape).Enabled = false;
        }
        row.Add<HeartBreak>().hearts = hearts;
        return hearts;
    }

    /// <summary>Thickness of the red glow along the screen's edges when the player is hit, in canvas units.</summary>
    private const float EdgeFlashThickness = 70f;

    private static void BuildEdgeFlash(World world, Transform canvas)
    {
        var root = InterfaceFactory.Rect(world, "HitFlash", canvas, UiPlace.Fill);
        var flash = root.Add<EdgeFlash>();
        float t = EdgeFlashThickness;
        UiPlace[] edges =
        [
            new(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -t * 0.5f), new Vector2(0f, t)),
            new(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, t * 0.5f), new Vector2(0f, t)),
            new(new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(t * 0.5f, 0f), new Vector2(t, 0f)),
            new(new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(-t * 0.5f, 0f), new Vector2(t, 0f)),
        ];
        foreach (var edge in edges) flash.bands.Add(InterfaceFactory.Panel(world, "Edge", root.Transform, edge, Palette.HitGlow));
    }
}
