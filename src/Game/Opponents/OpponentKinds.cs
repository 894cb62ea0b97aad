using System.Diagnostics.CodeAnalysis;

namespace WordDodge.Game.Opponents;

/// <summary>The opponent kinds as players and the command line name and read them.</summary>
public static class OpponentKinds
{
    public const int Opponents = 3;

    /// <summary>Every kind, in the order the set-up screen cycles through them.</summary>
    public static readonly OpponentKind[] All =
        [OpponentKind.Overlap, OpponentKind.Wander, OpponentKind.Destination, OpponentKind.Path, OpponentKind.Grid];

    /// <summary>Three knock-out opponents.</summary>
    public static OpponentKind[] Default() => [OpponentKind.Overlap, OpponentKind.Overlap, OpponentKind.Overlap];

    /// <summary>Only the overlap-checking kind can be knocked out; a round with any other kind is never won.</summary>
    public static bool CanBeKnockedOut(OpponentKind kind) => kind == OpponentKind.Overlap;

    public static bool AllCanBeKnockedOut(IReadOnlyList<OpponentKind> kinds)
    {
        for (int i = 0; i < kinds.Count; i++)
            if (!CanBeKnockedOut(kinds[i])) return false;
        return true;
    }

    /// <summary>The kind's name on the command line.</summary>
    public static string Name(OpponentKind kind) => kind switch
    {
        OpponentKind.Overlap => "overlap",
        OpponentKind.Wander => "wander",
        OpponentKind.Destination => "destination",
        OpponentKind.Path => "path",
        OpponentKind.Grid => "grid",
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>The kind's title on the set-up screen.</summary>
    public static string Title(OpponentKind kind) => kind switch
    {
        OpponentKind.Overlap => "Claimer",
        OpponentKind.Wander => "Wanderer",
        OpponentKind.Destination => "Roamer",
        OpponentKind.Path => "Glider",
        OpponentKind.Grid => "Grid walker",
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>One line on what the kind does.</summary>
    public static string Does(OpponentKind kind) => kind switch
    {
        OpponentKind.Overlap => "Walks cell to cell, never into a claimed cell.",
        OpponentKind.Wander => "Turns about, shuffles toward the cell ahead.",
        OpponentKind.Destination => "Runs for random cells, turns away from others.",
        OpponentKind.Path => "Glides slowly to a corner cell and stays.",
        OpponentKind.Grid => "Steps one quarter's grid, resting after each step.",
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>Whether props can knock the kind out, in a line.</summary>
    public static string KnockOut(OpponentKind kind) => CanBeKnockedOut(kind) ? "Props knock it out." : "Cannot be knocked out.";

    /// <summary>
    /// Reads "KIND,KIND,KIND" (names as <see cref="Name"/> gives them, any case, spaces allowed): exactly three.
    /// False with a message saying what is wrong otherwise.
    /// </summary>
    public static bool TryParse(string? text, [NotNullWhen(true)] out OpponentKind[]? kinds, out string error)
    {
        kinds = null;
        error = "";
        var parts = (text ?? "").Split(',', StringSplitOptions.TrimEntries);
        if (parts.Length != Opponents)
        {
            error = $"--opponents takes {Opponents} kinds separated by commas, from: {Names()}";
            return false;
        }
        var result = new OpponentKind[Opponents];
        for (int i = 0; i < parts.Length; i++)
        {
            int found = Array.FindIndex(All, k => string.Equals(Name(k), parts[i], StringComparison.OrdinalIgnoreCase));
            if (found < 0)
            {
                error = $"unknown opponent kind '{parts[i]}'; the kinds are: {Names()}";
                return false;
            }
            result[i] = All[found];
        }
        kinds = result;
        return true;
    }

    /// <summary>The kinds' command-line names, separated by commas.</summary>
    public static string Names() => string.Join(", ", Array.ConvertAll(All, Name));

    public static string Names(IReadOnlyList<OpponentKind> kinds)
    {
        var names = new string[kinds.Count];
        for (int i = 0; i < kinds.Count; i++) names[i] = Name(kinds[i]);
        return string.Join(",", names);
    }
}
