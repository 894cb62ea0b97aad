namespace WordDodge.Desktop.Launch;

/// <summary>
/// The arguments sorted by option: which were given and with what value, whether help or the version was asked
/// for, and what could not be read (an unknown word, an option without its value, a value given twice). It knows
/// nothing of what the values mean. Written by hand rather than with a parsing library: the game reads its
/// command line before its window opens, and a library's first call cost more than the rest of the reading.
/// </summary>
public sealed class CommandLine
{
    /// <summary>The words that ask for the help, as the usual tools spell them.</summary>
    public static readonly string[] HelpNames = ["-?", "-h", "--help", "/?", "/h"];

    public const string VersionName = "--version";

    // By the option's place in the list: a value as written ("true" or "false" for a flag), and how often given.
    private readonly IReadOnlyList<CommandOption> _options;
    private readonly string?[] _values;
    private readonly int[] _counts;
    private readonly List<string> _errors = [];

    private CommandLine(IReadOnlyList<CommandOption> options)
    {
        _options = options;
        _values = new string?[options.Count];
        _counts = new int[options.Count];
    }

    public bool HelpAsked { get; private set; }

    public bool VersionAsked { get; private set; }

    /// <summary>What could not be read, in the order of the arguments, each once.</summary>
    public IReadOnlyList<string> Errors => _errors;

    /// <summary>True when <paramref name="option"/> was on the command line (a flag given as <c>false</c> included).</summary>
    public bool Given(CommandOption option) => _counts[IndexOf(option)] > 0;

    /// <summary>The option's value as written, or null when it was not given. A flag's is "true" or "false".</summary>
    public string? Value(CommandOption option) => _values[IndexOf(option)];

    /// <summary>A flag that was given and not turned off.</summary>
    public bool IsSet(CommandOption option) => Value(option) is { } text && bool.Parse(text);

    public static CommandLine Parse(IReadOnlyList<string> given, IReadOnlyList<CommandOption> options)
    {
        var result = new CommandLine(options);
        var args = result.Expand(given);
        bool onlyArguments = false;
        for (int i = 0; i < args.Count; i++)
        {
            string token = args[i];
            if (onlyArguments)
            {
                result.Unrecognised(token);
                continue;
            }
            if (token == "--")
            {
                onlyArguments = true;
                continue;
            }
            if (Array.IndexOf(HelpNames, token) >= 0)
            {
                result.HelpAsked = true;
                continue;
            }
            if (token == VersionName)
            {
                result.VersionAsked = true;
                continue;
            }
            var (name, joined) = Split(token);
            int at = Find(options, name);
            if (at < 0)
            {
                result.Unrecognised(token);
                continue;
            }
            var option = options[at];
            string? value;
            if (option.IsFlag)
            {
                value = "true";
                if (joined is not null && !TryReadSwitch(joined, out value)) result.AddError($"Cannot read '{joined}' for {option.Name}: it takes true or false.");
                else if (joined is null && i + 1 < args.Count && TryReadSwitch(args[i + 1], out string next))
                {
                    value = next;
                    i++;
                }
            }
            else if (joined is not null) value = joined;
            else if (i + 1 < args.Count && !LooksLikeAnOption(args[i + 1])) value = args[++i];
            else
            {
                result.AddError($"Required argument missing for option: '{option.Name}'.");
                continue;
            }
            result._counts[at]++;
            result._values[at] = value;
        }
        // A flag said twice says the same thing; a value given twice is one too many.
        for (int i = 0; i < options.Count; i++)
            if (!options[i].IsFlag && result._counts[i] > 1)
                result.AddError($"Option '{options[i].Name}' expects a single argument but {result._counts[i]} were provided.");
        return result;
    }

    /// <summary>
    /// "@FILE" stands for the words in FILE: one or more to a line, blank lines and lines starting with '#' left
    /// out. A long command line can be kept in a file that way.
    /// </summary>
    private List<string> Expand(IReadOnlyList<string> given)
    {
        var args = new List<string>(given.Count);
        foreach (string token in given)
        {
            if (token.Length < 2 || token[0] != '@')
            {
                args.Add(token);
                continue;
            }
            string path = token[1..];
            if (!File.Exists(path))
            {
                AddError($"Response file not found '{path}'.");
                continue;
            }
            try
            {
                foreach (string line in File.ReadAllLines(path))
                {
                    string words = line.Trim();
                    if (words.Length > 0 && words[0] != '#') args.AddRange(words.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                AddError($"Error reading response file '{path}': {ex.Message}");
            }
        }
        return args;
    }

    /// <summary>"--name=value" and "--name:value" are "--name value".</summary>
    private static (string Name, string? Joined) Split(string token)
    {
        if (!token.StartsWith('-')) return (token, null);
        int at = token.IndexOfAny(['=', ':']);
        return at < 0 ? (token, null) : (token[..at], token[(at + 1)..]);
    }

    private static int Find(IReadOnlyList<CommandOption> options, string name)
    {
        for (int i = 0; i < options.Count; i++)
            if (options[i].Name == name) return i;
        return -1;
    }

    private int IndexOf(CommandOption option)
    {
        for (int i = 0; i < _options.Count; i++)
            if (ReferenceEquals(_options[i], option)) return i;
        throw new ArgumentException($"{option.Name} is not an option of this command line.", nameof(option));
    }

    private static bool TryReadSwitch(string text, out string value)
    {
        bool ok = bool.TryParse(text, out bool on);
        value = on ? "true" : "false";
        return ok;
    }

    /// <summary>
    /// An option name is never taken as the value before it: "--prefs --verbose" lacks its file. A single dash
    /// starts a value (a negative seed).
    /// </summary>
    private static bool LooksLikeAnOption(string token) =>
        token.StartsWith("--", StringComparison.Ordinal) || Array.IndexOf(HelpNames, token) >= 0;

    private void Unrecognised(string token) => AddError($"Unrecognized command or argument '{token}'.");

    private void AddError(string message)
    {
        if (!_errors.Contains(message)) _errors.Add(message);
    }
}
