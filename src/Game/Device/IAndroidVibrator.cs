namespace WordDodge.Game.Device;

/// <summary>
/// The phone's vibrator, reached through the Java vibration plugin. A class despite its name: levels are mapped to a
/// time in milliseconds and an amplitude on the phone's 1–255 scale; levels without a vibration make no Java call.
/// </summary>
public sealed class IAndroidVibrator : IVibrator
{
    public void Vibrate(UIFeedbackType type)
    {
        switch (type)
        {
            case UIFeedbackType.ImpactLight:
                AndroidVibrationPlugin.Vibrate(30, 160);
                break;
            case UIFeedbackType.ImpactMedium:
                AndroidVibrationPlugin.Vibrate(30, 210);
                break;
            case UIFeedbackType.ImpactHeavy:
                AndroidVibrationPlugin.Vibrate(50, 255);
                break;
        }
    }
}
