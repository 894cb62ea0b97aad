/*
 * Steps a world holding one SwipeTest through scripted input and checks the lines SwipeEcho writes
 * about it. The test class is built anew for each case, so world, echo and output start empty.
 */
using System.Numerics;
using WordDodge.Desktop.Session;
using WordDodge.Engine;
using WordDodge.Engine.Input;
using WordDodge.Engine.Scenes;
using WordDodge.Game.Player;

namespace WordDodge.Desktop.Tests.Session;

public class SwipeEchoTests
{
    private sealed class DetectorScene : ISceneBuilder
    {
        public string Name => "Detector";

        public void Build(World world) => world.CreateObject("Swipes").Add<SwipeTest>();
    }

    private readonly ScriptedInput _input = new();
    private readonly StringWriter _output = new();
    private readonly World _world = new([new DetectorScene()]);
    private readonly SwipeEcho _echo;

    public SwipeEchoTests()
    {
        _echo = new SwipeEcho(_output);
        _world.InputSource = _input;
        _world.Start();
    }

    /// <summary>
    /// Steps the world before the echo looks at it, as the echo reports on a finished frame. The
    /// result is everything written since the test began, not just this call's lines.
    /// </summary>
    private string[] Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            _world.Step(1f / 60f);
            _echo.AfterFrame(_world);
        }
        return _output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Theory]
    [InlineData(0f, 300f, "swipe: up")]
    [InlineData(0f, -300f, "swipe: down")]
    [InlineData(-300f, 0f, "swipe: left")]
    [InlineData(300f, 0f, "swipe: right")]
    public void Drag_PrintsOneLineWithItsDirection(float dx, float dy, string expected)
    {
        // Y grows upwards here: a drag from 490 to 790 is a swipe up.
        var from = new Vector2(240f, 490f);
        _input.Drag(from, from + new Vector2(dx, dy), frames: 6);

        Assert.Equal([expected], Run(12));
    }

    [Fact]
    public void ShortDragOrNoDetector_PrintsNothing()
    {
        _input.Drag(new Vector2(240f, 490f), new Vector2(260f, 500f), frames: 4);
        var shortDrag = Run(8);
        // With the detector gone even a drag of 410 units, longer than the 300 that print above,
        // must stay silent.
        _world.Destroy(_world.FindFirst<SwipeTest>()!.Owner);
        _input.Drag(new Vector2(240f, 490f), new Vector2(240f, 900f), frames: 4);

        Assert.Empty(shortDrag);
        Assert.Empty(Run(8));
    }

    [Fact]
    public void ReloadedScene_ItsNewDetectorIsFollowed()
    {
        _input.Key(SwipeKeys.Left);
        Run(2);
        // Reloading replaces the detector, so an echo still tied to the old one would miss the
        // next key.
        _world.LoadScene(0);
        Run(1);
        _input.Key(SwipeKeys.Right);

        Assert.Equal(["swipe: left", "swipe: right"], Run(2));
    }
}
