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
/// </summary>
public sealed class Camera : Component
{
    public const string MainTag = "MainCamera";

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

    /// <summary>The camera tagged "MainCamera" that is active, or null.</summary>
    public static Camera? Main(World world) => world.FindWithTag(MainTag)?.Get<Camera>();

    public Vector3 WorldToScreenPoint(Vector3 world) => Vector3.Zero;

    public Vector3 ScreenToWorldPoint(Vector3 screen) => Vector3.Zero;
}
