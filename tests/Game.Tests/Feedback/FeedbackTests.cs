/*
 * Plays a real game through TestGame and checks what the player sees: the bar over a letter, the
 * edge flash, the freeze disc and the breaking hearts. A test finds the feedback component in the
 * world, brings about the event by changing game state or calling the component, then steps frames
 * and reads sizes, strengths and enabled flags. Hits are imitated by writing the player's life and
 * the heart's image directly, so no hazard has to reach the player. Two tests record an animation
 * frame by frame and repeat it after a pause, which shows up any state left over from the earlier
 * run.
 */
using System.Globalization;
using WordDodge.Engine;
using WordDodge.Engine.Rendering;
using WordDodge.Game.Feedback;
using WordDodge.Game.Tests.Support;
using WordDodge.Game.Word;

namespace WordDodge.Game.Tests.Feedback;

/// <summary>The rules made visible: the letter's time, the freeze after a hit, the flash and the broken heart.</summary>
public class FeedbackTests
{
    private static LetterTimerMark TimerOf(TestGame game) => game.World.FindFirst<LetterTimerMark>()!;

    // A heart's half is drawn when its object is in the hierarchy and its image is on.
    private static bool Shown(Engine.UI.Image heart, int half) =>
        heart.Owner.Transform.GetChild(half).Owner is { ActiveInHierarchy: true } obj && obj.Get<Engine.UI.Image>()!.Enabled;

    [Fact]
    public void LetterBar_ShrinksWithTheTimerAndBlinksWithTheLetterInTheLastSecond()
    {
        var game = TestGame.Playing("CAT");
        var letter = game.WaitForLetter();
        var bar = TimerOf(game).bar!;
        var mesh = letter.Get<MeshRenderer>()!;
        game.Step();
        Assert.True(bar.Enabled);
        float fresh = bar.Size.X;
        Assert.True(bar.Transform.Position.Y > letter.Transform.Position.Y, "the bar is not over the letter");

        game.Seconds(2);
        // Half the time should leave about half the width; 0.7 allows for slack while still
        // failing for a bar that hardly moves.
        Assert.True(bar.Size.X < fresh * 0.7f, $"{bar.Size.X} of {fresh} after half the time");
        Assert.True(bar.Enabled && mesh.Enabled);

        // The last second: both blink, several times.
        int barOff = 0, letterOff = 0;
        while (game.Puzzle.go == letter)
        {
            game.Step();
            // The step just taken may have removed the letter, and the bar and the old mesh need
            // not agree after that.
            if (game.Puzzle.go != letter) break;
            // The timer runs down, so a value above BlinkFrom means the blinking has not begun.
            if (game.Puzzle.timer > LetterTimerMark.BlinkFrom) continue;
            if (!bar.Enabled) barOff++;
            if (!mesh.Enabled) letterOff++;
            Assert.Equal(bar.Enabled, mesh.Enabled);
        }
        // These are frames spent off, not blinks. The lower bound rules out a bar that hardly
        // blinks, the upper one a bar that simply goes dark.
        Assert.InRange(barOff, 10, 40);
        Assert.Equal(barOff, letterOff);
    }

    [Fact]
    public void LetterBlinkedOff_PickedUp_IsShownAgain()
    {
        var game = TestGame.Playing("CAT");
        var letter = game.WaitForLetter();
        var mesh = letter.Get<MeshRenderer>()!;
        while (mesh.Enabled) game.Step();

        // Collected in a frame in which the mesh is off, the one moment when the hidden state
        // could be carried into the flight.
        Assert.True(game.Puzzle.LetterCollector());
        game.Step();

        Assert.True(mesh.Enabled, "the letter flying to its box stays hidden");
        Assert.NotSame(letter, game.Puzzle.go);
    }

    [Fact]
    public void LetterBar_NoLetterStanding_IsHidden()
    {
        var game = TestGame.Playing("CAT");
        // Covers both gaps without a letter: here before the first one has appeared, and below
        // after the last one has been collected.
        game.Step();
        Assert.False(TimerOf(game).bar!.Enabled);
        game.CollectWholeWord();
        game.Frames(3);
        Assert.False(TimerOf(game).bar!.Enabled);
    }

    [Fact]
    public void Hit_FlashesTheEdgesShowsTheFreezeAndBreaksTheHeart()
    {
        var game = TestGame.Playing("CAT");
        var hit = game.World.FindFirst<HitFeedback>()!;
        var flash = game.World.FindFirst<EdgeFlash>()!;
        var heart = game.Ui.gp_RedPlayer[0];
        var breaking = heart.Owner.Transform.Parent!.Owner.Get<HeartBreak>()!;
        // A frame without a hit gives the baseline, so the disc and flash seen later must come
        // from the lost life.
        game.Step();
        Assert.False(hit.disc!.Enabled);
        Assert.Equal(0f, flash.Strength);

        // What a hit does to the player's state, as its trigger would.
        game.Player.playerLife--;
        heart.Enabled = false;
        game.Step();

        Assert.True(flash.Strength > 0.5f);
        Assert.All(flash.bands, b => Assert.True(b.Enabled));
        Assert.True(hit.disc.Enabled);
        Assert.True(breaking.IsBreaking(0));
        // The heart's own image is off by now; what is drawn are its two child halves.
        Assert.True(Shown(heart, 0) && Shown(heart, 1));
        float size = hit.disc.Size.X;

        // The extra 0.05 s carries the fade past its end, so the strength can be compared with
        // exactly 0.
        game.Seconds(EdgeFlash.FadeSeconds + 0.05);
        Assert.Equal(0f, flash.Strength);
        Assert.All(flash.bands, b => Assert.False(b.Enabled));
        Assert.True(hit.disc.Size.X < size);

        // Together with the wait above, this is longer than RecoverySeconds counted from the hit,
        // so disc and heart must both be finished.
        game.Seconds(HitFeedback.RecoverySeconds);
        Assert.False(hit.disc.Enabled);
        Assert.False(breaking.IsBreaking(0));
        Assert.False(Shown(heart, 0));
    }

