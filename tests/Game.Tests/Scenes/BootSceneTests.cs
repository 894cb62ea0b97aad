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
        Assert.True(root.KeptAcrossLoads);
        Assert.Null(root.Transform.Parent);

        SceneObject[] screens = [ui.uiCamera.Owner, ui.menuScreenObj, ui.gamePlayScreenObj, ui.winScreenObj,
            ui.looseScreenObj, ui.survivalGamePlayScreen, ui.horizontalLayout.Owner, ui.letterBoxPrefab,
            ui.gp_CountDown.Owner, ui.gp_Leveltxt.Owner];
        Assert.All(screens, s => Assert.True(IsBelow(s, root), s.Name));
        Image[][] hearts = [ui.gp_RedPlayer, ui.spg_gp_RedPlayer, ui.sgp_BluePlayer, ui.sgp_GreenPlayer, ui.sgp_VioletPlayer];
        Assert.All(hearts, row =>
        {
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
        Assert.Equal(1, ui.horizontalLayout.Transform.ChildCount);
        Assert.Same(ui.letterBoxPrefab, ui.horizontalLayout.Transform.GetChild(0).Owner);
        Assert.False(ui.letterBoxPrefab.ActiveSelf);
        Assert.Equal(ImageShape.RoundedBox, ui.letterBoxPrefab.Get<Image>()!.Shape);
        Assert.NotNull(ui.letterBoxPrefab.Transform.GetChild(0).Owner.Get<Text>());
    }

    [Theory]
    [InlineData("MenuScreen", nameof(UIManager.MM_StartBtnFunc))]
    [InlineData("WinScreen", nameof(UIManager.gp_WinBtnFunc))]
    [InlineData("LoseScreen", nameof(UIManager.GP_LooseBtnFunc))]
    public void Buttons_OnEachScreen_BoundToAnExistingHandlerOfTheScreenManager(string screenName, string handler)
    {
        var ui = TestGame.Boot().Ui;
        var screen = screenName switch
        {
            "MenuScreen" => ui.menuScreenObj,
            "WinScreen" => ui.winScreenObj,
            _ => ui.looseScreenObj,
        };
        var buttons = new List<Button>();
        screen.GetAllInChildren(buttons, includeInactive: true);
        var button = Assert.Single(buttons);
        Assert.Same(ui, button.Target);
        Assert.Equal(handler, button.Method);
        Assert.NotNull(typeof(UIManager).GetMethod(handler, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes));
        Assert.False(string.IsNullOrWhiteSpace(button.Owner.GetInChildren<Text>(includeInactive: true)!.Value));
    }

    [Fact]
    public void InterfaceCamera_Orthographic_DrawsOnlyTheInterfaceLayerOverTheArena()
    {
        var game = TestGame.Boot();
        var camera = game.Ui.uiCamera;
        Assert.Equal(Projection.Orthographic, camera.Projection);
        Assert.Equal(LayerMask.Of(GameLayers.UI), camera.CullingMask);
        Assert.False(camera.ClearsBackground);
        var arena = Camera.Main(game.World)!;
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
        int below = CountBelow(game.World, ui.Owner);
        game.StartAndCountDown();
        game.WinLevel();
        ui.gp_WinBtnFunc();
        game.Frames(2);
        Assert.Same(ui, UIManager.Instance);
        Assert.False(ui.Owner.IsDestroyed);
        var managers = new List<UIManager>();
        game.World.FindAll(managers, includeInactive: true);
        Assert.Single(managers);
        Assert.Equal(below, CountBelow(game.World, ui.Owner));
        Assert.Same(ui.Owner, game.World.FindWithTag(GameTags.HealthScript));
    }

    private static int CountBelow(World world, SceneObject root)
    {
        int n = 0;
        foreach (var o in world.Objects)
            if (!o.IsDestroyed && IsBelow(o, root)) n++;
        return n;
    }
}
