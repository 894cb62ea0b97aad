/*
 * Checks how TouchTracker turns the fingers that are down in each frame into touches with a phase.
 * Frame replaces the whole list of fingers and fills a new list of touches. The tracker compares
 * fingers by id with those of the previous call, so a finger is lifted by leaving it out of the
 * next Frame.
 */
using System.Numerics;
using WordDodge.Desktop.Input;
using WordDodge.Engine.Input;

namespace WordDodge.Desktop.Tests.Input;

public class TouchTrackerTests
{
    /// <summary>
    /// With a height of 1000 the flip to a bottom-left origin is easy to follow: window y 900
    /// becomes 100.
    /// </summary>
    private readonly FakeDevices _devices = new() { ScreenHeight = 1000 };
    private readonly TouchTracker _tracker = new();

    private List<Touch> Frame(params (int Id, float X, float Y)[] down)
    {
        _devices.Touches.Clear();
        foreach (var (id, x, y) in down) _devices.Touches.Add((id, new Vector2(x, y)));
        var touches = new List<Touch>();
        _tracker.Fill(_devices, touches);
        return touches;
    }

    [Fact]
    public void OneFinger_DownStillMovedLifted_GoesThroughEveryPhase()
    {
        var began = Frame((7, 100f, 900f));
        var still = Frame((7, 100f, 900f));
        var moved = Frame((7, 160f, 880f));
        var lifted = Frame();
        var after = Frame();

        Assert.Equal([new Touch(7, new Vector2(100f, 100f), TouchPhase.Began)], began);
        Assert.Equal([new Touch(7, new Vector2(100f, 100f), TouchPhase.Stationary)], still);
        Assert.Equal([new Touch(7, new Vector2(160f, 120f), TouchPhase.Moved)], moved);
        // A lifted finger is reported once more, where it was last seen.
        Assert.Equal([new Touch(7, new Vector2(160f, 120f), TouchPhase.Ended)], lifted);
        Assert.Empty(after);
    }

    [Fact]
    public void SecondFinger_JoiningAndLeaving_LeavesTheFirstFingersPhaseAlone()
    {
        Frame((1, 10f, 10f));
        var joined = Frame((1, 10f, 10f), (2, 50f, 50f));
        var left = Frame((1, 12f, 10f));

        Assert.Equal([TouchPhase.Stationary, TouchPhase.Began], joined.Select(t => t.Phase));
        // The finger that left is still reported in this frame, after the one that is down.
        Assert.Equal([(1, TouchPhase.Moved), (2, TouchPhase.Ended)], left.Select(t => (t.FingerId, t.Phase)));
    }

    [Fact]
    public void FingerIds_ReusedAfterALift_BeginAgain()
    {
        Frame((3, 10f, 10f));
        // The empty frame ends finger 3 and forgets it; otherwise the same id at the same place
        // would come back as Stationary.
        Frame();
        var again = Frame((3, 10f, 10f));

        Assert.Equal(TouchPhase.Began, Assert.Single(again).Phase);
    }

    [Fact]
    public void MoreFingersThanFollowed_TheExtraOnesAreIgnored()
    {
        var many = Enumerable.Range(0, TouchTracker.MaxTouches + 3).Select(i => (i, (float)i, 0f)).ToArray();

        var touches = Frame(many);

        Assert.Equal(TouchTracker.MaxTouches, touches.Count);
    }
}