    [Fact]
    public void EdgeFlash_FlashedAgainLongAfterFading_FadesFrameByFrameAsTheFirstDid()
    {
        var game = TestGame.Playing("CAT");
        var flash = game.World.FindFirst<EdgeFlash>()!;
        // Starts a flash and lists the strength after each frame, the closing 0 included. The cap
        // of 100 frames ends the loop if the strength never reaches 0, and the count check below
        // then fails.
        List<float> Fade()
        {
            flash.Flash();
            var strengths = new List<float>();
            do
            {
                game.Step();
                strengths.Add(flash.Strength);
            } while (flash.Strength > 0f && strengths.Count < 100);
            return strengths;
        }

        var first = Fade();
        game.Seconds(2);
        var second = Fade();

        // Compares every strength exactly. Time gathered during the two quiet seconds would make
        // the second fade jump ahead and differ from its first frame on.
        Assert.Equal(first, second);
        Assert.InRange(first.Count, 29, 31);
        Assert.All(flash.bands, b => Assert.False(b.Enabled));
    }

    [Fact]
    public void HeartBroken_AfterLongQuietSpells_BreaksFrameByFrameAsTheFirstDid_AndTheOthersStayWhole()
    {
        var game = TestGame.Playing("CAT");
        var hearts = game.Ui.gp_RedPlayer;
        // Breaks a heart by switching its image off and writes one line of text per frame for 60
        // frames, holding enabled flag, anchored position, offset from the heart's centre and
        // alpha for each half. Whole runs can then be compared as lists.
        List<string> Break(Engine.UI.Image heart)
        {
            heart.Enabled = false;
            var frames = new List<string>();
            var halves = Enumerable.Range(0, 2).Select(h => heart.Owner.Transform.GetChild(h).Owner).ToArray();
            for (int i = 0; i < 60; i++)
            {
                game.Step();
                // Where the half is laid out on the screen, from the heart's centre (to a hundredth of a pixel, as
                // hearts elsewhere round differently): the layout follows it every frame.
                var centre = heart.Owner.Get<Engine.UI.RectTransform>()!.ScreenRect.Center;
                frames.Add(string.Join(" ", halves.Select(h =>
                    $"{h.Get<Engine.UI.Image>()!.Enabled} {h.Get<Engine.UI.RectTransform>()!.AnchoredPosition} " +
                    $"{(h.Get<Engine.UI.RectTransform>()!.ScreenRect.Center - centre).ToString("F2", CultureInfo.InvariantCulture)} {h.Get<Engine.UI.Image>()!.Color.A}")));
            }
            return frames;
        }

        game.Seconds(1);
        var first = Break(hearts[0]);
        // The heart has to be on again before the second run, since a break starts when its image
        // goes from on to off.
        hearts[0].Enabled = true;
        game.Seconds(2);
        var again = Break(hearts[0]);
        game.Seconds(2);
        var other = Break(hearts[1]);

        Assert.Equal(first, again);
        Assert.Equal(first, other);
        Assert.Contains(first, f => f.StartsWith("True", StringComparison.Ordinal));
        // A line begins with the first half's enabled flag, so this says that half is hidden again
        // by the sixtieth frame.
        Assert.StartsWith("False", first[^1], StringComparison.Ordinal);
        // The third heart was never switched off, so its halves must not have been drawn by its
        // neighbours' breaks.
        Assert.All(Enumerable.Range(0, 2), h => Assert.False(Shown(hearts[2], h)));
    }

    [Fact]
    public void Hearts_SwitchedOnAgain_AreWholeAtOnce()
    {
        var game = TestGame.Playing("CAT");
        var heart = game.Ui.gp_RedPlayer[2];
        heart.Enabled = false;
        game.Step();
        // Only one frame of the break has run, so the halves must be taken away in mid-animation
        // instead of playing to the end.
        heart.Enabled = true;
        game.Step();

        Assert.False(Shown(heart, 0));
        Assert.False(Shown(heart, 1));
    }

    [Fact]
    public void FinalHit_NoFreezeDiscOnTheFallenPlayer()
    {
        var game = TestGame.Playing("CAT");
        var hit = game.World.FindFirst<HitFeedback>()!;
        game.Step();
        // A fatal hit still flashes the edges, but the disc stays off because the player is dead
        // and has no freeze to sit out.
        game.Player.playerLife = 0;
        game.Player.playerdead = true;
        game.Step();

        Assert.False(hit.disc!.Enabled);
        Assert.True(game.World.FindFirst<EdgeFlash>()!.Strength > 0f);
    }
}
