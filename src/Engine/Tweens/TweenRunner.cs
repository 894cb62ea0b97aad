using System.Numerics;

namespace WordDodge.Engine.Tweens;

/// <summary>Starts and advances tweens. A tween belongs to an object and dies with it.</summary>
public sealed class TweenRunner
{
    private readonly World _world;

    internal TweenRunner(World world) => _world = world;

    /// <summary>The easing of tweens that set none.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    public int ActiveCount => 0;

    /// <summary>Moves the object's world position to <paramref name="to"/>.</summary>
    public Tween MoveTo(SceneObject target, Vector3 to, float duration) => new();

    /// <summary>Moves the object onto <paramref name="follow"/>, tracking it if it moves meanwhile.</summary>
    public Tween MoveTo(SceneObject target, Transform follow, float duration) => new();

    /// <summary>Turns the object's local rotation to Euler angles (pitch, yaw, roll) in degrees.</summary>
    public Tween LocalRotateTo(SceneObject target, Vector3 eulerDegrees, float duration) => new();

    public Tween ScaleTo(SceneObject target, Vector3 to, float duration) => new();

    public Tween Value(SceneObject owner, float from, float to, float duration, Action<float> onValue) => new();

    public Tween ColorValue(SceneObject owner, Color from, Color to, float duration, Action<Color> onValue) => new();

    /// <summary>Ends every tween of <paramref name="owner"/> without completing it.</summary>
    public void Cancel(SceneObject owner) => KillOwnedBy(owner);

    internal void Update(float frameTime)
    {
    }

    internal void KillOwnedBy(SceneObject owner)
    {
    }

    internal void KillOrphans()
    {
    }
}
