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
/// eases there, standing <see cref="Lift"/> higher where another tag is in the way. The element is anchored at the
/// bottom-left corner of its canvas; the label's text is the scene's.
/// </summary>
public sealed class playerNameText : Behaviour
{
    /// <summary>Easing rate toward the goal, per second; at 70 frames a second or fewer the element sits on the goal.</summary>
    public const float FollowRate = 70f;

    /// <summary>The character to follow.</summary>
    public SceneObject? player;

    /// <summary>Extra height above the head, as a share of the screen height.</summary>
    public float offset = 0.025f;

    /// <summary>Where the element would stand with no other tag in its way, in canvas units; valid once <see cref="HasGoal"/>.</summary>
    public Vector2 Goal { get; private set; }

    /// <summary>How far in front of the camera the head is, for telling the nearer of two tags.</summary>
    public float Depth { get; private set; }

    public bool HasGoal { get; private set; }

    /// <summary>Canvas units the element stands above <see cref="Goal"/>, to clear a nearer tag.</summary>
    public float Lift { get; internal set; }

    private RectTransform? rt;
    private NameTagSpacing? _spacing;
    private int _slot;
    private Collider? playerCollider;
    private Camera? mainCam;
    private Canvas? _canvas;
    // What the last goal was worked out from. While none of it changes and a frame eases all the way, the element
    // already sits on the goal (easing from the goal to itself lands on it exactly), so the frame has nothing to do.
    private Vector2 _goal;
    private bool _goalSettles;
    private int _pose, _shape, _view, _screenHeight;
    private float _offset, _pixelsPerUnit, _lift;

    protected override void OnBeforeFirstFrame()
    {
        rt = Owner.Get<RectTransform>();
        playerCollider = player?.GetInChildren<Collider>();
        mainCam = MainCamera.Of(World);
        _canvas = Owner.GetInParents<Canvas>();
    }

    // The spacing hears from the tag where it would stand whenever that is worked out again.
    internal void JoinSpacing(NameTagSpacing spacing, int slot)
    {
        (_spacing, _slot) = (spacing, slot);
        if (HasGoal) spacing.Report(slot, Goal, Depth);
    }

    protected override void OnFrame()
    {
        _spacing?.MarkShown(_slot);
        var rect = rt ?? throw new MissingObjectException($"{nameof(playerNameText)} on '{Owner.Name}' has no RectTransform.");
        var collider = playerCollider ?? throw new MissingObjectException($"{nameof(playerNameText)} on '{Owner.Name}' has no collider to follow.");
        var camera = mainCam ?? throw new MissingObjectException($"{nameof(playerNameText)} on '{Owner.Name}' found no main camera.");

        // Anchored positions are canvas units; on a canvas that scales, a pixel is not one unit.
        float pixelsPerUnit = _canvas is { ScaleFactor: > 0f } c ? c.ScaleFactor : 1f;
        float ease = Vectors.Clamp01(Time.FrameTime * FollowRate);
        int pose = collider.Transform.ChangeCount, shape = collider.ShapeChangeCount, view = camera.ViewChangeCount;
        int screenHeight = World.Screen.Height;
        float lift = Lift;
        if (ease == 1f && _goalSettles && pose == _pose && shape == _shape && view == _view && screenHeight == _screenHeight &&
            offset.Equals(_offset) && pixelsPerUnit.Equals(_pixelsPerUnit) && lift.Equals(_lift) && rect.AnchoredPosition == _goal)
            return;

        var box = collider.Bounds;
        var head = box.Center + Vector3.UnitY * box.Extents.Y;
        var goal = camera.WorldToScreenPoint(head);
        goal.Y += offset * screenHeight;

        var goalUnits = new Vector3(goal.X / pixelsPerUnit, goal.Y / pixelsPerUnit, goal.Z);
        (Goal, Depth, HasGoal) = (new Vector2(goalUnits.X, goalUnits.Y), goal.Z, true);
        _spacing?.Report(_slot, Goal, Depth);
        if (lift != 0f) goalUnits.Y += lift;
        var now = Vector3.Lerp(new Vector3(rect.AnchoredPosition, 0f), goalUnits, ease);
        rect.AnchoredPosition = new Vector2(now.X, now.Y);

        (_pose, _shape, _view, _screenHeight, _offset, _pixelsPerUnit, _lift) = (pose, shape, view, screenHeight, offset, pixelsPerUnit, lift);
        _goal = new Vector2(goalUnits.X, goalUnits.Y);
        _goalSettles = Settles(goalUnits.X) && Settles(goalUnits.Y);
    }

    // Easing a value to itself gives it back bit for bit only if it is finite and not zero (zero may flip its sign).
    private static bool Settles(float value) => value != 0f && float.IsFinite(value);
}
