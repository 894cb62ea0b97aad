using WordDodge.Engine;
using WordDodge.Engine.Physics;

namespace WordDodge.Game.Player;

/// <summary>
/// Gives the character solid feet while its height is free, so that a knock-back flies under gravity and lands on
/// the floor. While walking (height frozen) the feet are off: the character moves where code puts it, passes the
/// floor-cell markers, and only its trigger volume meets letters and props. While the feet are on, hits and letters
/// are ignored anyway, so what they touch is never handled twice.
/// </summary>
public sealed class KnockbackLanding : Behaviour
{
    /// <summary>The body whose constraints say whether the height is free.</summary>
    public RigidBody? body;

    /// <summary>The object carrying the solid feet collider.</summary>
    public SceneObject? feet;

    protected override void OnBeforeFirstFrame() => Refresh();

    protected override void OnPhysicsStep() => Refresh();

    private void Refresh()
    {
        if (body is null || !feet.Exists()) return;
        bool flying = (body.Constraints & Freeze.PositionY) == 0;
        if (feet.ActiveSelf != flying) feet.SetActive(flying);
    }
}
