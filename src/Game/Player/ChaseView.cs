using System.Numerics;
using WordDodge.Engine;

namespace WordDodge.Game.Player;

/// <summary>
/// Switches its camera between the arena view of the scene and a chase view behind the player, by turning the
/// camera's <see cref="CameraFollow"/> on and off. Back in the arena view the camera returns to the pose it had at
/// its first frame. A host binds <see cref="Toggle"/> to a key (find the component with <c>world.FindFirst&lt;ChaseView&gt;()</c>).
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

    /// <summary>Switches to the other view. May be called at any time; before the first frame it only flips the view the level starts in.</summary>
    public void Toggle()
    {
        if (follow is null) return;
        RememberHome();
        chasing = !chasing;
        follow.Enabled = chasing;
        if (!chasing) Transform.SetPositionAndRotation(_homePosition, _homeRotation);
    }

    private void RememberHome()
    {
        if (_hasHome) return;
        _hasHome = true;
        _homePosition = Transform.Position;
        _homeRotation = Transform.Rotation;
    }
}
