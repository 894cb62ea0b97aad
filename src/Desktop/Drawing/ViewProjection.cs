using System.Numerics;
using WordDodge.Engine.Rendering;

namespace WordDodge.Desktop.Drawing;

/// <summary>
/// A camera's view and projection for the window's renderer, in System.Numerics' row-vector convention
/// (<c>clip = world * View * Projection</c>). The view maps the camera's right, up and forward axes to
/// OpenGL's x, y and −z, so the picture shows <see cref="WordDodge.Engine.Transform.Right"/> on the screen's right
/// exactly as the engine's own projection says. That view is a mirror image of OpenGL's right-handed one, so
/// triangles that face the camera wind the other way: draw with front faces culled.
/// </summary>
public readonly struct ViewProjection
{
    public ViewProjection(Camera camera, int screenWidth, int screenHeight)
    {
        var t = camera.Transform;
        Vector3 eye = t.Position, right = t.Right, up = t.Up, forward = t.Forward;
        View = new Matrix4x4(
            right.X, up.X, -forward.X, 0f,
            right.Y, up.Y, -forward.Y, 0f,
            right.Z, up.Z, -forward.Z, 0f,
            -Vector3.Dot(eye, right), -Vector3.Dot(eye, up), Vector3.Dot(eye, forward), 1f);

        Width = Math.Max(1, screenWidth);
        Height = Math.Max(1, screenHeight);
        float aspect = Width / (float)Height;
        float near = camera.Near, far = camera.Far;
        if (camera.Projection == Engine.Rendering.Projection.Orthographic)
        {
            float size = camera.OrthographicSize;
            Projection = new Matrix4x4(
                1f / (aspect * size), 0f, 0f, 0f,
                0f, 1f / size, 0f, 0f,
                0f, 0f, -2f / (far - near), 0f,
                0f, 0f, -(far + near) / (far - near), 1f);
        }
        else
        {
            float f = 1f / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
            Projection = new Matrix4x4(
                f / aspect, 0f, 0f, 0f,
                0f, f, 0f, 0f,
                0f, 0f, (far + near) / (near - far), -1f,
                0f, 0f, 2f * far * near / (near - far), 0f);
        }
        Eye = eye;
        Right = right;
        Up = up;
        Forward = forward;
    }

    public Matrix4x4 View { get; }

    public Matrix4x4 Projection { get; }

    public Vector3 Eye { get; }

    public Vector3 Right { get; }

    public Vector3 Up { get; }

    public Vector3 Forward { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Where a world point is drawn: pixels from the bottom-left corner, z its depth along the camera's forward axis.</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), View * Projection);
        float depth = Vector3.Dot(world - Eye, Forward);
        return new Vector3(
            (clip.X / clip.W + 1f) * 0.5f * Width,
            (clip.Y / clip.W + 1f) * 0.5f * Height,
            depth);
    }
}
