using WordDodge.Engine;
using WordDodge.Engine.Rendering;
using WordDodge.Game.Device.JavaBridge;

namespace WordDodge.Game.Device;

/// <summary>
/// Desktop stand-in of the Java vibration plugin class. "getInstance" hands out its one plugin object, which takes
/// "SetContext"(activity) and "Vibrate"(time, amplitude). Every call is counted by name, and each vibration becomes
/// a shake of the main view on its world's <see cref="ShakeQueue"/>, so the desktop feels what a phone would.
/// Its world's thread only.
/// </summary>
public sealed class VibratorPluginStandIn : IJavaClassStandIn
{
    /// <summary>Seconds of shake per second of vibration; a phone's 30 ms buzz is too short to see as it is.</summary>
    public const float ShakeTimeScale = 8f;

    /// <summary>The shortest shake, in seconds.</summary>
    public const float MinShakeSeconds = 0.15f;

    private readonly Dictionary<string, int> _callCounts = new(StringComparer.Ordinal);
    private readonly ShakeQueue _shakes;

    public VibratorPluginStandIn(ShakeQueue shakes)
    {
        _shakes = shakes;
        Instance = new JavaObject(new PluginObject(this));
    }

    /// <summary>The plugin object "getInstance" returns, always the same.</summary>
    public JavaObject Instance { get; }

    /// <summary>The context last handed over with "SetContext".</summary>
    public JavaObject? Context { get; private set; }

    /// <summary>The vibration asked for last, if any.</summary>
    public Vibration? LastVibration { get; private set; }

    /// <summary>Registers a new stand-in under the plugin's class name in <paramref name="world"/>, shaking its view, and returns it.</summary>
    public static VibratorPluginStandIn Register(World world)
    {
        var plugin = new VibratorPluginStandIn(world.Shakes);
        JavaClassRegistry.Of(world).Register(AndroidVibrationPlugin.PluginClassName, plugin);
        return plugin;
    }

    /// <summary>The shake a vibration makes: as strong as its amplitude, a stretched version of its time.</summary>
    public static ViewShake ShakeFor(Vibration vibration) => new(
        Math.Clamp(vibration.Amplitude, 0, Vibration.MaxAmplitude) / (float)Vibration.MaxAmplitude,
        MathF.Max(MinShakeSeconds, Math.Max(0, vibration.TimeMs) / 1000f * ShakeTimeScale));

    /// <summary>How many times the static or instance method of that name was called.</summary>
    public int CountOf(string method) => _callCounts.TryGetValue(method, out int n) ? n : 0;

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
        _shakes.Add(ShakeFor(vibration));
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
