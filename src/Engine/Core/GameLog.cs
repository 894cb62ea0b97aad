namespace WordDodge.Engine;

/// <summary>The game's debug lines, kept in order. Echoed to a writer (the console) only when asked.</summary>
public sealed class GameLog
{
    private readonly List<string> _lines = [];

    /// <summary>Where lines are echoed as they come, or null for none.</summary>
    public TextWriter? Echo { get; set; }

    /// <summary>Lines kept in memory; older ones go first once this many are held.</summary>
    public int Capacity { get; set; } = 10_000;

    public IReadOnlyList<string> Lines => _lines;

    public event Action<string>? LineWritten;

    public void Write(string line)
    {
        if (_lines.Count >= Capacity) _lines.RemoveRange(0, Capacity / 2);
        _lines.Add(line);
        Echo?.WriteLine(line);
        LineWritten?.Invoke(line);
    }

    public bool Contains(string line) => _lines.Contains(line);

    public int Count(string line)
    {
        int n = 0;
        foreach (var l in _lines) if (l == line) n++;
        return n;
    }

    public void Clear() => _lines.Clear();
}
