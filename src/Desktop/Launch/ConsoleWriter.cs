using System.Text;

namespace WordDodge.Desktop.Launch;

/// <summary>
/// The console's output or error stream, opened on the first write. Opening the console costs several
/// milliseconds (its terminal and signal set-up); a game that writes nothing before its window opens does not
/// wait for that, and one that does pays it on the thread that writes.
/// </summary>
public sealed class ConsoleWriter : TextWriter
{
    private readonly bool _error;
    private TextWriter? _console;

    private ConsoleWriter(bool error) => _error = error;

    public static ConsoleWriter Output() => new(error: false);

    public static ConsoleWriter Error() => new(error: true);

    /// <summary>The terminal's width in columns, or null when the stream goes to a file or a pipe.</summary>
    public int? TerminalWidth
    {
        get
        {
            if (_error ? Console.IsErrorRedirected : Console.IsOutputRedirected) return null;
            try
            {
                return Console.WindowWidth > 0 ? Console.WindowWidth : null;
            }
            catch (IOException)
            {
                return null;
            }
        }
    }

    public override Encoding Encoding => Target.Encoding;

    // The console's own writers are synchronised; each call goes to them whole, so lines from two threads never mix.
    private TextWriter Target => LazyInitializer.EnsureInitialized(ref _console, () => _error ? Console.Error : Console.Out);

    public override void Write(char value) => Target.Write(value);

    public override void Write(string? value) => Target.Write(value);

    public override void Write(char[] buffer, int index, int count) => Target.Write(buffer, index, count);

    public override void WriteLine() => Target.WriteLine();

    public override void WriteLine(string? value) => Target.WriteLine(value);

    public override void Flush() => _console?.Flush();
}
