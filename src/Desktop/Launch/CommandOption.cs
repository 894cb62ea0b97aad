namespace WordDodge.Desktop.Launch;

/// <summary>
/// One option of the command line as the help lists it. A flag (no <see cref="HelpName"/>) stands alone or takes
/// <c>true</c> or <c>false</c>; any other option takes one value, after it or joined by <c>=</c> or <c>:</c>.
/// </summary>
public sealed record CommandOption(string Name, string? HelpName, string Description)
{
    /// <summary>The value used when the option is left out, as the help shows it, or null.</summary>
    public string? DefaultText { get; init; }

    public bool IsFlag => HelpName is null;

    public static CommandOption Flag(string name, string description) => new(name, null, description);

    public static CommandOption Value(string name, string helpName, string description) => new(name, helpName, description);
}
