namespace WordDodge.Engine.Input;

/// <summary>
/// An input source that may be a player made of code. The game can skip screens meant only for a person (a
/// set-up card) when <see cref="IsAutomated"/> says so; sources that pass another's input on say what it says,
/// so a recording or a replay of a bot's run plays the same screens as the run did.
/// </summary>
public interface IAutomatedInput
{
    bool IsAutomated { get; }
}
