namespace WordDodge.Game.Content.Animation;

/// <summary>The characters' procedural motions.</summary>
public enum CharacterPose
{
    Idle,
    Walk,
    Run,
    Throw,
    Dying,
    Win,
}
