using WordDodge.Engine;

namespace WordDodge.Game.Flow;

/// <summary>Marks the menu screen. It has no data and does nothing.</summary>
public sealed class MainMenu : Behaviour
{
}
