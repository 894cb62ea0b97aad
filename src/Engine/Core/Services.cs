namespace WordDodge.Engine;

/// <summary>
/// The managers one world has registered, one slot per type. The game's well-known names
/// (<c>GamePlayManager.Instance</c> and the like) are static properties that resolve here through
/// <see cref="World.Current"/>, so nothing registered outlives its world and worlds can run side by side.
/// </summary>
public sealed class Services
{
    private object?[] _slots = new object?[16];

    /// <summary>The registered <typeparamref name="T"/> of the current world, or null.</summary>
    public static T? Resolve<T>() where T : class => World.Current?.Services.Get<T>();

    /// <summary>Registers <paramref name="value"/> in the current world (nothing happens when there is none).</summary>
    public static void Assign<T>(T? value) where T : class => World.Current?.Services.Set(value);

    public T? Get<T>() where T : class
    {
        int slot = Slot<T>.Index;
        return slot < _slots.Length ? (T?)_slots[slot] : null;
    }

    public void Set<T>(T? value) where T : class
    {
        int slot = Slot<T>.Index;
        if (slot >= _slots.Length) Array.Resize(ref _slots, Math.Max(slot + 1, _slots.Length * 2));
        _slots[slot] = value;
    }

    /// <summary>The last one created wins: <paramref name="component"/> replaces whatever was registered.</summary>
    public void RegisterLast<T>(T component) where T : Component => Set(component);

    /// <summary>
    /// The first live one wins: registers <paramref name="component"/> unless another one whose object still exists
    /// holds the slot. False means a live rival is registered; the caller then removes itself.
    /// </summary>
    public bool RegisterFirstLive<T>(T component) where T : Component
    {
        var current = Get<T>();
        if (current is not null && !ReferenceEquals(current, component) && current.Exists()) return false;
        Set(component);
        return true;
    }

    // A process-wide index per type; only the slots themselves belong to a world.
    private static int s_nextSlot = -1;

    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref s_nextSlot);
    }
}
