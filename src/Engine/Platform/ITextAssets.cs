namespace WordDodge.Engine.Platform;

/// <summary>Text files shipped with the game, read whole.</summary>
public interface ITextAssets
{
    /// <summary>The whole text of the asset <paramref name="name"/> (a file name such as "words.txt").</summary>
    /// <exception cref="FileNotFoundException">No such asset.</exception>
    string Read(string name);
}

/// <summary>Text assets from a folder on disk.</summary>
public sealed class FileTextAssets(string folder) : ITextAssets
{
    public string Folder { get; } = folder;

    public string Read(string name)
    {
        if (name.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(name))
            throw new ArgumentException($"Asset names stay inside the asset folder: '{name}'.", nameof(name));
        return File.ReadAllText(Path.Combine(Folder, name));
    }
}

/// <summary>Text assets held in memory; for tests.</summary>
public sealed class MemoryTextAssets : ITextAssets
{
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);

    public MemoryTextAssets Add(string name, string text)
    {
        _texts[name] = text;
        return this;
    }

    public string Read(string name) =>
        _texts.TryGetValue(name, out var text) ? text : throw new FileNotFoundException($"No text asset '{name}'.", name);
}
