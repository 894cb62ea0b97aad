namespace WordDodge.Engine;

/// <summary>
/// Anything attached to a <see cref="SceneObject"/>. Engine data (renderers, colliders, cameras) derives
/// from this directly; game behaviour derives from <see cref="Behaviour"/>.
/// </summary>
public abstract class Component
{
    private SceneObject? _owner;
    // The owner's transform and world, fixed for its life: kept here, every frame's many uses of them do not go
    // through the owner first.
    private Transform? _transform;
    private World? _world;
    private bool _destroyed;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner => _owner ?? throw NotAttached();

    public Transform Transform => _transform ?? throw NotAttached();

    public World World => _world ?? throw NotAttached();

    public bool IsDestroyed => _destroyed || (_owner?.IsDestroyed ?? true);

    /// <summary>True once the creation call has run (the component became live on an active object).</summary>
    public bool IsCreated { get; internal set; }

    /// <summary>Held by the registry of what is drawn (see <see cref="Rendering.RenderRegistry"/>).</summary>
    internal bool IsTracked { get; set; }

    internal void Bind(SceneObject owner)
    {
        _owner = owner;
        _transform = owner.Transform;
        _world = owner.World;
    }

    private InvalidOperationException NotAttached() => new($"{GetType().Name} is not attached to an object.");

    internal void MarkDestroyed() => _destroyed = true;

    /// <summary>Engine hook: the component was attached to its object (before any creation call).</summary>
    private protected virtual void OnAttached() { }

    /// <summary>Engine hook: the component became live (its object active in the hierarchy) or stopped being live.</summary>
    private protected virtual void OnLiveChanged(bool live) { }

    /// <summary>Engine hook: called on a fresh copy after the public fields were copied from <paramref name="source"/>.</summary>
    private protected virtual void CopyStateFrom(Component source) { }

    /// <summary>
    /// Engine hook: the scene build or copy that added this component is over, so its settings are in place; runs
    /// whether or not the object is active, before any creation call of that build. Not run for a component added
    /// on its own during play.
    /// </summary>
    private protected virtual void OnBuilt() { }

    internal void HandleAttached() => OnAttached();

    internal void HandleLiveChanged(bool live) => OnLiveChanged(live);

    internal void HandleCopyStateFrom(Component source) => CopyStateFrom(source);

    internal void HandleBuilt() => OnBuilt();

    public override string ToString() => _owner is null ? GetType().Name : $"{GetType().Name} on '{_owner.Name}'";
}
