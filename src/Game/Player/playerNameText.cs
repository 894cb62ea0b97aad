using System.Numerics;
using WordDodge.Engine;
using WordDodge.Engine.Physics;
using WordDodge.Engine.Rendering;
using WordDodge.Engine.UI;
using WordDodge.Game.Scenes;

namespace WordDodge.Game.Player;

/// <summary>
/// Keeps its interface element (a name label) hovering above one character's head: every frame the top of the
/// character's collider is projected by the main camera, lifted by a share of the screen height, and the element
/// eases there. The element is anchored at the bottom-left corner of its canvas; the label's text is the scene's.
/// </summary>
public sealed class playerNameText : Behaviour
{
    /// <summary>Easing rate toward the goal, per second; at 70 frames a second or fewer the element sits on the goal.</summary>
    public const float FollowRate = 70f;

    /// <summary>The character to follow.</summary>
    public SceneObject? player;

    /// <summary>Extra height above the head, as a share of the screen height.</summary>
    public float offset = 0.025f;

    private RectTransform? rt;
    private Collider? playerCollider;
    private Camera? mainCam;
    private Canvas? _canvas;

    protected override void OnBeforeFirstFrame()
    {
        rt = Owner.Get<RectTransform>();
        playerCollider = player?.GetInChildren<Collider>();
        mainCam = MainCamera.Of(World);
        _canvas = Owner.GetInParents<Canvas>();
    }

    protected override void OnFrame()
    {
        var rect = rt ?? throw new MissingObjectException($"{nameof(playerNameText)} on '{Owner.Name}' has no RectTransform.");
        var collider = playerCollider ?? throw new MissingObjectException($"{nameof(playerNameText)} on '{Owner.Name}' has no collider to follow.");
        var camera = mainCam ?? throw new MissingObjectException($"{nameof(playerNameText)} on '{Owner.Name}' found no main camera.");

        var box = collider.Bounds;
        var head = box.Center + Vector3.UnitY * box.Extents.Y;
        var goal = camera.WorldToScreenPoint(head);
        goal.Y += offset * World.Screen.Height;

        // Anchored positions are canvas units; on a canvas that scales, a pixel is not one unit.
        float pixelsPerUnit = _canvas is { ScaleFactor: > 0f } c ? c.ScaleFactor : 1f;
        var goalUnits = new Vector3(goal.X / pixelsPerUnit, goal.Y / pixelsPerUnit, goal.Z);
        var now = Vector3.Lerp(new Vector3(rect.AnchoredPosition, 0f), goalUnits, Vectors.Clamp01(Time.FrameTime * FollowRate));
        rect.AnchoredPosition = new Vector2(now.X, now.Y);
    }
}
