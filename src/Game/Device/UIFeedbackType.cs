namespace WordDodge.Game.Device;

/// <summary>Levels of haptic feedback. Only the three impacts make the phone vibrate.</summary>
public enum UIFeedbackType
{
    Selection = 0,
    ImpactLight = 1,
    ImpactMedium = 2,
    ImpactHeavy = 3,
    Success = 4,
    Warning = 5,
    Error = 6,
}
