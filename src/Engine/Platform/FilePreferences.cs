using System.Text;
using System.Text.Json;

namespace WordDodge.Engine.Platform;

/// <summary>
/// Saved progress in one small JSON file, rewritten atomically on every change: the values go to a temporary
/// file beside it, which is flushed to disk and then renamed over the old one, so a crash or a kill at any
/// moment leaves either the old file or the new one. A file that cannot be read is kept aside under a new name
/// and the game starts from defaults.
/// </summary>
public sealed class FilePreferences : MemoryPreferences
{
    private readonly Action<string> _say;

    public FilePreferences(string path, Action<string> say)
    {
        FilePath = Path.GetFullPath(path);
        _say = say;
        Report = say;
        Read();
    }

    public string FilePath { get; }

    private string TempPath => FilePath + ".tmp";

    /// <summary>$XDG_CONFIG_HOME/word-dodge/progress.json, else ~/.config/word-dodge/progress.json.</summary>
    public static string DefaultPath()
    {
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrWhiteSpace(config) || !Path.IsPathRooted(config))
            config = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(config, "word-dodge", "progress.json");
    }

    protected override void Changed() => Write();

    private void Read()
    {
        // A temporary file left over from a crash never replaced the real one: the real one still holds the last good values.
        if (File.Exists(TempPath)) TryDelete(TempPath);
        if (!File.Exists(FilePath)) return;
        try
        {
            var parsed = Parse(File.ReadAllText(FilePath, Encoding.UTF8));
            Load(parsed);
        }
        catch (Exception ex) when (ex is JsonException or InvalidDataException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            string aside = FilePath + ".broken-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
            try
            {
                File.Move(FilePath, aside, overwrite: true);
                _say($"Saved progress in {FilePath} could not be read ({ex.Message}); it was kept as {aside} and the game starts from defaults.");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                _say($"Saved progress in {FilePath} could not be read ({ex.Message}) nor moved to {aside} ({moveError.Message}); the game starts from defaults and will not overwrite it.");
                _readOnly = true;
            }
        }
    }

    private bool _readOnly;

    private static List<KeyValuePair<string, object>> Parse(string text)
    {
        using var doc = JsonDocument.Parse(text);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the file does not hold a JSON object");
        var values = new List<KeyValuePair<string, object>>();
        foreach (var property in doc.RootElement.EnumerateObject())
        {
            switch (property.Value.ValueKind)
            {
                case JsonValueKind.String:
                    values.Add(new(property.Name, property.Value.GetString()!));
                    break;
                case JsonValueKind.Number when property.Value.TryGetInt32(out int i):
                    values.Add(new(property.Name, i));
                    break;
                default:
                    throw new InvalidDataException($"'{property.Name}' holds neither text nor a 32-bit integer");
            }
        }
        return values;
    }

    private void Write()
    {
        if (_readOnly) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    writer.WriteStartObject();
                    foreach (var (key, value) in Values)
                    {
                        if (value is int i) writer.WriteNumber(key, i);
                        else writer.WriteString(key, (string)value);
                    }
                    writer.WriteEndObject();
                }
                stream.Flush(flushToDisk: true);
            }
            File.Move(TempPath, FilePath, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _say($"Saved progress could not be written to {FilePath}: {ex.Message}");
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
