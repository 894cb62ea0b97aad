using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Rendering;
using WordDodge.Game.Player;

namespace WordDodge.Game.Content;

/// <summary>
/// Frames the perspective camera on its object for the window it is drawn in. The camera keeps a fixed heading
/// and downward tilt (with yaw 0, screen up leans to world +z and screen right is world +x) and is placed as close
/// as it can be while every point of <see cref="Keep"/> lies in the part of the screen the interface leaves free:
/// below <see cref="TopInset"/>, above <see cref="BottomInset"/> and inside <see cref="SideInset"/> at either side.
/// A portrait window is thus filled across and a landscape one from top to bottom, the spare room on the other
/// axis shared out by <see cref="SpareBelow"/> or evenly. The camera's field of view is set too: the vertical
/// <see cref="FieldOfView"/>, narrowed on a wide screen so that the view across stays within
/// <see cref="MaxAcross"/> and the scenery at the sides is not stretched. It frames again whenever the screen's
/// size changes, and leaves the camera alone while <see cref="follow"/> runs.
/// </summary>
public sealed class ArenaFraming : Behaviour, IFitsScreen
{
    /// <summary>World points that must stay in view; set while the scene is built.</summary>
    public List<Vector3> Keep = [];

    /// <summary>The point the camera is placed about: it looks along its tilted axis toward this point, give or take the shifts that centre <see cref="Keep"/>.</summary>
    public Vector3 Anchor;

    /// <summary>Downward tilt in degrees (90 looks straight down).</summary>
    public float Pitch = 60f;

    /// <summary>Heading in degrees; 0 keeps screen up on world +z.</summary>
    public float Yaw;

    /// <summary>Vertical field of view in degrees, on a screen narrow enough.</summary>
    public float FieldOfView = 60f;

    /// <summary>Widest horizontal field of view in degrees.</summary>
    public float MaxAcross = 75f;

    /// <summary>Fraction of the screen's height kept clear at the top, for the interface's top bar.</summary>
    public float TopInset = 0.2f;

    /// <summary>Fraction of the screen's height kept clear at the bottom.</summary>
    public float BottomInset = 0.02f;

    /// <summary>Fraction of the screen's width kept clear at each side.</summary>
    public float SideInset = 0.02f;

    /// <summary>
    /// Share of the spare height (on a screen filled across) left below the kept points: 0 sets them on the free
    /// part's bottom edge, 1 on its top edge. Spare width is always split evenly.
    /// </summary>
    public float SpareBelow = 0.5f;

    /// <summary>A follower of the same camera: while it is enabled it owns the camera, and the framing waits.</summary>
    public CameraFollow? follow;

    private int _framedWidth;
    private int _framedHeight;
    private bool _reportedBadSettings;

    /// <summary>The camera's rotation: <see cref="Pitch"/> down, turned to <see cref="Yaw"/>.</summary>
    public Quaternion Rotation => Euler.ToQuaternion(Pitch, Yaw, 0f);

    protected override void OnBeforeFirstFrame() => FrameIfNeeded();

    protected override void OnFrame() => FrameIfNeeded();

    void IFitsScreen.FitToScreen() => FrameIfNeeded();

    /// <summary>
    /// Places the camera for the current screen at once. May be called at any time, also while the scene is
    /// built; false (and the camera left where it is) when there is no perspective camera on this object, nothing
    /// to keep in view, or insets that leave no room.
    /// </summary>
    public bool FrameNow()
    {
        var camera = Owner.Get<Camera>();
        if (camera is null || !CanFrame(camera, camera.Aspect)) return false;
        camera.FieldOfView = FieldOfViewFor(camera.Aspect);
        if (!TryPlace(camera, camera.Aspect, out var position)) return false;
        Transform.SetPositionAndRotation(position, Rotation);
        _framedWidth = World.Screen.SafeWidth;
        _framedHeight = World.Screen.SafeHeight;
        return true;
    }

    /// <summary>The vertical field of view in degrees for a screen of width over height <paramref name="aspect"/>.</summary>
    public float FieldOfViewFor(float aspect)
    {
        float fov = Math.Clamp(FieldOfView, 1f, 170f);
        if (!(aspect > 0f) || !(MaxAcross > 0f)) return fov;
        float tanAcross = MathF.Tan(Math.Clamp(MaxAcross, 1f, 170f) * (MathF.PI / 360f));
        float narrowed = 2f * MathF.Atan(tanAcross / aspect) * (180f / MathF.PI);
        return MathF.Min(fov, narrowed);
    }

