namespace WordDodge.Engine.UI;

/// <summary>Places the active children of its rectangle side by side, centred, in child order.</summary>
public sealed class HorizontalLayout : Component
{
    public float Spacing = 10f;

    /// <summary>Size of each child in canvas units; children larger than the row are shrunk to fit.</summary>
    public float ChildWidth = 150f;

    public float ChildHeight = 150f;
}
