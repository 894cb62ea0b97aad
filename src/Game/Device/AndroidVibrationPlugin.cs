using WordDodge.Engine;
using WordDodge.Engine.Platform.JavaBridge;

namespace WordDodge.Game.Device;

/// <summary>
/// The bridge to the game's Java vibration plugin. The handles are made at the first impact request and kept for the
/// life of the process, so the plugin's "getInstance" and "SetContext" run once however many vibrations follow.
/// A plugin that cannot be reached is reported by the Java bridge and the request is dropped. Main thread only.
/// </summary>
public static class AndroidVibrationPlugin
{
    /// <summary>The Java class of the plugin, for hosts that provide it.</summary>
    public const string PluginClassName = "norva.vibrator.kestu.vibrator.NorvaVibrator";

    public const string GetInstanceMethod = "getInstance";
    public const string SetContextMethod = "SetContext";
    public const string VibrateMethod = "Vibrate";
    public const string ClassCreatedLine = "Plugin class created";

    private const string pluginName = PluginClassName;

    private static JavaClass? _pluginClass;
    private static JavaObject? _pluginObject;
    private static JavaObject? _activityContext;

    /// <summary>The plugin's class handle, opened on first use (which logs "Plugin class created").</summary>
    public static JavaClass? PluginClass
    {
        get
        {
            if (_pluginClass is null)
            {
                _pluginClass = JavaClass.Open(pluginName);
                if (_pluginClass is not null) World.Current?.Log.Write(ClassCreatedLine);
            }
            return _pluginClass;
        }
    }

    /// <summary>The activity the game runs in, read once from the host class; the host class handle is not kept.</summary>
    public static JavaObject? ActivityContext
    {
        get
        {
            if (_activityContext is null)
            {
                var host = JavaClass.Open(HostPlayerClass.ClassName);
                _activityContext = host?.ReadStaticField(HostPlayerClass.CurrentActivityField).AsObject;
            }
            return _activityContext;
        }
    }

    /// <summary>The plugin instance; the first use fetches it with "getInstance" and hands it the activity with "SetContext".</summary>
    public static JavaObject? PluginObject
    {
        get
        {
            if (_pluginObject is null)
            {
                var pluginClass = PluginClass;
                if (pluginClass is null) return null;
                _pluginObject = pluginClass.InvokeStatic(GetInstanceMethod).AsObject;
                _pluginObject?.Invoke(SetContextMethod, ActivityContext);
            }
            return _pluginObject;
        }
    }

    /// <summary>Vibrates for <paramref name="time"/> milliseconds at <paramref name="amplitude"/> (1–255).</summary>
    public static void Vibrate(int time, int amplitude) => PluginObject?.Invoke(VibrateMethod, time, amplitude);

    /// <summary>Forgets the handles, as a fresh process would.</summary>
    internal static void Reset()
    {
        _pluginClass = null;
        _pluginObject = null;
        _activityContext = null;
    }
}
