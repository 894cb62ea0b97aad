namespace WordDodge.Engine.Animation;

/// <summary>
/// An animator's parameters of one kind, by name. A character has a handful, set and read every frame under the
/// same few names (the game's constants), so a short list searched by reference first beats hashing the name.
/// </summary>
internal sealed class ParameterList<T> where T : struct
{
    private string[] _names;
    private T[] _values;
    private int _count;

    public ParameterList(int room)
    {
        _names = new string[room];
        _values = new T[room];
    }

    /// <summary>How many names there are; they are only ever added.</summary>
    public int Count => _count;

    /// <summary>The slot of <paramref name="name"/>, or -1.</summary>
    public int Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var names = _names;
        for (int i = 0; i < _count; i++)
            if (ReferenceEquals(names[i], name)) return i;
        for (int i = 0; i < _count; i++)
            if (string.Equals(names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    public bool TryGetValue(string name, out T value)
    {
        int slot = Find(name);
        value = slot >= 0 ? _values[slot] : default;
        return slot >= 0;
    }

    /// <summary>Sets <paramref name="name"/>, adding it when it is new.</summary>
    public void Set(string name, T value) => GetOrAdd(name) = value;

    /// <summary>The value of <paramref name="name"/>, added as the default when it is new.</summary>
    public ref T GetOrAdd(string name)
    {
        int slot = Find(name);
        if (slot >= 0) return ref _values[slot];
        if (_count == _names.Length)
        {
            Array.Resize(ref _names, _count * 2);
            Array.Resize(ref _values, _count * 2);
        }
        _names[_count] = name;
        _values[_count] = default;
        return ref _values[_count++];
    }
}
