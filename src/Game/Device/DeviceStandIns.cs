using WordDodge.Engine;
using WordDodge.Game.Device.JavaBridge;

namespace WordDodge.Game.Device;

/// <summary>What a desktop host registers in each world it makes so that the phone's Java pieces answer: the host class and the vibration plugin.</summary>
public static class DeviceStandIns
{
    /// <summary>Registers fresh stand-ins of the host class and of the vibration plugin in <paramref name="world"/>; returns the plugin.</summary>
    public static VibratorPluginStandIn Register(World world)
    {
        HostPlayerClass.Register(world);
        return VibratorPluginStandIn.Register(world);
    }
}
