using WordDodge.Engine;

namespace WordDodge.Game.Device.JavaBridge;

/// <summary>
/// Stand-in of the Java class that hosts the game on a phone. Its one static field, "currentActivity", is the
/// activity the game runs in, which plugins take as their context.
/// </summary>
public sealed class HostPlayerClass : IJavaClassStandIn
{
    public const string ClassName = "worddodge.host.HostPlayer";
    public const string CurrentActivityField = "currentActivity";

    public HostPlayerClass(HostActivity? activity = null)
    {
        Activity = activity ?? new HostActivity();
        ActivityHandle = new JavaObject(Activity);
    }

    public HostActivity Activity { get; }

    /// <summary>The handle the field read returns; the same one every time, as a Java reference to one object would be.</summary>
    public JavaObject ActivityHandle { get; }

    /// <summary>How many times "currentActivity" was read.</summary>
    public int ActivityReads { get; private set; }

    /// <summary>Registers a new host class under <see cref="ClassName"/> in <paramref name="world"/> and returns it.</summary>
    public static HostPlayerClass Register(World world)
    {
        var host = new HostPlayerClass();
        JavaClassRegistry.Of(world).Register(ClassName, host);
        return host;
    }

    public bool TryInvokeStatic(string method, ReadOnlySpan<JavaValue> args, out JavaValue result)
    {
        result = JavaValue.None;
        return false;
    }

    public bool TryReadStaticField(string field, out JavaValue value)
    {
        if (field == CurrentActivityField)
        {
            ActivityReads++;
            value = ActivityHandle;
            return true;
        }
        value = JavaValue.None;
        return false;
    }
}
