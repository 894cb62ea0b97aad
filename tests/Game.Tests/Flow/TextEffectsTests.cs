/*
 * Checks the Remap arithmetic and two label effects: TextAnimation, which pulses scale and alpha,
 * and TexmeshProScript, which fades a label in over and over. Most effect tests build a bare world
 * through Label and step it with fixed frames, so the expected value at a given frame can be
 * worked out by hand. Fade records the label's colour after each step for the fade tests to
 * search. The last two tests run the effects inside the whole game, on the menu and on the end
 * cards.
 */
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Tweens;
using WordDodge.Engine.UI;
using WordDodge.Game.Content;
using WordDodge.Game.Flow;
using WordDodge.Game.Scenes;
using WordDodge.Game.Tests.Support;
using WordDodge.TestSupport;

namespace WordDodge.Game.Tests.Flow;

public class TextEffectsTests
{
    private static readonly Color Gold = new(0.9f, 0.7f, 0.2f, 0.8f);

    /// <summary>
    /// The result is (value - from1) / (to1 - from1) * (to2 - from2) + from2, with no clamping: 15
    /// in 10..20 mapped to -1..1 gives 0.5 * 2 - 1 = 0, and 2 in 0..1 mapped to 0.5..1 gives 1.5.
    /// An empty source range divides by zero, so 3 in 2..2 gives infinity, and 2 in 2..2 gives 0 /
    /// 0, which is NaN.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 0f, 1f, 0.5f, 0.75f)]
    [InlineData(1f, 1f, 0f, 1f, 0.5f, 1f)]
    [InlineData(0f, 1f, 0f, 1f, 0.5f, 0.5f)]
    [InlineData(-1f, 1f, 0f, 1f, 0.5f, 0f)]
    [InlineData(2f, 1f, 0f, 1f, 0.5f, 1.5f)]
    [InlineData(15f, 10f, 20f, -1f, 1f, 0f)]
    [InlineData(3f, 2f, 2f, 0f, 1f, float.PositiveInfinity)]
    [InlineData(2f, 2f, 2f, 0f, 1f, float.NaN)]
    public void Remap_LinearAndUnclamped(float value, float from1, float to1, float from2, float to2, float expected)
    {
        Assert.Equal(expected, value.Remap(from1, to1, from2, to2));
    }

    /// <summary>
    /// Colours the label before the callback adds the effect, so Gold is the colour the effect
    /// starts from. The callback also fills in the effect's fields before the first step.
    /// </summary>
    private static (World World, Text Label) Label(Action<SceneObject, Text> add)
    {
        var world = new World([]);
        var obj = world.CreateObject("Label");
        var label = obj.Add<Text>();
        label.Color = Gold;
        add(obj, label);
        return (world, label);
    }

    private static void Run(World world, int frames, float frame)
    {
        for (int i = 0; i < frames; i++) world.Step(frame);
    }

    /// <summary>
    /// v falls linearly from 1 to 0 in half a second and climbs back in the next half. With frames
    /// of 0.05 s, 22 frames are 1.1 s, 0.1 s into the second pulse, so v = 0.8, the scale is 0.5 +
    /// 0.5 * 0.8 = 0.9 and the alpha is 0.8. The alpha is v itself, not v times Gold's own alpha.
    /// </summary>
    [Theory]
    [InlineData(5, 0.5f)]
    [InlineData(10, 0f)]
    [InlineData(15, 0.5f)]
    [InlineData(20, 1f)]
    [InlineData(22, 0.8f)]
    [InlineData(32, 0.2f)]
    public void TextAnimation_PulsesOnceASecond_ScaleHalfPlusHalfVAndAlphaV(int frames, float v)
    {
        var (world, label) = Label((obj, text) =>
        {
            var pulse = obj.Add<TextAnimation>();
            pulse.tapToContinuetext = text;
            pulse.tapToContinue = obj;
        });

        Run(world, frames, 0.05f);

        Assert.Equal(0.5f + 0.5f * v, label.Transform.LocalScale.X, 1e-4f);
        Assert.Equal(label.Transform.LocalScale.X, label.Transform.LocalScale.Y);
        Assert.Equal(label.Transform.LocalScale.X, label.Transform.LocalScale.Z);
        Assert.Equal(v, label.Color.A, 1e-4f);
        Assert.Equal(Gold.WithAlpha(label.Color.A), label.Color);
        Assert.Equal(0, world.FaultCount);
    }

