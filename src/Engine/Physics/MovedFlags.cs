namespace WordDodge.Engine.Physics;

/// <summary>
/// One flag per entry of a list of live bodies or colliders, in the list's order. A clear flag promises that the
/// entry's transform has the change count the physics last saw and owes no pose, so reading it would tell nothing
/// new; a raised one only says to look.
/// </summary>
internal sealed class MovedFlags
{
    private byte[] _flags = new byte[64];

    public int Count { get; private set; }

    /// <summary>Appends a raised flag for <paramref name="watch"/>.</summary>
    public void Add(MovedFlagWatch watch)
    {
        if (Count == _flags.Length) Array.Resize(ref _flags, 2 * _flags.Length);
        watch.Flags = this;
        watch.Index = Count;
        _flags[Count++] = 1;
    }

    /// <summary>Drops the flag at <paramref name="index"/>; the ones after it move down one, as in the list.</summary>
    public void RemoveAt(int index, MovedFlagWatch watch)
    {
        Array.Copy(_flags, index + 1, _flags, index, Count - index - 1);
        _flags[--Count] = 0;
        watch.Flags = null;
        watch.Index = -1;
    }

    public void Raise(int index) => _flags[index] = 1;

    public void Lower(int index) => _flags[index] = 0;

    public bool IsRaised(int index) => _flags[index] != 0;

    /// <summary>The first raised flag at <paramref name="from"/> or after it, or -1.</summary>
    public int Next(int from)
    {
        if (from >= Count) return -1;
        int i = _flags.AsSpan(from, Count - from).IndexOfAnyExcept((byte)0);
        return i < 0 ? -1 : from + i;
    }
}
