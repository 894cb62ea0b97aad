using WordDodge.Engine;

namespace WordDodge.Game.Device.JavaBridge;

/// <summary>
/// A handle of one Java class, opened by its fully qualified name: static method calls and static field reads.
/// A call that fails (no such method or field, or the class's code throws) is logged and gives
/// <see cref="JavaValue.None"/>; the caller goes on.
/// </summary>
public sealed class JavaClass
{
    private readonly IJavaClassStandIn _standIn;

    private JavaClass(string name, IJavaClassStandIn standIn)
    {
        Name = name;
        _standIn = standIn;
    }

    public string Name { get; }

    /// <summary>
    /// Opens a handle of the class in the current world's registry, or logs "Java class not found: …" and returns
    /// null when no such class is registered there. The handle stays bound to the stand-in registered at this moment.
    /// </summary>
    public static JavaClass? Open(string className)
    {
        var world = World.Current;
        var standIn = world is null ? null : JavaClassRegistry.Of(world).Find(className);
        if (standIn is null)
        {
            JavaBridgeLog.Write($"Java class not found: {className}");
            return null;
        }
        return new JavaClass(className, standIn);
    }

    /// <summary>Calls a static method and returns its result (none for a void method).</summary>
    public JavaValue InvokeStatic(string method, params ReadOnlySpan<JavaValue> args)
    {
        try
        {
            return _standIn.TryInvokeStatic(method, args, out var result)
                ? result
                : JavaBridgeLog.NotFound("static method", Name, method, args.Length);
        }
        catch (Exception ex)
        {
            return JavaBridgeLog.Failed("static method", Name, method, ex);
        }
    }

    /// <summary>Reads a static field (none when the class has no such field).</summary>
    public JavaValue ReadStaticField(string field)
    {
        try
        {
            if (_standIn.TryReadStaticField(field, out var value)) return value;
            JavaBridgeLog.Write($"Java static field not found: {Name}.{field}");
            return JavaValue.None;
        }
        catch (Exception ex)
        {
            return JavaBridgeLog.Failed("static field", Name, field, ex);
        }
    }

    public override string ToString() => Name;
}
