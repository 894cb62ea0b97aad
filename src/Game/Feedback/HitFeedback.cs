using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Rendering;
using WordDodge.Game.Player;

namespace WordDodge.Game.Feedback;

/// <summary>
/// Makes a hit on the player seen: the screen's edges flash red, and while the player is frozen a red disc under
/// its feet shrinks away over the <see cref="RecoverySeconds"/> until it may walk again. Watches the player's lives,
/// so the hit itself stays the player's business.
/// </summary>
public sealed class HitFeedback : Behaviour
{
    /// <summary>From the hit until the player may walk again.</summary>
    public const float RecoverySeconds = 3f;

    /// <summary>Height of the disc above the player's feet, clear of the floor tiles.</summary>
    public const float DiscLift = 0.15f;

    public PlayerController? player;

    /// <summary>The recovery disc, a flat cylinder drawn under the player.</summary>
    public MeshRenderer? disc;

    /// <summary>The disc's size at the hit; it shrinks from there to nothing.</summary>
    public Vector3 discSize = new(8f, 0.1f, 8f);

    public EdgeFlash? flash;

    private int _lives = int.MinValue;
    private float _recoveryLeft;

    /// <summary>Seconds of the freeze still to run, 0 when the player is free.</summary>
    public float RecoveryLeft => _recoveryLeft;

    protected override void OnBeforeFirstFrame()
    {
        flash ??= World.FindFirst<EdgeFlash>(includeInactive: true);
        if (player is not null) _lives = player.playerLife;
        if (disc is not null) disc.Enabled = false;
    }

    protected override void OnFrame()
    {
        if (player is null) return;
        if (player.playerLife < _lives)
        {
            _recoveryLeft = RecoverySeconds;
            flash?.Flash();
        }
        _lives = player.playerLife;
        if (_recoveryLeft > 0f) _recoveryLeft = MathF.Max(0f, _recoveryLeft - Time.FrameTime);

        if (disc is null) return;
        bool show = _recoveryLeft > 0f && !player.playerdead && player.Owner.ActiveInHierarchy;
        disc.Enabled = show;
        if (!show) return;
        var feet = player.Transform.Position;
        disc.Transform.Position = new Vector3(feet.X, DiscLift, feet.Z);
        float share = _recoveryLeft / RecoverySeconds;
        disc.Size = new Vector3(discSize.X * share, discSize.Y, discSize.Z * share);
    }
}
