namespace WordDodge.Engine.Rendering;

/// <summary>Marks an object as a character's skin: while disabled, no mesh on it or below it is drawn.</summary>
public sealed class SkinnedRenderer : Component
{
    private bool _enabled = true, _live;
    private RenderRegistry? _registry;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (value == _enabled) return;
            _enabled = value;
            if (_live) _registry!.HiddenSkins += value ? -1 : 1;
        }
    }

    // Only a live skin can hide anything: a mesh is drawn only when every object above it is active, and then a skin
    // there is live.
    private protected override void OnLiveChanged(bool live)
    {
        _live = live;
        _registry ??= RenderRegistry.Of(World);
        if (!_enabled) _registry.HiddenSkins += live ? 1 : -1;
    }

    private protected override void CopyStateFrom(Component source)
    {
        base.CopyStateFrom(source);
        _enabled = ((SkinnedRenderer)source)._enabled;
    }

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
