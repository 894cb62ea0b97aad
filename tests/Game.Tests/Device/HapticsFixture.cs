using WordDodge.Engine;
using WordDodge.Game.Device;
using WordDodge.Game.Device.JavaBridge;

namespace WordDodge.Game.Tests.Device;

/// <summary>A fresh world as haptics sees it: vibration off, no Java handles, the desktop stand-ins registered.</summary>
public abstract class HapticsFixture
{
    protected HapticsFixture()
    {
        World = new World([]);
        Host = HostPlayerClass.Register(World);
        Plugin = VibratorPluginStandIn.Register(World);
    }

    protected HostPlayerClass Host { get; }

    protected VibratorPluginStandIn Plugin { get; }

    protected World World { get; }

    protected JavaClassRegistry Registry => JavaClassRegistry.Of(World);

    /// <summary>Every call the plugin got, by name.</summary>
    protected (int GetInstance, int SetContext, int Vibrate) PluginCalls =>
        (Plugin.CountOf("getInstance"), Plugin.CountOf("SetContext"), Plugin.CountOf("Vibrate"));
}
