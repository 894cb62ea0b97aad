namespace WordDodge.Engine;

/// <summary>
/// The behaviours that take one kind of call now: started, enabled, not destroyed and on an active object, kept
/// in creation order as they come and go, so that a frame calls them without testing the ones that sleep.
/// </summary>
internal sealed class CallList
{
    private Behaviour[] _items = new Behaviour[16];

    public int Count { get; private set; }

    /// <summary>Grows with every change, so that a walk knows when to find its place again.</summary>
    public int Version { get; private set; }

    public Behaviour this[int index] => _items[index];

    public void EnsureCapacity(int capacity)
    {
        if (_items.Length < capacity) Array.Resize(ref _items, capacity);
    }

    public void Add(Behaviour b)
    {
        int at = IndexAfter(b.CallOrder);
        if (Count == _items.Length) Array.Resize(ref _items, 2 * _items.Length);
        Array.Copy(_items, at, _items, at + 1, Count - at);
        _items[at] = b;
        Count++;
        Version++;
    }

    public void Remove(Behaviour b)
    {
        int at = IndexAfter(b.CallOrder) - 1;
        if (at < 0 || !ReferenceEquals(_items[at], b)) return;
        Count--;
        Array.Copy(_items, at + 1, _items, at, Count - at);
        _items[Count] = null!;
        Version++;
    }

    /// <summary>The index of the first behaviour created after <paramref name="order"/>.</summary>
    public int IndexAfter(long order)
    {
        int lo = 0, hi = Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_items[mid].CallOrder <= order) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}
