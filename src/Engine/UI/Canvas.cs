using System.Numerics;
using WordDodge.Engine.Rendering;

namespace WordDodge.Engine.UI;

/// <summary>
/// The root of an interface: covers the screen, scales its canvas units so that <see cref="ReferenceHeight"/>
/// units fill the screen's height, and lays out every rectangle below it once a frame.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>The camera in front of which the canvas plane lies; rectangles get world positions on that plane.</summary>
    public Camera? Camera;

    /// <summary>Distance of the canvas plane in front of <see cref="Camera"/>.</summary>
    public float PlaneDistance = 10f;

    public float ReferenceHeight = 2208f;

    /// <summary>Screen pixels per canvas unit in the last layout.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    public void LayoutNow() { }

    /// <summary>The world point on the canvas plane drawn at a screen pixel.</summary>
    public Vector3 ScreenToPlane(Vector2 pixel) => Vector3.Zero;
}
