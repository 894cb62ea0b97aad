using System.Collections;
using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Routines;

namespace WordDodge.Game.Player;

/// <summary>
/// Keeps its camera at an offset given in the target's own frame, so the camera swings behind the target whenever
/// it turns. Position and rotation ease toward their goals at rates per second. While <see cref="cam"/> is set the
/// camera is left alone. The last one created is <see cref="Instance"/>.
/// </summary>
public sealed class CameraFollow : Behaviour
{
    public static CameraFollow? Instance
    {
        get => Services.Resolve<CameraFollow>();
        set => Services.Assign(value);
    }

    /// <summary>What is followed; the scene sets it before the first frame.</summary>
    public Transform? target;

    /// <summary>Sideways offset along the target's right axis.</summary>
    public float xDistance;

    /// <summary>Distance along the target's forward axis (behind it when <see cref="followBehind"/>).</summary>
    public float zDistance = 3f;

    /// <summary>Offset along the target's up axis.</summary>
    public float height = 3f;

    /// <summary>Position easing rate, per second.</summary>
    public float damping = 5f;

    /// <summary>Ease the rotation (true) or look at the target at once (false).</summary>
    public bool smoothRotation = true;

    public bool followBehind = true;

    /// <summary>Rotation easing rate, per second.</summary>
    public float rotationDamping = 10f;

    /// <summary>While true the camera does nothing.</summary>
    public bool cam;

    protected override void OnCreated() => World.Services.RegisterLast(this);

    protected override void OnFrame()
    {
        if (cam) return;
        var followed = target ?? throw new MissingObjectException($"{nameof(CameraFollow)} on '{Owner.Name}' has no target.");
        var t = Transform;

        var goal = followed.TransformPoint(new Vector3(xDistance, height, followBehind ? -zDistance : zDistance));
        t.Position = Vector3.Lerp(t.Position, goal, Vectors.Clamp01(Time.FrameTime * damping));

        var look = Euler.LookRotation(followed.Position - t.Position, followed.Up);
        t.Rotation = smoothRotation
            ? Quaternion.Slerp(t.Rotation, look, Vectors.Clamp01(Time.FrameTime * rotationDamping))
            : look;
    }

    /// <summary>Stops the following for good after 3 s.</summary>
    public IEnumerator Camstop()
    {
        yield return Wait.Seconds(3f);
        cam = true;
    }
}
