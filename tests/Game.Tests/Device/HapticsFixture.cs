using WordDodge.Engine;
using WordDodge.Engine.Platform.JavaBridge;
using WordDodge.Game.Device;

namespace WordDodge.Game.Tests.Device;

/// <summary>A fresh process as haptics sees it: vibration off, no Java handles, the desktop stand-ins registered.</summary>
public abstract class HapticsFixture : IDisposable
{
    protected HapticsFixture()
    {
        HapticFeedback.Reset();
        AndroidVibrationPlugin.Reset();
        Host = HostPlayerClass.Register();
        Plugin = VibratorPluginStandIn.Register();
        World = new World([]);
    }

    protected HostPlayerClass Host { get; }

    protected VibratorPluginStandIn Plugin { get; }

    protected World World { get; }

    /// <summary>Every call the plugin got, by name.</summary>
    protected (int GetInstance, int SetContext, int Vibrate) PluginCalls =>
        (Plugin.CountOf("getInstance"), Plugin.CountOf("SetContext"), Plugin.CountOf("Vibrate"));

    public virtual void Dispose()
    {
        HapticFeedback.Reset();
        AndroidVibrationPlugin.Reset();
    }
}
