using System.Numerics;
using WordDodge.Engine.Rendering;

namespace WordDodge.Desktop.Drawing;

/// <summary>
/// What one camera sees, for skipping what is off screen and for sizing round meshes to their size on screen: the
/// camera's box of view (a pyramid cut by its near and far planes, or an upright box for an orthographic camera)
/// and how many pixels a world length covers at a given depth.
/// </summary>
public readonly struct ViewVolume
{
    private readonly Vector3 _eye, _forward, _right, _up;
    private readonly bool _perspective;
    // Perspective: tangents of the half angles and their secants; orthographic: half sizes in world units.
    private readonly float _halfX, _halfY, _secX, _secY;
    private readonly float _near, _far, _pixelsPerUnit;

    public ViewVolume(Camera camera, int screenHeight)
    {
        var t = camera.Transform;
        _eye = t.Position;
        var rotation = t.Rotation;
        _forward = Vector3.Transform(Vector3.UnitZ, rotation);
        _right = Vector3.Transform(Vector3.UnitX, rotation);
        _up = Vector3.Transform(Vector3.UnitY, rotation);
        _near = camera.Near;
        _far = camera.Far;
        _perspective = camera.Projection == Projection.Perspective;
        float aspect = camera.Aspect;
        _halfY = _perspective ? MathF.Tan(camera.FieldOfView * MathF.PI / 360f) : camera.OrthographicSize;
        _halfX = _halfY * aspect;
        _secX = _perspective ? MathF.Sqrt(1f + _halfX * _halfX) : 1f;
        _secY = _perspective ? MathF.Sqrt(1f + _halfY * _halfY) : 1f;
        _pixelsPerUnit = MathF.Max(1, screenHeight) / (2f * MathF.Max(_halfY, 1e-6f));
    }

    /// <summary>
    /// Whether any part of the ball at <paramref name="centre"/> of <paramref name="radius"/> may be in view, and,
    /// when it is, how many pixels <paramref name="length"/> world units cover at the ball's depth.
    /// </summary>
    public bool Sees(Vector3 centre, float radius, float length, out float pixels)
    {
        pixels = 0f;
        var d = centre - _eye;
        float z = Vector3.Dot(d, _forward);
        if (z + radius < _near || z - radius > _far) return false;
        float x = MathF.Abs(Vector3.Dot(d, _right)), y = MathF.Abs(Vector3.Dot(d, _up));
        float depth = _perspective ? MathF.Max(z, _near) : 1f;
        // The ball is outside a side plane when its centre is beyond it by more than its radius, measured across the plane.
        if (_perspective && (x - radius * _secX > z * _halfX || y - radius * _secY > z * _halfY)) return false;
        if (!_perspective && (x - radius > _halfX || y - radius > _halfY)) return false;
        pixels = length * _pixelsPerUnit / depth;
        return true;
    }
}
