using System.Numerics;
using WordDodge.Engine.Input;
using WordDodge.Engine.Rendering;
using WordDodge.Engine.UI;

namespace WordDodge.Engine.Tests.UI;

/// <summary>A headless world with an interface camera and a canvas of one unit a pixel, and a pointer the test moves.</summary>
internal sealed class InterfaceFixture
{
    public const float Frame = 1f / 60f;

    public InterfaceFixture(int width = 400, int height = 800, float referenceHeight = 0f)
    {
        World = new World([]);
        World.Screen.Resize(width, height);
        World.InputSource = Pointer;

        var cameraObj = World.CreateObject("InterfaceCamera");
        cameraObj.Transform.SetPositionAndRotation(new Vector3(0f, 100f, 0f), Euler.ToQuaternion(0f, 30f, 0f));
        Camera = cameraObj.Add<Camera>();
        Camera.Projection = Projection.Orthographic;

        var root = World.CreateObject("Canvas");
        root.SetActive(false);
        Canvas = root.Add<Canvas>();
        Canvas.Camera = Camera;
        Canvas.ReferenceHeight = referenceHeight;
        root.SetActive(true);
    }

    public World World { get; }

    public Camera Camera { get; }

    public Canvas Canvas { get; }

    public ScriptedPointer Pointer { get; } = new();

    /// <summary>A rectangle under <paramref name="parent"/> (the canvas when null), anchored and sized in canvas units.</summary>
    public RectTransform AddRect(string name, Vector2 anchor, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var obj = World.CreateObject(name, parent ?? Canvas.Transform);
        var rect = obj.Add<RectTransform>();
        rect.AnchorAt(anchor, position);
        rect.SizeDelta = size;
        return rect;
    }

    public Button AddButton(string name, Vector2 centre, Vector2 size, Counter target, Transform? parent = null)
    {
        var rect = AddRect(name, Vector2.Zero, centre, size, parent);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        var button = rect.Owner.Add<Button>();
        button.Target = target;
        button.Method = nameof(Counter.Hit);
        return button;
    }

    public Counter AddCounter() => World.CreateObject("Target").Add<Counter>();

    /// <summary>Lays the canvas out and steps one frame, as a frame of play leaves things.</summary>
    public void Settle()
    {
        Canvas.LayoutNow();
        World.Step(Frame);
    }

    public void Step() => World.Step(Frame);
}

/// <summary>The component buttons call in these tests.</summary>
public sealed class Counter : Behaviour
{
    public int Hits;

    public void Hit() => Hits++;

    public void Fail() => throw new InvalidOperationException("handler broke");
}

/// <summary>Mouse and touch input scripted frame by frame; each call sets what the next frame sees.</summary>
internal sealed class ScriptedPointer : IInputSource
{
    private bool _down;
    private bool _up;
    private Touch? _touch;

    public Vector2 Position { get; set; }

    public void Press(Vector2 at)
    {
        Position = at;
        _down = true;
    }

    public void Release(Vector2 at)
    {
        Position = at;
        _up = true;
    }

    public void Touch(Vector2 at, TouchPhase phase) => _touch = new Touch(0, at, phase);

    public void Fill(InputState state, World world)
    {
        state.MousePosition = Position;
        state.MouseDown = _down;
        state.MouseUp = _up;
        if (_down) state.MouseHeld = true;
        if (_up) state.MouseHeld = false;
        if (_touch is { } touch) state.Touches.Add(touch);
        _down = false;
        _up = false;
        _touch = null;
    }
}
