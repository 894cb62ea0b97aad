using System.Numerics;
using WordDodge.Engine.Rendering;

namespace WordDodge.Desktop.Drawing;

/// <summary>
/// A camera's view and projection for one pass, taken from the engine's camera so that the window draws every point
/// at exactly the pixel <see cref="Camera.WorldToScreenPoint"/> names. The engine's view is a mirror image of a
/// right-handed look-at (the camera's right is screen right), so faces toward the camera wind clockwise on screen.
/// </summary>
public readonly struct CameraView
{
    /// <summary>The camera's view, drawn from <paramref name="sway"/> (along its right and up axes) beside where it stands.</summary>
    public CameraView(Camera camera, Vector2 sway = default)
    {
        var t = camera.Transform;
        var shift = t.Right * sway.X + t.Up * sway.Y;
        View = shift == Vector3.Zero ? camera.ViewMatrix : Matrix4x4.CreateTranslation(-shift) * camera.ViewMatrix;
        Projection = camera.ProjectionMatrix;
        Eye = t.Position + shift;
        Right = t.Right;
        Up = t.Up;
        Far = camera.Far;
        Viewer = camera.Projection == Engine.Rendering.Projection.Orthographic ? new Vector4(-t.Forward, 0f) : new Vector4(Eye, 1f);
    }

    /// <summary>World to eye space, row-vector convention.</summary>
    public Matrix4x4 View { get; }

    /// <summary>Eye to clip space, row-vector convention.</summary>
    public Matrix4x4 Projection { get; }

    public Vector3 Eye { get; }

    public Vector3 Right { get; }

    public Vector3 Up { get; }

    public float Far { get; }

    /// <summary>
    /// Where a face must turn to be seen: the eye (w = 1) for a perspective camera, the way back to an orthographic
    /// one (w = 0). A face is seen when (its normal) · (xyz − w · a corner) is above zero.
    /// </summary>
    public Vector4 Viewer { get; }
}
