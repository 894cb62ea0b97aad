using System.Text;
using System.Text.Json;

namespace WordDodge.Engine.Platform;

/// <summary>
/// Saved progress in one small JSON file. Changes collect in memory and reach the file together at
/// <see cref="Commit"/>: the values go to a temporary file beside it, which is flushed to disk and then renamed
/// over the old one, so a crash or a kill at any moment leaves either the old file or the new one.
/// <para>
/// What it does with what it finds: a symbolic link is followed and its target rewritten; only a regular file is
/// read, at most <see cref="MaxFileBytes"/> of it; values that are neither text nor 32-bit integers are kept as
/// they are on every rewrite. A file that is not JSON is kept aside under a new name and the game starts from
/// defaults. Anything else that stops a safe rewrite (a pipe or a device at the path, a file this user may not
/// read, another running game that owns the file) leaves the file untouched: the game plays with its progress in
/// memory and says so once.
/// </para>
/// <para>
/// One owner: the file is held through a lock file beside it (<c>progress.json.lock</c>) for as long as this
/// store is open, so a second game on the same file reads it but never writes it. The lock file stays in place;
/// removing it could let two games each believe they hold it.
/// </para>
/// </summary>
public sealed class FilePreferences : MemoryPreferences, IDisposable
{
    /// <summary>The largest file read; the game's own values need a few dozen bytes.</summary>
    public const int MaxFileBytes = 64 * 1024;

    private readonly Action<string> _say;
    private FileStream? _lock;
    private bool _dirty;
    private bool _writeFailed;

    public FilePreferences(string path, Action<string> say)
    {
        FilePath = Path.GetFullPath(path);
        _say = say;
        Report = say;
        TargetPath = FollowLinks(FilePath);
        Open();
    }

    /// <summary>The path the store was opened with.</summary>
    public string FilePath { get; }

    /// <summary>The file read and rewritten: <see cref="FilePath"/>, or where its symbolic links lead.</summary>
    public string TargetPath { get; }

    /// <summary>True when the file is left alone and the progress lives in memory only (the reason was said).</summary>
    public bool InMemoryOnly { get; private set; }

    /// <summary>True once a change could not reach the file, because it is left alone or a write failed.</summary>
    public bool Unsaved { get; private set; }

    private string TempPath => TargetPath + ".tmp";

    private string LockPath => TargetPath + ".lock";

