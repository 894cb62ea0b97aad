namespace WordDodge.Game.Device;

/// <summary>One vibration the plugin was asked for: milliseconds and amplitude (1–255).</summary>
public readonly record struct Vibration(int TimeMs, int Amplitude)
{
    public const int MaxAmplitude = 255;
}
