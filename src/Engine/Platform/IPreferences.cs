namespace WordDodge.Engine.Platform;

/// <summary>
/// Saved progress: strings and 32-bit integers under string keys. An absent string reads "", an absent
/// integer 0; a value of the other type counts as absent. A store may also hold values of other kinds that it
/// read from storage (a fraction, true, null): they read as absent and are kept as they are.
/// </summary>
public interface IPreferences
{
    bool HasKey(string key);

    string GetString(string key);

    int GetInt(string key);

    void SetString(string key, string value);

    void SetInt(string key, int value);

    /// <summary>False when <paramref name="key"/> is absent or holds no integer; never reports.</summary>
    bool TryGetInt(string key, out int value);

    /// <summary>False when <paramref name="key"/> is absent or holds no text; never reports.</summary>
    bool TryGetString(string key, out string value);

    /// <summary>
    /// Sends the changes made since the last call to storage, all together. The world calls it at the end of every
    /// frame, so that the writes of one frame are kept or lost as one.
    /// </summary>
    void Commit() { }

    /// <summary>
    /// Keeps a copy of the stored values as they were read, before a malformed one is replaced. Returns where the
    /// copy went, or null when there is nothing to keep (or no storage).
    /// </summary>
    string? BackUp() => null;

    /// <summary>Tells the player something about the saved progress. Each message is said once.</summary>
    void Warn(string message) { }
}
