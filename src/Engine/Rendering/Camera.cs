using System.Numerics;

namespace WordDodge.Engine.Rendering;

public enum Projection
{
    Perspective,
    Orthographic,
}

/// <summary>
/// A view of the world. Looks along its object's forward axis with its up axis up; +x of its frame is screen right.
/// Screen points are in pixels from the bottom-left corner, with z the depth in world units along the forward axis.
/// The screen size is read from <see cref="World.Screen"/> at every call, so a resize counts at once.
/// </summary>
public sealed class Camera : Component
{
    // Keeps the projection finite for points on the camera's own plane.
    private const float MinDepth = 1e-6f;

    public Projection Projection = Projection.Perspective;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    /// <summary>Half the view's height in world units, for orthographic cameras.</summary>
    public float OrthographicSize = 5f;

    public float Near = 0.3f;

    public float Far = 1000f;

    public LayerMask CullingMask = LayerMask.Everything;

    /// <summary>Cameras draw in ascending order.</summary>
    public int Order;

    /// <summary>Whether this camera clears the screen to <see cref="Background"/> (else it draws over what is there).</summary>
    public bool ClearsBackground = true;

    public Color Background = Color.Black;

    public bool Enabled = true;

    /// <summary>Enabled, on an object active in the hierarchy, and not destroyed: the front end draws it.</summary>
    public bool IsDrawing => Enabled && !IsDestroyed && Owner.ActiveInHierarchy;

    /// <summary>Width over height of the screen (a 0-sized screen counts as 1 pixel).</summary>
    public float Aspect => World.Screen.SafeWidth / (float)World.Screen.SafeHeight;

    /// <summary>Whether objects of <paramref name="layer"/> are drawn by this camera.</summary>
    public bool Draws(int layer) => CullingMask.Contains(layer);

    /// <summary>
    /// The pixel at which <paramref name="world"/> is drawn (x, y from the bottom-left corner) and its depth z along
    /// the forward axis. A point behind a perspective camera still gets a pixel; check z &gt; 0 to know it is in front.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        ref readonly var view = ref CurrentView();
        var d = world - view.Position;
        float x = Vector3.Dot(d, view.Right);
        float y = Vector3.Dot(d, view.Up);
        float z = Vector3.Dot(d, view.Forward);
        float halfHeight = view.HalfHeightAt(z);
        float halfWidth = halfHeight * view.Aspect;
        return new Vector3(
            (x / halfWidth + 1f) * 0.5f * view.Width,
            (y / halfHeight + 1f) * 0.5f * view.Height,
            z);
    }

    /// <summary>The world point drawn at pixel (x, y) at depth z along the forward axis; the inverse of <see cref="WorldToScreenPoint"/>.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        ref readonly var view = ref CurrentView();
        float halfHeight = view.HalfHeightAt(screen.Z);
        float halfWidth = halfHeight * view.Aspect;
        float x = (screen.X / view.Width * 2f - 1f) * halfWidth;
        float y = (screen.Y / view.Height * 2f - 1f) * halfHeight;
        return view.Position + Vector3.Transform(new Vector3(x, y, screen.Z), view.Rotation);
    }

    /// <summary>
    /// World to eye space, in the row-vector convention of <see cref="Matrix4x4"/> (transpose it for column-vector
    /// APIs). The eye looks down its −z axis with +x at screen right and +y up, as graphics libraries expect; since
    /// the camera's right is its frame's +x, this is a mirror of a look-at view (determinant −1), so triangle winding
    /// comes out reversed.
    /// </summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var r = t.Right;
            var u = t.Up;
            var f = t.Forward;
            var p = t.Position;
            return new Matrix4x4(
                r.X, u.X, -f.X, 0f,
                r.Y, u.Y, -f.Y, 0f,
                r.Z, u.Z, -f.Z, 0f,
                -Vector3.Dot(p, r), -Vector3.Dot(p, u), Vector3.Dot(p, f), 1f);
        }
    }

    /// <summary>
    /// Eye space to clip space (x, y and depth from −1 to 1 after the divide by w, depth −1 at <see cref="Near"/>),
    /// for the current screen's aspect; row-vector convention like <see cref="ViewMatrix"/>.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float aspect = Aspect;
            float near = Near;
            float far = Far > near ? Far : near + 1f;
            if (Projection == Projection.Orthographic)
            {
                float size = SafeOrthographicSize;
                return new Matrix4x4(
                    1f / (size * aspect), 0f, 0f, 0f,
                    0f, 1f / size, 0f, 0f,
                    0f, 0f, -2f / (far - near), 0f,
                    0f, 0f, -(far + near) / (far - near), 1f);
            }
            float f = 1f / TanHalfFieldOfView;
            return new Matrix4x4(
                f / aspect, 0f, 0f, 0f,
                0f, f, 0f, 0f,
                0f, 0f, (far + near) / (near - far), -1f,
                0f, 0f, 2f * far * near / (near - far), 0f);
        }
    }

    /// <summary>World to clip space: <c>Vector4.Transform(new Vector4(p, 1), ViewProjectionMatrix)</c>.</summary>
    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    // Out-of-range settings are clamped rather than left to divide by zero.
    private float TanHalfFieldOfView => MathF.Tan(Math.Clamp(FieldOfView, 0.01f, 179f) * (MathF.PI / 360f));

    private float SafeOrthographicSize => MathF.Max(OrthographicSize, 1e-6f);

    // What the screen conversions read of the camera and the screen, taken again only when one of them changed: the
    // pose's change count grows with every move of the camera or of anything above it.
    private View _view;
    private bool _hasView;
    private int _viewChangeCount;

    /// <summary>Grows whenever what <see cref="WorldToScreenPoint"/> and <see cref="ScreenToWorldPoint"/> answer may have changed.</summary>
    public int ViewChangeCount
    {
        get
        {
            CurrentView();
            return _viewChangeCount;
        }
    }

    private ref readonly View CurrentView()
    {
        var t = Transform;
        int pose = t.ChangeCount;
        var screen = World.Screen;
        int width = screen.SafeWidth, height = screen.SafeHeight;
        if (!_hasView || pose != _view.Pose || width != _view.Width || height != _view.Height || Projection != _view.Projection ||
            !FieldOfView.Equals(_view.FieldOfView) || !OrthographicSize.Equals(_view.OrthographicSize))
        {
            var rotation = t.Rotation;
            _view = new View(pose, width, height, Projection, FieldOfView, OrthographicSize, t.Position, rotation,
                Vector3.Transform(Vector3.UnitX, rotation), Vector3.Transform(Vector3.UnitY, rotation),
                Vector3.Transform(Vector3.UnitZ, rotation), Aspect, TanHalfFieldOfView, SafeOrthographicSize);
            _hasView = true;
            _viewChangeCount++;
        }
        return ref _view;
    }

    private readonly record struct View(int Pose, int Width, int Height, Projection Projection, float FieldOfView,
        float OrthographicSize, Vector3 Position, Quaternion Rotation, Vector3 Right, Vector3 Up, Vector3 Forward, float Aspect,
        float TanHalfFieldOfView, float SafeOrthographicSize)
    {
        // Half the height of the view, in world units, at depth z.
        public float HalfHeightAt(float z)
        {
            if (Projection == Projection.Orthographic) return SafeOrthographicSize;
            float depth = MathF.Abs(z) < MinDepth ? MathF.CopySign(MinDepth, z) : z;
            return depth * TanHalfFieldOfView;
        }
    }

    private protected override void OnLiveChanged(bool live) => RenderRegistry.Of(World).Track(this, live);
}
