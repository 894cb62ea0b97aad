/*
 * Plays the real game up to its countdown at several window sizes, then compares the pause card's
 * rectangle with the window, the top bar, the countdown and the arena's far corners. The card is
 * measured from the top of the window and the rest from the bottom, so its lower edge is converted
 * once and used in the later checks.
 */
using System.Numerics;
using WordDodge.Desktop.Drawing;
using WordDodge.Engine;
using WordDodge.Engine.UI;
using WordDodge.Game.Content;
using WordDodge.Game.Flow;
using WordDodge.Game.Scenes;

namespace WordDodge.Desktop.Tests.Drawing;

/// <summary>Where the pause card goes: over the top bar, clear of the countdown and of the arena.</summary>
public class PauseCardTests
{
    [Theory]
    [InlineData(480, 980)]
    [InlineData(360, 640)]
    [InlineData(1280, 720)]
    [InlineData(240, 400)]
    public void PauseCard_StaysOverTheTopBar_ClearOfTheCountdownAndTheArena(int width, int height)
    {
        var world = GameScenes.CreateWorld(new WorldOptions { Seed = 1, ScreenWidth = width, ScreenHeight = height });
        world.Start();
        world.StepFrames(3);
        UIManager.Instance.MM_StartBtnFunc();
        world.StepFrames(2);

        var card = Overlay.PauseCard(width, height);
        // The card in the game's pixels: origin bottom-left, y up.
        float cardBottom = height - (card.Y + card.Height);
        Assert.True(card.X >= 0f && card.X + card.Width <= width && card.Y >= 0f, $"{card} leaves the {width}x{height} window");
        // The bar's share of the canvas height is scaled to this window, with half a pixel allowed
        // for rounding.
        Assert.True(cardBottom >= height * (1f - BootScene.TopBarHeight / BootScene.CanvasHeight) - 0.5f, "the card reaches below the top bar");

        var countdown = UIManager.Instance.gp_CountDown.Owner.Get<RectTransform>()!.ScreenRect;
        // A hidden countdown would make the position check below meaningless, so it must be
        // showing after the start button and the two frames.
        Assert.True(UIManager.Instance.gp_CountDown.Owner.ActiveInHierarchy);
        Assert.True(countdown.Top <= cardBottom, $"the countdown {countdown} reaches under the card (bottom {cardBottom})");

        var camera = MainCamera.Of(world)!;
        const float h = ArenaFactory.HalfWidth;
        // Both corners have z = +h, the row the camera shows highest on screen.
        foreach (var corner in (Vector3[])[new(-h, 0f, h), new(h, 0f, h)])
            Assert.True(camera.WorldToScreenPoint(corner).Y <= cardBottom, "the arena's far row is under the card");
    }
}
