namespace WordDodge.Engine.Rendering;

/// <summary>Marks an object as a character's skin: while disabled, no mesh on it or below it is drawn.</summary>
public sealed class SkinnedRenderer : Component
{
    public bool Enabled = true;

    /// <summary>Whether a disabled skin on <paramref name="transform"/>'s object or above it hides what is drawn there.</summary>
    public static bool HidesFromAbove(Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            var components = t.Owner.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is SkinnedRenderer { Enabled: false, IsDestroyed: false }) return true;
        }
        return false;
    }
}
