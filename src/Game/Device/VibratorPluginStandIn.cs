using WordDodge.Engine.Platform.JavaBridge;

namespace WordDodge.Game.Device;

/// <summary>
/// Desktop stand-in of the Java vibration plugin class. "getInstance" hands out its one plugin object, which takes
/// "SetContext"(activity) and "Vibrate"(time, amplitude). Every call is counted by name, and each vibration is queued
/// for whatever turns it into something felt (on the desktop, <see cref="CameraShake"/>). Main thread only.
/// </summary>
public sealed class VibratorPluginStandIn : IJavaClassStandIn
{
    /// <summary>Vibrations nobody took yet are dropped beyond this many, oldest first.</summary>
    public const int QueueCapacity = 8;

    private readonly Dictionary<string, int> _callCounts = new(StringComparer.Ordinal);
    private readonly Queue<Vibration> _pending = new(QueueCapacity);

    public VibratorPluginStandIn()
    {
        Instance = new JavaObject(new PluginObject(this));
    }

    /// <summary>The plugin object "getInstance" returns, always the same.</summary>
    public JavaObject Instance { get; }

    /// <summary>The context last handed over with "SetContext".</summary>
    public JavaObject? Context { get; private set; }

    /// <summary>The vibration asked for last, if any.</summary>
    public Vibration? LastVibration { get; private set; }

    public int PendingCount => _pending.Count;

    /// <summary>The stand-in registered under the plugin's class name, if that is one of these.</summary>
    public static VibratorPluginStandIn? Registered =>
        JavaClassRegistry.Find(AndroidVibrationPlugin.PluginClassName) as VibratorPluginStandIn;

    /// <summary>Registers a new stand-in under the plugin's class name and returns it.</summary>
    public static VibratorPluginStandIn Register()
    {
        var plugin = new VibratorPluginStandIn();
        JavaClassRegistry.Register(AndroidVibrationPlugin.PluginClassName, plugin);
        return plugin;
    }

    /// <summary>How many times the static or instance method of that name was called.</summary>
    public int CountOf(string method) => _callCounts.TryGetValue(method, out int n) ? n : 0;

    /// <summary>Takes the oldest vibration not taken yet.</summary>
    public bool TryTakeVibration(out Vibration vibration) => _pending.TryDequeue(out vibration);

    public bool TryInvokeStatic(string method, ReadOnlySpan<JavaValue> args, out JavaValue result)
    {
        result = JavaValue.None;
        if (method != AndroidVibrationPlugin.GetInstanceMethod || args.Length != 0) return false;
        Count(method);
        result = Instance;
        return true;
    }

    public bool TryReadStaticField(string field, out JavaValue value)
    {
        value = JavaValue.None;
        return false;
    }

    private void Count(string method)
    {
        _callCounts.TryGetValue(method, out int n);
        _callCounts[method] = n + 1;
    }

    private void SetContext(JavaObject? context) => Context = context;

    private void Vibrate(int time, int amplitude)
    {
        var vibration = new Vibration(time, amplitude);
        LastVibration = vibration;
        if (_pending.Count == QueueCapacity) _pending.Dequeue();
        _pending.Enqueue(vibration);
    }

    private sealed class PluginObject(VibratorPluginStandIn plugin) : IJavaObjectStandIn
    {
        public string ClassName => AndroidVibrationPlugin.PluginClassName;

        public bool TryInvoke(string method, ReadOnlySpan<JavaValue> args, out JavaValue result)
        {
            result = JavaValue.None;
            switch (method)
            {
                case AndroidVibrationPlugin.SetContextMethod when args.Length == 1 && args[0].Kind == JavaValueKind.Object:
                    plugin.Count(method);
                    plugin.SetContext(args[0].AsObject);
                    return true;
                case AndroidVibrationPlugin.VibrateMethod when args.Length == 2 &&
                                                             args[0].Kind == JavaValueKind.Int &&
                                                             args[1].Kind == JavaValueKind.Int:
                    plugin.Count(method);
                    plugin.Vibrate(args[0].AsInt, args[1].AsInt);
                    return true;
                default:
                    return false;
            }
        }
    }
}
