using WordDodge.Engine;
using WordDodge.Game.Device.JavaBridge;

namespace WordDodge.Game.Device;

/// <summary>
/// The bridge to the game's Java vibration plugin. The handles are made at the first impact request and kept for the
/// life of the world (on a phone, of the process), so the plugin's "getInstance" and "SetContext" run once however
/// many vibrations follow. A plugin that cannot be reached is reported by the Java bridge and the request is dropped.
/// The current world's thread only.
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

    /// <summary>The plugin's class handle, opened on first use (which logs "Plugin class created").</summary>
    public static JavaClass? PluginClass
    {
        get
        {
            var handles = Handles.OfCurrentWorld();
            if (handles is null) return null;
            if (handles._pluginClass is null)
            {
                handles._pluginClass = JavaClass.Open(pluginName);
                if (handles._pluginClass is not null) World.Current?.Log.Write(ClassCreatedLine);
            }
            return handles._pluginClass;
        }
    }

    /// <summary>The activity the game runs in, read once from the host class; the host class handle is not kept.</summary>
    public static JavaObject? ActivityContext
    {
        get
        {
            var handles = Handles.OfCurrentWorld();
            if (handles is null) return null;
            if (handles._activityContext is null)
            {
                var host = JavaClass.Open(HostPlayerClass.ClassName);
                handles._activityContext = host?.ReadStaticField(HostPlayerClass.CurrentActivityField).AsObject;
            }
            return handles._activityContext;
        }
    }

    /// <summary>The plugin instance; the first use fetches it with "getInstance" and hands it the activity with "SetContext".</summary>
    public static JavaObject? PluginObject
    {
        get
        {
            var handles = Handles.OfCurrentWorld();
            if (handles is null) return null;
            if (handles._pluginObject is null)
            {
                var pluginClass = PluginClass;
                if (pluginClass is null) return null;
                handles._pluginObject = pluginClass.InvokeStatic(GetInstanceMethod).AsObject;
                handles._pluginObject?.Invoke(SetContextMethod, ActivityContext);
            }
            return handles._pluginObject;
        }
    }

    /// <summary>Vibrates for <paramref name="time"/> milliseconds at <paramref name="amplitude"/> (1–255).</summary>
    public static void Vibrate(int time, int amplitude) => PluginObject?.Invoke(VibrateMethod, time, amplitude);

    /// <summary>The three handles, kept by the world they were opened in.</summary>
    private sealed class Handles
    {
        public JavaClass? _pluginClass;
        public JavaObject? _pluginObject;
        public JavaObject? _activityContext;

        public static Handles? OfCurrentWorld()
        {
            var world = World.Current;
            if (world is null) return null;
            var handles = world.Services.Get<Handles>();
            if (handles is null)
            {
                handles = new Handles();
                world.Services.Set(handles);
            }
            return handles;
        }
    }
}
