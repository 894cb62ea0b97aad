
namespace WordDodge.Engine.UI;

/// <summary>
/// A clickable rectangle bound to a parameterless public operation of a component. Clicks come from the frame's
/// input: mouse button 0 (or touch 0) went down inside the rectangle and up inside it, on an active, enabled,
/// interactable button that its canvas laid out on screen; where buttons overlap the later one in hierarchy order
/// takes the click. Needs a <see cref="RectTransform"/> on its object and a <see cref="Canvas"/> above it.
/// </summary>
public sealed class Button : Behaviour
{
    /// <summary>The component whose operation a click calls.</summary>
    public Component? Target;

    /// <summary>Name of a public instance method of <see cref="Target"/> that takes no arguments.</summary>
    public string Method = "";

    public bool Interactable = true;

    /// <summary>
    /// The button the press-the-button key (Enter, Space, a gamepad's south button) presses when the pointer is on
    /// no button and others share the screen; a button alone on screen is pressed by that key anyway.
    /// </summary>
    public bool IsDefault;

    // The canvas's gathering of buttons that last found this button on screen.
    private Canvas? _laidOutBy;
    private int _layoutStamp;

    /// <summary>The pointer is over this button and no button above it.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>A press went down on this button and has not been released yet.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Whether a press could land on it now: active, enabled, interactable and on screen in its canvas's last layout.</summary>
    public bool IsClickable =>
        Interactable && IsActiveAndEnabled && _laidOutBy is { } canvas && canvas.IsShowing && canvas.ButtonsStamp == _layoutStamp;

    /// <summary>
    /// Calls the bound operation, as a click does. A missing target or operation, or an exception inside the
    /// operation, is reported as a fault of this button and goes no further.
    /// </summary>
    public void Click()
    {
        var operation = Resolve(out string? problem);
        if (operation is null)
        {
            World.ReportFault(this, "Click", new InvalidOperationException(problem));
            return;
        }
        try
        {
            operation(Target!);
        }
        catch (Exception ex)
        {
            World.ReportFault(this, Method, ex);
        }
    }

    /// <summary>The rectangle its canvas last laid it out in.</summary>
    internal RectTransform? LaidOutRect { get; private set; }

    internal void MarkLaidOut(Canvas canvas, RectTransform rect)
    {
        _laidOutBy = canvas;
        LaidOutRect = rect;
        _layoutStamp = canvas.ButtonsStamp;
    }

    private protected override void OnAttached() => InterfaceCensus.NoteMade(this);

    private Action<Component>? Resolve(out string? problem)
    {
        problem = null;
        if (!Target.Exists())
        {
            problem = $"button '{Owner.Name}' has no target for '{Method}'";
            return null;
        }
        if (string.IsNullOrEmpty(Method))
        {
            problem = $"button '{Owner.Name}' names no operation to call";
            return null;
        }
        var type = Target.GetType();
        var method = MethodsByName.Find(type, Method, publicOnly: true);
        if (method is null) problem = $"button '{Owner.Name}': {type.Name} has no public method '{Method}' without arguments";
        return method;
    }
}
