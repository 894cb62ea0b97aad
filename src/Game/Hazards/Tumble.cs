using System.Numerics;
using WordDodge.Engine;

namespace WordDodge.Game.Hazards;

/// <summary>
/// Spins a prop's look (a child of the prop, so the prop's own forward axis, its flight direction, stays put)
/// while the prop flies, and squares it up again when the prop is back in the hand.
/// </summary>
public sealed class Tumble : Behaviour
{
    /// <summary>The flight whose state decides whether to spin.</summary>
    public Throwableobj? flight;

    /// <summary>Degrees per second about each local axis.</summary>
    public Vector3 degreesPerSecond = new(540f, 0f, 0f);

    protected override void OnFrame()
    {
        if (flight is null) return;
        if (flight.Enabled) Transform.RotateLocal(degreesPerSecond * Time.FrameTime);
        else if (Transform.LocalRotation != Quaternion.Identity) Transform.LocalRotation = Quaternion.Identity;
    }
}
