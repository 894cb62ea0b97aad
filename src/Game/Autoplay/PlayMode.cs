namespace WordDodge.Game.Autoplay;

/// <summary>Which level a run plays: word levels (the menu's start button) or survival rounds (its survival button).</summary>
public enum PlayMode
{
    Word,
    Survival,
}
