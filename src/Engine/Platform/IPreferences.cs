namespace WordDodge.Engine.Platform;

/// <summary>
/// Saved progress: strings and 32-bit integers under string keys. An absent string reads "", an absent
/// integer 0; a value of the other type counts as absent.
/// </summary>
public interface IPreferences
{
    bool HasKey(string key);

    string GetString(string key);

    int GetInt(string key);

    void SetString(string key, string value);

    void SetInt(string key, int value);
}
