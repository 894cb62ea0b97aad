using System.Numerics;
using WordDodge.Engine;

namespace WordDodge.Game.Player;

/// <summary>
/// Switches its camera between the arena view of the scene and a chase view behind the player, by turning the
/// camera's <see cref="CameraFollow"/> on and off. Back in the arena view the camera returns to the pose it had at
/// its first frame. A host binds <see cref="Toggle"/> to a key (find the component with <c>world.FindFirst&lt;ChaseView&gt;()</c>).
/// A portrait screen has no room beside the character for the cells around it, so the chase view is only offered
/// on screens at least as wide as they are high, and a screen turned portrait goes back to the arena view.
/// </summary>
public sealed class ChaseView : Behaviour
{
    /// <summary>The follower on this camera; it runs only while <see cref="chasing"/>.</summary>
    public CameraFollow? follow;

    /// <summary>True while the chase view is on. The scene value is the view the level starts in.</summary>
    public bool chasing;

    private Vector3 _homePosition;
    private Quaternion _homeRotation = Quaternion.Identity;
    private bool _hasHome;

    protected override void OnBeforeFirstFrame()
    {
        RememberHome();
        if (follow is not null) follow.Enabled = chasing;
    }

    /// <summary>Whether the chase view may be switched on now: the screen is at least as wide as it is high.</summary>
    public bool IsOffered => World.Screen.Width >= World.Screen.Height;

    /// <summary>
    /// Switches to the other view; false when that would be the chase view and it is not offered. May be called at
    /// any time; before the first frame it only flips the view the level starts in.
    /// </summary>
    public bool Toggle()
    {
        if (follow is null || (!chasing && !IsOffered)) return false;
        RememberHome();
        chasing = !chasing;
        Resting = !chasing;
        follow.Enabled = chasing;
        if (!chasing) Transform.SetPositionAndRotation(_homePosition, _homeRotation);
        return true;
    }

    protected override void OnFrame()
    {
        // Only a chase can be given up; the fixed view waits for the next toggle.
        if (!chasing)
        {
            Resting = true;
            return;
        }
        if (!IsOffered) Toggle();
    }

    private void RememberHome()
    {
        if (_hasHome) return;
        _hasHome = true;
        _homePosition = Transform.Position;
        _homeRotation = Transform.Rotation;
    }
}