    /// <summary>
    /// Where <paramref name="camera"/> goes, at <see cref="Rotation"/> and its present field of view, on a screen of
    /// width over height <paramref name="aspect"/>.
    /// </summary>
    public bool TryPlace(Camera camera, float aspect, out Vector3 position)
    {
        position = Transform.Position;
        if (!CanFrame(camera, aspect)) return false;

        var rotation = Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float ky = MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 170f) * (MathF.PI / 360f));
        float kx = ky * aspect;
        // The free part of the screen in the projection's −1 to 1 range.
        float xLo = -1f + 2f * SideInset, xHi = 1f - 2f * SideInset;
        float yLo = -1f + 2f * BottomInset, yHi = 1f - 2f * TopInset;

        float distance = MathF.Max(Distance(right, forward, kx, xLo, xHi), Distance(up, forward, ky, yLo, yHi));
        // Nothing kept in view may come closer than the near plane.
        for (int i = 0; i < Keep.Count; i++)
            distance = MathF.Max(distance, camera.Near * 1.5f - Vector3.Dot(Keep[i] - Anchor, forward));

        position = Anchor - forward * distance
            + right * Shift(right, forward, kx, xLo, xHi, distance, 0.5f)
            + up * Shift(up, forward, ky, yLo, yHi, distance, Math.Clamp(SpareBelow, 0f, 1f));
        return true;
    }

    private void FrameIfNeeded()
    {
        if (follow is not null && follow.Enabled)
        {
            // Frame afresh once the follower lets go, wherever it left the camera.
            _framedWidth = 0;
            return;
        }
        if (_framedWidth == World.Screen.SafeWidth && _framedHeight == World.Screen.SafeHeight) return;
        FrameNow();
    }

    private bool CanFrame(Camera camera, float aspect)
    {
        bool roomy = TopInset >= 0f && BottomInset >= 0f && SideInset >= 0f
            && TopInset + BottomInset < 1f && SideInset < 0.5f;
        bool valid = roomy && camera.Projection == Projection.Perspective && aspect > 0f && Keep.Count > 0;
        if (!valid && !_reportedBadSettings)
        {
            _reportedBadSettings = true;
            Log.Write($"{nameof(ArenaFraming)} on '{Owner.Name}' needs a perspective camera, points to keep in view and insets that leave room; the camera stays where it is.");
        }
        return valid;
    }

    // For a point with coordinate c along the screen axis and depth z along the view, both from the anchor, the
    // camera at distance d and shifted by s along that axis shows it at (c − s) / (k (z + d)), which must lie in
    // [lo, hi]. Every pair of points then needs d ≥ (c_i − hi k z_i + lo k z_j − c_j) / ((hi − lo) k): the
    // nearest distance is reached with the largest term of each point on its own.
    private float Distance(Vector3 axis, Vector3 forward, float k, float lo, float hi)
    {
        float high = float.NegativeInfinity, low = float.NegativeInfinity;
        for (int i = 0; i < Keep.Count; i++)
        {
            var p = Keep[i] - Anchor;
            float c = Vector3.Dot(p, axis), z = Vector3.Dot(p, forward);
            high = MathF.Max(high, c - hi * k * z);
            low = MathF.Max(low, lo * k * z - c);
        }
        return (high + low) / ((hi - lo) * k);
    }

    // The shift along the axis that leaves the share `spareLow` of the spare room, measured on the screen, on the
    // low side. Raising the camera moves every point down the screen, so the low margin shrinks as the shift grows
    // while the high one widens: halving the range of shifts that keep every point inside finds the balance.
    private float Shift(Vector3 axis, Vector3 forward, float k, float lo, float hi, float d, float spareLow)
    {
        float least = float.NegativeInfinity, most = float.PositiveInfinity;
        for (int i = 0; i < Keep.Count; i++)
        {
            var p = Keep[i] - Anchor;
            float c = Vector3.Dot(p, axis), z = Vector3.Dot(p, forward) + d;
            least = MathF.Max(least, c - hi * k * z);
            most = MathF.Min(most, c - lo * k * z);
        }
        for (int step = 0; step < 40 && most - least > 1e-4f; step++)
        {
            float s = (least + most) * 0.5f;
            float low = float.PositiveInfinity, high = float.NegativeInfinity;
            for (int i = 0; i < Keep.Count; i++)
            {
                var p = Keep[i] - Anchor;
                float screen = (Vector3.Dot(p, axis) - s) / (k * (Vector3.Dot(p, forward) + d));
                low = MathF.Min(low, screen);
                high = MathF.Max(high, screen);
            }
            float lowMargin = low - lo, highMargin = hi - high;
            if ((1f - spareLow) * lowMargin > spareLow * highMargin) least = s;
            else most = s;
        }
        return (least + most) * 0.5f;
    }
}
