using System.Diagnostics.CodeAnalysis;

namespace WordDodge.Engine;

/// <summary>
/// An object of a scene: a name, a tag, a layer, active flags, a <see cref="Transform"/> and components.
/// Create objects with <see cref="World.CreateObject"/>; destroy them with <see cref="World.Destroy(SceneObject)"/>.
/// A destroyed object counts as missing at once (<see cref="Exists"/> is false).
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private int _layer;
    // Behaviours resting until this object comes or goes in the hierarchy; few objects have any.
    private WakeList? _wakeOnActivity;

    internal SceneObject(World world, string name, int id)
    {
        World = world;
        Name = name;
        Id = id;
        Transform = new Transform(this);
    }

    public World World { get; }

    /// <summary>Unique among the objects that exist in this world.</summary>
    public int Id { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "";

    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers run from 0 to 31.");
            _layer = value;
        }
    }

    public Transform Transform { get; }

    public bool ActiveSelf { get; private set; } = true;

    public bool ActiveInHierarchy { get; private set; } = true;

    public bool IsDestroyed { get; internal set; }

    /// <summary>True while the object has not been destroyed.</summary>
    public bool Exists => !IsDestroyed;

    /// <summary>Kept across scene loads, with everything below it.</summary>
    public bool KeptAcrossLoads { get; private set; }

    public IReadOnlyList<Component> Components => _components;

    public void KeepAcrossLoads() => KeptAcrossLoads = true;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool active)
    {
        if (ActiveSelf == active || IsDestroyed) return;
        ActiveSelf = active;
        RefreshActiveInHierarchy();
    }

    /// <summary>Adds a new component. On an active object outside scene building, its creation call runs at once.</summary>
    public T Add<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    internal void Attach(Component component)
    {
        if (IsDestroyed) throw new MissingObjectException($"Cannot add a component to destroyed object '{Name}'.");
        component.Bind(this);
        _components.Add(component);
        Transform.NoteHierarchyChange();
        component.HandleAttached();
        World.OnComponentAdded(component);
    }

    internal void RemoveComponent(Component component)
    {
        _components.Remove(component);
        Transform.NoteHierarchyChange();
    }

    /// <summary>The first component of type <typeparamref name="T"/> (or derived) on this object, or null.</summary>
    public T? Get<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T match && !_components[i].IsDestroyed) return match;
        return null;
    }

    public bool TryGet<T>([NotNullWhen(true)] out T? component) where T : class => (component = Get<T>()) is not null;

    /// <summary>Adds every component of type <typeparamref name="T"/> on this object to <paramref name="into"/>.</summary>
    public void GetAll<T>(List<T> into) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T match && !_components[i].IsDestroyed) into.Add(match);
    }

    /// <summary>The first <typeparamref name="T"/> on this object or below it, depth first, the object itself first.</summary>
    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = Get<T>();
        if (own is not null) return own;
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].Owner.GetInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every <typeparamref name="T"/> on this object and below it, depth first, the object itself first.</summary>
    public void GetAllInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetAll(into);
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].Owner.GetAllInChildren(into, includeInactive);
    }

    /// <summary>The nearest <typeparamref name="T"/> on this object or above it.</summary>
    public T? GetInParents<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.Owner.Get<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;

    internal void OnParentChanged() => RefreshActiveInHierarchy();

    internal void WakeOnActivity(Behaviour watcher) => (_wakeOnActivity ??= new WakeList()).Add(watcher);

    private void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        bool now = ActiveSelf && (parent is null || parent.Owner.ActiveInHierarchy);
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        Transform.NoteHierarchyChange();
        if (now) World.OnObjectActivated(this);
        else World.OnObjectDeactivated(this);
        _wakeOnActivity?.WakeAll();
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].Owner.RefreshActiveInHierarchy();
    }
}

public static class ExistenceExtensions
{
    /// <summary>True when the object is set and not destroyed.</summary>
    public static bool Exists([NotNullWhen(true)] this SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>True when the component is set and neither it nor its object is destroyed.</summary>
    public static bool Exists([NotNullWhen(true)] this Component? component) =>
        component is not null && !component.IsDestroyed;
}
