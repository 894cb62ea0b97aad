using WordDodge.Engine.Platform.JavaBridge;

namespace WordDodge.Game.Device;

/// <summary>What a desktop host registers at start so that the phone's Java pieces answer: the host class and the vibration plugin.</summary>
public static class DeviceStandIns
{
    /// <summary>Registers fresh stand-ins of the host class and of the vibration plugin; returns the plugin.</summary>
    public static VibratorPluginStandIn Register()
    {
        HostPlayerClass.Register();
        return VibratorPluginStandIn.Register();
    }
}