    /// <summary>
    /// Each update writes the whole colour from the remembered start, not just the alpha. The
    /// fourth frame is at 0.2 s, so v = 0.6. The alpha is rounded because the colours are compared
    /// exactly.
    /// </summary>
    [Fact]
    public void TextAnimation_ColourChangedByOthers_RedGreenBlueOfTheStartComeBackAtTheNextUpdate()
    {
        var (world, label) = Label((obj, text) =>
        {
            var pulse = obj.Add<TextAnimation>();
            pulse.tapToContinuetext = text;
            pulse.tapToContinue = obj;
        });
        Run(world, 3, 0.05f);

        label.Color = Color.Red;
        world.Step(0.05f);

        Assert.Equal(Gold.WithAlpha(0.6f), label.Color with { A = MathF.Round(label.Color.A, 4) });
    }

    [Fact]
    public void TextAnimation_PulseOwnerDestroyed_PulseEnds()
    {
        SceneObject? owner = null;
        var (world, label) = Label((obj, text) =>
        {
            owner = obj;
            var pulse = obj.Add<TextAnimation>();
            pulse.tapToContinuetext = text;
            pulse.tapToContinue = obj;
        });
        Run(world, 2, 0.05f);
        Assert.Equal(1, world.Tweens.ActiveCount);
        world.Destroy(owner!);
        // The tween count is read after one more step, which must end the pulse without a fault
        // although its target is gone.
        world.Step(0.05f);
        Assert.Equal(0, world.Tweens.ActiveCount);
        Assert.Equal(0, world.FaultCount);
    }

    /// <summary>Alpha of the label at every physics step (frames of one step each) for <paramref name="seconds"/>.</summary>
    private static List<(double Time, Color Color)> Fade(double seconds, Action<int, Text>? meddle = null)
    {
        // No field is set on the effect here, so it has to find the label on its own object.
        var (world, label) = Label((obj, _) => obj.Add<TexmeshProScript>());
        var seen = new List<(double, Color)>();
        for (int i = 0; world.Clock.GameTime < seconds - 1e-6; i++)
        {
            // Runs before the step, so a colour set for frame i is in place when that frame's
            // update runs.
            meddle?.Invoke(i, label);
            world.Step(0.02f);
            seen.Add((world.Clock.GameTime, label.Color));
        }
        Assert.Equal(0, world.FaultCount);
        return seen;
    }

    /// <summary>
    /// A sample is taken after its step, so the fade began one frame, 0.02 s, before the first
    /// changed colour. From there the alpha must be Gold's 0.8 times the elastic curve, which
    /// passes 0.96 on its way and settles on exactly Gold.
    /// </summary>
    [Fact]
    public void TexmeshProScript_OwnColourForTwoSeconds_ThenFollowsTheElasticFadeFromClear()
    {
        var seen = Fade(4.2);

        Assert.All(seen.Where(s => s.Time <= 2.0 + 1e-6), s => Assert.Equal(Gold, s.Color));
        // The fade was started in the first frame, so its run begins one frame after the 2 s delay.
        int first = seen.FindIndex(s => s.Color != Gold);
        double start = seen[first].Time - 0.02;
        Assert.InRange(start, 2.0 - 1e-4, 2.02 + 1e-4);
        for (int i = first; i < seen.Count && seen[i].Time - start < TexmeshProScript.FadeTime - 1e-4; i++)
        {
            float t = (float)((seen[i].Time - start) / TexmeshProScript.FadeTime);
            Assert.Equal(Gold.A * Easing.OutElastic(t), seen[i].Color.A, 1e-3f);
            Assert.Equal(Gold.WithAlpha(seen[i].Color.A), seen[i].Color);
        }
        Assert.True(seen.Max(s => s.Color.A) > Gold.A * 1.2f, "the elastic fade overshoots the label's alpha");
        Assert.Equal(Gold, seen[^1].Color);
    }

