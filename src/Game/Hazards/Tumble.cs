using System.Numerics;
using WordDodge.Engine;

namespace WordDodge.Game.Hazards;

/// <summary>
/// Spins a prop's look (a child of the prop, so the prop's own forward axis, its flight direction, stays put)
/// while the prop flies, and squares it up again when the prop is back in the hand. Squared up in the hand, it rests
/// until its flight is switched on again; nothing else turns a prop's look.
/// </summary>
public sealed class Tumble : Behaviour
{
    /// <summary>The flight whose state decides whether to spin.</summary>
    public Throwableobj? flight;

    /// <summary>Degrees per second about each local axis.</summary>
    public Vector3 degreesPerSecond = new(540f, 0f, 0f);

    private EulerTurn _turn;

    protected override void OnFrame()
    {
        if (flight is null) return;
        if (flight.Enabled)
        {
            var t = Transform;
            t.LocalRotation = t.LocalRotation * _turn.ToQuaternion(degreesPerSecond * Time.FrameTime);
            return;
        }
        if (Transform.LocalRotation != Quaternion.Identity) Transform.LocalRotation = Quaternion.Identity;
        flight.WakeOnThrow(this);
        Resting = true;
    }

    /// <summary>Its flight began: it spins from this frame on, at its turn.</summary>
    internal void Wake() => Resting = false;
}
