/*
 * Wraps an in-memory store and forwards each call to it while collecting the keys in two sets, one
 * for reads and one for writes, so that a test can check which saved keys the game touched.
 */
using WordDodge.Engine.Platform;

namespace WordDodge.Game.Tests.Support;

/// <summary>Saved progress in memory that notes every key read or written.</summary>
public sealed class RecordingPreferences : IPreferences
{
    private readonly MemoryPreferences _inner = new();

    public HashSet<string> Read { get; } = [];

    public HashSet<string> Written { get; } = [];

    /// <summary>
    /// Asking whether a key exists counts as a read, even when the answer is no.
    /// </summary>
    public bool HasKey(string key) => Note(Read, key, _inner.HasKey(key));

    public string GetString(string key) => Note(Read, key, _inner.GetString(key));

    public int GetInt(string key) => Note(Read, key, _inner.GetInt(key));

    public bool TryGetInt(string key, out int value) => Note(Read, key, _inner.TryGetInt(key, out value));

    public bool TryGetString(string key, out string value) => Note(Read, key, _inner.TryGetString(key, out value));

    public void SetString(string key, string value)
    {
        Written.Add(key);
        _inner.SetString(key, value);
    }

    public void SetInt(string key, int value)
    {
        Written.Add(key);
        _inner.SetInt(key, value);
    }

    /// <summary>Forgets what was read and written so far.</summary>
    public void Clear()
    {
        // The stored values stay; just the notes go.
        Read.Clear();
        Written.Clear();
    }

    /// <summary>
    /// The store has already answered when this runs, since arguments are evaluated before the
    /// call.
    /// </summary>
    private static T Note<T>(HashSet<string> keys, string key, T value)
    {
        keys.Add(key);
        return value;
    }
}
