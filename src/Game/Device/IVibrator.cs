namespace WordDodge.Game.Device;

/// <summary>Something that can turn a feedback level into a vibration.</summary>
public interface IVibrator
{
    void Vibrate(UIFeedbackType type);
}
