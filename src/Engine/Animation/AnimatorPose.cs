namespace WordDodge.Engine.Animation;

/// <summary>The procedural motions a state can drive.</summary>
public enum AnimatorPose
{
    /// <summary>Every part at its rest pose.</summary>
    Rest,
    Idle,
    Walk,
    Run,
    Throw,
    Dying,
    Win,
}