    /// <summary>$XDG_CONFIG_HOME/word-dodge/progress.json, else ~/.config/word-dodge/progress.json.</summary>
    public static string DefaultPath()
    {
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrWhiteSpace(config) || !Path.IsPathRooted(config))
            config = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(config, "word-dodge", "progress.json");
    }

    protected override void Changed() => _dirty = true;

    /// <summary>Writes the changes since the last commit in one atomic rewrite; nothing when nothing changed.</summary>
    public override void Commit()
    {
        if (!_dirty) return;
        _dirty = false;
        if (InMemoryOnly)
        {
            Unsaved = true;
            return;
        }
        Write();
    }

    /// <summary>Copies the file as it stands to a new <c>.broken-</c> name beside it; never overwrites an earlier copy.</summary>
    public override string? BackUp()
    {
        if (InMemoryOnly || FileKinds.Of(TargetPath) != FileKind.Regular) return null;
        try
        {
            return WriteNew(AsidePath, ReadCapped(TargetPath));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            LeaveAlone($"Saved progress in {TargetPath} could not be copied aside before a repair ({ex.Message}); the game plays with its progress in memory and leaves the file as it is.");
            return null;
        }
    }

    /// <summary>Commits what is left and gives up the file to the next game.</summary>
    public void Dispose()
    {
        Commit();
        _lock?.Dispose();
        _lock = null;
    }

    private string AsidePath => TargetPath + ".broken-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");

    private static string FollowLinks(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is null) return path;
            return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A loop of links, or one that cannot be read: the checks below meet the same path and say why.
            return path;
        }
    }

    private void Open()
    {
        // Before anything is created beside it: a device's folder is no place for a lock file.
        switch (FileKinds.Of(TargetPath))
        {
            case FileKind.Directory:
                LeaveAlone($"Saved progress at {TargetPath} is a folder, not a file; the game plays with its progress in memory.");
                return;
            case FileKind.Special:
                LeaveAlone($"Saved progress at {TargetPath} is not a regular file (a pipe or a device); the game plays with its progress in memory and leaves it alone.");
                return;
        }
        if (!TakeOwnership()) return;
        // A temporary file left over from a crash never replaced the real one: the real one still holds the last good values.
        if (File.Exists(TempPath)) TryDelete(TempPath);
        if (FileKinds.Of(TargetPath) != FileKind.Regular) return;

        byte[] bytes;
        try
        {
            bytes = ReadCapped(TargetPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            LeaveAlone($"Saved progress in {TargetPath} could not be read ({ex.Message}); the game plays with its progress in memory and leaves the file as it is.");
            return;
        }
        if (bytes.Length > MaxFileBytes)
        {
            SetAside($"it is larger than {MaxFileBytes / 1024} KiB");
            return;
        }
        try
        {
            Load(Parse(bytes));
        }
        catch (Exception ex) when (ex is JsonException or InvalidDataException or DecoderFallbackException)
        {
            SetAside(ex.Message);
        }
    }

    /// <summary>Takes the lock file; false (and in memory) when another game holds it or it cannot be made.</summary>
    private bool TakeOwnership()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(TargetPath)!);
            _lock = new FileStream(LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return true;
        }
        catch (IOException) when (File.Exists(LockPath))
        {
            LeaveAlone($"Saved progress in {TargetPath} is in use by another Word Dodge; this one plays with its progress in memory and leaves the file to the other.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            LeaveAlone($"Saved progress in {TargetPath} cannot be written ({ex.Message}); the game plays with its progress in memory.");
            return false;
        }
        // Another game owns the file: start from its progress, but never write it.
        try
        {
            if (FileKinds.Of(TargetPath) == FileKind.Regular)
            {
                var bytes = ReadCapped(TargetPath);
                if (bytes.Length <= MaxFileBytes) Load(Parse(bytes));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidDataException or DecoderFallbackException)
        {
            // The owner deals with its file; this game starts from defaults.
        }
        return false;
    }

    private static byte[] ReadCapped(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var buffer = new byte[MaxFileBytes + 1];
        int total = 0;
        while (total < buffer.Length)
        {
            int n = stream.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
        }
        return buffer.AsSpan(0, total).ToArray();
    }

    private void SetAside(string reason)
    {
        try
        {
            string aside = MoveNew(TargetPath);
            _say($"Saved progress in {TargetPath} could not be read ({reason}); it was kept as {aside} and the game starts from defaults.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            LeaveAlone($"Saved progress in {TargetPath} could not be read ({reason}) nor kept aside ({ex.Message}); the game starts from defaults and will not overwrite it.");
        }
    }

    private void LeaveAlone(string message)
    {
        InMemoryOnly = true;
        Warn(message);
    }

    /// <summary>Renames <paramref name="path"/> to the first free <c>.broken-</c> name.</summary>
    private string MoveNew(string path)
    {
        string stem = AsidePath;
        for (int n = 1; ; n++)
        {
            string aside = n == 1 ? stem : $"{stem}-{n}";
            if (File.Exists(aside)) continue;
            try
            {
                File.Move(path, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (File.Exists(aside) && n < 1000)
            {
                // Taken between the check and the move: try the next name.
            }
        }
    }

    /// <summary>Writes <paramref name="bytes"/> to the first free name after <paramref name="stem"/>.</summary>
    private static string WriteNew(string stem, byte[] bytes)
    {
        for (int n = 1; ; n++)
        {
            string path = n == 1 ? stem : $"{stem}-{n}";
            try
            {
                using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
                return path;
            }
            catch (IOException) when (File.Exists(path) && n < 1000)
            {
            }
        }
    }

    private static List<KeyValuePair<string, object>> Parse(byte[] bytes)
    {
        var text = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(bytes);
        using var doc = JsonDocument.Parse(text);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the file does not hold a JSON object");
        var values = new List<KeyValuePair<string, object>>();
        foreach (var property in doc.RootElement.EnumerateObject())
        {
            object value = property.Value.ValueKind switch
            {
                JsonValueKind.String => property.Value.GetString()!,
                JsonValueKind.Number when property.Value.TryGetInt32(out int i) => i,
                _ => new PreservedValue(property.Value.GetRawText()),
            };
            values.Add(new(property.Name, value));
        }
        return values;
    }

    private void Write()
    {
        try
        {
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    writer.WriteStartObject();
                    foreach (var (key, value) in Values)
                    {
                        switch (value)
                        {
                            case int i: writer.WriteNumber(key, i); break;
                            case string s: writer.WriteString(key, s); break;
                            case PreservedValue kept:
                                writer.WritePropertyName(key);
                                writer.WriteRawValue(kept.Json, skipInputValidation: true);
                                break;
                        }
                    }
                    writer.WriteEndObject();
                }
                stream.Flush(flushToDisk: true);
            }
            File.Move(TempPath, TargetPath, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Unsaved = true;
            if (_writeFailed) return;
            _writeFailed = true;
            _say($"Saved progress could not be written to {TargetPath}: {ex.Message}. Later failures are not repeated.");
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
