namespace WordDodge.Engine.UI;

/// <summary>
/// A clickable rectangle bound to a parameterless public operation of a component. Clicks come from the frame's
/// input: a press and a release of mouse button 0 (or a touch) both inside the rectangle.
/// </summary>
public sealed class Button : Behaviour
{
    public Component? Target;

    public string Method = "";

    public bool Interactable = true;

    public bool IsHovered { get; internal set; }

    public bool IsPressed { get; internal set; }

    /// <summary>Calls the bound operation, as a click does.</summary>
    public void Click() { }
}
