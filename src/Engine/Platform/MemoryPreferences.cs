namespace WordDodge.Engine.Platform;

/// <summary>Saved progress that lives only as long as the process; for tests and headless runs.</summary>
public class MemoryPreferences : IPreferences
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    /// <summary>Where type mismatches are reported, if anywhere.</summary>
    public Action<string>? Report { get; set; }

    public IReadOnlyDictionary<string, object> Values => _values;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key)
    {
        if (!_values.TryGetValue(key, out var value)) return "";
        if (value is string s) return s;
        Report?.Invoke($"Saved value '{key}' is a number, not text; reading it as absent.");
        return "";
    }

    public int GetInt(string key)
    {
        if (!_values.TryGetValue(key, out var value)) return 0;
        if (value is int i) return i;
        Report?.Invoke($"Saved value '{key}' is text, not a number; reading it as absent.");
        return 0;
    }

    public void SetString(string key, string value)
    {
        _values[key] = value;
        Changed();
    }

    public void SetInt(string key, int value)
    {
        _values[key] = value;
        Changed();
    }

    /// <summary>Replaces every value without announcing a change.</summary>
    protected void Load(IEnumerable<KeyValuePair<string, object>> values)
    {
        _values.Clear();
        foreach (var (k, v) in values) _values[k] = v;
    }

    protected virtual void Changed() { }
}
