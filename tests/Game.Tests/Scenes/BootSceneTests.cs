/*
 * Boots a whole game for each test case and inspects the interface tree under the UIManager's
 * owner: which references lie in it, what is shown at start, where the buttons lead and where the
 * rectangles fall. IsBelow decides membership of a tree for the reference, layout and counting
 * tests. The layout tests go through Show, which picks one screen, resizes the window, steps the
 * game and forces a layout, in that order, so the rectangles they read belong to the requested
 * size.
 */
using System.Reflection;
using WordDodge.Engine;
using WordDodge.Engine.Rendering;
using WordDodge.Engine.UI;
using WordDodge.Game.Flow;
using WordDodge.Game.Scenes;
using WordDodge.Game.Tests.Support;

namespace WordDodge.Game.Tests.Scenes;

/// <summary>The interface the boot scene builds, as the screen manager and the level expect it.</summary>
public class BootSceneTests
{
    /// <summary>
    /// Climbs from the object's own transform through its parents, so root counts as below itself;
    /// a chain that ends without meeting root gives false. The top bar test therefore has to leave
    /// the screen object out by hand.
    /// </summary>
    private static bool IsBelow(SceneObject obj, SceneObject root)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.Owner == root) return true;
        return false;
    }

    [Fact]
    public void Interface_EveryReferenceOfTheScreenManager_LiesBelowItsKeptObject()
    {
        var ui = TestGame.Boot().Ui;
        var root = ui.Owner;
        Assert.Equal(GameTags.HealthScript, root.Tag);
        // The kept flag sits on this parentless root, so a reference that hung anywhere else would
        // not be covered by it.
        Assert.True(root.KeptAcrossLoads);
        Assert.Null(root.Transform.Parent);

        SceneObject[] screens = [ui.uiCamera.Owner, ui.menuScreenObj, ui.gamePlayScreenObj, ui.winScreenObj,
            ui.looseScreenObj, ui.survivalGamePlayScreen, ui.horizontalLayout.Owner, ui.letterBoxPrefab,
            ui.gp_CountDown.Owner, ui.gp_Leveltxt.Owner];
        Assert.All(screens, s => Assert.True(IsBelow(s, root), s.Name));
        Image[][] hearts = [ui.gp_RedPlayer, ui.spg_gp_RedPlayer, ui.sgp_BluePlayer, ui.sgp_GreenPlayer, ui.sgp_VioletPlayer];
        Assert.All(hearts, row =>
        {
            // The length is checked first because Assert.All accepts an empty row without
            // complaint.
            Assert.Equal(3, row.Length);
            Assert.All(row, h => Assert.True(IsBelow(h.Owner, root)));
        });
        Assert.All(ui.gp_RedPlayer, h => Assert.Equal(ImageShape.Heart, h.Shape));
    }

    [Fact]
    public void Interface_AtBoot_OnlyMenuShownAndCountDownHidden()
    {
        var ui = TestGame.Boot().Ui;
        Assert.True(ui.menuScreenObj.ActiveInHierarchy);
        Assert.NotNull(ui.menuScreenObj.Get<MainMenu>());
        Assert.False(ui.gamePlayScreenObj.ActiveSelf);
        Assert.False(ui.winScreenObj.ActiveSelf);
        Assert.False(ui.looseScreenObj.ActiveSelf);
        Assert.False(ui.survivalGamePlayScreen.ActiveSelf);
        Assert.False(ui.gp_CountDown.Owner.ActiveSelf);
    }

    [Fact]
    public void Interface_WordRow_TemplateIsInactiveChildZeroWithLabelChild()
    {
        var ui = TestGame.Boot().Ui;
        Assert.NotNull(ui.horizontalLayout.Owner.Get<HorizontalLayout>());
        // A count of one means no letter boxes have been added yet, so the template is the sole
        // child and has to be the one at index 0.
        Assert.Equal(1, ui.horizontalLayout.Transform.ChildCount);
        Assert.Same(ui.letterBoxPrefab, ui.horizontalLayout.Transform.GetChild(0).Owner);
        Assert.False(ui.letterBoxPrefab.ActiveSelf);
        Assert.Equal(ImageShape.RoundedBox, ui.letterBoxPrefab.Get<Image>()!.Shape);
        Assert.NotNull(ui.letterBoxPrefab.Transform.GetChild(0).Owner.Get<Text>());
    }

    /// <summary>
    /// Each row names its handlers in the order in which the buttons are collected, so a missing,
    /// extra or swapped button fails as well as a misnamed one.
    /// </summary>
    [Theory]
    [InlineData("MenuScreen", new[] { nameof(UIManager.MM_StartBtnFunc), nameof(SurvivalScreens.MM_SurvivalBtnFunc) })]
    [InlineData("WinScreen", new[] { nameof(UIManager.gp_WinBtnFunc) })]
    [InlineData("LoseScreen", new[] { nameof(UIManager.GP_LooseBtnFunc) })]
    [InlineData("SurvivalWinScreen", new[] { nameof(SurvivalScreens.sgp_AgainBtnFunc), nameof(SurvivalScreens.sgp_MenuBtnFunc) })]
    [InlineData("SurvivalLoseScreen", new[] { nameof(SurvivalScreens.sgp_AgainBtnFunc), nameof(SurvivalScreens.sgp_MenuBtnFunc) })]
    public void Buttons_OnEachScreen_BoundToAnExistingHandlerOfAKeptComponent(string screenName, string[] handlers)
    {
        var game = TestGame.Boot();
        var screen = game.World.FindByName(screenName)!;
        var buttons = new List<Button>();
        // Every screen but the menu is hidden at boot, so inactive buttons have to be collected
        // too.
        screen.GetAllInChildren(buttons, includeInactive: true);
        Assert.Equal(handlers, buttons.Select(b => b.Method));
        foreach (var button in buttons)
        {
            var target = Assert.IsAssignableFrom<Component>(button.Target);
            // A button whose target sat on a level object would lose it when the level is
            // replaced; the target has to share the kept root with the UIManager.
            Assert.Same(game.Ui.Owner, target.Owner);
            // The handler is held as a name, so a rename would go unnoticed by the compiler.
            // Type.EmptyTypes makes the lookup accept a public instance method without parameters
            // and no other overload.
            Assert.NotNull(target.GetType().GetMethod(button.Method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes));
            Assert.False(string.IsNullOrWhiteSpace(button.Owner.GetInChildren<Text>(includeInactive: true)!.Value));
        }
    }

    [Fact]
    public void InterfaceCamera_Orthographic_DrawsOnlyTheInterfaceLayerOverTheArena()
    {
        var game = TestGame.Boot();
        var camera = game.Ui.uiCamera;
        Assert.Equal(Projection.Orthographic, camera.Projection);
        Assert.Equal(LayerMask.Of(GameLayers.UI), camera.CullingMask);
        // With the higher order checked below, not clearing is what leaves the arena's picture
        // visible behind the interface.
        Assert.False(camera.ClearsBackground);
        var arena = MainCamera.Of(game.World)!;
        Assert.True(camera.Order > arena.Order);
        Assert.False(arena.CullingMask.Contains(GameLayers.UI));
        var canvas = game.Ui.Owner.GetInChildren<Canvas>()!;
        Assert.Same(camera, canvas.Camera);
    }

    [Fact]
    public void Interface_AcrossLevelReloads_KeptAsItWas()
    {
        var game = TestGame.Boot();
        var ui = game.Ui;
        // Taken before play and compared after the reload: a child lost or a second set of
        // children added would change the number. The root is part of the count.
        int below = CountBelow(game.World, ui.Owner);
        game.StartAndCountDown();
        game.WinLevel();
        ui.gp_WinBtnFunc();
        game.Frames(2);
        Assert.Same(ui, UIManager.Instance);
        Assert.False(ui.Owner.IsDestroyed);
        var managers = new List<UIManager>();
        // Inactive objects are searched too, so a second manager cannot hide by being switched
        // off.
        game.World.FindAll(managers, includeInactive: true);
        Assert.Single(managers);
        Assert.Equal(below, CountBelow(game.World, ui.Owner));
        Assert.Same(ui.Owner, game.World.FindWithTag(GameTags.HealthScript));
    }

    [Theory]
    [InlineData("MenuScreen", 480, 980)]
    [InlineData("MenuScreen", 400, 1000)]
    [InlineData("MenuScreen", 1280, 720)]
    [InlineData("GamePlayScreen", 480, 980)]
    [InlineData("GamePlayScreen", 400, 1000)]
    [InlineData("GamePlayScreen", 1280, 720)]
    [InlineData("WinScreen", 400, 1000)]
    [InlineData("WinScreen", 1280, 720)]
    [InlineData("LoseScreen", 400, 1000)]
    [InlineData("LoseScreen", 240, 400)]
    public void Screens_AnyWindow_EveryRectangleInsideTheWindow(string screenName, int width, int height)
    {
        var game = TestGame.Boot();
        // The countdown argument matters for the play screen alone; Show ignores it for the
        // others.
        var (canvas, screen) = Show(game, screenName, width, height, countDown: true);

        int checkedRects = 0;
        foreach (var element in canvas.Elements)
        {
            if (!IsBelow(element.Rect.Owner, screen)) continue;
            var r = element.Rect.ScreenRect;
            // Y grows upwards from the window's bottom edge, and half a unit of slack absorbs
            // rounding. In a 400 wide window a right edge of 400.4 passes and 400.6 fails.
            Assert.True(r.X >= -0.5f && r.Right <= width + 0.5f && r.Y >= -0.5f && r.Top <= height + 0.5f,
                $"{element.Rect.Owner.Name} at {r} leaves the {width}x{height} window");
            checkedRects++;
        }
        // Without a minimum the loop would pass when the filter let nothing through.
        Assert.True(checkedRects > 5);
    }

    [Theory]
    [InlineData(480, 980)]
    [InlineData(400, 1000)]
    [InlineData(1280, 720)]
    public void PlayScreen_LongestWord_EverythingInTheTopBarThatTheArenaCameraKeepsClear(int width, int height)
    {
        var game = TestGame.Boot();
        var (canvas, screen) = Show(game, "GamePlayScreen", width, height);
        // Turns the bar's share of the canvas height into window units measured from the bottom.
        // If the bar took a tenth of the canvas, a 980 high window would give 882.
        float barBottom = height * (1f - BootScene.TopBarHeight / BootScene.CanvasHeight);

        int boxes = 0;
        foreach (var element in canvas.Elements)
        {
            // The screen object itself passes IsBelow, so it is skipped by name of reference; its
            // own rectangle is not held to the top bar.
            if (!IsBelow(element.Rect.Owner, screen) || element.Rect.Owner == screen) continue;
            Assert.True(element.Rect.ScreenRect.Y >= barBottom - 0.5f, $"{element.Rect.Owner.Name} reaches below the top bar");
            // Copies are recognised by a name that begins with the template's name. PLANETS must
            // give exactly seven, so a short row fails, and so would a template laid out along
            // with its copies.
            if (element.Rect.Owner.Name.StartsWith(game.Ui.letterBoxPrefab.Name, StringComparison.Ordinal)) boxes++;
        }
        Assert.Equal(LongestWord.Length, boxes);
    }

    [Fact]
    public void Menu_Shown_TheLevelShowsThroughAndTheTitleSitsOnItsCard()
    {
        var game = TestGame.Boot();
        var (canvas, menu) = Show(game, "MenuScreen", 480, 980);
        var dim = menu.Get<Image>()!;
        // The lower bound keeps the menu's backdrop visible as a tint, the upper one keeps it from
        // covering the level.
        Assert.InRange(dim.Color.A, 0.2f, 0.6f);

        Rect? card = null, title = null;
        foreach (var element in canvas.Elements)
        {
            if (element.Rect.Owner.Name == "TitleCard") card = element.Rect.ScreenRect;
            // The title is found by its text and the card by its object name, so changing either
            // string leaves a null that the checks below report.
            if (element.Text is { Value: "Word Dodge" }) title = element.Rect.ScreenRect;
        }
        Assert.NotNull(card);
        Assert.NotNull(title);
        Assert.True(title.Value.X >= card.Value.X && title.Value.Right <= card.Value.Right
            && title.Value.Y >= card.Value.Y && title.Value.Top <= card.Value.Top, $"title {title} is off its card {card}");
    }

    /// <summary>
    /// Serves both as the word to lay out and, through its length, as the number of boxes expected.
    /// </summary>
    private const string LongestWord = "PLANETS";

    /// <summary>
    /// Shows one screen alone in a window of the given size, laid out: the play screen with a word of seven boxes,
    /// and with its countdown at its widest when <paramref name="countDown"/>.
    /// </summary>
    private static (Canvas Canvas, SceneObject Screen) Show(TestGame game, string screenName, int width, int height, bool countDown = false)
    {
        var ui = game.Ui;
        // The name must be that of one of these four. Survival screens are not in the list, and
        // Find gives null for a name it does not hold.
        SceneObject[] screens = [ui.menuScreenObj, ui.gamePlayScreenObj, ui.winScreenObj, ui.looseScreenObj];
        var screen = Array.Find(screens, s => s.Name == screenName)!;
        foreach (var s in screens) s.SetActive(s == screen);
        if (screen == ui.gamePlayScreenObj)
        {
            // The word has to be in place before LetterUI runs, since the boxes are made for the
            // current word.
            game.Puzzle.currentWord = LongestWord;
            game.Puzzle.LetterUI();
            ui.gp_CountDown.Owner.SetActive(countDown);
            ui.gp_CountDown.Value = GamePlayManager.GoText;
        }
        game.World.Screen.Resize(width, height);
        // The step lets the game react to the new size; LayoutNow then brings the rectangles up to
        // date before a caller reads them.
        game.Step();
        var canvas = ui.Owner.GetInChildren<Canvas>()!;
        canvas.LayoutNow();
        return (canvas, screen);
    }

    private static int CountBelow(World world, SceneObject root)
    {
        int n = 0;
        // Destroyed objects may still be listed, so they are passed over to keep the counts before
        // and after a reload comparable.
        foreach (var o in world.Objects)
            if (!o.IsDestroyed && IsBelow(o, root)) n++;
        return n;
    }
}