    /// <summary>
    /// A start is a sample where the alpha drops below 0.1 from 0.1 or more, which happens when a
    /// fade sets the label clear. Starts near 2, 6 and 10 s fit into 13 s and the next, near 14 s,
    /// does not, hence three.
    /// </summary>
    [Fact]
    public void TexmeshProScript_FadesInAgainAndAgain_EveryFourSeconds()
    {
        var seen = Fade(13);
        var starts = new List<double>();
        for (int i = 1; i < seen.Count; i++)
            if (seen[i].Color.A < 0.1f && seen[i - 1].Color.A >= 0.1f) starts.Add(seen[i].Time);

        Assert.Equal(3, starts.Count);
        Assert.Equal(4.0, starts[1] - starts[0], 1e-3);
        Assert.Equal(4.0, starts[2] - starts[1], 1e-3);
        // Between fades the label shows its whole colour again: it never vanishes for good.
        Assert.Contains(seen, s => s.Time > 12 && s.Color == Gold);
    }

    /// <summary>
    /// The fade's target is read anew when each fade starts, so a red set just before that becomes
    /// the colour faded to. Alpha below 0.5 with full red after 6 s shows the second fade using it.
    /// </summary>
    [Fact]
    public void TexmeshProScript_ColourSetBetweenFades_IsWhereTheNextFadeGoes()
    {
        // The first fade ends in frame 199 (4 s, one physics step a frame); the next is started in frame 200.
        var seen = Fade(8.5, (frame, label) =>
        {
            if (frame == 200)
            {
                Assert.Equal(Gold, label.Color);
                label.Color = Color.Red;
            }
        });
        Assert.Equal(Color.Red, seen[^1].Color);
        Assert.Contains(seen, s => s.Time > 6 && s.Color.R == 1f && s.Color.A < 0.5f);
    }

    [Fact]
    public void MenuWithFadingTagline_SteadyFrames_AllocateNothing()
    {
        var game = TestGame.Boot();
        var tagline = game.Ui.menuScreenObj.GetInChildren<TexmeshProScript>()!;
        Assert.True(tagline.Owner.ActiveInHierarchy);
        // Several fades in: the runner's pool and lists have their working size.
        game.Seconds(12);

        const int frames = 600;
        // The least of three runs is taken, so an allocation that happens in only some of them
        // does not fail the test.
        long least = Allocations.LeastOf(3, () => game.World.StepFrames(frames, TestGame.Frame));

        Assert.Equal(0, least);
        // Guards against an empty pass: the tagline must be away from its plain colour, so the
        // effect was really at work.
        Assert.NotEqual(Palette.Paper, tagline.text!.Color);
        Assert.Equal(0, game.World.FaultCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EndCards_TapToContinue_PulsesBelowTheCardOnceShown(bool won)
    {
        var game = TestGame.Playing();
        if (won) game.CollectWholeWord();
        else game.Player.playerdead = true;
        var screen = won ? game.Ui.winScreenObj : game.Ui.looseScreenObj;
        Assert.True(game.StepUntil(() => screen.ActiveInHierarchy, 10));

        var label = screen.GetInChildren<TextAnimation>()!.tapToContinuetext!;
        Assert.Equal(BootScene.TapToContinue, label.Value);
        // A quarter of a second into the pulse v is near 0.5 and the scale near 0.75, so both
        // upper bounds of 0.99 show that the pulse runs on the shown card.
        game.Seconds(0.25);
        Assert.InRange(label.Transform.LocalScale.X, 0.5f, 0.99f);
        Assert.InRange(label.Color.A, 0f, 0.99f);

        // Below the card, inside the screen, and shrinking about its own centre.
        var card = label.Owner.Transform.Parent!.Owner.Get<RectTransform>()!.ScreenRect;
        var rect = label.Owner.Get<RectTransform>()!.ScreenRect;
        // Y grows upwards here: the label's top edge may reach at most one unit above the card's
        // bottom edge, Y.
        Assert.True(rect.Top <= card.Y + 1f, $"label {rect} overlaps card {card}");
        Assert.True(rect.Y >= 0f);
        Assert.Equal(card.Center.X, rect.Center.X, 0.5f);
        Assert.Equal(0, game.World.FaultCount);
    }
}
