using System.Numerics;
using WordDodge.Engine.Input;
using WordDodge.Engine.Rendering;
using WordDodge.Engine.UI;

namespace WordDodge.Engine.Tests.UI;

/// <summary>A headless world with an interface camera, a canvas (one unit a pixel unless asked) and scripted input.</summary>
internal sealed class InterfaceFixture
{
    public const float Frame = 1f / 60f;

    public InterfaceFixture(int width = 400, int height = 800, float referenceHeight = 0f)
    {
        World = new World([]);
        World.Screen.Resize(width, height);
        World.InputSource = Input;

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

    /// <summary>The pointer: what a test writes into <see cref="ScriptedInput.Next"/> the next frame sees.</summary>
    public ScriptedInput Input { get; } = new();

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
