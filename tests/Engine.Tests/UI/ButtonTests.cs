/*
 * Checks when a Button runs its bound operation, and how often, by feeding scripted pointer, touch
 * and submit input to a small interface and counting hits on a Counter. xUnit builds a new
 * instance for each test case, so the constructor gives every case its own world with one button,
 * laid out before the first input. Input is queued on Input.Next and takes effect in the following
 * Step, so the tests alternate the two; the Click helper wraps press, wait and release. Expected
 * hits are exact numbers, which catches a double firing as well as a missed one.
 */
using System.Numerics;
using WordDodge.Engine.Input;
using WordDodge.Engine.UI;

namespace WordDodge.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// The constructor's button is 120 by 60 centred on (100, 100), so it covers x 40 to 160 and y
    /// 70 to 130: the first two points fall within it and (300, 500) does not.
    /// </summary>
    private static readonly Vector2 Inside = new(100f, 100f);
    private static readonly Vector2 AlsoInside = new(130f, 90f);
    private static readonly Vector2 Outside = new(300f, 500f);

    private readonly InterfaceFixture _ui = new(400, 800);
    private readonly Counter _counter;
    private readonly Button _button;

    public ButtonTests()
    {
        _counter = _ui.AddCounter();
        _button = _ui.AddButton("Start", new Vector2(100f, 100f), new Vector2(120f, 60f), _counter);
        _ui.Settle();
    }

    /// <summary>
    /// Runs four frames by default: one for the press, two while held, one for the release. The two
    /// ends have separate positions, so a click can start on the button and end off it.
    /// Button.Click, by contrast, calls the operation without any input.
    /// </summary>
    private void Click(Vector2 down, Vector2 up, int framesBetween = 2)
    {
        _ui.Input.Next.Press(down);
        _ui.Step();
        for (int i = 0; i < framesBetween; i++) _ui.Step();
        _ui.Input.Next.Release(up);
        _ui.Step();
    }

    [Fact]
    public void PressAndRelease_BothInside_FiresOnce()
    {
        Click(Inside, AlsoInside);
        _ui.World.StepFrames(5);

        Assert.Equal(1, _counter.Hits);
    }

    [Fact]
    public void PressAndRelease_InTheSameFrame_FiresOnce()
    {
        // Both ends land in one frame, so no frame sees the button held; the second Step would
        // expose a hit repeated a frame late.
        _ui.Input.Next.Press(Inside).Release();
        _ui.Step();
        _ui.Step();

        Assert.Equal(1, _counter.Hits);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PressAndRelease_OneEndOutside_NeverFires(bool pressInside)
    {
        Click(pressInside ? Inside : Outside, pressInside ? Outside : Inside);

        Assert.Equal(0, _counter.Hits);
    }

    /// <summary>
    /// Shared by the pointer and submit theories. The names must match the cases of the switch
    /// below: an unknown one would leave the button working, and the click would then count a hit
    /// and fail the test.
    /// </summary>
    public static TheoryData<string> Disablers() => ["inactive object", "inactive parent", "not interactable", "disabled", "hidden canvas", "destroyed"];

    [Theory]
    [MemberData(nameof(Disablers))]
    public void PressAndRelease_ButtonNotClickable_NeverFires(string how)
    {
        switch (how)
        {
            case "inactive object": _button.Owner.SetActive(false); break;
            case "inactive parent": _ui.Canvas.Owner.SetActive(false); break;
            case "not interactable": _button.Interactable = false; break;
            case "disabled": _button.Enabled = false; break;
            case "hidden canvas": _ui.Canvas.Enabled = false; break;
            case "destroyed": _ui.World.Destroy(_button.Owner); break;
        }
        _ui.Step();

        Click(Inside, Inside);

        Assert.Equal(0, _counter.Hits);
        Assert.False(_button.IsPressed);
    }

    [Fact]
    public void PressAndRelease_ButtonDeactivatedWhileHeld_DoesNotFire()
    {
        _ui.Input.Next.Press(Inside);
        _ui.Step();
        Assert.True(_button.IsPressed);

        _button.Owner.SetActive(false);
        _ui.Step();
        // Active again before the release, so a clickable button lies under the pointer at that
        // moment; no hit means that deactivation dropped the press.
        _button.Owner.SetActive(true);
        _ui.Step();
        _ui.Input.Next.Release(Inside);
        _ui.Step();

        Assert.Equal(0, _counter.Hits);
    }

    [Fact]
    public void PressAndRelease_ButtonActivatedAgain_FiresAgain()
    {
        _button.Owner.SetActive(false);
        _ui.Step();
        _button.Owner.SetActive(true);
        _ui.Step();

        Click(Inside, Inside);

        Assert.Equal(1, _counter.Hits);
    }

    [Fact]
    public void PressAndRelease_OverlappingButtons_OnlyTheLaterOneFires()
    {
        var other = _ui.AddCounter();
        // Covers x 50 to 170 on the same canvas, so Inside lies on both buttons.
        _ui.AddButton("OnTop", new Vector2(110f, 100f), new Vector2(120f, 60f), other);
        _ui.Settle();

        Click(Inside, Inside);

        Assert.Equal(0, _counter.Hits);
        Assert.Equal(1, other.Hits);
    }

    [Fact]
    public void PressAndRelease_OverlappingCanvases_HigherSortOrderTakesTheClick()
    {
        var upper = _ui.World.CreateObject("Overlay");
        // The canvas gets its scale and sort order while its object is inactive, so they are set
        // before it takes part in a frame. A reference height of 0 makes one unit one pixel, and
        // the 400 by 400 button then covers Inside.
        upper.SetActive(false);
        var overlay = upper.Add<Canvas>();
        overlay.ReferenceHeight = 0f;
        overlay.SortOrder = 1;
        var other = _ui.AddCounter();
        _ui.AddButton("Cover", new Vector2(100f, 100f), new Vector2(400f, 400f), other, upper.Transform);
        upper.SetActive(true);
        _ui.Step();

        Click(Inside, Inside);

        Assert.Equal(0, _counter.Hits);
        Assert.Equal(1, other.Hits);
    }

    [Fact]
    public void Touch_BeganAndEndedInside_FiresOnce()
    {
        _ui.Input.Next.Touch(0, Inside, TouchPhase.Began);
        _ui.Step();
        _ui.Input.Next.Touch(0, AlsoInside, TouchPhase.Moved);
        _ui.Step();
        _ui.Input.Next.Touch(0, AlsoInside, TouchPhase.Ended);
        _ui.Step();

        Assert.Equal(1, _counter.Hits);
    }

    [Fact]
    public void Touch_Cancelled_DoesNotFire()
    {
        _ui.Input.Next.Touch(0, Inside, TouchPhase.Began);
        _ui.Step();
        _ui.Input.Next.Touch(0, Inside, TouchPhase.Cancelled);
        _ui.Step();
        // A plain release over the button follows the cancel; it must not complete the press that
        // the touch began.
        _ui.Input.Next.Release(Inside);
        _ui.Step();

        Assert.Equal(0, _counter.Hits);
    }

    [Fact]
    public void TouchAndMouse_SameClickReportedByBoth_FiresOnce()
    {
        // A single tap can arrive as touch and as mouse input together; the pair must count as one
        // press and one release.
        _ui.Input.Next.Touch(0, Inside, TouchPhase.Began).Press(Inside);
        _ui.Step();
        _ui.Input.Next.Touch(0, Inside, TouchPhase.Ended).Release(Inside);
        _ui.Step();

        Assert.Equal(1, _counter.Hits);
    }

    [Fact]
    public void Submit_OnlyButtonOnScreen_FiresOnceWhereverThePointerIs()
    {
        _ui.Input.Next.MoveTo(Outside).Submit();
        _ui.Step();
        _ui.Step();

        Assert.Equal(1, _counter.Hits);
    }

    [Theory]
    [MemberData(nameof(Disablers))]
    public void Submit_OnlyButtonNotClickable_NeverFires(string how)
    {
        // Runs the pointer test first, which disables the button and asserts no hits, then sends a
        // submit in the same world.
        PressAndRelease_ButtonNotClickable_NeverFires(how);
        _ui.Input.Next.Submit();
        _ui.Step();

        Assert.Equal(0, _counter.Hits);
    }

    /// <summary>
    /// Outside is the centre of the second button, while (5, 790) is over neither. The rows give
    /// the order of choice: the button under the pointer, then the default, then none, since two
    /// buttons without a default leave no single candidate.
    /// </summary>
    [Theory]
    [InlineData(true, false, 0, 1)]
    [InlineData(false, false, 0, 0)]
    [InlineData(false, true, 1, 0)]
    [InlineData(true, true, 0, 1)]
    public void Submit_TwoButtonsOnScreen_PressesTheOneUnderThePointerElseTheDefault(bool pointAtSecond, bool firstIsDefault, int firstHits, int secondHits)
    {
        var other = _ui.AddCounter();
        _ui.AddButton("Second", new Vector2(300f, 500f), new Vector2(120f, 60f), other);
        _button.IsDefault = firstIsDefault;
        _ui.Settle();

        _ui.Input.Next.MoveTo(pointAtSecond ? Outside : new Vector2(5f, 790f)).Submit();
        _ui.Step();

        Assert.Equal(firstHits, _counter.Hits);
        Assert.Equal(secondHits, other.Hits);
    }

    [Fact]
    public void Submit_InTheFrameOfAClickOnTheSameButton_FiresOnce()
    {
        _ui.Input.Next.Press(Inside);
        _ui.Step();
        _ui.Input.Next.Release(Inside).Submit();
        _ui.Step();

        Assert.Equal(1, _counter.Hits);
    }

    [Fact]
    public void HoverAndPress_PointerOverButton_ReportedForTheFrontEnd()
    {
        _ui.Input.Next.MoveTo(Inside);
        _ui.Step();
        Assert.True(_button.IsHovered);
        Assert.False(_button.IsPressed);

        _ui.Input.Next.Press(Inside);
        _ui.Step();
        Assert.True(_button.IsPressed);

        _ui.Input.Next.Release(Outside);
        _ui.Step();
        Assert.False(_button.IsHovered);
        Assert.False(_button.IsPressed);
    }

    [Fact]
    public void PressAndRelease_ScreenResizedSinceLastFrame_UsesTheNewLayout()
    {
        var rect = _ui.AddRect("TopRight", Vector2.One, new Vector2(-10f, -10f), new Vector2(50f, 50f));
        rect.Pivot = Vector2.One;
        var other = _ui.AddCounter();
        var button = rect.Owner.Add<Button>();
        button.Target = other;
        button.Method = nameof(Counter.Hit);
        _ui.Settle();

        // No Step runs between the resize and the input. At 600 by 900 the button spans x 540 to
        // 590 and y 840 to 890, with this point at its centre; at 400 by 800 it ended at x 390 and
        // y 790, so a stale layout would miss.
        _ui.World.Screen.Resize(600, 900);
        var corner = new Vector2(565f, 865f);
        _ui.Input.Next.Press(corner).Release();
        _ui.Step();

        Assert.Equal(1, other.Hits);
    }

    [Fact]
    public void Click_Directly_CallsTheBoundOperation()
    {
        _button.Click();

        Assert.Equal(1, _counter.Hits);
    }

    [Theory]
    [InlineData("Missing", true)]
    [InlineData("", true)]
    [InlineData(nameof(Counter.Hit), false)]
    public void Click_BadBinding_ReportsAFaultAndGoesOn(string method, bool hasTarget)
    {
        _button.Method = method;
        if (!hasTarget) _button.Target = null;

        _button.Click();
        _button.Click();

        Assert.Equal(0, _counter.Hits);
        // Both clicks raise the count, yet a single log line names the button, so a repeated fault
        // is counted without naming it in the log again.
        Assert.Equal(2, _ui.World.FaultCount);
        Assert.Single(_ui.World.Log.Lines, l => l.Contains("Start"));
    }

    [Fact]
    public void Click_OperationThrows_ReportsAFaultOfTheButtonAndTheFrameGoesOn()
    {
        _button.Method = nameof(Counter.Fail);

        Click(Inside, Inside);
        // An extra frame shows that the world still steps after the exception and that the fault
        // is not raised again.
        _ui.Step();

        Assert.Equal(1, _ui.World.FaultCount);
        Assert.Contains(_ui.World.Log.Lines, l => l.Contains(nameof(Button)) && l.Contains("handler broke"));
    }
}
