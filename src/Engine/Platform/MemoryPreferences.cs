namespace WordDodge.Engine.Platform;

/// <summary>Saved progress that lives only as long as the process; for tests and headless runs.</summary>
public class MemoryPreferences : IPreferences
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _said = new(StringComparer.Ordinal);

    public MemoryPreferences()
    {
    }

    /// <summary>A store that begins with <paramref name="values"/> (strings, ints and <see cref="PreservedValue"/>s).</summary>
    public MemoryPreferences(IEnumerable<KeyValuePair<string, object>> values) => Load(values);

    /// <summary>Where warnings and type mismatches are reported, if anywhere.</summary>
    public Action<string>? Report { get; set; }

    /// <summary>Every value: a string, an int, or a <see cref="PreservedValue"/>.</summary>
    public IReadOnlyDictionary<string, object> Values => _values;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key)
    {
        if (!_values.TryGetValue(key, out var value)) return "";
        if (value is string s) return s;
        Warn($"Saved value '{key}' is not text; reading it as absent.");
        return "";
    }

    public int GetInt(string key)
    {
        if (!_values.TryGetValue(key, out var value)) return 0;
        if (value is int i) return i;
        Warn($"Saved value '{key}' is not a 32-bit integer; reading it as absent.");
        return 0;
    }

    public bool TryGetInt(string key, out int value)
    {
        bool found = _values.TryGetValue(key, out var stored) && stored is int;
        value = found ? (int)stored! : 0;
        return found;
    }

    public bool TryGetString(string key, out string value)
    {
        value = _values.TryGetValue(key, out var stored) && stored is string s ? s : "";
        return stored is string;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _values[key] = value;
        Changed();
    }

    public void SetInt(string key, int value)
    {
        _values[key] = value;
        Changed();
    }

    public virtual void Commit() { }

    public virtual string? BackUp() => null;

    public void Warn(string message)
    {
        if (_said.Add(message)) Report?.Invoke(message);
    }

    /// <summary>Replaces every value without announcing a change.</summary>
    protected void Load(IEnumerable<KeyValuePair<string, object>> values)
    {
        _values.Clear();
        foreach (var (k, v) in values) _values[k] = v;
    }

    protected virtual void Changed() { }
}
