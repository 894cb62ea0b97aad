/*
 * Checks that the toggle flips the pause both ways, that losing focus pauses only once focus has
 * been held, and that regaining focus leaves the pause for the player to lift.
 */
using WordDodge.Desktop.Session;

namespace WordDodge.Desktop.Tests.Session;

public class PauseStateTests
{
    [Fact]
    public void Toggle_PausesAndResumes()
    {
        var pause = new PauseState();

        pause.Toggle();
        bool paused = pause.IsPaused;
        pause.Toggle();

        Assert.True(paused);
        Assert.False(pause.IsPaused);
    }

    [Fact]
    public void LosingFocus_Pauses_AndComingBackKeepsThePause()
    {
        var pause = new PauseState();
        pause.TrackFocus(true);

        pause.TrackFocus(false);
        bool pausedOnLoss = pause.IsPaused;
        pause.TrackFocus(true);

        Assert.True(pausedOnLoss);
        Assert.True(pause.IsPaused);
    }

    [Fact]
    public void WindowThatNeverHadFocus_IsNotPaused()
    {
        var pause = new PauseState();

        // Repeated reports of no focus must not count as a loss, since there was no focus to lose.
        for (int i = 0; i < 5; i++) pause.TrackFocus(false);

        Assert.False(pause.IsPaused);
    }

    [Fact]
    public void PausedByFocusLoss_ResumesWithTheToggle_AndPausesAgainOnTheNextLoss()
    {
        var pause = new PauseState();
        pause.TrackFocus(true);
        pause.TrackFocus(false);
        pause.TrackFocus(true);

        pause.Toggle();
        bool resumed = !pause.IsPaused;
        // Focus was last reported as held, so this is a fresh loss and must pause again despite
        // the toggle.
        pause.TrackFocus(false);

        Assert.True(resumed);
        Assert.True(pause.IsPaused);
    }
}
