using WordDodge.Engine;

namespace WordDodge.Game.Device;

/// <summary>
/// The game's entry point for haptics. <see cref="vibrator"/> empty means vibration is off, which is how a world
/// starts; every request is then dropped. The switch belongs to the current world.
/// </summary>
public static class HapticFeedback
{
    /// <summary>The current world's vibrator, or null while vibration is off.</summary>
    public static IVibrator? vibrator
    {
        get => Services.Resolve<IVibrator>();
        set => Services.Assign(value);
    }

    /// <summary>Makes a vibrator if there is none; an existing one is kept.</summary>
    public static void Generate()
    {
        vibrator ??= new IAndroidVibrator();
    }

    public static void SetVibrationOn(bool on)
    {
        if (on) Generate();
        else vibrator = null;
    }

    /// <summary>Asks the current vibrator for <paramref name="type"/>; nothing happens while vibration is off.</summary>
    public static void Vibrate(UIFeedbackType type) => vibrator?.Vibrate(type);
}
