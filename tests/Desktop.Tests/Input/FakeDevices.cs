using System.Numerics;
using WordDodge.Desktop.Input;
using WordDodge.Engine.Input;

namespace WordDodge.Desktop.Tests.Input;

/// <summary>Devices whose state a test sets frame by frame, in the window library's terms (top-left origin, y down).</summary>
internal sealed class FakeDevices : IInputDevices
{
    public int ScreenHeight { get; set; } = 980;

    public Vector2 MousePosition { get; set; }

    public bool MouseWentDown { get; set; }

    public bool MouseWentUp { get; set; }

    public bool MouseHeld { get; set; }

    public List<(int Id, Vector2 Position)> Touches { get; } = [];

    public int TouchPointCount => Touches.Count;

    public int TouchPointId(int index) => Touches[index].Id;

    public Vector2 TouchPointPosition(int index) => Touches[index].Position;

    public SwipeKeys DirectionsPressed { get; set; }

    public SwipeKeys DirectionsHeld { get; set; }

    public bool SubmitPressed { get; set; }

    public Vector2 Stick { get; set; }
}
