namespace WordDodge.Game.Device;

/// <summary>A place for helpers around the editor's game view; the running game needs none.</summary>
public sealed class GameViewUtils
{
}
