namespace WordDodge.Engine.Rendering;

/// <summary>Marks an object as a character's skin: while disabled, no mesh on it or below it is drawn.</summary>
public sealed class SkinnedRenderer : Component
{
    public bool Enabled = true;
}
